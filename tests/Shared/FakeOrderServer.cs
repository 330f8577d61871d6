/*
 * Answers a game client's HTTP calls from memory, so tests can drive a purchase from login to
 * delivery. LoopbackServer hands each request to Serve, which picks a handler by path and sends
 * back its JSON; failures travel in the body's "code", as the HTTP status is 200 for them too.
 * Create stores an order, Charge marks it paid, PaidList shows it to its player, and a signed
 * Update closes it. Requests share the order table and the serial counter, and an order's status
 * changes only under a lock on that order.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bladewood.Tests.Support;

namespace Bladewood.Testing;

/// <summary>
/// A loopback stand-in for the publisher's server with real order bookkeeping: login, time, goods,
/// order creation, the signed status update (created → paid → delivered, each step once) and the
/// list of paid orders. <see cref="HoldPaidReply"/> keeps the answer to a "paid" update back after
/// the order was recorded, so a test can kill a client between payment and delivery.
/// </summary>
internal sealed class FakeOrderServer : IDisposable
{
    /// <summary>
    /// One fixed reply for every caller: no session is kept, and the other paths never check that a
    /// login came first.
    /// </summary>
    public const string Login = "{\"code\":200,\"msg\":\"ok\",\"data\":{\"userTag\":\"t1\",\"gameConfig\":{\"isOpenPay\":0,\"ad_offer\":1,\"ad_icon\":1,\"otherspot\":1,\"isprotocol\":1}}}";

    private readonly LoopbackServer _server;
    /// <summary>
    /// Keyed by order number. Entries are never removed, so a delivered order stays visible to
    /// tests with its last status.
    /// </summary>
    private readonly ConcurrentDictionary<string, Order> _orders = new(StringComparer.Ordinal);
    private int _serial;

    /// <summary>
    /// The field initialisers run before this body, so the order table exists before the first
    /// request can reach Serve.
    /// </summary>
    public FakeOrderServer() => _server = new LoopbackServer(Serve);

    public sealed class Order
    {
        public required string Sn { get; init; }
        public required int ActionId { get; init; }
        public required string Player { get; init; }
        /// <summary>
        /// 0 on creation, 1 once charged, 4 once delivered; 2 and 3 are reachable only from 0, and
        /// nothing leads out of 2, 3 or 4.
        /// </summary>
        public int Status;
    }

    public string BaseUrl => _server.BaseUrl;

    /// <summary>When set, the reply to a payment waits for this task (the order is already paid).</summary>
    public Task? HoldPaidReply { get; set; }

    /// <summary>
    /// The array is a snapshot but its orders are the live objects, so a Status read later may have
    /// moved on.
    /// </summary>
    public IReadOnlyCollection<Order> Orders => _orders.Values.ToArray();

    internal IEnumerable<LoopbackServer.Received> Requests => _server.Requests;

    public void Dispose() => _server.Dispose();

    private async Task Serve(HttpListenerContext ctx, byte[] body)
    {
        string path = ctx.Request.Url!.AbsolutePath.TrimStart('/');
        var query = System.Web.HttpUtility.ParseQueryString(ctx.Request.Url.Query);
        // The uuid header alone identifies the player; requests without it all count as the player
        // "".
        string player = ctx.Request.Headers["uuid"] ?? "";
        string reply;
        switch (path)
        {
            case "mini/login/login":
                reply = Login;
                break;
            case "tool/time":
                reply = "{\"code\":200,\"msg\":\"ok\",\"data\":" + DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + "}";
                break;
            case "api/goods/getGameGoodsByAIdUnSec":
                reply = Goods(query["actionId"]);
                break;
            case "mini/order/unifyCreateOrder":
                reply = Create(body, player);
                break;
            case "mini/order/updateOrderStatus":
                (reply, bool paid) = Update(query["orderSn"] ?? "", query["status"] ?? "", query["sign"] ?? "");
                if (paid && HoldPaidReply is Task hold)
                {
                    await hold.WaitAsync(TimeSpan.FromSeconds(60));
                }
                break;
            case "sandbox/pay/charge":
                (reply, bool charged) = Charge(body);
                // Charge has already stored status 1 here, so a client killed during the wait
                // finds the order in its paid list after a restart.
                if (charged && HoldPaidReply is Task held)
                {
                    // After 60 seconds this throws TimeoutException, and the reply below is not
                    // sent.
                    await held.WaitAsync(TimeSpan.FromSeconds(60));
                }
                break;
            case "mini/order/getUserOrders":
                reply = PaidList(player);
                break;
            default:
                reply = "{\"code\":404,\"msg\":\"no such path\"}";
                break;
        }
        await LoopbackServer.Reply(ctx, 200, reply, "application/json");
    }

    /// <summary>
    /// Create accepts only the ids listed here, and PaidList relies on that when it looks up a
    /// price without a null check.
    /// </summary>
    private static (string Name, double Price)? Catalogue(int id) => id switch
    {
        1 => ("去广告", 6.0),
        2 => ("去广告 + 全部飞刀", 12.0),
        _ => null,
    };

    private static string Goods(string? actionId)
    {
        // NumberStyles.None takes bare digits only: "2" finds the 12.0 item, while "+2", " 2", a
        // missing id and the unlisted "3" all get the 404.
        if (!int.TryParse(actionId, NumberStyles.None, CultureInfo.InvariantCulture, out int id) || Catalogue(id) is not var (name, price))
        {
            return "{\"code\":404,\"msg\":\"unknown goods\"}";
        }
        return new JsonObject { ["code"] = 200, ["msg"] = "ok", ["data"] = new JsonObject { ["price"] = price, ["actionId"] = id, ["name"] = name } }.ToJsonString();
    }

    private string Create(byte[] body, string player)
    {
        int id;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(body);
            // The id must arrive as a JSON string: "2" parses, but a bare 2 makes GetString throw
            // InvalidOperationException, which becomes the 400 below.
            id = int.Parse(doc.RootElement.GetProperty("actionId").GetString()!, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or FormatException or InvalidOperationException or ArgumentNullException)
        {
            return "{\"code\":400,\"msg\":\"bad order\"}";
        }
        if (Catalogue(id) is not var (_, price))
        {
            return "{\"code\":404,\"msg\":\"unknown goods\"}";
        }
        // The atomic increment gives concurrent creations different numbers, starting at SN1;
        // refused requests returned earlier and use none up.
        string sn = "SN" + Interlocked.Increment(ref _serial).ToString(CultureInfo.InvariantCulture);
        _orders[sn] = new Order { Sn = sn, ActionId = id, Player = player };
        return new JsonObject { ["code"] = 200, ["msg"] = "ok", ["data"] = new JsonObject { ["price"] = price, ["actionId"] = id, ["orderId"] = sn, ["orderSn"] = sn } }.ToJsonString();
    }

    /// <summary>The sandbox provider's charge: the order goes from created to paid.</summary>
    private (string Reply, bool Paid) Charge(byte[] body)
    {
        string sn;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(body);
            sn = doc.RootElement.GetProperty("orderSn").GetString() ?? "";
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return ("{\"code\":400,\"msg\":\"bad charge\"}", false);
        }
        if (!_orders.TryGetValue(sn, out Order? order))
        {
            return ("{\"code\":404,\"msg\":\"unknown order\"}", false);
        }
        // Check and change form one step: of two simultaneous charges for one order, one gets 200
        // and the other 409.
        lock (order)
        {
            if (order.Status != 0)
            {
                return ("{\"code\":409,\"msg\":\"not waiting for payment\"}", false);
            }
            order.Status = 1;
        }
        return ("{\"code\":200,\"msg\":\"ok\"}", true);
    }

    private (string Reply, bool Paid) Update(string sn, string status, string sign)
    {
        // For order SN1 and status 4 the inner hash covers "SN14", and the outer one covers that
        // hash's lowercase hex text. The check precedes the lookup, so a bad signature gets 403
        // even for an unknown order.
        string expected = Md5(Md5(sn + status));
        if (sign != expected)
        {
            return ("{\"code\":403,\"msg\":\"bad sign\"}", false);
        }
        if (!_orders.TryGetValue(sn, out Order? order) || !int.TryParse(status, NumberStyles.None, CultureInfo.InvariantCulture, out int to))
        {
            return ("{\"code\":404,\"msg\":\"unknown order\"}", false);
        }
        lock (order)
        {
            // Paid comes only from the payment provider (Charge), as on the real server.
            bool allowed = (order.Status, to) is (0, 2) or (0, 3) or (1, 4);
            // A repeated delivery arrives as (4, 4) and delivery of an unpaid order as (0, 4);
            // both get 409 and leave the status alone.
            if (!allowed)
            {
                return ("{\"code\":409,\"msg\":\"not allowed\"}", false);
            }
            order.Status = to;
        }
        return ("{\"code\":200,\"msg\":\"ok\"}", to == 1);
    }

    private string PaidList(string player)
    {
        var list = new JsonArray();
        // Delivery moves an order to 4 and so drops it from this list. Sorting is by text, which
        // puts SN10 before SN2.
        foreach (Order o in _orders.Values.Where(o => o.Status == 1 && o.Player == player).OrderBy(o => o.Sn, StringComparer.Ordinal))
        {
            list.Add(new JsonObject { ["orderSn"] = o.Sn, ["actionId"] = o.ActionId, ["price"] = (int)Catalogue(o.ActionId)!.Value.Price, ["status"] = 1 });
        }
        return new JsonObject { ["code"] = 200, ["msg"] = "ok", ["data"] = list }.ToJsonString();
    }

    private static string Md5(string s) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(s)));
}
