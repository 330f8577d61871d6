/*
 * Drives launch from Init to the start-up interstitial. Init prepares the scene objects and the
 * platform, then each Run method sets Step, asks the platform whether its stage applies, and
 * either calls the next method at once or passes it on inside a callback. Without waiting
 * callbacks the whole chain therefore completes inside Init. The steps share the owner, whose
 * Platform must be set before RunOnlineData because they use it without a null check. An online
 * data failure the platform does not tolerate, or declined consent, leaves Step at Stopped and
 * calls no further step.
 */
using System.Globalization;
using Bladewood.Engine.Core;
using Bladewood.Engine.Storage;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// Start-up of the SDK: the loader and clock, the launch times, the platform choice and the chain
/// online data → privacy → real name → cloud save → end of start-up. Each step goes on when its
/// callback reports.
/// </summary>
internal sealed class StartupChain
{
    private readonly IStartupHost _owner;

    public StartupChain(IStartupHost owner) => _owner = owner;

    /// <summary>
    /// Set on entry to a step, so while a callback is pending it names the step being waited for.
    /// </summary>
    public ZPSDKManager.StartupStep Step { get; private set; }

    public void Init()
    {
        // The loader's name in the scene marks it as created; a later Init that finds it skips
        // ServerTime.Init as well.
        if (GameObject.Find(GameLoader.ObjectName) is null)
        {
            new GameObject(GameLoader.ObjectName).AddComponent<GameLoader>();
            ServerTime.Init();
        }
        string now = ZPSDKManager.FormatLaunchTime(DateTime.Now);
        // The first launch time is written only while empty, whereas the last launch time below is
        // overwritten by each Init, even one that returns early.
        if (string.IsNullOrEmpty(Prefs.GetString(ZPSDKManager.FirstLaunchKey, "")))
        {
            Prefs.SetString(ZPSDKManager.FirstLaunchKey, now);
        }
        Prefs.SetString(ZPSDKManager.LastLaunchKey, now);
        _owner.LaunchGameTime = DateTime.Now;
        // An existing SDK object means the chain was already started; returning here prevents a
        // second platform component and a second run.
        if (GameObject.Find(ZPSDKManager.SdkObjectName) is not null)
        {
            return;
        }
        var sdkObject = new GameObject(ZPSDKManager.SdkObjectName);
        Utility.Debug.LogSDK("ZPSDKManager.Init version = " + SDKConfig.Version + " GameName:" + SDKConfig.GameName);
        Log.Enabled = _owner.IsLog();
        RequestSigner.Install();
        // Must precede ChoosePlatform, which may run the chain to its end before returning.
        HeadlessStartupWait.Follow(this);
        ChoosePlatform(sdkObject);
    }

    private void ChoosePlatform(GameObject sdkObject)
    {
        ZPSDKBase sdk;
        // The iOS flag wins over both editor flags, and the bridge is asked only when none of the
        // three is set.
        if (SDKConfig.UseiOSComponent)
        {
            sdk = sdkObject.AddComponent<ZPiOS>();
        }
        else if (SDKConfig.AddEditorComponent || SDKConfig.ForceEditorComponent)
        {
            sdk = sdkObject.AddComponent<ZPEditor>();
        }
        else if (!ZPAndroid.IsBridgeAvailable)
        {
            // No native side registered with the bridge (a test world, a build without one).
            sdk = sdkObject.AddComponent<ZPEditor>();
        }
        else
        {
            sdk = sdkObject.AddComponent<ZPAndroid>();
        }
        _owner.Platform = sdk;
        ConsentGate.Install(_owner);
        sdk.Init();
        ArchivesManager.Instance.Init();
        RunOnlineData();
    }

    private void RunOnlineData()
    {
        Step = ZPSDKManager.StartupStep.OnlineData;
        ZPSDKBase sdk = _owner.Platform!;
        if (!sdk.IsUseOnlineData())
        {
            RunPrivacy();
            return;
        }
        // The platform may report more than once (a late duplicate reply); only the first counts.
        bool reported = false;
        sdk.GetOnLineData(() =>
        {
            if (!reported)
            {
                reported = true;
                RunPrivacy();
            }
        }, message =>
        {
            if (reported)
            {
                return;
            }
            reported = true;
            // A tolerated failure continues like a success and raises no GetOnlineDataFail.
            if (sdk.IsEnterGameNoData())
            {
                RunPrivacy();
                return;
            }
            Step = ZPSDKManager.StartupStep.Stopped;
            Utility.Debug.LogSDK("InitOnlineData.fail " + message);
            SDKEvent.RaiseGetOnlineDataFail(message ?? "");
        });
    }

    private void RunPrivacy()
    {
        Step = ZPSDKManager.StartupStep.Privacy;
        ZPSDKBase sdk = _owner.Platform!;
        if (!sdk.IsPrivacy())
        {
            StoragerManager s = StoragerManager.Instance;
            // Without online configuration nobody said that consent is not needed: a player who
            // never consented plays, but nothing is reported or advertised this run.
            _owner.HasConsent = s.GetInt(s.zp_isPrivacy) == 1 || sdk.GetGameConfig() is not null;
            if (!_owner.HasConsent)
            {
                Utility.Debug.LogSDK("ZPSDKManager.Consent.unknown reports held");
            }
            RunRealName();
            return;
        }
        _owner.ShowPrivacy(agreed =>
        {
            if (agreed)
            {
                _owner.HasConsent = true;
                RunRealName();
                return;
            }
            Step = ZPSDKManager.StartupStep.Stopped;
            Utility.Debug.LogSDK("ZPSDKManager.Consent.declined quit");
            sdk.QuitGame();
        });
    }

    private void RunRealName()
    {
        Step = ZPSDKManager.StartupStep.RealName;
        if (!_owner.Platform!.IsRealName())
        {
            RunArchive();
            return;
        }
        _owner.ShowRealName(RunArchive);
    }

    private void RunArchive()
    {
        Step = ZPSDKManager.StartupStep.Archive;
        if (!_owner.Platform!.IsArchive())
        {
            EndStartup();
            return;
        }
        // EndStartup counts a login, so a repeated report must not reach it twice. The callback's
        // arguments are ignored: any report ends start-up, whatever its result.
        bool reported = false;
        ArchivesManager.Instance.GetOnlineData((_, _) =>
        {
            if (!reported)
            {
                reported = true;
                EndStartup();
            }
        });
    }

    /// <summary>Counts the login and the login day, reads the ad-removal purchase and runs the start-up interstitial.</summary>
    private void EndStartup()
    {
        Step = ZPSDKManager.StartupStep.Complete;
        // Raised before the counters change, so a listener reading zp_login_times on the third
        // login still gets 2.
        SDKEvent.RaiseInitComplete();
        StoragerManager s = StoragerManager.Instance;
        int logins = s.GetInt(s.zp_login_times, 0);
        s.SetInt(s.zp_login_times, logins + 1);
        string? lastDay = s.GetString(s.zp_cur_login_date);
        int days = s.GetInt(s.zp_login_days, 0);
        string today = _owner.Now().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        // An absent date reads as null and counts as a new day. From empty storage, two launches
        // on one day give 2 logins but 1 login day.
        if (lastDay != today)
        {
            s.SetInt(s.zp_login_days, days + 1);
            s.SetString(s.zp_cur_login_date, today);
        }
        _owner.SetRemovedAd(s.GetInt(s.zp_removedad, 0) == 1);
        if (_owner.Platform is { } platform && platform)
        {
            MinorPlayTime.Attach(platform.GameObject);
        }
        // Logs the count from before the increment, so the first login logs 0.
        Utility.Debug.LogSDK("ZPSDKManager.InitEnd.times " + logins.ToString(CultureInfo.InvariantCulture));
        StartupInterstitial();
    }

    /// <summary>The online start-up interstitial: after its wait it goes straight to the platform, past every gate and counter.</summary>
    private void StartupInterstitial()
    {
        ZPSDKBase sdk = _owner.Platform!;
        // Either a missing configuration or a missing gameStartSpot ends here without an
        // advertisement.
        GameStartSpot? spot = sdk.GetGameConfig()?.gameStartSpot;
        if (spot is null)
        {
            return;
        }
        bool newUser = _owner.IsNewUserUUID();
        int open = newUser ? spot.newOpen : spot.oldOpen;
        if (open == 0)
        {
            return;
        }
        // A negative wait becomes 0, for example -5 gives 0; new and old users have separate
        // switches and waits.
        int wait = Math.Max(0, newUser ? spot.newTime : spot.oldTime);
        GI.GRoutine.Delay(wait, () => sdk.ShowInters(null, ""));
    }
}
