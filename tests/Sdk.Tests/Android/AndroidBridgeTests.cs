/*
 * Runs the Android side of the SDK against the recording fakes of AndroidTestBase. A test shapes
 * what the fakes return (Jni.Login, Js.Header), starts the SDK with Sdk.Init or StartUp, acts
 * through the SDK, then compares the calls in Js.Calls, the raised events, the log lines and the
 * getters' results. A login text has to be set before start-up, because it is read there. Native
 * answers go through Answer, which sends the message and steps the host one frame, so the asserts
 * can follow directly.
 */
using Bladewood.Engine.Native;
using Bladewood.Engine.Platform;
using ZephraFramework;

namespace ZephraSDK.Tests.Android;

public sealed class AndroidBridgeTests : AndroidTestBase
{
    /// <summary>
    /// Success and failure callbacks count here. xUnit builds a new instance for each test case, so
    /// both start at zero.
    /// </summary>
    private int _suc;
    private int _fail;

    [Fact]
    public void Startup_takes_the_native_login_and_finishes_inside_Init()
    {
        // No frame is stepped between Init and the asserts, so start-up has to be Complete by the
        // time Init returns.
        Sdk.Init();

        Assert.IsType<ZPAndroid>(Sdk.GetSDK());
        Assert.Equal(ZPSDKManager.StartupStep.Complete, Sdk.Step);
        // Jni.Login is left at the base class's GoodLogin, so the tag can only match if the native
        // answer was read.
        Assert.Equal("tag-1", Sdk.GetSDK()!.GetLoginData()!.userTag);
        Assert.Contains("GetOnlineDataSuc", Events.Raised);
        Assert.NotNull(GameObject.Find(AndroidReceiver.ObjectName));
        Assert.Contains(SdkLines(), l => l.StartsWith("ZPAndroid.GetOnLineData.loginStr{", StringComparison.Ordinal));
        // The native login path keeps no user tag of its own.
        Assert.Equal("", Prefs.GetString(ZPSDKBase.UserTagKey, ""));
    }

    /// <summary>
    /// An empty login gives a fixed message, and a refused one is passed on as it came. A null
    /// second value means that the text is not compared, only that one failure is raised.
    /// </summary>
    [Theory]
    [InlineData("", "AndroidUtil.GetLoginData == null")]
    [InlineData("{\"code\":500,\"msg\":\"down\"}", "{\"code\":500,\"msg\":\"down\"}")]
    [InlineData("not json", null)]
    public void A_missing_or_refused_native_login_starts_without_online_data(string login, string? reported)
    {
        Jni.Login = login;
        // With entry without online data switched off, a failed login has to halt start-up at
        // Stopped instead of letting it run on to Complete.
        ZPEditorConfig.IsEnterGameNoData = false;
        var failures = new List<string>();
        Action<string> record = failures.Add;
        SDKEvent.GetOnlineDataFail += record;
        try
        {
            Sdk.Init();
        }
        finally
        {
            // The event is static and does not belong to this test instance, so the handler is
            // taken off even when Init throws.
            SDKEvent.GetOnlineDataFail -= record;
        }

        Assert.Equal(ZPSDKManager.StartupStep.Stopped, Sdk.Step);
        // Assert.Single also rules out a second report of the same failure.
        string failure = Assert.Single(failures);
        if (reported is not null)
        {
            Assert.Equal(reported, failure);
        }
        Assert.Null(Sdk.GetSDK()!.GetLoginData());
    }

    [Fact]
    public void Without_online_data_and_entering_allowed_every_switch_keeps_its_default()
    {
        Jni.Login = "";
        StartUp();
        ZPSDKBase sdk = Sdk.GetSDK()!;

        Assert.Equal(ZPSDKManager.StartupStep.Complete, Sdk.Step);
        Assert.True(sdk.IsOpenBanner());
        Assert.Equal(AndroidConfig.IsOpenPayDefault, sdk.IsOpenPay());
        // 16 is also the rating that the age test below expects for values without a rating of
        // their own.
        Assert.Equal(16, sdk.GetAge());
        Assert.False(sdk.IsPrivacy());
    }

    /// <summary>
    /// Only flag 1 earns the reward: flag 0 and a missing flag both end in the failure callback, so
    /// {"code":2200} gives the counts (0, 1).
    /// </summary>
    [Theory]
    [InlineData("{\"code\":2200,\"flag\":1}", 1, 0, "RewardClose True")]
    [InlineData("{\"code\":2200,\"flag\":0}", 0, 1, "RewardClose False")]
    [InlineData("{\"code\":2200}", 0, 1, "RewardClose False")]
    public void A_reward_answer_calls_its_callback_and_raises_RewardClose(string json, int suc, int fail, string raised)
    {
        StartUp();
        Sdk.ShowReward(() => _suc++, () => _fail++);
        // The request has to be the last native call so far. The same 2200 comes back as the code
        // of the answer, which ties the answer to the waiting callbacks.
        Assert.Equal("callPay 2200", Js.Calls[^1]);
        // The loading sign stands only between request and answer; the second check, after Answer,
        // proves that a refused reward clears it too.
        Assert.True(GI.Alert.IsLoadingShown);

        Answer(json);

        Assert.Equal((suc, fail), (_suc, _fail));
        Assert.Contains(raised, Events.Raised);
        Assert.False(GI.Alert.IsLoadingShown);
        Assert.Contains(SdkLines(), l => l == "AndroidReceiver.ReceiverResult.json = " + json);
    }

    /// <summary>
    /// The first case is readable but has a code without a handler, so no log line is expected and
    /// the empty text skips that check. The others must log an error: broken text, a code given as
    /// text instead of a number, and JSON null, which parses but holds no object.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":300,\"flag\":1}", "")]
    [InlineData("not json", "AndroidReceiver.ReceiverResult.error = ")]
    [InlineData("{\"code\":\"100\"}", "AndroidReceiver.ReceiverResult.error = ")]
    [InlineData("null", "AndroidReceiver.ReceiverResult.error = ")]
    public void Unknown_or_unreadable_answers_are_dropped(string json, string logged)
    {
        StartUp();
        Sdk.ShowReward(() => _suc++, () => _fail++);
        // Counted after ShowReward, so events from start-up or from the request itself do not blur
        // the comparison.
        int before = Events.Raised.Count;

        Answer(json);

        // A dropped answer must not settle the waiting reward either way.
        Assert.Equal((0, 0), (_suc, _fail));
        Assert.Equal(before, Events.Raised.Count);
        if (logged.Length > 0)
        {
            Assert.Contains(SdkLines(), l => l.StartsWith(logged, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Native_interstitials_report_true_at_once_and_banners_use_their_action_codes()
    {
        StartUp();
        var results = new List<bool>();
        Sdk.ShowIntersByFinish(3, results.Add);
        Sdk.ShowIntersByPause(3, results.Add);
        Sdk.ShowBanner();
        Sdk.HideBanner();

        // Both results are there without a call to Answer: the callbacks do not wait for the
        // native side.
        Assert.Equal(new[] { true, true }, results);
        // Queries such as getHeader and getValue2 are filtered out by their "get" prefix; the
        // remaining four calls must match in order as well as in text.
        Assert.Equal(new[] { "showResultAd True 300", "showPauseAd True 300", "callAndroid 2102", "callAndroid 2103" },
            Js.Calls.Where(c => !c.StartsWith("get", StringComparison.Ordinal)));
    }

    [Fact]
    public void Bridge_errors_are_logged_and_answered_with_the_defaults()
    {
        StartUp();
        ZPSDKBase sdk = Sdk.GetSDK()!;
        // Cleared only after StartUp, so start-up still finds the fakes and just the calls below
        // fail to find their classes.
        NativeBridge.Clear();
        var inters = new List<bool>();
        string? payFailure = null;
        string? deliveryFailure = null;

        Assert.Equal("", sdk.GetPlatformString());
        Assert.Equal("", sdk.GetOpenId());
        Sdk.ShowIntersByFinish(1, inters.Add);
        Sdk.ShowReward(() => _suc++, () => _fail++);
        Sdk.CallPay(1, _ => _suc++, m => payFailure = m);
        sdk.DeliverySuc(new GoodsData(), () => _suc++, m => deliveryFailure = m);
        Sdk.ShowBanner();
        // Lets time pass before the asserts, so that a late or repeated callback would show in the
        // counts.
        Seconds(0.2f);

        Assert.Equal(new[] { false }, inters);
        // The single failure is the reward's. Payment and delivery put their messages into their
        // own variables, and a false success from either would show in _suc.
        Assert.Equal((0, 1), (_suc, _fail));
        Assert.Contains("ClassNotFoundException", payFailure);
        // A payment that fails in the bridge must also end the paying state.
        Assert.False(Sdk.IsPaying());
        Assert.Contains("ClassNotFoundException", deliveryFailure);
        List<string> lines = SdkLines();
        Assert.Contains(lines, l => l.StartsWith("AndroidUtil.getChannel.error = ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("AndroidUtil.GetStringValue2.error = ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("ShowIntersByFinish.error", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("AndroidUtil.ShowReward.error = ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("AndroidUtil.CallPay.error = ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("AndroidUtil.CallAndroid.actionCode = 2102 error = ", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_native_header_the_uuid_is_empty_and_the_next_call_asks_again()
    {
        StartUp();
        ZPSDKBase sdk = Sdk.GetSDK()!;
        // Start-up may have asked for the header already, so the test counts from here.
        int asked = Js.Calls.Count(c => c == "getHeader");

        Assert.Equal("", sdk.GetUUID());
        Assert.Equal("", sdk.GetUUID());
        // Js.Header is still empty, and two calls make two queries: an empty uuid is not kept.
        Assert.Equal(asked + 2, Js.Calls.Count(c => c == "getHeader"));

        Js.Header = "{\"uuid\":\"u-9\",\"channel\":\"desktop\",\"umid\":\"m\",\"device\":\"\",\"platform\":\"2\"}";
        Assert.Equal("u-9", sdk.GetUUID());
        Assert.Equal("u-9", sdk.GetUUID());
        // One more query for two calls: the first reads "u-9", the second is answered from the
        // kept value.
        Assert.Equal(asked + 3, Js.Calls.Count(c => c == "getHeader"));
        Assert.Equal("u-9", sdk.GetHttpHeader()["uuid"]);
    }

    [Fact]
    public void The_custom_advertisement_json_takes_its_defaults_around_the_screen()
    {
        (int w, int h) = (Screen.Width, Screen.Height);
        // The expected JSON contains the screen size, so the size is fixed here and put back in
        // the finally block, as Screen is shared by the whole process.
        Screen.SetResolution(1080, 1920);
        try
        {
            // A width and height of zero become 600 by 800. The expected position, -440 and 860,
            // lies 100 inside half the screen size on each axis (540 and 960).
            Assert.Equal(
                "{\"adtype\":0,\"pageType\":\"OTHER\",\"winSize\":{\"width\":1080,\"height\":1920,\"x\":0,\"y\":0,\"z\":0},"
                + "\"nowSize\":{\"width\":600,\"height\":800,\"x\":0,\"y\":0,\"z\":0},\"nowPos\":{\"width\":0,\"height\":0,\"x\":-440,\"y\":860,\"z\":0}}",
                AndroidUtil.GetCustomJson(0, 0, 0, 0));
            // Sizes other than zero are passed through as given.
            Assert.Contains("\"nowSize\":{\"width\":300,\"height\":200", AndroidUtil.GetCustomJson(300, 200, 5, 6));
        }
        finally
        {
            Screen.SetResolution(w, h);
        }
    }

    /// <summary>
    /// Four values have a rating of their own, and 100 maps to 0, not to the default; 3 and 0 stand
    /// for the rest, which fall back to 16.
    /// </summary>
    [Theory]
    [InlineData(1, 8)]
    [InlineData(2, 12)]
    [InlineData(5, 7)]
    [InlineData(100, 0)]
    [InlineData(3, 16)]
    [InlineData(0, 16)]
    public void The_age_rating_comes_from_isAgeApp(int isAgeApp, int age)
    {
        // Set before StartUp, since the rating comes from the gameConfig of the login answer.
        Jni.Login = "{\"code\":200,\"msg\":\"ok\",\"data\":{\"gameConfig\":{\"isAgeApp\":" + isAgeApp + ",\"isprotocol\":1}}}";
        StartUp();
        Assert.Equal(age, Sdk.GetSDK()!.GetAge());
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Vibration_reaches_the_native_side_only_with_the_switch_on(bool on, int calls)
    {
        StartUp();
        ZPSDKBase sdk = Sdk.GetSDK()!;
        sdk.IsOpenVibrate = on;
        sdk.VibrateShort();
        sdk.VibrateLong();
        // calls is the count per method, and two methods are called: 2 native calls with the
        // switch on, 0 with it off.
        Assert.Equal(calls * 2, Js.Calls.Count(c => c.StartsWith("Vibrate", StringComparison.Ordinal)));
        if (on)
        {
            Assert.Equal(new[] { "Vibrate 50", "Vibrate 80" }, Js.Calls.Where(c => c.StartsWith("Vibrate", StringComparison.Ordinal)));
        }
    }
}
