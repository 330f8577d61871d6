/*
 * Serves the goods query, order creation, status updates and the order list. Goods can be queried
 * without an account; the other routes sit in the player group and take the caller from
 * AccountFilter. An order starts in CreateOrder, which hands the client its number and a sign, and
 * UpdateStatus later passes the client's requested state to OrderRules. UserOrders reads the store
 * directly and uses the configured goods only to fill in the once flag.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Bladewood.Contract;
using Bladewood.Server.Config;
using Bladewood.Server.Accounts;
using Bladewood.Server.Wire;
using Bladewood.Server.Hosting;
using Bladewood.Server.Storage;

namespace Bladewood.Server.Areas;

/// <summary>
/// Goods and orders over HTTP: the requests are read and checked here, the rules are
/// <see cref="OrderRules"/>'s. Only the payment provider's confirmation makes an order paid
/// (<see cref="SandboxPayArea"/>). The client's status signature holds no secret: the account's
/// request signature and the state machine stop a forged or replayed update.
/// </summary>
public static class GoodsArea
{
    public static void MapGoodsEndpoints(this IEndpointRouteBuilder app, ServerContext ctx)
    {
        app.MapOpenGroup().MapGet(PublisherPaths.Route(PublisherPaths.Goods), Handle.With(h => QueryGoods(h, ctx)));
        RouteGroupBuilder players = app.MapPlayerGroup(ctx);
        players.MapPost(PublisherPaths.Route(PublisherPaths.CreateOrder), Handle.With(h => CreateOrder(h, ctx)));
        players.MapPut(PublisherPaths.Route(PublisherPaths.OrderStatus), Handle.With(h => UpdateStatus(h, ctx)));
        players.MapGet(PublisherPaths.Route(PublisherPaths.UserOrders), Handle.With(h => UserOrders(h, ctx)));
    }

    /// <summary>
    /// Uses the same OrderRules.Find as CreateOrder, so the goods shown here and the goods ordered
    /// come from one lookup.
    /// </summary>
    private static IResult QueryGoods(HttpContext h, ServerContext ctx)
    {
        // The upper bound of int.MaxValue keeps the cast to int from losing digits.
        int actionId = (int)Body.QueryNumber(h.Request, "actionId", 0, int.MaxValue);
        Goods goods = OrderRules.Find(ctx, actionId);
        return Reply.Success(new JsonObject
        {
            ["price"] = goods.Price,
            ["actionId"] = goods.ActionId,
            ["name"] = goods.Name,
            ["once"] = goods.Once,
        });
    }

    /// <summary>
    /// The body names only the goods and a count. The price in the reply is read from the created
    /// order, so a price sent by the client has no effect.
    /// </summary>
    private static async Task<IResult> CreateOrder(HttpContext h, ServerContext ctx)
    {
        Identity id = AccountFilter.Of(h).Identity;
        JsonObject body = await Body.ReadObjectAsync(h.Request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        int actionId = (int)Body.Number(body, "actionId", 0, int.MaxValue);
        int count = (int)Body.Number(body, "count", 1, 99, 1);
        // Both spellings are accepted and held to 128 characters, but the values are dropped and
        // do not reach the order.
        Body.Text(body, "appId", 128, required: false);
        Body.Text(body, "appid", 128, required: false);
        string currency = Body.Text(body, "currency", 8, required: false);
        string userInfo = Body.Text(body, "userInfo", 16 * 1024, required: false);
        // userInfo is optional, but when present it must be Base64 of a JSON object. The parsed
        // result is discarded, so this only refuses malformed input, and it does so before an
        // order exists.
        if (userInfo.Length > 0)
        {
            Body.ParseObject(Body.Base64(userInfo, "userInfo"), "userInfo");
        }
        Goods goods = OrderRules.Find(ctx, actionId);
        (OrderRecord order, string sign) = await OrderRules.CreateAsync(ctx, id.Player, h.Connection.RemoteIpAddress, goods, count, h.RequestAborted).ConfigureAwait(false);
        string orderSn = order.OrderSn;
        double price = order.Price;
        // orderId and orderSn carry the same number. The currency is echoed from the request, or
        // "CNY" when none was sent, and is not passed to OrderRules. buy_quantity is text, so a
        // count of 3 goes out as "3".
        return Reply.Success(new JsonObject
        {
            ["price"] = price,
            ["actionId"] = goods.ActionId,
            ["orderId"] = orderSn,
            ["zone_id"] = "1",
            ["os"] = id.Platform,
            ["currency_type"] = currency.Length > 0 ? currency : "CNY",
            ["orderSn"] = orderSn,
            ["sign"] = sign,
            ["buy_quantity"] = count.ToString(CultureInfo.InvariantCulture),
            ["third_party_trade_no"] = "",
        });
    }

    /// <summary>
    /// Checks the request's form and its sign here, then leaves it to OrderRules whether the order
    /// may move to that state.
    /// </summary>
    private static async Task<IResult> UpdateStatus(HttpContext h, ServerContext ctx)
    {
        string orderSn = Body.QueryText(h.Request, "orderSn", 64, required: true);
        // The range is bounded by the first and last named states, so a number outside them is not
        // cast to OrderState.
        var status = (OrderState)(int)Body.QueryNumber(h.Request, "status", (int)OrderState.Created, (int)OrderState.Delivered);
        string sign = Body.QueryText(h.Request, "sign", 64, required: true);
        Body.QueryText(h.Request, "channel", 64, required: false);
        // The sign is checked against the order number and the status together, so one computed
        // for another status of the same order does not match. This comes before the order is
        // touched.
        if (!OrderStatusUpdate.Verify(orderSn, (int)status, sign))
        {
            return Reply.Fail(EnvelopeCodes.Forbidden, "order status sign does not match");
        }
        Identity caller = AccountFilter.Of(h).Identity;
        // The caller's player goes along with the order number, because the number alone does not
        // tell the rules who is asking.
        await OrderRules.MoveByClientAsync(ctx, caller.Player, orderSn, status, h.RequestAborted).ConfigureAwait(false);
        return Reply.Done();
    }

    /// <summary>
    /// The player's orders in one status; status 1 lists the paid orders never delivered, status 4
    /// the delivered ones, each saying whether its goods are a one-time product the account keeps.
    /// </summary>
    private static async Task<IResult> UserOrders(HttpContext h, ServerContext ctx)
    {
        Identity id = AccountFilter.Of(h).Identity;
        int status = (int)Body.QueryNumber(h.Request, "status", (int)OrderState.Created, (int)OrderState.Delivered, (int)OrderState.Paid);
        IReadOnlyList<OrderRecord> orders = await ctx.Store.ListOrdersAsync(id.Player, status, h.RequestAborted).ConfigureAwait(false);
        // A player with no orders in this status gets an empty array, not an error.
        var list = new JsonArray();
        foreach (OrderRecord o in orders)
        {
            // Name and price come from the order record, so later changes to the configured goods
            // do not alter them. The price is sent as a whole number, and Math.Round takes halves
            // to the even neighbour: 0.99 gives 1, 2.5 gives 2, 3.5 gives 4. The once flag is
            // looked up in today's configuration, so goods no longer listed there report false.
            list.Add(new JsonObject
            {
                ["orderSn"] = o.OrderSn,
                ["openid"] = o.Player.Account,
                ["actionName"] = o.Name,
                ["price"] = (int)Math.Round(o.Price),
                ["actionId"] = o.ActionId,
                ["status"] = o.Status,
                ["once"] = ctx.Config.Goods.TryGetValue(o.ActionId, out Goods? g) && g.Once,
            });
        }
        return Reply.Success(list);
    }

}
