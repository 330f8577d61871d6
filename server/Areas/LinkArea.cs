using System.Text.Json.Nodes;
using Bladewood.Contract;
using Bladewood.Server.Accounts;
using Bladewood.Server.Hosting;
using Bladewood.Server.Wire;

namespace Bladewood.Server.Areas;

/// <summary>
/// Linking a second install to an account over HTTP, the desktop's counterpart of a platform login:
/// an install that holds the account's secret asks for a one-time code and shows it; the other
/// install enters it and receives the account's open id and secret. The rules are <see cref="LinkRules"/>'s.
/// </summary>
public static class LinkArea
{
    public static void MapLinkEndpoints(this IEndpointRouteBuilder app, ServerContext ctx)
    {
        app.MapPlayerGroup(ctx)
            .RequireSignedCaller("link codes are given only to a signed request of an account that has its key")
            .LimitLinkCodesIssued(ctx)
            .MapPost(PublisherPaths.Route(PublisherPaths.LinkCode), Handle.With(h => IssueCode(h, ctx)));
        // The entering install is not that account yet: it names none.
        app.MapOpenGroup()
            .LimitLinkCodesEntered(ctx)
            .MapPost(PublisherPaths.Route(PublisherPaths.Link), Handle.With(h => Link(h, ctx)));
    }

    private static async Task<IResult> IssueCode(HttpContext h, ServerContext ctx)
    {
        string code = await LinkRules.IssueAsync(ctx, AccountFilter.Of(h).Identity.Player, h.RequestAborted).ConfigureAwait(false);
        return Reply.Success(new JsonObject { ["code"] = code, ["expiresIn"] = (int)LinkCodes.Lifetime.TotalSeconds });
    }

    private static async Task<IResult> Link(HttpContext h, ServerContext ctx)
    {
        JsonObject body = await Body.ReadObjectAsync(h.Request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        string code = LinkCodes.Normalize(Body.Text(body, "code", 32))
            ?? throw new RequestError(EnvelopeCodes.BadRequest, $"a link code has {LinkCodes.Length} letters and digits, like K7QM-3XPA");
        string umid = RequestHeaders.Text(h.Request, IdentityHeaders.Umid);
        (PlayerKey found, string secret) = await LinkRules.RedeemAsync(ctx, code, umid, h.RequestAborted).ConfigureAwait(false);
        return Reply.Success(new JsonObject { ["openid"] = found.Account, ["umid"] = found.Umid, [RequestSigning.SecretKey] = secret });
    }
}
