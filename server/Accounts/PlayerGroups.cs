using Bladewood.Contract;
using Bladewood.Server.Hosting;
using Bladewood.Server.Wire;

namespace Bladewood.Server.Accounts;

/// <summary>The route groups of the areas: who a request must speak for before a handler sees it.</summary>
public static class PlayerGroups
{
    /// <summary>A group for endpoints that read or write a player's data: every one behind the <see cref="AccountFilter"/>.</summary>
    public static RouteGroupBuilder MapPlayerGroup(this IEndpointRouteBuilder app, ServerContext ctx)
    {
        RouteGroupBuilder group = app.MapGroup("");
        group.AddEndpointFilter(new AccountFilter(ctx));
        return group;
    }

    /// <summary>A group for endpoints any client may call without naming an account (time, goods, documents, callbacks).</summary>
    public static RouteGroupBuilder MapOpenGroup(this IEndpointRouteBuilder app) => app.MapGroup("");

    /// <summary>
    /// Inside a player group: answers only a request signed with the account's secret; others get
    /// 403 <paramref name="refusal"/>. For what only an install holding the account's key may ask.
    /// </summary>
    public static TBuilder RequireSignedCaller<TBuilder>(this TBuilder builder, string refusal) where TBuilder : IEndpointConventionBuilder
        => builder.AddEndpointFilter((invocation, next)
            => AccountFilter.Of(invocation.HttpContext).Signed
                ? next(invocation)
                : ValueTask.FromResult<object?>(Reply.Fail(EnvelopeCodes.Forbidden, refusal)));
}
