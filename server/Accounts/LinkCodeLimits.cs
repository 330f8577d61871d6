using System.Globalization;
using Bladewood.Contract;
using Bladewood.Server.Hosting;
using Bladewood.Server.Wire;

namespace Bladewood.Server.Accounts;

/// <summary>
/// The limits of <see cref="LinkCodes"/> as endpoint filters: a refusal is 429 with Retry-After of a
/// code's lifetime, before the handler reads anything.
/// </summary>
public static class LinkCodeLimits
{
    /// <summary>Inside a player group: codes one account may ask for lately.</summary>
    public static TBuilder LimitLinkCodesIssued<TBuilder>(this TBuilder builder, ServerContext ctx) where TBuilder : IEndpointConventionBuilder
        => builder.AddEndpointFilter((invocation, next) =>
        {
            PlayerKey player = AccountFilter.Of(invocation.HttpContext).Identity.Player;
            return ctx.LinkCodes.MayIssue(player.Umid + "\n" + player.Account)
                ? next(invocation)
                : TooMany(invocation.HttpContext, "too many link codes asked for lately; use the last one or wait a few minutes");
        });

    /// <summary>Codes entered lately from one address and from everyone together.</summary>
    public static TBuilder LimitLinkCodesEntered<TBuilder>(this TBuilder builder, ServerContext ctx) where TBuilder : IEndpointConventionBuilder
        => builder.AddEndpointFilter((invocation, next)
            => ctx.LinkCodes.MayRedeem(invocation.HttpContext.Connection.RemoteIpAddress)
                ? next(invocation)
                : TooMany(invocation.HttpContext, "too many link codes entered lately; wait a few minutes and try again"));

    private static ValueTask<object?> TooMany(HttpContext h, string msg)
    {
        h.Response.Headers.RetryAfter = ((int)LinkCodes.Lifetime.TotalSeconds).ToString(CultureInfo.InvariantCulture);
        return ValueTask.FromResult<object?>(Reply.Fail(EnvelopeCodes.TooManyRequests, msg));
    }
}
