using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Bladewood.Contract;
using Bladewood.Server.Accounts;
using Bladewood.Server.Config;
using Bladewood.Server.Hosting;
using Bladewood.Server.Storage;
using Bladewood.Server.Wire;

namespace Bladewood.Server.Areas;

/// <summary>
/// The rules of the sandbox payment provider, apart from the HTTP shape of <see cref="SandboxPayArea"/>:
/// a charge is for the caller's own order while it waits for payment (and never for a one-time
/// product the account owns); a confirmation, whether the provider's own for a charge or one posted
/// to the notification endpoint, pays the order only for its exact price. Every refusal is a <see cref="RequestError"/>.
/// </summary>
internal static class PaymentRules
{
    /// <summary>The provider's signature over a notification body: lower-case hex HMAC-SHA256 with the provider key.</summary>
    public static string Sign(byte[] providerKey, ReadOnlySpan<byte> body) => Convert.ToHexStringLower(HMACSHA256.HashData(providerKey, body));

    /// <summary>Whether <paramref name="signature"/> (any letter case) is the provider's over <paramref name="notice"/>, compared in fixed time.</summary>
    public static bool IsProviders(ServerContext ctx, ReadOnlySpan<byte> notice, string signature)
        => CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Sign(ctx.Secrets.ProviderKey, notice)), Encoding.ASCII.GetBytes(signature.ToLowerInvariant()));

    /// <summary>Charges the caller's order <paramref name="orderSn"/> (a sandbox charges nobody) and confirms it as the provider; returns the provider's trade number.</summary>
    /// <exception cref="RequestError">404 unknown order; 403 another account's; 409 not waiting for payment, or a one-time product already owned.</exception>
    public static async Task<string> ChargeAsync(ServerContext ctx, PlayerKey caller, string orderSn, CancellationToken ct)
    {
        OrderRecord order = await ctx.Store.GetOrderAsync(orderSn, ct).ConfigureAwait(false)
            ?? throw new RequestError(EnvelopeCodes.NotFound, $"unknown order {orderSn}");
        if (order.Player != caller)
        {
            ServerLog.ChargeByOther(ctx.Logger, LogIds.Short(orderSn));
            throw new RequestError(EnvelopeCodes.Forbidden, $"order {orderSn} belongs to another account");
        }
        if ((OrderState)order.Status != OrderState.Created)
        {
            throw new RequestError(EnvelopeCodes.Conflict, $"order {orderSn} is {OrderStates.Name((OrderState)order.Status)}, not waiting for payment");
        }
        // Two orders of a one-time product may be opened before either is paid; only the first is charged.
        if (ctx.Config.Goods.TryGetValue(order.ActionId, out Goods? goods) && goods.Once
            && await OrderRules.OwnsAsync(ctx, order.Player, order.ActionId, ct).ConfigureAwait(false))
        {
            throw new RequestError(EnvelopeCodes.Conflict, $"goods {goods.ActionId} ({goods.Name}) is a one-time product this account already owns");
        }
        string tradeNo = "SBX" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(10));
        byte[] notice = Encoding.UTF8.GetBytes(new JsonObject
        {
            ["orderSn"] = orderSn,
            ["amount"] = order.Price,
            ["tradeNo"] = tradeNo,
            ["paidAt"] = ctx.Now,
        }.ToJsonString(Reply.Json));
        // What a real provider would post to the notification endpoint, confirmed the same way.
        await ConfirmAsync(ctx, notice, ct).ConfigureAwait(false);
        return tradeNo;
    }

    /// <summary>Makes the order of a provider's notification (its signature already checked) paid.</summary>
    /// <exception cref="RequestError">404 unknown order; 422 an amount other than the price; 409 not waiting for payment.</exception>
    public static async Task ConfirmAsync(ServerContext ctx, byte[] notice, CancellationToken ct)
    {
        JsonObject o = Body.ParseObject(notice, "notification");
        string orderSn = Body.Text(o, "orderSn", 64);
        string tradeNo = Body.Text(o, "tradeNo", 64);
        double amount = o["amount"] is JsonValue v && v.TryGetValue(out double a) ? a : -1;
        OrderRecord order = await ctx.Store.GetOrderAsync(orderSn, ct).ConfigureAwait(false)
            ?? throw new RequestError(EnvelopeCodes.NotFound, $"unknown order {orderSn}");
        if (Math.Abs(amount - order.Price) > 0.001)
        {
            ServerLog.NoticeWrongAmount(ctx.Logger, LogIds.Short(orderSn));
            throw new RequestError(EnvelopeCodes.Unprocessable, $"paid amount {amount.ToString(CultureInfo.InvariantCulture)} is not the order's price");
        }
        if (!await ctx.Store.ConfirmPaymentAsync(orderSn, tradeNo, amount, ctx.Now, ct).ConfigureAwait(false))
        {
            throw new RequestError(EnvelopeCodes.Conflict, $"order {orderSn} is not waiting for payment");
        }
    }
}
