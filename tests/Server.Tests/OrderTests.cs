/*
 * Follows orders through the HTTP interface: create, pay at the sandbox provider, then signed
 * status updates up to delivery. The statuses seen here are 0 created, 1 paid, 4 delivered, with 2
 * and 3 as the other ends. Payment comes only from the provider's endpoint, never from a client's
 * update. The tests share one server through the class fixture, so each uses fresh players to keep
 * its orders and owned goods apart.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Bladewood.Server.Tests.Support;

namespace Bladewood.Server.Tests;

/// <summary>
/// The helpers send requests for a player; CreateAsync remembers that player, and Put and Pay fall
/// back to it when none is named.
/// </summary>
public sealed class OrderTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private TestServer S => fixture.Server;

    /// <summary>The client's signature, written out here the way the client computes it.</summary>
    private static string Sign(string orderSn, int status)
    {
        // The hex must be lowercase, because the inner digest's text is itself the input of the
        // outer hash.
        static string Md5(string t) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(t)));
        return Md5(Md5(orderSn + status));
    }

    /// <summary>
    /// Overwritten by each CreateAsync call. With two players in one test it holds whoever ordered
    /// last, so such tests name the player explicitly. xUnit builds a new instance per test, so it
    /// does not leak between tests.
    /// </summary>
    private Player _owner = Player.New();

    /// <summary>The status update as the client sends it, speaking for <paramref name="as"/> (default: the last order's owner).</summary>
    private Task<Answer> Put(string orderSn, int status, string? sign = null, Player? @as = null)
        => S.SendAsync(HttpMethod.Put, $"mini/order/updateOrderStatus?orderSn={orderSn}&status={status}&sign={sign ?? Sign(orderSn, status)}&channel=desktop", @as ?? _owner);

    /// <summary>The player's "Pay" on the purchase sheet, posted to the sandbox provider.</summary>
    private Task<Answer> Pay(string orderSn, Player? @as = null)
        => S.PostJsonAsync("sandbox/pay/charge", @as ?? _owner, new JsonObject { ["orderSn"] = orderSn });

    /// <summary>
    /// Creates an order, checks that orderId and orderSn agree, and returns the number that the
    /// later calls need. It fails the test at once if creation is refused.
    /// </summary>
    private async Task<string> CreateAsync(Player p, int actionId = 1)
    {
        _owner = p;
        // Base64 over JSON in which currLvInfo is itself a JSON text, hence the doubled escaping.
        string userInfo = Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"login\":\"3\",\"firsttime\":\"1700000000000\",\"currLvInfo\":\"[{\\\"lv\\\":\\\"2\\\"}]\"}"));
        var body = new JsonObject { ["appId"] = "app", ["appid"] = "app", ["actionId"] = actionId.ToString(), ["currency"] = "CNY", ["userInfo"] = userInfo, ["count"] = "1" };
        Answer a = await S.PostJsonAsync("mini/order/unifyCreateOrder", p, body, new Dictionary<string, string> { ["engineVersion"] = "1.0", ["gameVersion"] = "1", ["aymentType"] = "2" });
        Assert.True(a.Code == 200, a.ToString());
        Assert.Equal(a.Data!["orderId"]!.GetValue<string>(), a.Data!["orderSn"]!.GetValue<string>());
        Assert.Equal(actionId, a.Data!["actionId"]!.GetValue<int>());
        return a.Data!["orderSn"]!.GetValue<string>();
    }

    [Theory]
    [InlineData(1, "去广告", 6.0)]
    [InlineData(2, "去广告 + 全部飞刀", 12.0)]
    public async Task GoodsComeFromTheConfiguration(int actionId, string name, double price)
    {
        Answer a = await S.GetAsync("api/goods/getGameGoodsByAIdUnSec?actionId=" + actionId, Player.New());
        Assert.Equal((200, name, price), (a.Code, a.Data!["name"]!.GetValue<string>(), a.Data!["price"]!.GetValue<double>()));
        // The posted price of 0.01 must be ignored in favour of the configured one.
        Answer created = await S.PostJsonAsync("mini/order/unifyCreateOrder", Player.New(), new JsonObject { ["actionId"] = actionId.ToString(), ["price"] = "0.01" });
        Assert.Equal(price, created.Data!["price"]!.GetValue<double>());
    }

    [Fact]
    public async Task UnknownGoodsAreRefused()
    {
        Assert.Equal(404, (await S.GetAsync("api/goods/getGameGoodsByAIdUnSec?actionId=999", Player.New())).Code);
        Assert.Equal(404, (await S.PostJsonAsync("mini/order/unifyCreateOrder", Player.New(), new JsonObject { ["actionId"] = "999" })).Code);
    }

    [Fact]
    public async Task AnOrderIsPaidAndDeliveredOnceEach()
    {
        Player p = Player.New();
        string sn = await CreateAsync(p);
        Assert.Equal(200, (await Pay(sn)).Code);
        // A second charge on a paid order is a conflict, not a repeated success.
        Assert.Equal(409, (await Pay(sn)).Code);
        (int Status, int Code)[] steps = { (1, 409), (4, 200), (4, 409), (1, 409), (2, 409) };
        // The steps run in order on the same order: only the first move to 4 succeeds. Repeating
        // it, or going to 1 or 2 afterwards, answers 409.
        foreach ((int status, int code) in steps)
        {
            Answer a = await Put(sn, status);
            Assert.True(code == a.Code, $"status {status}: {a}");
        }
    }

    /// <summary>
    /// Each case starts from a fresh, unpaid order. Status 1 is refused with 403 rather than 409:
    /// the move exists, but a client may not make it.
    /// </summary>
    [Theory]
    [InlineData(4, 409, "cannot go from created to delivered")]
    [InlineData(1, 403, "paid only on the payment provider's confirmation")]
    [InlineData(0, 409, "already created")]
    [InlineData(2, 200, "success")]
    [InlineData(3, 200, "success")]
    public async Task ACreatedOrderMovesOnlyToPaidCancelledOrFailed(int status, int code, string msg)
    {
        string sn = await CreateAsync(Player.New());
        Answer a = await Put(sn, status);
        Assert.Equal(code, a.Code);
        Assert.Contains(msg, a.Msg);
    }

    [Fact]
    public async Task UpdatesNeedTheSignAndAKnownOrder()
    {
        string sn = await CreateAsync(Player.New());
        // The signature belongs to status 4 but is sent with status 1. An unpaid order's move to 1
        // is also answered 403, so the message is compared to prove that the signature was the
        // reason.
        Answer forged = await Put(sn, 1, Sign(sn, 4));
        Assert.Equal((403, "order status sign does not match"), (forged.Code, forged.Msg));
        // Put signs the unknown number correctly, so the request gets past the signature check and
        // fails on the lookup.
        Answer unknown = await Put("BW-none", 1);
        Assert.Equal(404, unknown.Code);
        Assert.Contains("unknown order", unknown.Msg);
        // Signature hex is accepted in either case.
        Assert.Equal(200, (await Put(sn, 2, Sign(sn, 2).ToUpperInvariant())).Code);
    }

    [Fact]
    public async Task AOneTimeProductIsSoldToAnAccountOnce_AndListedAsOwnedOnEveryInstall()
    {
        Player first = Player.New();
        // The same account on another install: everything is copied except the Uuid.
        Player second = first with { Uuid = Guid.NewGuid().ToString("N") };
        string bought = await CreateAsync(first, 2);
        // A second order opened on the other install before the first was paid is never paid.
        string opened = await CreateAsync(second, 2);
        // Paying the first order makes the account own goods 2, which then blocks both paying the
        // order already open and creating a new one.
        Assert.Equal(200, (await Pay(bought, first)).Code);
        Assert.Equal(200, (await Put(bought, 4, @as: first)).Code);
        Answer pay = await Pay(opened, second);
        Assert.Equal((409, "goods 2 (去广告 + 全部飞刀) is a one-time product this account already owns"), (pay.Code, pay.Msg));

        var body = new JsonObject { ["appId"] = "app", ["appid"] = "app", ["actionId"] = "2", ["currency"] = "CNY", ["count"] = "1" };
        Answer again = await S.PostJsonAsync("mini/order/unifyCreateOrder", second, body);
        Assert.Equal((409, "goods 2 (去广告 + 全部飞刀) is a one-time product this account already owns"), (again.Code, again.Msg));
        // Asked as the second install, yet it lists the order the first one bought. The second
        // install's own order was never paid and must not appear.
        JsonNode owned = Assert.Single((JsonArray)(await S.GetAsync("mini/order/getUserOrders?status=4", second)).Data!)!;
        Assert.Equal((bought, 2, true), (owned["orderSn"]!.GetValue<string>(), owned["actionId"]!.GetValue<int>(), owned["once"]!.GetValue<bool>()));
        // The other one-time product is still for sale.
        await CreateAsync(second, 1);
    }

    [Fact]
    public async Task PaidButUndeliveredOrdersAreListedForTheirPlayerOnly()
    {
        Player p = Player.New();
        string delivered = await CreateAsync(p);
        string waiting = await CreateAsync(p, 2);
        // Left unpaid on purpose, so the three orders end up delivered, paid and created, and only
        // the paid one may match status 1.
        await CreateAsync(p);
        Assert.Equal(200, (await Pay(delivered, p)).Code);
        Assert.Equal(200, (await Put(delivered, 4, @as: p)).Code);
        Assert.Equal(200, (await Pay(waiting, p)).Code);

        JsonArray list = (JsonArray)(await S.GetAsync("mini/order/getUserOrders?status=1", p)).Data!;
        JsonNode only = Assert.Single(list)!;
        Assert.Equal((waiting, 2, 12), (only["orderSn"]!.GetValue<string>(), only["actionId"]!.GetValue<int>(), only["price"]!.GetValue<int>()));
        Assert.Empty((JsonArray)(await S.GetAsync("mini/order/getUserOrders?status=1", Player.New())).Data!);
    }

    [Fact]
    public async Task ConcurrentDeliveriesDeliverOnce()
    {
        string sn = await CreateAsync(Player.New());
        Assert.Equal(200, (await Pay(sn)).Code);
        // Ten identical updates race for one move from paid to delivered; exactly one may win, and
        // the other nine must get 409 rather than an error.
        Answer[] all = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => Put(sn, 4)));
        Assert.Single(all, a => a.Code == 200);
        Assert.All(all.Where(a => a.Code != 200), a => Assert.Equal(409, a.Code));
    }
}
