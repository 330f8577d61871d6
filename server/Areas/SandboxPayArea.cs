using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Bladewood.Contract;
using Bladewood.Server.Accounts;
using Bladewood.Server.Wire;
using Bladewood.Server.Hosting;
using Bladewood.Server.Storage;

namespace Bladewood.Server.Areas;

/// <summary>
/// A payment provider of our own, for the desktop build and tests: the purchase sheet posts the
/// player's "Pay" to <c>charge</c>; the provider approves it (a sandbox charges nobody) and confirms
/// the order to the goods side with a notification signed with the provider key, the same form a
/// real provider's server-to-server callback to <c>notify</c> takes. No client holds that key, so no
/// client can make an order paid.
/// </summary>
public static class SandboxPayArea
{
    /// <summary>Header of the provider's signature: lower-case hex HMAC-SHA256 of the notification body.</summary>
    public const string SignatureHeader = "X-Provider-Signature";

    public static void Map(IEndpointRouteBuilder players, IEndpointRouteBuilder open, ServerContext ctx)
    {
        players.MapPost(PublisherPaths.Route(PublisherPaths.SandboxCharge), Handle.With(h => Charge(h, ctx)));
        open.MapPost(PublisherPaths.Route(PublisherPaths.SandboxNotify), Handle.With(h => Notify(h, ctx)));
    }

    /// <summary>The provider's signature over a notification body.</summary>
    public static string Sign(byte[] providerKey, ReadOnlySpan<byte> body) => Convert.ToHexStringLower(HMACSHA256.HashData(providerKey, body));

    private static async Task<IResult> Charge(HttpContext h, ServerContext ctx)
    {
        Identity caller = AccountFilter.Of(h).Identity;
        JsonObject body = await Body.ReadObjectAsync(h.Request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        string orderSn = Body.Text(body, "orderSn", 64);
        OrderRecord order = await ctx.Store.GetOrderAsync(orderSn, h.RequestAborted).ConfigureAwait(false)
            ?? throw new RequestError(EnvelopeCodes.NotFound, $"unknown order {orderSn}");
        if (order.Player != caller.Player)
        {
            ctx.Log($"server: sandbox payment for order {orderSn} from another account refused");
            return Reply.Fail(EnvelopeCodes.Forbidden, $"order {orderSn} belongs to another account");
        }
        if ((OrderState)order.Status != OrderState.Created)
        {
            return Reply.Fail(EnvelopeCodes.Conflict, $"order {orderSn} is {OrderStates.Name((OrderState)order.Status)}, not waiting for payment");
        }
        // Two orders of a one-time product may be opened before either is paid; only the first is charged.
        if (ctx.Config.Goods.TryGetValue(order.ActionId, out Config.Goods? goods) && goods.Once
            && await OrderRules.OwnsAsync(ctx, order.Player, order.ActionId, h.RequestAborted).ConfigureAwait(false))
        {
            return Reply.Fail(EnvelopeCodes.Conflict, $"goods {goods.ActionId} ({goods.Name}) is a one-time product this account already owns");
        }
        string tradeNo = "SBX" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(10));
        byte[] notice = Encoding.UTF8.GetBytes(new JsonObject
        {
            ["orderSn"] = orderSn,
            ["amount"] = order.Price,
            ["tradeNo"] = tradeNo,
            ["paidAt"] = ctx.Now,
        }.ToJsonString(Reply.Json));
        // What a real provider would post to the notification endpoint, taken through the same check.
        IResult? refused = await AcceptAsync(ctx, notice, Sign(ctx.Secrets.ProviderKey, notice), h.RequestAborted).ConfigureAwait(false);
        return refused ?? Reply.Success(new JsonObject { ["orderSn"] = orderSn, ["tradeNo"] = tradeNo });
    }

    private static async Task<IResult> Notify(HttpContext h, ServerContext ctx)
    {
        byte[] notice = await Body.ReadBytesAsync(h.Request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        string signature = Identity.Header(h.Request, SignatureHeader);
        return await AcceptAsync(ctx, notice, signature, h.RequestAborted).ConfigureAwait(false) ?? Reply.Done();
    }

    /// <summary>Verifies a provider notification and makes its order paid; null when it did, else the refusal.</summary>
    private static async Task<IResult?> AcceptAsync(ServerContext ctx, byte[] notice, string signature, CancellationToken ct)
    {
        string expected = Sign(ctx.Secrets.ProviderKey, notice);
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(signature.ToLowerInvariant())))
        {
            ctx.Log("server: a payment notification without the provider's signature was refused");
            return Reply.Fail(EnvelopeCodes.Forbidden, "payment notification signature does not match the provider key");
        }
        JsonObject o = Body.ParseObject(notice, "notification");
        string orderSn = Body.Text(o, "orderSn", 64);
        string tradeNo = Body.Text(o, "tradeNo", 64);
        double amount = o["amount"] is JsonValue v && v.TryGetValue(out double a) ? a : -1;
        OrderRecord? order = await ctx.Store.GetOrderAsync(orderSn, ct).ConfigureAwait(false);
        if (order is null)
        {
            return Reply.Fail(EnvelopeCodes.NotFound, $"unknown order {orderSn}");
        }
        if (Math.Abs(amount - order.Price) > 0.001)
        {
            ctx.Log($"server: payment notification for order {orderSn} with a wrong amount was refused");
            return Reply.Fail(EnvelopeCodes.Unprocessable, $"paid amount {amount.ToString(CultureInfo.InvariantCulture)} is not the order's price");
        }
        if (!await ctx.Store.ConfirmPaymentAsync(orderSn, tradeNo, amount, ctx.Now, ct).ConfigureAwait(false))
        {
            return Reply.Fail(EnvelopeCodes.Conflict, $"order {orderSn} is not waiting for payment");
        }
        return null;
    }
}
