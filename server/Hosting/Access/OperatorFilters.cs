using Bladewood.Contract;
using Bladewood.Server.Wire;

namespace Bladewood.Server.Hosting.Access;

/// <summary>The operator checks as endpoint filters, so an operator's endpoint states them once, on its group.</summary>
public static class OperatorFilters
{
    /// <summary>Answers only loopback connections nothing forwarded; others get 403 <paramref name="refusal"/>.</summary>
    public static TBuilder RequireLoopback<TBuilder>(this TBuilder builder, string refusal) where TBuilder : IEndpointConventionBuilder
        => builder.AddEndpointFilter((invocation, next)
            => OperatorAccess.IsLocal(invocation.HttpContext) ? next(invocation) : Refuse(EnvelopeCodes.Forbidden, refusal));

    /// <summary>
    /// Answers only the bearer of the operator token: 403 <paramref name="off"/> while no token is
    /// configured, 401 <paramref name="refusal"/> to a request without it.
    /// </summary>
    public static TBuilder RequireOperatorToken<TBuilder>(this TBuilder builder, string token, string off, string refusal) where TBuilder : IEndpointConventionBuilder
        => builder.AddEndpointFilter((invocation, next)
            => token.Length == 0 ? Refuse(EnvelopeCodes.Forbidden, off)
                : OperatorAccess.HasToken(invocation.HttpContext.Request, token) ? next(invocation)
                : Refuse(EnvelopeCodes.Unauthorized, refusal));

    /// <summary>Answers loopback connections, and elsewhere the bearer of <paramref name="token"/>; others get 403 <paramref name="refusal"/>.</summary>
    public static TBuilder RequireLoopbackOrToken<TBuilder>(this TBuilder builder, string token, string refusal) where TBuilder : IEndpointConventionBuilder
        => builder.AddEndpointFilter((invocation, next)
            => OperatorAccess.HasToken(invocation.HttpContext.Request, token) || OperatorAccess.IsLocal(invocation.HttpContext)
                ? next(invocation)
                : Refuse(EnvelopeCodes.Forbidden, refusal));

    private static ValueTask<object?> Refuse(int code, string msg) => ValueTask.FromResult<object?>(Reply.Fail(code, msg));
}
