using System.Globalization;
using Bladewood.Engine.Core;
using Bladewood.Engine.Storage;
using ZephraFramework;

namespace ZephraSDK;

// Start-up: the loader and clock, the launch times, the platform choice and the chain
// online data → privacy → real name → cloud save → end of start-up.
public sealed partial class ZPSDKManager
{
    /// <summary>Where the chain stands; <see cref="StartupStep.Stopped"/> when a step ended it early.</summary>
    public enum StartupStep
    {
        NotStarted,
        OnlineData,
        Privacy,
        RealName,
        Archive,
        Complete,
        Stopped,
    }

    /// <summary>Progress of the start-up chain.</summary>
    public StartupStep Step { get; private set; }

    /// <summary>True once <see cref="Init"/> has started the SDK.</summary>
    public bool IsInitialised => Step != StartupStep.NotStarted;

    /// <summary>
    /// Starts the SDK once per process. A later call only updates the launch times. Each chain step
    /// goes on when its callback reports, so the chain may finish after this returns.
    /// </summary>
    public void Init()
    {
        if (GameObject.Find(GameLoader.ObjectName) is null)
        {
            new GameObject(GameLoader.ObjectName).AddComponent<GameLoader>();
            ServerTime.Init();
        }
        string now = FormatLaunchTime(DateTime.Now);
        if (string.IsNullOrEmpty(Prefs.GetString(FirstLaunchKey, "")))
        {
            Prefs.SetString(FirstLaunchKey, now);
        }
        Prefs.SetString(LastLaunchKey, now);
        LaunchGameTime = DateTime.Now;
        if (GameObject.Find(SdkObjectName) is not null)
        {
            return;
        }
        var sdkObject = new GameObject(SdkObjectName);
        Utility.Debug.LogSDK("ZPSDKManager.Init version = " + SDKConfig.Version + " GameName:" + SDKConfig.GameName);
        Log.Enabled = IsLog();
        ChoosePlatform(sdkObject);
    }

    private void ChoosePlatform(GameObject sdkObject)
    {
        if (SDKConfig.UseiOSComponent)
        {
            _SDK = sdkObject.AddComponent<ZPiOS>();
        }
        else if (SDKConfig.AddEditorComponent || SDKConfig.ForceEditorComponent)
        {
            _SDK = sdkObject.AddComponent<ZPEditor>();
        }
        else if (!ZPAndroid.IsBridgeAvailable)
        {
            // No native side registered with the bridge (a test world, a build without one).
            _SDK = sdkObject.AddComponent<ZPEditor>();
        }
        else
        {
            _SDK = sdkObject.AddComponent<ZPAndroid>();
        }
        _SDK.Init();
        ArchivesManager.Instance.Init();
        RunOnlineData();
    }

    private void RunOnlineData()
    {
        Step = StartupStep.OnlineData;
        ZPSDKBase sdk = _SDK!;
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
            if (sdk.IsEnterGameNoData())
            {
                RunPrivacy();
                return;
            }
            Step = StartupStep.Stopped;
            Utility.Debug.LogSDK("InitOnlineData.fail " + message);
            SDKEvent.RaiseGetOnlineDataFail(message ?? "");
        });
    }

    private void RunPrivacy()
    {
        Step = StartupStep.Privacy;
        if (!_SDK!.IsPrivacy())
        {
            RunRealName();
            return;
        }
        ShowPrivacy(agreed =>
        {
            if (agreed)
            {
                RunRealName();
                return;
            }
            Step = StartupStep.Stopped;
            _SDK.QuitGame();
        });
    }

    private void RunRealName()
    {
        Step = StartupStep.RealName;
        if (!_SDK!.IsRealName())
        {
            RunArchive();
            return;
        }
        ShowRealName(RunArchive);
    }

    private void RunArchive()
    {
        Step = StartupStep.Archive;
        if (!_SDK!.IsArchive())
        {
            EndStartup();
            return;
        }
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

    private void EndStartup()
    {
        Step = StartupStep.Complete;
        SDKEvent.RaiseInitComplete();
        StoragerManager s = StoragerManager.Instance;
        int logins = s.GetInt(s.zp_login_times, 0);
        s.SetInt(s.zp_login_times, logins + 1);
        string? lastDay = s.GetString(s.zp_cur_login_date);
        int days = s.GetInt(s.zp_login_days, 0);
        string today = Now().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        if (lastDay != today)
        {
            s.SetInt(s.zp_login_days, days + 1);
            s.SetString(s.zp_cur_login_date, today);
        }
        _removedAd = s.GetInt(s.zp_removedad, 0) == 1;
        Utility.Debug.LogSDK("ZPSDKManager.InitEnd.times " + logins.ToString(CultureInfo.InvariantCulture));
        StartupInterstitial();
    }

    /// <summary>The online start-up interstitial: after its wait it goes straight to the platform, past every gate and counter.</summary>
    private void StartupInterstitial()
    {
        GameStartSpot? spot = _SDK!.GetGameConfig()?.gameStartSpot;
        if (spot is null)
        {
            return;
        }
        bool newUser = IsNewUserUUID();
        int open = newUser ? spot.newOpen : spot.oldOpen;
        if (open == 0)
        {
            return;
        }
        int wait = Math.Max(0, newUser ? spot.newTime : spot.oldTime);
        ZPSDKBase sdk = _SDK;
        GI.GRoutine.Delay(wait, () => sdk.ShowInters(null, ""));
    }
}
