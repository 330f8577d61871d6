/*
 * Runs the SDK's start-up from Init to its final step against a real HTTP server on the loopback
 * address, and checks the steps, events, stored values and dialogs on the way. The constructor
 * starts a server with the default configuration; a test that needs other online settings swaps it
 * through UseServer before starting the SDK. The store is persistent, so Relaunch followed by
 * another start-up plays a second launch of the same install. Consent tests call EnableConsent
 * first and then step from dialog to dialog, answering each. Configuration, registered resources
 * and dialogs are process-wide, so tests set them before Init and undo what they registered.
 */
using System.Globalization;
using Bladewood.Tests.Support;
using ZephraFramework;

namespace ZephraSDK.Tests.Facade;

/// <summary>The start-up chain against the publisher's reference server, started on a free loopback port per test.</summary>
public sealed class StartupChainTests : SdkTestBase
{
    private PublisherHost _publisher;

    /// <summary>
    /// The base constructor runs before StartServer, so the base address set there is the one that
    /// stays in force for the test.
    /// </summary>
    public StartupChainTests() : base(persistentStore: true) => _publisher = StartServer(null);

    public override void Dispose()
    {
        ConsentDialogs.Unregister();
        base.Dispose();
        // The server goes last, after the base has taken the SDK down, so nothing still running in
        // the SDK loses its server midway.
        _publisher.Dispose();
    }

    /// <summary>A fresh reference server whose online configuration for this app carries <paramref name="gameConfig"/>.</summary>
    private PublisherHost StartServer(string? gameConfig)
    {
        var server = new PublisherHost(gameConfig, ZPEditorConfig.UMID, ServerNowUtc);
        FrameworkConfig.BaseUrl = server.BaseUrl;
        return server;
    }

    private void UseServer(string gameConfig)
    {
        // The field must end up holding the new server, because Dispose and the clock helpers work
        // on whatever it refers to.
        _publisher.Dispose();
        _publisher = StartServer(gameConfig);
    }

    /// <summary>Start-up once the clock has its first server reading, so the day counted is the server's.</summary>
    private void SyncedStartUp()
    {
        GI.Init();
        DateTime expected = _publisher.NowLocal;
        // Polls until the client clock is within 30 s of the server's. After Advance of 30 minutes
        // an unsynchronised clock is about 1800 s off, so it cannot pass by chance; starting
        // earlier could count the login on the wrong day.
        StepUntil(() => Math.Abs((ServerTime.Instance.Now() - expected).TotalSeconds) < 30);
        StartUp();
    }

    private static StoragerManager S => StoragerManager.Instance;

    [Fact]
    public void FreshStart_LogsTheChainInOrder_AndASecondLaunchCountsOneAndKeepsTheIdentifier()
    {
        // The first launch of an empty store. Values read here (identifier, tag, first launch
        // time) are kept in locals to be compared after the relaunch.
        StartUp();

        Assert.Equal(ZPSDKManager.StartupStep.Complete, Sdk.Step);
        Assert.IsType<ZPEditor>(ZP.SDK);
        Assert.True(GameObject.Find(ZPSDKManager.SdkObjectName)!.IsPersistent);
        Assert.True(GameObject.Find(GameLoader.ObjectName)!.IsPersistent);
        List<string> lines = SdkLines();
        // Compares the whole log in order, so a new log line anywhere in start-up fails here. The
        // 0 is the number of earlier logins: it is logged before the counter rises to the 1
        // checked below, and the second launch logs 1 and stores 2.
        Assert.Equal(new[]
        {
            "ServerTime.Init",
            "ZPSDKManager.Init version = 1.0.9 GameName:",
            "ArchivesManager.Init",
            "ZPSDKManager.InitEnd.times 0",
            "SDK.GetOnLineDataComplete",
        }, lines);
        Assert.Equal(new[] { "InitComplete", "GetOnlineDataSuc" }, Events.Raised);
        Assert.Equal(1, S.GetInt(S.zp_login_times));
        string tag = Prefs.GetString(ZPSDKBase.UserTagKey);
        Assert.StartsWith("ut", tag);
        GameConfig config = Assert.IsType<GameConfig>(ZP.SDK!.GetGameConfig());
        Assert.Equal("1.0.0", config.serverVersoin);
        Assert.Equal(8, ZP.SDK.GetAge());
        // The server's time may arrive after the chain has completed, so this polls instead of
        // asserting at once.
        StepUntil(() => Math.Abs((Sdk.Now() - ServerNowUtc.ToLocalTime()).TotalSeconds) < 30);
        string uid = ZP.SDK!.GetUUID();
        // The user counts as new in the launch that creates the identifier; the next launch finds
        // it stored and reports false.
        Assert.True(Sdk.IsNewUserUUID());
        string first = Prefs.GetString(ZPSDKManager.FirstLaunchKey);
        Assert.False(string.IsNullOrEmpty(first));

        Relaunch();
        // Drops the lines of the first launch so that the check below sees those of the second
        // alone.
        Lines.Clear();
        StartUp();

        Assert.Contains("ZPSDKManager.InitEnd.times 1", SdkLines());
        Assert.Equal(uid, ZP.SDK!.GetUUID());
        Assert.False(Sdk.IsNewUserUUID());
        Assert.Equal(first, Prefs.GetString(ZPSDKManager.FirstLaunchKey));
        Assert.Equal(tag, Prefs.GetString(ZPSDKBase.UserTagKey));
        Assert.Equal(2, S.GetInt(S.zp_login_times));
    }

    [Fact]
    public void SecondInit_InOneProcess_UpdatesTheLaunchTimeOnly()
    {
        StartUp();
        // A marker that no real launch time equals, which makes the rewrite by the second Init
        // visible.
        Prefs.SetString(ZPSDKManager.LastLaunchKey, "old");
        DateTime before = Sdk.LaunchGameTime;
        ZPSDKBase sdk = ZP.SDK!;
        // Lets the clock move on, since two launch times taken within one tick would compare
        // equal.
        Thread.Sleep(20);

        Sdk.Init();
        Seconds(0.5f);

        Assert.NotEqual("old", Prefs.GetString(ZPSDKManager.LastLaunchKey));
        Assert.True(Sdk.LaunchGameTime > before);
        // The same platform object, one login and one round of events show that the second Init
        // does not run the chain again.
        Assert.Same(sdk, ZP.SDK);
        Assert.Equal(1, S.GetInt(S.zp_login_times));
        Assert.Equal(1, Events.Count("InitComplete"));
        Assert.Equal(1, Events.Count("GetOnlineDataSuc"));
    }

    [Fact]
    public void LoginDays_CountDistinctDaysOfTheServersClock()
    {
        SyncedStartUp();
        Relaunch();
        // The half hour must not cross local midnight for the day count to stay at 1: two logins,
        // one day. The full day added further down gives three logins on two days.
        _publisher.Advance(TimeSpan.FromMinutes(30));
        SyncedStartUp();
        Assert.Equal((2, 1), (S.GetInt(S.zp_login_times), S.GetInt(S.zp_login_days)));
        Assert.Equal(_publisher.NowLocal.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), S.GetString(S.zp_cur_login_date));

        Relaunch();
        _publisher.Advance(TimeSpan.FromDays(1));
        SyncedStartUp();
        Assert.Equal((3, 2), (S.GetInt(S.zp_login_times), S.GetInt(S.zp_login_days)));
    }

    [Fact]
    public void DefaultChannelSettings_NeverOpenTheConsentDialogs_EvenWhenTheServerAsks()
    {
        StartUp();
        Assert.Equal(ZPSDKManager.StartupStep.Complete, Sdk.Step);
        // Shows that the server does ask for both dialogs, so their absence comes from the
        // channel's own switches.
        Assert.Equal((true, true), (ZP.SDK!.GetGameConfig()!.isVerified, ZP.SDK.GetGameConfig()!.isprotocol == 0));
        Assert.False(GI.DialogMgr.HasDialog());
    }

    [Fact]
    public void ConsentOn_PrivacyThenRealName_ThenTheChainGoesOn()
    {
        EnableConsent();
        // Init is called directly because the chain now halts at each dialog until the test
        // answers it.
        Sdk.Init();
        StepUntil(() => ConsentDialogs.Open(ZPSDKManager.PrivacyLSPanel) is not null);
        Assert.Equal(ZPSDKManager.StartupStep.Privacy, Sdk.Step);

        ConsentDialogs.Answer(ZPSDKManager.PrivacyLSPanel, 1);
        StepUntil(() => ConsentDialogs.Open(ZPSDKManager.RealNameLSPanel) is not null);
        // With the privacy answer given, the chain still waits for the real-name dialog before it
        // raises InitComplete.
        Assert.Equal(0, Events.Count("InitComplete"));
        // Cancelling real name does not stop the chain, unlike a privacy refusal that is
        // confirmed.
        ConsentDialogs.Answer(ZPSDKManager.RealNameLSPanel, UIResult.Cancel);
        StepUntil(() => Sdk.Step == ZPSDKManager.StartupStep.Complete);
        Assert.Equal(1, Events.Count("InitComplete"));
    }

    /// <summary>
    /// After the first refusal a second dialog asks again: answer 1 there lets the chain complete,
    /// answer 2 stops it with no InitComplete.
    /// </summary>
    [Theory]
    [InlineData(1, ZPSDKManager.StartupStep.Complete)]
    [InlineData(2, ZPSDKManager.StartupStep.Stopped)]
    public void PrivacyRefused_AsksToConfirm_AndARefusalStopsTheChain(int confirm, ZPSDKManager.StartupStep end)
    {
        EnableConsent();
        // Takes the real-name dialog out, so the chain can reach its end after the privacy
        // answers.
        ZPEditorConfig.IsRealName = false;
        // A resolution taller than wide selects the PPanel templates; the consent test above,
        // which leaves the resolution alone, gets the LSPanel ones.
        FrameworkConfig.ReferenceResolution = new System.Numerics.Vector2(1080, 1920);
        Sdk.Init();
        StepUntil(() => ConsentDialogs.Open(ZPSDKManager.PrivacyPPanel) is not null);

        ConsentDialogs.Answer(ZPSDKManager.PrivacyPPanel, UIResult.Cancel);
        StepUntil(() => ConsentDialogs.Open(ZPSDKManager.PrivacyConfirmPPanel) is not null);
        ConsentDialogs.Answer(ZPSDKManager.PrivacyConfirmPPanel, confirm);
        StepUntil(() => Sdk.Step == end);
        Assert.Equal(end == ZPSDKManager.StartupStep.Complete ? 1 : 0, Events.Count("InitComplete"));
    }

    [Fact]
    public void ConsentPaths_FromSettingsWinOverTheBuiltInPair()
    {
        EnableConsent();
        // Names the panel that the default resolution would not choose, so its opening can only
        // come from the setting.
        SDKConfig.PrivacyPanel = ZPSDKManager.PrivacyPPanel;
        Sdk.Init();
        StepUntil(() => ConsentDialogs.Open(ZPSDKManager.PrivacyPPanel) is not null);
        Assert.Null(ConsentDialogs.Open(ZPSDKManager.PrivacyLSPanel));
    }

    [Fact]
    public void ConsentOn_WithoutTheDialogTemplates_IsAProgrammingError()
    {
        EnableConsent();
        ConsentDialogs.Unregister();
        // Without the online request the chain reaches the privacy step inside Init itself, so the
        // exception comes out of that call and not from a later frame.
        ZPEditorConfig.NeedOnlineData = false;
        ZPEditorConfig.IsPrivacy = true;
        // The SDK builds its own templates; a configured path that holds none is the programming error.
        SDKConfig.PrivacyPanel = "GamePrefabs/MissingPrivacyPanel";
        var e = Assert.Throws<InvalidOperationException>(() => Sdk.Init());
        Assert.Contains(SDKConfig.PrivacyPanel, e.Message);
    }

    /// <summary>
    /// Each kind of user obeys its own pair of settings: newOpen and newTime for new users, oldOpen
    /// and oldTime for the others. The second row has oldOpen 1 and still shows nothing to a new
    /// user.
    /// </summary>
    [Theory]
    [InlineData(true, "{\"newOpen\":1,\"newTime\":2,\"oldOpen\":0}", true)]
    [InlineData(true, "{\"newOpen\":0,\"newTime\":2,\"oldOpen\":1}", false)]
    [InlineData(false, "{\"newOpen\":0,\"oldOpen\":1,\"oldTime\":1}", true)]
    [InlineData(false, "{\"newOpen\":1,\"oldOpen\":0}", false)]
    public void StartupInterstitial_ByUserKind_AfterItsWait_PastTheGatesAndCounter(bool newUser, string spot, bool shown)
    {
        if (!newUser)
        {
            // A stored identifier before the first start makes the user an existing one.
            Prefs.SetString(ZPSDKBase.UuidKey, "K4tPqz0aXc9RbLm2YwE7uHs3JdFv6GiN");
        }
        // Ads are removed and ad_icon is 0, which would refuse an ordinary ShowInters; the
        // start-up interstitial appears regardless.
        StoragerManager.Instance.SetInt(StoragerManager.Instance.zp_removedad, 1);
        UseServer("{\"ad_icon\":0,\"gameStartSpot\":" + spot + "}");
        StartUp();
        Assert.True(Sdk.IsRemoveAd());
        Assert.DoesNotContain("ShowInters.scene", SdkLines());

        // Just beyond the longest wait in the rows, newTime 2, so a spot that is open has come up
        // by now.
        Seconds(2.2f);

        Assert.Equal(shown, SdkLines().Contains("ShowInters.scene"));
        Assert.Equal(shown, GI.DialogMgr.HasDialog());
        // This path leaves the interstitial counter alone, whereas ShowInters raises it.
        Assert.Equal(0, S.GetInt(S.intersTime));
    }

    [Fact]
    public void BuildParameter_IsAbsentByDefault_AndWhenPresentDecidesLoggingAndAbroad()
    {
        Assert.Null(Sdk.GetBuildParameter());
        SDKConfig.IsAbroad = true;
        Assert.True(Sdk.IsAbroad());
        Assert.True(Sdk.IsLog());

        // The earlier null is not remembered: the asset is found as soon as it is registered. Its
        // abroad 0 then outranks SDKConfig.IsAbroad, and its isLog 0 switches logging off during
        // start-up.
        Resources.Register(ZPSDKManager.BuildParameterPath, new TextAsset("BuildParameter", "{\"isLog\":0,\"abroad\":0,\"versionName\":\"1.2\"}"));
        try
        {
            Assert.Equal("1.2", Sdk.GetBuildParameter()!.versionName);
            Assert.False(Sdk.IsAbroad());
            StartUp();
            Assert.False(Log.Enabled);
        }
        finally
        {
            Resources.Unregister(ZPSDKManager.BuildParameterPath);
            // Log.Enabled is shared by the process, and tests that read log lines need it on
            // again.
            Log.Enabled = true;
        }
    }

    [Fact]
    public void UnreadableBuildParameter_IsLoggedAndTreatedAsAbsent()
    {
        // The JSON lacks its closing brace, so parsing fails; the error is logged, null is
        // returned and logging keeps its default of on.
        Resources.Register(ZPSDKManager.BuildParameterPath, new TextAsset("BuildParameter", "{\"isLog\":\"yes\""));
        try
        {
            Assert.Null(Sdk.GetBuildParameter());
            Assert.True(Sdk.IsLog());
            Assert.Contains(SdkLines(), l => l.StartsWith("ZPSDKManager.GetBuildParameter.error ", StringComparison.Ordinal));
        }
        finally
        {
            Resources.Unregister(ZPSDKManager.BuildParameterPath);
        }
    }

    [Fact]
    public void NewUser_WithinTheOnlinePeriodFromTheFirstLaunch()
    {
        Assert.True(Sdk.IsNewUserUUID());
        UseServer("{\"user_ad_rule\":{\"new_user_ad_time\":1}}");
        StartUp();
        Assert.True(Sdk.IsNewUser());
        Assert.InRange(Sdk.GetTimeFromFirstLaunchToNow().TotalSeconds, 0, 30);

        // Moves the stored first launch two hours back, past the one-hour period set by
        // new_user_ad_time. The result changes without a restart, so the stored time is read again
        // when asked.
        Prefs.SetString(ZPSDKManager.FirstLaunchKey, ZPSDKManager.FormatLaunchTime(DateTime.Now.AddHours(-2)));
        Assert.False(Sdk.IsNewUser());
        Assert.InRange(Sdk.GetTimeFromFirstLaunchToNow().TotalHours, 1.9, 2.1);
    }

    /// <summary>Stand-in dialogs and the desktop channel's switches on; the server's configuration asks for both.</summary>
    private void EnableConsent()
    {
        ConsentDialogs.Register();
        ZPEditorConfig.IsPrivacy = true;
        ZPEditorConfig.IsRealName = true;
    }
}
