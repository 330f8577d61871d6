/*
 * Tests payments at two levels. The facade tests put a hand-driven platform under Sdk and fire its
 * stored callbacks themselves, to see when the paying flag and the loading overlay go up and down.
 * The order tests start the editor platform against a test server with canned replies, then check
 * the requests it sends and how each answer is passed on. The facade tests read results straight
 * after a call, while the order tests step frames until a callback arrives.
 */
using System.Text;
using System.Text.Json;
using ZephraFramework;

namespace ZephraSDK.Tests.Payments;

/// <summary>A platform whose payment, delivery and replenishment answers the test gives by hand.</summary>
public sealed class ManualPayPlatform : ZPSDKBase
{
    public bool Open = true;
    public int Payments;
    /// <summary>
    /// The callbacks are kept, not called, so a payment stays open until the test invokes one. A
    /// later call overwrites the earlier pair.
    /// </summary>
    public Action<GoodsData>? PaySuccess;
    public Action<string>? PayFailure;
    public Action? DeliveryConfirmed;
    public Action<string>? DeliveryFailed;
    public Action<GoodsData>? Found;
    public Action<string>? NoneFound;

    public override bool IsOpenPay() => Open;

    public override void CallPay(int actionId, Action<GoodsData>? success, Action<string>? failure)
    {
        // Counts the payments that got as far as the platform, which tells a refusal by Sdk from
        // one that was passed on.
        Payments++;
        PaySuccess = success;
        PayFailure = failure;
    }

    public override void DeliverySuc(GoodsData goods, Action? success, Action<string>? failure)
    {
        DeliveryConfirmed = success;
        DeliveryFailed = failure;
    }

    public override void CheckReplenishment(Action<GoodsData>? success, Action<string>? failure)
    {
        Found = success;
        NoneFound = failure;
    }
}

public sealed class PaymentFacadeTests : SdkTestBase
{
    private readonly List<string> _failures = new();
    private readonly List<GoodsData> _paid = new();

    private ManualPayPlatform Platform()
    {
        var platform = new GameObject("ZephraSDK").AddComponent<ManualPayPlatform>();
        // Assigning the platform directly skips start-up and login. Until this runs, Sdk has no
        // platform and refuses payments.
        Sdk._SDK = platform;
        return platform;
    }

    /// <summary>
    /// Both outcomes are appended to lists, so _failures[^1] is the answer to the latest refused
    /// call.
    /// </summary>
    private void Pay(int id = 1) => Sdk.CallPay(id, _paid.Add, _failures.Add);

    [Fact]
    public void Payment_refusals_answer_at_once_in_order()
    {
        Pay();
        Assert.Equal("SDK is not initialized", _failures[^1]);
        ManualPayPlatform p = Platform();
        p.Open = false;
        Pay();
        Assert.Equal("IsOpenPay = false", _failures[^1]);
        // A closed payment switch stops the call before the platform is reached and before the
        // loading overlay is shown.
        Assert.Equal(0, p.Payments);
        Assert.False(GI.Alert.IsLoadingShown);
    }

    [Fact]
    public void The_flag_holds_from_payment_to_confirmed_delivery()
    {
        ManualPayPlatform p = Platform();
        Pay();
        Assert.True(GI.Alert.IsLoadingShown);
        // The first payment has no answer yet, so the flag alone refuses this one.
        Pay();
        Assert.Equal("IsPaying", _failures[^1]);

        var goods = new GoodsData { actionId = 1, orderId = "A1" };
        p.PaySuccess!(goods);
        Assert.Same(goods, Assert.Single(_paid));
        // Payment success hides the overlay but leaves the flag up, since the goods are not yet
        // confirmed as delivered.
        Assert.False(GI.Alert.IsLoadingShown);
        Assert.True(Sdk.IsPaying());
        Pay();
        Assert.Equal("IsPaying", _failures[^1]);
        Assert.Equal(1, p.Payments);

        // A failed confirmation keeps the payment in progress.
        string? deliveryFailure = null;
        Sdk.DeliverySuc(goods, null, m => deliveryFailure = m);
        p.DeliveryFailed!("down");
        Assert.Equal("down", deliveryFailure);
        Assert.True(Sdk.IsPaying());

        GoodsData? confirmed = null;
        Sdk.DeliverySuc(goods, g => confirmed = g);
        p.DeliveryConfirmed!();
        Assert.Same(goods, confirmed);
        Assert.False(Sdk.IsPaying());
        Pay();
        // Of the four Pay calls in this test the flag refused two, so the platform has seen 2.
        Assert.Equal(2, p.Payments);
    }

    [Fact]
    public void A_failed_payment_clears_the_flag_hides_the_overlay_and_a_new_payment_proceeds()
    {
        ManualPayPlatform p = Platform();
        Pay();
        p.PayFailure!("pay fail");
        // The platform answers twice on purpose: the repeat must be ignored, leaving one entry in
        // _failures.
        p.PayFailure!("pay fail");

        Assert.Equal(new[] { "pay fail" }, _failures);
        Assert.False(Sdk.IsPaying());
        Assert.False(GI.Alert.IsLoadingShown);
        Pay();
        Assert.Equal(2, p.Payments);
    }

    [Fact]
    public void A_replenishment_check_holds_the_flag_until_the_platform_answers()
    {
        ManualPayPlatform p = Platform();
        var found = new List<GoodsData>();
        Sdk.CheckReplenishment(found.Add);
        Assert.True(Sdk.IsPaying());
        // Finding nothing drops the flag, and the game's callback is not called.
        p.NoneFound!("none");
        Assert.False(Sdk.IsPaying());
        Assert.Empty(found);

        Sdk.CheckReplenishment(found.Add);
        p.Found!(new GoodsData { actionId = 2 });
        Assert.False(Sdk.IsPaying());
        Assert.Equal(2, Assert.Single(found).actionId);
    }
}

public sealed class OrderServerTests : SdkTestBase
{
    private ZPEditor Editor()
    {
        StartUp();
        // The type check makes sure that start-up chose the editor platform, whose order methods
        // these tests call directly.
        return Assert.IsType<ZPEditor>(Sdk.GetSDK());
    }

    [Theory]
    [InlineData("A1")]
    [InlineData("\"A1\"")]
    public void The_status_update_signs_and_sends_the_order_id_without_quotes(string orderId)
    {
        ZPEditor sdk = Editor();
        Server.Set("mini/order/updateOrderStatus", Reply.Json("{\"code\":200,\"msg\":\"ok\"}"));
        bool done = false;
        sdk.SetOrderStatus(orderId, ZPSDKBase.ZP_OrderStatus.give, () => done = true, m => Assert.Fail(m));
        StepUntil(() => done);

        var put = Server.Requests.Single(r => r.Path.StartsWith("/mini/order/updateOrderStatus", StringComparison.Ordinal));
        // The signature is MD5 applied twice to the order id followed by the status number: A1 and
        // 4 give A14.
        string sign = Utility.Ecryption.MD5HashString(Utility.Ecryption.MD5HashString("A14"));
        Assert.Equal("PUT", put.Method);
        // The whole path is compared, so the order of the parameters is fixed as well as their
        // values.
        Assert.Equal("/mini/order/updateOrderStatus?orderSn=A1&status=4&sign=" + sign + "&channel=" + sdk.GetPlatformString(), put.Path);
        // Path and body as ever; the identity headers say whose order it is.
        Assert.Equal(sdk.GetUUID(), put.Headers["uuid"]);
        Assert.Equal(sdk.GetOpenId(), put.Headers["openid"]);
    }

    [Theory]
    [InlineData("{\"code\":409,\"msg\":\"already\"}", "{\"code\":409,\"msg\":\"already\"}")]
    [InlineData("[1,", null)]
    public void A_refused_or_unreadable_status_answer_is_a_failure(string body, string? expected)
    {
        ZPEditor sdk = Editor();
        Server.Set("mini/order/updateOrderStatus", Reply.Json(body));
        string? failure = null;
        sdk.SetOrderStatus("A1", ZPSDKBase.ZP_OrderStatus.buy, () => Assert.Fail("accepted"), m => failure = m);
        StepUntil(() => failure is not null);
        if (expected is not null)
        {
            Assert.Equal(expected, failure);
        }
    }

    [Fact]
    public void An_order_id_cannot_add_parameters_to_the_status_update()
    {
        ZPEditor sdk = Editor();
        // The & and = in the id are escaped as %26 and %3D, so the text stays inside orderSn and
        // the only status parameter is the 1 of buy.
        string url = sdk.OrderStatusUrl("A1&status=4", ZPSDKBase.ZP_OrderStatus.buy);
        Assert.StartsWith("mini/order/updateOrderStatus?orderSn=A1%26status%3D4&status=1&sign=", url);
    }

    [Fact]
    public void Order_creation_sends_the_headers_and_fields_and_fixes_the_first_time_for_good()
    {
        ZPEditor sdk = Editor();
        Server.Set("mini/order/unifyCreateOrder", Reply.Json("{\"code\":200,\"msg\":\"ok\",\"data\":{\"price\":6,\"actionId\":1,\"orderId\":\"SN1\"}}"));
        var orders = new List<CreateOrderData>();
        sdk.CreateOrder("wx-app", 1, orders.Add, m => Assert.Fail(m));
        StepUntil(() => orders.Count == 1);
        // The first order stores its time under this key. It is read before the second order so
        // that both requests can be compared with the same value.
        string first = StoragerManager.Instance.GetString(StoragerManager.Instance.zp_first_create_order)!;
        sdk.CreateOrder("wx-app", 1, orders.Add, m => Assert.Fail(m));
        StepUntil(() => orders.Count == 2);

        Assert.Equal("SN1", orders[0].orderId);
        var posts = Server.Requests.Where(r => r.Path == "/mini/order/unifyCreateOrder").ToList();
        Assert.Equal("2", posts[0].Headers["aymentType"]);
        Assert.Equal("1", posts[0].Headers["gameVersion"]);
        Assert.False(string.IsNullOrEmpty(posts[0].Headers["engineVersion"]));
        Assert.Equal(sdk.GetUUID(), posts[0].Headers["uuid"]);
        using JsonDocument body = JsonDocument.Parse(posts[0].Text);
        // EnumerateObject follows the order in the document, so this fixes the order of the fields
        // as well as their names. Both appId and appid are sent.
        Assert.Equal(new[] { "appId", "appid", "actionId", "currency", "userInfo", "count" }, body.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("CNY", body.RootElement.GetProperty("currency").GetString());
        // userInfo travels as Base64 over UTF-8 JSON, so it is decoded before its fields can be
        // read.
        string userInfo = Encoding.UTF8.GetString(Convert.FromBase64String(body.RootElement.GetProperty("userInfo").GetString()!));
        // currLvInfo is a string that itself holds JSON, which is why its quotation marks are
        // escaped inside userInfo.
        Assert.Contains("\"currLvInfo\":\"[{\\\"model\\\":\\\"\\\",\\\"lv\\\":\\\"1\\\",\\\"dec\\\":\\\"start\\\"}]\"", userInfo);
        using JsonDocument info = JsonDocument.Parse(userInfo);
        Assert.Equal(new[] { "login", "firsttime", "lv", "dec", "model", "currLvInfo", "showcount_spot", "showcount_video", "showcount_banner", "versionName" },
            info.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(first, info.RootElement.GetProperty("firsttime").GetString());
        using JsonDocument second = JsonDocument.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(JsonDocument.Parse(posts[1].Text).RootElement.GetProperty("userInfo").GetString()!)));
        Assert.Equal(first, second.RootElement.GetProperty("firsttime").GetString());
    }

    [Theory]
    [InlineData("{\"code\":500,\"msg\":\"no\"}")]
    [InlineData("{\"code\":200,\"msg\":\"ok\"}")]
    public void A_refused_order_reports_the_whole_body(string body)
    {
        ZPEditor sdk = Editor();
        Server.Set("mini/order/unifyCreateOrder", Reply.Json(body));
        string? failure = null;
        sdk.CreateOrder("wx-app", 1, _ => Assert.Fail("created"), m => failure = m);
        StepUntil(() => failure is not null);
        Assert.Equal(body, failure);
    }

    [Fact]
    public void The_goods_query_raises_CreateOrderSuc()
    {
        ZPEditor sdk = Editor();
        Server.Set("api/goods/getGameGoodsByAIdUnSec", Reply.Json("{\"code\":200,\"msg\":\"ok\",\"data\":{\"price\":6,\"actionId\":1,\"name\":\"去广告\"}}"));
        var raised = new List<GoodsData>();
        Action<GoodsData> record = raised.Add;
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // keep recording after this test.
        SDKEvent.CreateOrderSuc += record;
        try
        {
            GoodsData? goods = null;
            sdk.QueryGameGood(1, g => goods = g, m => Assert.Fail(m));
            StepUntil(() => goods is not null);
            Assert.Equal("去广告", goods!.name);
            // The callback and the event must receive the same object, and the event must be
            // raised only once.
            Assert.Same(goods, Assert.Single(raised));
        }
        finally
        {
            SDKEvent.CreateOrderSuc -= record;
        }
        Assert.StartsWith("/api/goods/getGameGoodsByAIdUnSec?actionId=1", Server.Requests.Last().Path);
    }
}
