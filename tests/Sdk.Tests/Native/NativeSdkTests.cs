/*
 * Runs the SDK's Android platform end to end: game calls go through Sdk to the registered desktop
 * native side, whose requests reach a publisher server through a fault layer that records them.
 * Each test calls Register before StartUp, so the native side is in place when the platform
 * starts. It then steps frames until a callback fires or the server's orders reach the wanted
 * state. The constructor and Dispose both clear the native bridge and its message queue, which are
 * static and would carry over between tests.
 */
using Bladewood.Engine.Native;
using Bladewood.NativeSdk;
using Bladewood.Contract;
using Bladewood.Server.Storage;
using Bladewood.Tests.Support;
using ZephraFramework;

namespace ZephraSDK.Tests.Native;

/// <summary>The SDK's Android implementation over the desktop native SDK, against the publisher's server behind the fault layer.</summary>
public sealed class NativeSdkTests : SdkTestBase
{
    private const string Umid = "test-umid";
    private readonly PublisherHost _publisher = new("{\"isprotocol\":1,\"isVerified\":false}", Umid);
    private readonly FaultLayer _orders;
    private readonly string _nativeDir = Path.Combine(Path.GetTempPath(), "native-sdk-" + Guid.NewGuid().ToString("N"));
    private int _suc;
    private int _fail;

    public NativeSdkTests()
    {
        NativeBridge.Clear();
        NativeMessages.Clear();
        // The layer stands in front of the publisher, so it is built from it, and BaseUrl must
        // point at the layer for requests to appear in _orders.Requests.
        _orders = new FaultLayer(_publisher);
        FrameworkConfig.BaseUrl = _orders.BaseUrl;
        SDKConfig.AddEditorComponent = false;
    }

    public override void Dispose()
    {
        // The native side is unregistered first and the servers are disposed of last, so no
        // registered client outlives the address it calls.
        DesktopNativeSdk.Unregister();
        NativeBridge.Clear();
        NativeMessages.Clear();
        base.Dispose();
        _orders.Dispose();
        _publisher.Dispose();
        try
        {
            // A folder that was never created throws DirectoryNotFoundException, which is an
            // IOException, so a missing or locked folder does not fail the test.
            Directory.Delete(_nativeDir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The video lasts 1 second and can be skipped after 0.2, and the waits in the window test are
    /// chosen around these two values. With headless left true, no test has to press a button to
    /// get an answer.
    /// </summary>
    private DesktopNativeSdk Register(bool headless = true) => DesktopNativeSdk.Register(new NativeSdkOptions
    {
        BaseUrl = () => _orders.BaseUrl,
        Umid = Umid,
        Headless = headless,
        DataDir = _nativeDir,
        LoginWait = TimeSpan.FromSeconds(Ceilings.WaitSeconds),
        RequestTimeout = TimeSpan.FromSeconds(Ceilings.HttpTimeout),
        VideoSeconds = 1f,
        VideoSkippableAfter = 0.2f,
    });

    [Fact]
    public void The_native_side_logs_in_itself_and_start_up_runs_on_its_answer()
    {
        Register();
        StartUp();

        Assert.IsType<ZPAndroid>(Sdk.GetSDK());
        Assert.StartsWith("ut", Sdk.GetSDK()!.GetLoginData()!.userTag);
        Assert.Equal("desktop", Sdk.GetSDK()!.GetPlatformString());
        // Exactly one login request may reach the server, so a second login from the managed side
        // would fail here.
        FaultLayer.Received login = Assert.Single(_orders.Requests, r => r.Path.StartsWith("/mini/login/login", StringComparison.Ordinal));
        Assert.Equal(Umid, login.Headers["umid"]);
        Assert.Equal(Sdk.GetSDK()!.GetUUID(), login.Headers["uuid"]);
        // The identity is the native side's own, kept across launches.
        Assert.Equal(DeviceIdentity.Load(_nativeDir).Uuid, Sdk.GetSDK()!.GetUUID());
    }

    [Fact]
    public void A_rewarded_video_with_the_server_reachable_succeeds_and_with_it_down_fails_with_the_alert()
    {
        Register();
        StartUp();
        Sdk.ShowReward(() => _suc++, () => _fail++);
        // Waiting on the sum ends the wait for either outcome, so a wrong callback shows up in the
        // tuple below and not as a timeout.
        StepUntil(() => _suc + _fail > 0);
        Assert.Equal((1, 0), (_suc, _fail));

        _publisher.Stop();
        Sdk.ShowReward(() => _suc++, () => _fail++);
        // The counters carry on from the first video, so the second answer takes the sum from 1 to
        // 2.
        StepUntil(() => _suc + _fail > 1);
        Assert.Equal((1, 1), (_suc, _fail));
        Assert.Contains("RewardClose False", Events.Raised);
        var toasts = new List<Alert>();
        GI.Alert.AlertCanvas.GameObject.GetComponentsInChildren(toasts);
        Assert.Contains(toasts, t => t._messageText!.Value == ZPSDKManager.RewardFailedText);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_video_in_the_window_earns_only_when_watched_to_the_end(bool watch, int earned)
    {
        Register(headless: false);
        StartUp();
        Sdk.ShowReward(() => _suc++, () => _fail++);
        StepUntil(() => NativeOverlay.IsShowing);
        if (watch)
        {
            // 1.2 seconds runs past the 1 second video, so closing it now earns the reward.
            Seconds(1.2f);
        }
        else
        {
            // 0.4 seconds is past the 0.2 second skip point but short of the end, so the video can
            // be closed and counts as a failure: (0, 1).
            Seconds(0.4f);
        }
        var close = FindButton("Close");
        close.OnClick.Invoke();
        StepUntil(() => _suc + _fail > 0);

        Assert.Equal((earned, 1 - earned), (_suc, _fail));
        Assert.False(NativeOverlay.IsShowing);
    }

    [Fact]
    public void A_purchase_pays_on_the_server_and_delivery_marks_the_order_delivered()
    {
        Register();
        StartUp();
        GoodsData? paid = null;
        Sdk.CallPay(2, g => paid = g, m => Assert.Fail(m));
        StepUntil(() => paid is not null);

        OrderRecord order = Assert.Single(Orders());
        Assert.Equal((order.OrderSn, 2, 12f, OrderState.Paid), (paid!.orderId, paid.actionId, paid.price, order.State()));
        Assert.True(Sdk.IsPaying());
        string? second = null;
        // The first purchase is paid but not delivered, so this one is refused inside the call
        // itself and no frames are stepped before the check.
        Sdk.CallPay(1, _ => { }, m => second = m);
        Assert.Equal("IsPaying", second);

        bool delivered = false;
        Sdk.DeliverySuc(paid, _ => delivered = true);
        // Assert.Single inside the wait also makes sure that delivery updates the existing order
        // and does not add another.
        StepUntil(() => Assert.Single(Orders()).State() == OrderState.Delivered);
        Assert.True(delivered);
        Assert.False(Sdk.IsPaying());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_purchase_sheet_pays_or_cancels(bool pay)
    {
        Register(headless: false);
        StartUp();
        string? failed = null;
        GoodsData? paid = null;
        Sdk.CallPay(1, g => paid = g, m => failed = m);
        StepUntil(() => NativeOverlay.IsShowing);
        FindButton(pay ? "Pay" : "Cancel").OnClick.Invoke();
        StepUntil(() => paid is not null || failed is not null);

        if (pay)
        {
            Assert.Equal(OrderState.Paid, Assert.Single(Orders()).State());
        }
        else
        {
            Assert.Equal("pay fail", failed);
            // Cancelling must leave no order on the server and must drop the paying flag, so the
            // player can buy again.
            Assert.Empty(Orders());
            Assert.False(Sdk.IsPaying());
        }
        StepUntil(() => !NativeOverlay.IsShowing);
    }

    [Fact]
    public void Paid_undelivered_orders_come_back_one_at_a_time_and_none_clears_the_flag()
    {
        Register();
        StartUp();
        var check = new List<GoodsData>();
        Sdk.CheckReplenishment(check.Add);
        Assert.True(Sdk.IsPaying());
        // The flag is up while the check is under way. With no orders to return, it drops without
        // the callback being called.
        StepUntil(() => !Sdk.IsPaying());
        Assert.Empty(check);

        // Two purchases paid, never confirmed (the game was gone before delivery).
        for (int i = 1; i <= 2; i++)
        {
            GoodsData? g = null;
            Sdk.CallPay(i, x => g = x, m => Assert.Fail(m));
            // The second pass works only if the relaunch leaves the paying flag down; otherwise
            // CallPay answers IsPaying and Assert.Fail ends the test.
            StepUntil(() => g is not null);
            Relaunch();
            FrameworkConfig.BaseUrl = _orders.BaseUrl;
            NativeMessages.Clear();
                Register();
            StartUp();
        }
        Sdk.CheckReplenishment(g =>
        {
            check.Add(g);
            // Confirming inside the callback is what lets the next order come: one
            // CheckReplenishment call returns goods 1, then goods 2.
            Sdk.ReplenishmentSuc(g);
        });
        StepUntil(() => Orders().All(o => o.State() == OrderState.Delivered));

        Assert.Equal(new[] { 1, 2 }, check.Select(g => g.actionId));
        Assert.False(Sdk.IsPaying());
    }

    private IReadOnlyList<OrderRecord> Orders() => PublisherOrders.Created(_orders, _publisher);

    private static Bladewood.Engine.UI.Button FindButton(string name)
    {
        var buttons = new List<Bladewood.Engine.UI.Button>();
        // Find gives null while no overlay exists, so callers first wait for
        // NativeOverlay.IsShowing. A name that matches no button makes First throw.
        GameObject.Find("NativeSdkOverlay")!.GetComponentsInChildren(buttons);
        return buttons.First(b => b.GameObject.Name == name);
    }
}
