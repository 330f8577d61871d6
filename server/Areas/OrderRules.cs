using System.Globalization;
using System.Security.Cryptography;
using Bladewood.Contract;
using Bladewood.Server.Config;
using Bladewood.Server.Wire;
using Bladewood.Server.Accounts;
using Bladewood.Server.Hosting;
using Bladewood.Server.Storage;

namespace Bladewood.Server.Areas;

/// <summary>
/// The rules of goods and orders, apart from the HTTP shape of <see cref="GoodsArea"/>: which goods
/// exist, who owns a one-time product, how an order is made and signed, and which status moves a
/// client may make (its own orders only, along <see cref="OrderStates"/>, never to paid: that
/// comes from the payment provider). Every refusal is a <see cref="RequestError"/>.
/// </summary>
internal static class OrderRules
{
    /// <summary>The configured goods <paramref name="actionId"/>.</summary>
    /// <exception cref="RequestError">404: there is no such goods.</exception>
    public static Goods Find(ServerContext ctx, int actionId)
        => ctx.Config.Goods.TryGetValue(actionId, out Goods? goods)
            ? goods
            : throw new RequestError(EnvelopeCodes.NotFound, $"unknown goods actionId {actionId}");

    /// <summary>Whether the account paid for <paramref name="actionId"/> already (delivered, or paid and waiting for delivery).</summary>
    public static async Task<bool> OwnsAsync(ServerContext ctx, PlayerKey player, int actionId, CancellationToken ct)
    {
        foreach (OrderState state in new[] { OrderState.Paid, OrderState.Delivered })
        {
            IReadOnlyList<OrderRecord> orders = await ctx.Store.ListOrdersAsync(player, (int)state, ct).ConfigureAwait(false);
            if (orders.Any(o => o.ActionId == actionId))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Makes and stores a new order of <paramref name="count"/> × <paramref name="goods"/>; returns it with its sign.</summary>
    /// <exception cref="RequestError">409: a one-time product the account owns; 429: the account's order quota is spent.</exception>
    public static async Task<(OrderRecord Order, string Sign)> CreateAsync(ServerContext ctx, PlayerKey player, System.Net.IPAddress? from, Goods goods, int count, CancellationToken ct)
    {
        if (goods.Once && await OwnsAsync(ctx, player, goods.ActionId, ct).ConfigureAwait(false))
        {
            throw new RequestError(EnvelopeCodes.Conflict, $"goods {goods.ActionId} ({goods.Name}) is a one-time product this account already owns");
        }
        ctx.Quotas.TakeOrder(from, player);
        long now = ctx.Now;
        string orderSn = "BW" + now.ToString(CultureInfo.InvariantCulture) + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6));
        double price = goods.Price * count;
        var order = new OrderRecord(orderSn, player, goods.ActionId, goods.Name, price, count, (int)OrderState.Created, now, now);
        await ctx.Store.CreateOrderAsync(order, ct).ConfigureAwait(false);
        string sign = Secrets.Hash(ctx.Secrets.OrderKey, string.Create(CultureInfo.InvariantCulture, $"{orderSn}|{goods.ActionId}|{price}|{count}"));
        return (order, sign);
    }

    /// <summary>Moves the caller's order <paramref name="orderSn"/> to <paramref name="status"/> as a client may.</summary>
    /// <exception cref="RequestError">404 unknown; 403 another account's, or paid without the provider; 409 a move the states do not allow or a race lost.</exception>
    public static async Task MoveByClientAsync(ServerContext ctx, PlayerKey caller, string orderSn, OrderState status, CancellationToken ct)
    {
        OrderRecord order = await ctx.Store.GetOrderAsync(orderSn, ct).ConfigureAwait(false)
            ?? throw new RequestError(EnvelopeCodes.NotFound, $"unknown order {orderSn}");
        if (order.Player != caller)
        {
            ServerLog.OrderMovedByOther(ctx.Logger, LogIds.Short(orderSn));
            throw new RequestError(EnvelopeCodes.Forbidden, $"order {orderSn} belongs to another account");
        }
        var current = (OrderState)order.Status;
        if (status == OrderState.Paid && current == OrderState.Created)
        {
            ServerLog.OrderPaidByClient(ctx.Logger, LogIds.Short(orderSn));
            throw new RequestError(EnvelopeCodes.Forbidden, $"order {orderSn} becomes paid only on the payment provider's confirmation");
        }
        if (current == status)
        {
            throw new RequestError(EnvelopeCodes.Conflict, $"order {orderSn} is already {OrderStates.Name(status)}");
        }
        if (!OrderStates.CanMove(current, status))
        {
            throw new RequestError(EnvelopeCodes.Conflict, $"order {orderSn} cannot go from {OrderStates.Name(current)} to {OrderStates.Name(status)}");
        }
        if (!await ctx.Store.MoveOrderAsync(orderSn, order.Status, (int)status, ctx.Now, ct).ConfigureAwait(false))
        {
            throw new RequestError(EnvelopeCodes.Conflict, $"order {orderSn} changed meanwhile; it is no longer {OrderStates.Name(current)}");
        }
    }
}
