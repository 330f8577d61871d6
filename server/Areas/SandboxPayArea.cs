using System.Text.Json.Nodes;
using Bladewood.Contract;
using Bladewood.Server.Accounts;
using Bladewood.Server.Hosting;
using Bladewood.Server.Wire;

namespace Bladewood.Server.Areas;

/// <summary>
/// A payment provider of our own, for the desktop build and tests: the purchase sheet posts the
/// player's "Pay" to <c>charge</c>; the provider approves it (a sandbox charges nobody) and confirms
/// the order to the goods side as if by a notification signed with the provider key, the form a
/// real provider's server-to-server callback to <c>notify</c> takes. No client holds that key, so no
/// client can make an order paid. The rules are <see cref="PaymentRules"/>'s.
/// </summary>
public static class SandboxPayArea
{
    /// <summary>Header of the provider's signature: lower-case hex HMAC-SHA256 of the notification body.</summary>
    public const string SignatureHeader = "X-Provider-Signature";

    public static void MapSandboxPayEndpoints(this IEndpointRouteBuilder app, ServerContext ctx)
    {
        app.MapPlayerGroup(ctx).MapPost(PublisherPaths.Route(PublisherPaths.SandboxCharge), Handle.With(h => Charge(h, ctx)));
        // The provider's callback names no player: its signature is its identity.
        app.MapOpenGroup()
            .AddEndpointFilter(new ProviderSignatureFilter(ctx))
            .MapPost(PublisherPaths.Route(PublisherPaths.SandboxNotify), Handle.With(h => Notify(h, ctx)));
    }

    private static async Task<IResult> Charge(HttpContext h, ServerContext ctx)
    {
        Identity caller = AccountFilter.Of(h).Identity;
        JsonObject body = await Body.ReadObjectAsync(h.Request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        string orderSn = Body.Text(body, "orderSn", 64);
        string tradeNo = await PaymentRules.ChargeAsync(ctx, caller.Player, orderSn, h.RequestAborted).ConfigureAwait(false);
        return Reply.Success(new JsonObject { ["orderSn"] = orderSn, ["tradeNo"] = tradeNo });
    }

    private static async Task<IResult> Notify(HttpContext h, ServerContext ctx)
    {
        await PaymentRules.ConfirmAsync(ctx, ProviderSignatureFilter.Of(h), h.RequestAborted).ConfigureAwait(false);
        return Reply.Done();
    }
}
