/*
 * Drives the SDK's iOS implementation without a device by sending the messages that native code
 * would send to the receiver object. The constructor selects that implementation before Init, and
 * Init must run before Native, which looks the receiver up by name. Start-up then waits for
 * SDKInitComplete. The tests cover that wait, rewarded and interstitial answers, the cached order
 * check and purchases that find no store.
 */
using ZephraFramework;

namespace ZephraSDK.Tests.IOS;

public sealed class IOSBridgeTests : SdkTestBase
{
    private int _suc;
    private int _fail;

    public IOSBridgeTests()
    {
        SDKConfig.UseiOSComponent = true;
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>
    /// SendMessage runs the receiver's method before it returns, so callers assert at once without
    /// stepping.
    /// </summary>
    private static void Native(string method, string message) => GameObject.Find(iOSReceiver.ObjectName)!.SendMessage(method, message);

    [Fact]
    public void Start_up_waits_for_the_native_start_and_goes_on_without_data_when_it_has_none()
    {
        Sdk.Init();
        Assert.IsType<ZPiOS>(Sdk.GetSDK());
        Seconds(0.5f);
        // Half a second passes without progress, so the step is held by the missing native message
        // and not by a timer.
        Assert.Equal(ZPSDKManager.StartupStep.OnlineData, Sdk.Step);

        Native("SDKInitComplete", "ok");

        Assert.Equal(ZPSDKManager.StartupStep.Complete, Sdk.Step);
        Assert.Contains("iOSReceiver.SDKInitComplete.message = ok", SdkLines());
        Assert.Contains("iOSUtil.GetOnLineData", SdkLines());
    }

    [Fact]
    public void Without_native_data_and_without_entering_allowed_start_up_stops_on_the_spaced_message()
    {
        ZPEditorConfig.IsEnterGameNoData = false;
        var failures = new List<string>();
        Action<string> record = failures.Add;
        SDKEvent.GetOnlineDataFail += record;
        try
        {
            Sdk.Init();
            Native("SDKInitComplete", "");
        }
        finally
        {
            // The event is static; a handler left on it would go on recording failures raised by
            // other tests.
            SDKEvent.GetOnlineDataFail -= record;
        }
        // The leading space belongs to the message and is compared exactly.
        Assert.Equal(new[] { " iOSUtil.Instance.GetOnLineData fail" }, failures);
        Assert.Equal(ZPSDKManager.StartupStep.Stopped, Sdk.Step);
    }

    /// <summary>
    /// The message is compared as text, so "true" and an empty message count as not earned. Either
    /// way exactly one of the two callbacks runs.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("", false)]
    [InlineData("true", false)]
    public void CallRewardComplete_earns_only_on_1(string message, bool earned)
    {
        Sdk.Init();
        ZPSDKBase sdk = Sdk.GetSDK()!;
        sdk.RewardAdSuc = () => _suc++;
        sdk.RewardAdFail = () => _fail++;
        Native("CallRewardComplete", message);
        Assert.Equal(earned ? (1, 0) : (0, 1), (_suc, _fail));
        Assert.Contains("RewardClose " + earned, Events.Raised);
    }

    [Fact]
    public void A_rewarded_video_fails_at_once_with_the_alert_and_interstitials_report_false()
    {
        // Consent was given at an earlier start (the gates refuse every advertisement before it).
        StoragerManager.Instance.SetInt(StoragerManager.Instance.zp_isPrivacy, 1);
        Sdk.Init();
        Native("SDKInitComplete", "");
        Sdk.ShowReward(() => _suc++, () => _fail++);
        Assert.Equal((0, 1), (_suc, _fail));
        Assert.False(GI.Alert.IsLoadingShown);
        var results = new List<bool>();
        Sdk.ShowIntersByFinish(1, results.Add);
        Sdk.ShowIntersByPause(1, results.Add);
        // Both interstitial calls share the list, and one false is expected from the two together.
        Assert.Equal(new[] { false }, results);
        Assert.False(Sdk.GetSDK()!.IsLoadReward());
    }

    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{broken")]
    public void An_empty_or_unreadable_order_cache_ends_the_check_and_clears_the_flag(string cache)
    {
        Sdk.Init();
        Native("SDKInitComplete", "");
        // Stored after start-up, so the content is read when the check runs. Empty text, an empty
        // array and broken JSON end alike: nothing found and no payment pending.
        StoragerManager.Instance.SetString(StoragerManager.Instance.zp_cache_order_info, cache);
        var found = new List<GoodsData>();
        Sdk.CheckReplenishment(found.Add);
        Assert.False(Sdk.IsPaying());
        Assert.Empty(found);
    }

    [Fact]
    public void Purchases_end_without_a_store()
    {
        // A good login reply is needed so that the purchase is refused by the payment switch and
        // not by missing login data.
        Server.Set("mini/login/login", Reply.Json(GoodLogin));
        Sdk.Init();
        Native("SDKInitComplete", "");
        var failures = new List<string>();
        Sdk.CallPay(1, _ => Assert.Fail("paid"), failures.Add);
        Assert.Equal("IsOpenPay = false", Assert.Single(failures));

        // Takes effect without a restart. The order is now created on the server, so this failure
        // arrives after some steps, whereas the first came back at once.
        ZPiOSConfig.IsOpenPayDefault = true;
        Server.Set("mini/order/unifyCreateOrder", Reply.Json("{\"code\":200,\"msg\":\"ok\",\"data\":{\"price\":6,\"orderId\":\"SN1\"}}"));
        Sdk.CallPay(1, _ => Assert.Fail("paid"), failures.Add);
        StepUntil(() => failures.Count == 2);
        Assert.Equal(ZPiOS.NoPayWay, failures[1]);
        // The failed purchase must release the paying state, or the SDK would go on reporting a
        // payment in progress.
        Assert.False(Sdk.IsPaying());
    }
}
