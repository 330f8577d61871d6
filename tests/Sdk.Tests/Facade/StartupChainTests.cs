using System.Globalization;
using System.Text;
using ZephraFramework;

namespace ZephraSDK.Tests.Facade;

public sealed class StartupChainTests : SdkTestBase
{
    public StartupChainTests() : base(persistentStore: true)
    {
    }

    public override void Dispose()
    {
        ConsentDialogs.Unregister();
        base.Dispose();
    }

    private static StoragerManager S => StoragerManager.Instance;

    [Fact]
    public void FreshStart_LogsTheChainInOrder_AndASecondLaunchCountsOneAndKeepsTheIdentifier()
    {
        StartUp();

        Assert.Equal(ZPSDKManager.StartupStep.Complete, Sdk.Step);
        Assert.IsType<ZPEditor>(ZP.SDK);
        Assert.True(GameObject.Find(ZPSDKManager.SdkObjectName)!.IsPersistent);
        Assert.True(GameObject.Find(GameLoader.ObjectName)!.IsPersistent);
        List<string> lines = SdkLines();
        Assert.Equal(new[]
        {
            "ServerTime.Init",
            "ZPSDKManager.Init version = 1.0.9 GameName:",
            "ZPSDKManager.InitEnd.times 0",
            "SDK.GetOnLineDataComplete",
        }, lines.Where(l => !l.StartsWith("ShowBanner", StringComparison.Ordinal)));
        Assert.Equal(new[] { "InitComplete", "GetOnlineDataSuc" }, Events.Raised);
        Assert.Equal(1, S.GetInt(S.zp_login_times));
        Assert.Equal("tag-1", Prefs.GetString(ZPSDKBase.UserTagKey));
        string uid = ZP.SDK!.GetUUID();
        Assert.True(Sdk.IsNewUserUUID());
        string first = Prefs.GetString(ZPSDKManager.FirstLaunchKey);
        Assert.False(string.IsNullOrEmpty(first));

        Relaunch();
        Lines.Clear();
        StartUp();

        Assert.Contains("ZPSDKManager.InitEnd.times 1", SdkLines());
        Assert.Equal(uid, ZP.SDK!.GetUUID());
        Assert.False(Sdk.IsNewUserUUID());
        Assert.Equal(first, Prefs.GetString(ZPSDKManager.FirstLaunchKey));
        Assert.Equal(2, S.GetInt(S.zp_login_times));
    }

    [Fact]
    public void SecondInit_InOneProcess_UpdatesTheLaunchTimeOnly()
    {
        StartUp();
        Prefs.SetString(ZPSDKManager.LastLaunchKey, "old");
        DateTime before = Sdk.LaunchGameTime;
        ZPSDKBase sdk = ZP.SDK!;
        Thread.Sleep(20);

        Sdk.Init();
        Seconds(0.5f);

        Assert.NotEqual("old", Prefs.GetString(ZPSDKManager.LastLaunchKey));
        Assert.True(Sdk.LaunchGameTime > before);
        Assert.Same(sdk, ZP.SDK);
        Assert.Equal(1, S.GetInt(S.zp_login_times));
        Assert.Equal(1, Server.Count("mini/login/login"));
        Assert.Equal(1, Events.Count("InitComplete"));
    }

    [Fact]
    public void LoginDays_CountDistinctServerDays()
    {
        void LaunchAt(DateTime utc)
        {
            Server.Set(ServerTime.TimePath, GoodTime(utc));
            var gate = new TaskCompletionSource();
            Server.Gate("mini/login/login", gate.Task);
            Sdk.Init();
            // The day is taken from the server clock, so let it sync before the login answers.
            StepUntil(() => Math.Abs((Sdk.Now() - utc.ToLocalTime()).TotalSeconds) < 5);
            gate.SetResult();
            StepUntil(() => Sdk.Step == ZPSDKManager.StartupStep.Complete);
        }

        DateTime day = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        LaunchAt(day);
        Relaunch();
        LaunchAt(day.AddMinutes(30));
        Assert.Equal((2, 1), (S.GetInt(S.zp_login_times), S.GetInt(S.zp_login_days)));
        Assert.Equal(day.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), S.GetString(S.zp_cur_login_date));

        Relaunch();
        LaunchAt(day.AddDays(1));
        Assert.Equal((3, 2), (S.GetInt(S.zp_login_times), S.GetInt(S.zp_login_days)));
    }

    [Theory]
    [MemberData(nameof(HostileReplies.Names), MemberType = typeof(HostileReplies))]
    public void OnlineDataFails_EnteringWithoutDataStillCompletes(string name)
    {
        ServeHostileLogin(name);
        ZPEditorConfig.IsEnterGameNoData = true;

        StartUp();

        Assert.Equal(ZPSDKManager.StartupStep.Complete, Sdk.Step);
        Assert.Equal(new[] { "InitComplete" }, Events.Raised);
        Assert.Contains("ZPSDKManager.InitEnd.times 0", SdkLines());
        Assert.DoesNotContain(SdkLines(), l => l.StartsWith("InitOnlineData.fail", StringComparison.Ordinal));
        Assert.Null(ZP.SDK!.GetLoginData());
    }

    [Theory]
    [MemberData(nameof(HostileReplies.Names), MemberType = typeof(HostileReplies))]
    public void OnlineDataFails_WithoutEnteringTheChainStopsWithItsReason(string name)
    {
        string body = ServeHostileLogin(name);
        ZPEditorConfig.IsEnterGameNoData = false;

        StartUp();
        Seconds(0.5f);

        Assert.Equal(ZPSDKManager.StartupStep.Stopped, Sdk.Step);
        string fail = Assert.Single(Events.Raised);
        Assert.StartsWith("GetOnlineDataFail ", fail);
        string message = fail["GetOnlineDataFail ".Length..];
        HostileReplies.AssertFailureText(name, body, message);
        Assert.Contains("InitOnlineData.fail " + message, SdkLines());
        Assert.Equal(0, S.GetInt(S.zp_login_times));
    }

    [Fact]
    public void WithoutOnlineData_TheChainSkipsTheRequest()
    {
        ZPEditorConfig.NeedOnlineData = false;
        StartUp();
        Assert.Equal(ZPSDKManager.StartupStep.Complete, Sdk.Step);
        Assert.Equal(0, Server.Count("mini/login/login"));
    }

    [Fact]
    public void DefaultChannelSettings_NeverOpenTheConsentDialogs_EvenWhenTheServerAsks()
    {
        Server.Set("mini/login/login", Reply.Json("{\"code\":200,\"data\":{\"gameConfig\":{\"isprotocol\":0,\"isVerified\":true}}}"));
        StartUp();
        Assert.Equal(ZPSDKManager.StartupStep.Complete, Sdk.Step);
        Assert.False(GI.DialogMgr.HasDialog());
    }

    [Fact]
    public void ConsentOn_PrivacyThenRealName_ThenTheChainGoesOn()
    {
        EnableConsent();
        Sdk.Init();
        StepUntil(() => ConsentDialogs.Open(ZPSDKManager.PrivacyLSPanel) is not null);
        Assert.Equal(ZPSDKManager.StartupStep.Privacy, Sdk.Step);

        ConsentDialogs.Answer(ZPSDKManager.PrivacyLSPanel, 1);
        StepUntil(() => ConsentDialogs.Open(ZPSDKManager.RealNameLSPanel) is not null);
        Assert.Equal(0, Events.Count("InitComplete"));
        ConsentDialogs.Answer(ZPSDKManager.RealNameLSPanel, UIResult.Cancel);
        StepUntil(() => Sdk.Step == ZPSDKManager.StartupStep.Complete);
        Assert.Equal(1, Events.Count("InitComplete"));
    }

    [Theory]
    [InlineData(1, ZPSDKManager.StartupStep.Complete)]
    [InlineData(2, ZPSDKManager.StartupStep.Stopped)]
    public void PrivacyRefused_AsksToConfirm_AndARefusalStopsTheChain(int confirm, ZPSDKManager.StartupStep end)
    {
        EnableConsent();
        ZPEditorConfig.IsRealName = false;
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
        ZPEditorConfig.NeedOnlineData = false;
        ZPEditorConfig.IsPrivacy = true;
        var e = Assert.Throws<InvalidOperationException>(() => Sdk.Init());
        Assert.Contains(ZPSDKManager.PrivacyLSPanel, e.Message);
    }

    [Theory]
    [InlineData(true, "{\"newOpen\":1,\"newTime\":2,\"oldOpen\":0}", true)]
    [InlineData(true, "{\"newOpen\":0,\"newTime\":2,\"oldOpen\":1}", false)]
    [InlineData(false, "{\"newOpen\":0,\"oldOpen\":1,\"oldTime\":1}", true)]
    [InlineData(false, "{\"newOpen\":1,\"oldOpen\":0}", false)]
    public void StartupInterstitial_ByUserKind_AfterItsWait_PastTheGatesAndCounter(bool newUser, string spot, bool shown)
    {
        if (!newUser)
        {
            Prefs.SetString(ZPSDKBase.UuidKey, "K4tPqz0aXc9RbLm2YwE7uHs3JdFv6GiN");
        }
        StoragerManager.Instance.SetInt(StoragerManager.Instance.zp_removedad, 1);
        Server.Set("mini/login/login", Reply.Json("{\"code\":200,\"data\":{\"gameConfig\":{\"ad_icon\":0,\"gameStartSpot\":" + spot + "}}}"));
        StartUp();
        Assert.True(Sdk.IsRemoveAd());
        Assert.DoesNotContain("ShowInters.scene", SdkLines());

        Seconds(2.2f);

        Assert.Equal(shown, SdkLines().Contains("ShowInters.scene"));
        Assert.Equal(shown, GI.DialogMgr.HasDialog());
        Assert.Equal(0, S.GetInt(S.intersTime));
    }

    [Fact]
    public void BuildParameter_IsAbsentByDefault_AndWhenPresentDecidesLoggingAndAbroad()
    {
        Assert.Null(Sdk.GetBuildParameter());
        SDKConfig.IsAbroad = true;
        Assert.True(Sdk.IsAbroad());
        Assert.True(Sdk.IsLog());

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
            Log.Enabled = true;
        }
    }

    [Fact]
    public void UnreadableBuildParameter_IsLoggedAndTreatedAsAbsent()
    {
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
        Server.Set("mini/login/login", Reply.Json("{\"code\":200,\"data\":{\"gameConfig\":{\"user_ad_rule\":{\"new_user_ad_time\":1}}}}"));
        StartUp();
        Assert.True(Sdk.IsNewUser());
        Assert.InRange(Sdk.GetTimeFromFirstLaunchToNow().TotalSeconds, 0, 30);

        Prefs.SetString(ZPSDKManager.FirstLaunchKey, ZPSDKManager.FormatLaunchTime(DateTime.Now.AddHours(-2)));
        Assert.False(Sdk.IsNewUser());
        Assert.InRange(Sdk.GetTimeFromFirstLaunchToNow().TotalHours, 1.9, 2.1);
    }

    private void EnableConsent()
    {
        ConsentDialogs.Register();
        ZPEditorConfig.IsPrivacy = true;
        ZPEditorConfig.IsRealName = true;
        Server.Set("mini/login/login", Reply.Json("{\"code\":200,\"data\":{\"gameConfig\":{\"isprotocol\":0,\"isVerified\":true}}}"));
    }

    private string ServeHostileLogin(string name)
    {
        Reply reply = HostileReplies.For(name);
        Server.Set("mini/login/login", reply);
        if (name == HostileReplies.RefusedCase)
        {
            FrameworkConfig.BaseUrl = HostileReplies.RefusingBaseUrl();
        }
        return Encoding.UTF8.GetString(reply.Body);
    }
}
