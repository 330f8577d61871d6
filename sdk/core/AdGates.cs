using Bladewood.Contract;
using Bladewood.Engine.Mathematics;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// The facade's advertisement gates, the rewarded video and ad removal. A refused call writes its
/// reason to the SDK log and never reaches the platform.
/// </summary>
internal sealed class AdGates
{
    private readonly Func<ZPSDKBase?> _platform;
    private readonly Func<bool> _consented;
    private readonly Action<DateTime> _rewardRequested;
    /// <summary>
    /// Goes up by one for each ShowBanner passed on and drops straight to 0 on a hide. After two
    /// shows and one hide it is 0, so IsShowBanner returns false.
    /// </summary>
    private int _showBanner;

    /// <param name="platform">The platform implementation once start-up chose one.</param>
    /// <param name="consented">Whether the player has consented (advertising waits for it).</param>
    /// <param name="rewardRequested">Told the moment a rewarded video is asked of the platform.</param>
    public AdGates(Func<ZPSDKBase?> platform, Func<bool> consented, Action<DateTime> rewardRequested)
    {
        _platform = platform;
        _consented = consented;
        _rewardRequested = rewardRequested;
    }

    /// <summary>
    /// Setting this changes the gates in memory only; RemoveAD is what also writes the stored flag.
    /// </summary>
    public bool RemovedAd { get; set; }

    public int InterstitialRequests { get; private set; }

    public int RewardRequests { get; private set; }

    private ZPSDKBase? Sdk => _platform();

    public void ShowBanner(RectF rect)
    {
        if (!Allowed("ShowBanner", new AdRequest(AdKind.Banner, RemovedAd: RemovedAd, Paced: false)))
        {
            return;
        }
        Count(StoragerManager.Instance.bannerTime);
        _showBanner++;
        Sdk!.ShowBanner(rect);
    }

    public void HideBanner()
    {
        // Hiding is gated by the switches alone: a banner shown before ad removal must still go.
        if (!Allowed("HideBanner", new AdRequest(AdKind.Banner, Paced: false)))
        {
            return;
        }
        _showBanner = 0;
        Sdk!.HideBanner();
    }

    public bool IsShowBanner() => _showBanner > 0;

    public void ShowInters(Action<bool>? complete, string scene)
    {
        InterstitialRequests++;
        if (!IntersAllowed("ShowInters", AdKind.Interstitial, AdRequest.NoLevel))
        {
            return;
        }
        Count(StoragerManager.Instance.intersTime);
        Sdk!.ShowInters(complete, scene ?? "");
    }

    public void ShowIntersByPause(int level, Action<bool>? complete, string scene)
    {
        InterstitialRequests++;
        if (IntersAllowed("ShowIntersByPause", AdKind.Pause, level))
        {
            Sdk!.ShowIntersByPause(level, complete, scene ?? "");
        }
    }

    public void ShowIntersByFinish(int level, Action<bool>? complete, string scene)
    {
        InterstitialRequests++;
        if (IntersAllowed("ShowIntersByFinish", AdKind.Finish, level))
        {
            Sdk!.ShowIntersByFinish(level, complete, scene ?? "");
        }
    }

    public void ShowInsterByOther(int level, Action<bool>? complete, string scene)
    {
        InterstitialRequests++;
        if (IntersAllowed("ShowInsterByOther", AdKind.Other, level, complete))
        {
            Sdk!.ShowInsterByOther(level, complete, scene ?? "");
        }
    }

    /// <summary>
    /// Rewarded video: <paramref name="success"/> runs once when the reward is earned, on the main
    /// thread; <paramref name="failure"/> runs once after the failure alert when it is not.
    /// </summary>
    public void ShowReward(string scene, Action? success, Action? failure)
    {
        RewardRequests++;
        if (SDKConfig.IsFreeReward || (RemovedAd && SDKConfig.CanFreeGetRewardRemoveAd))
        {
            success?.Invoke();
            SDKEvent.RaiseRewardClose(true);
            return;
        }
        if (!PlatformReady("ShowReward"))
        {
            GI.Alert.Show(ZPSDKManager.RewardFailedCaption, AlertManager.DefaultToastSeconds);
            failure?.Invoke();
            return;
        }
        GI.Alert.ShowLoading(ZPSDKManager.RewardLoadingSeconds);
        Count(StoragerManager.Instance.rewardTime);
        _rewardRequested(DateTime.Now);
        // The platform answers once; a second answer of either kind is ignored.
        bool answered = false;
        Sdk!.ShowReward(scene ?? "", () =>
        {
            if (answered)
            {
                return;
            }
            answered = true;
            GI.Alert.HideLoading();
            success?.Invoke();
        }, () =>
        {
            if (answered)
            {
                return;
            }
            answered = true;
            // A video the player closed early did not fail: say that no reward was given.
            bool skipped = Sdk?.IsRewardSkipped == true && LanguageManager.Instance.HasText(ZPSDKManager.RewardSkippedKey);
            GI.Alert.Show(skipped ? LanguageManager.Instance.GetText(ZPSDKManager.RewardSkippedKey) : ZPSDKManager.RewardFailedCaption, AlertManager.DefaultToastSeconds);
            GI.Alert.HideLoading();
            failure?.Invoke();
        });
    }

    /// <summary>Records the ad-removal purchase and hides the banner.</summary>
    public void RemoveAD()
    {
        RemovedAd = true;
        StoragerManager.Instance.SetInt(StoragerManager.Instance.zp_removedad, 1);
        HideBanner();
    }

    /// <summary>
    /// The shared policy's gates for one interstitial request. Pacing is the platform's: the facade
    /// passes every allowed request on. Only a refusal by the "other" switch answers the callback (false).
    /// </summary>
    private bool IntersAllowed(string name, AdKind kind, int level, Action<bool>? complete = null)
        => Allowed(name, new AdRequest(kind, level, RemovedAd, Paced: false), complete);

    private bool Allowed(string name, AdRequest request, Action<bool>? complete = null)
    {
        ZPSDKBase? sdk = Sdk;
        AdDecision decision = AdPolicy.Decide(request, AdPolicyInput.Of(sdk is not null && sdk ? sdk : null), AdCounters.Initial, 0);
        if (!decision.Allowed)
        {
            Utility.Debug.LogSDK(name + " fail, " + decision.Reason);
            if (decision.Refusal == AdRefusal.OtherSwitch)
            {
                complete?.Invoke(false);
            }
            return false;
        }
        return PlatformReady(name);
    }

    /// <summary>A call before start-up chose a platform has nothing to reach: refuse it with a reason.</summary>
    private bool PlatformReady(string name)
    {
        ZPSDKBase? sdk = Sdk;
        if (sdk is not null && sdk)
        {
            if (_consented())
            {
                return true;
            }
            // Advertising reaches a provider: nothing of it before the player has consented.
            Utility.Debug.LogSDK(name + " fail, consent = false");
            return false;
        }
        Utility.Debug.LogSDK(name + " fail, SDK is not initialized");
        return false;
    }

    /// <summary>
    /// Adds one to a stored counter. A key not yet stored reads as 0, so the first call writes 1.
    /// </summary>
    private static void Count(string key)
    {
        StoragerManager s = StoragerManager.Instance;
        s.SetInt(key, s.GetInt(key, 0) + 1);
    }
}
