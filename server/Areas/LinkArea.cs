using System.Globalization;
using System.Text.Json.Nodes;
using Bladewood.Contract;
using Bladewood.Server.Accounts;
using Bladewood.Server.Wire;
using Bladewood.Server.Hosting;
using Bladewood.Server.Storage;

namespace Bladewood.Server.Areas;

/// <summary>
/// Linking a second install to an account, the desktop's counterpart of a platform login: an
/// install that holds the account's secret asks for a one-time code and shows it; the other install
/// enters it and receives the account's open id and secret, and from then on is that account.
/// </summary>
public static class LinkArea
{
    public static void Map(IEndpointRouteBuilder players, IEndpointRouteBuilder open, ServerContext ctx)
    {
        players.MapPost(PublisherPaths.Route(PublisherPaths.LinkCode), Handle.With(h => IssueCode(h, ctx)));
        open.MapPost(PublisherPaths.Route(PublisherPaths.Link), Handle.With(h => Link(h, ctx)));
    }

    private static async Task<IResult> IssueCode(HttpContext h, ServerContext ctx)
    {
        Caller caller = AccountFilter.Of(h);
        if (!caller.Signed)
        {
            return Reply.Fail(EnvelopeCodes.Forbidden, "link codes are given only to a signed request of an account that has its key");
        }
        PlayerKey player = caller.Identity.Player;
        if (!ctx.LinkCodes.MayIssue(player.Umid + "\n" + player.Account))
        {
            return TooMany(h, "too many link codes asked for lately; use the last one or wait a few minutes");
        }
        string code = LinkCodes.NewCode();
        long now = ctx.Now;
        await ctx.Store.SaveLinkCodeAsync(LinkCodes.Hash(ctx, LinkCodes.Normalize(code)!), player, now + (long)LinkCodes.Lifetime.TotalMilliseconds, now, h.RequestAborted).ConfigureAwait(false);
        return Reply.Success(new JsonObject { ["code"] = code, ["expiresIn"] = (int)LinkCodes.Lifetime.TotalSeconds });
    }

    private static async Task<IResult> Link(HttpContext h, ServerContext ctx)
    {
        if (!ctx.LinkCodes.MayRedeem(h.Connection.RemoteIpAddress))
        {
            return TooMany(h, "too many link codes entered lately; wait a few minutes and try again");
        }
        JsonObject body = await Body.ReadObjectAsync(h.Request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        string? code = LinkCodes.Normalize(Body.Text(body, "code", 32));
        if (code is null)
        {
            return Reply.Fail(EnvelopeCodes.BadRequest, $"a link code has {LinkCodes.Length} letters and digits, like K7QM-3XPA");
        }
        string umid = Identity.Header(h.Request, "umid");
        PlayerKey? account = await ctx.Store.TakeLinkCodeAsync(LinkCodes.Hash(ctx, code), ctx.Now, h.RequestAborted).ConfigureAwait(false);
        if (account is not { } found || (umid.Length > 0 && umid != found.Umid))
        {
            return Reply.Fail(EnvelopeCodes.NotFound, "this link code is unknown, used or expired; show a new one on the linked install");
        }
        string? secret = await ctx.SignedRequests.SecretOfAsync(found, h.RequestAborted).ConfigureAwait(false);
        if (secret is null)
        {
            return Reply.Fail(EnvelopeCodes.NotFound, "this link code is unknown, used or expired; show a new one on the linked install");
        }
        return Reply.Success(new JsonObject { ["openid"] = found.Account, ["umid"] = found.Umid, [RequestSigning.SecretKey] = secret });
    }

    private static IResult TooMany(HttpContext h, string msg)
    {
        h.Response.Headers.RetryAfter = ((int)LinkCodes.Lifetime.TotalSeconds).ToString(CultureInfo.InvariantCulture);
        return Reply.Fail(EnvelopeCodes.TooManyRequests, msg);
    }
}
