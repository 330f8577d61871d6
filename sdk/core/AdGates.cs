using Bladewood.Engine.Mathematics;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// The facade's advertisement gates, the rewarded video and ad removal. A refused call writes its
/// reason to the SDK log and never reaches the platform.
/// </summary>
internal sealed class AdGates
{
    private readonly ZPSDKManager _owner;
    private int _showBanner;

    public AdGates(ZPSDKManager owner) => _owner = owner;

    public bool RemovedAd { get; set; }

    public int InterstitialRequests { get; private set; }

    public int RewardRequests { get; private set; }

    private ZPSDKBase? Sdk => _owner._SDK;

    public void ShowBanner(RectF rect)
    {
        if (!BannerAllowed("ShowBanner"))
        {
            return;
        }
        if (RemovedAd)
        {
            Utility.Debug.LogSDK("ShowBanner fail, _removedAd = " + RemovedAd);
            return;
        }
        Count(StoragerManager.Instance.bannerTime);
        _showBanner++;
        Sdk!.ShowBanner(rect);
    }

    public void HideBanner()
    {
        if (!BannerAllowed("HideBanner"))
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
        if (!IntersAllowed("ShowInters"))
        {
            return;
        }
        Count(StoragerManager.Instance.intersTime);
        Sdk!.ShowInters(complete, scene ?? "");
    }

    public void ShowIntersByPause(int level, Action<bool>? complete, string scene)
    {
        InterstitialRequests++;
        if (IntersAllowed("ShowIntersByPause"))
        {
            Sdk!.ShowIntersByPause(level, complete, scene ?? "");
        }
    }

    public void ShowIntersByFinish(int level, Action<bool>? complete, string scene)
    {
        InterstitialRequests++;
        if (IntersAllowed("ShowIntersByFinish"))
        {
            Sdk!.ShowIntersByFinish(level, complete, scene ?? "");
        }
    }

    public void ShowInsterByOther(int level, Action<bool>? complete, string scene)
    {
        InterstitialRequests++;
        const string name = "ShowInsterByOther";
        if (!SDKConfig.EnableInterAd)
        {
            Utility.Debug.LogSDK(name + " fail, SDKConfig.EnableInterAd = false");
            return;
        }
        if (!PlatformReady(name))
        {
            return;
        }
        ZPSDKBase sdk = Sdk!;
        if (!sdk.IsOpneInters())
        {
            Utility.Debug.LogSDK(name + " fail, IsOpneInters = false");
            return;
        }
        if (!sdk.IsOpneOtherInters())
        {
            Utility.Debug.LogSDK(name + " fail, IsOpneOtherInters = false");
            complete?.Invoke(false);
            return;
        }
        if (RemovedAd)
        {
            Utility.Debug.LogSDK(name + " fail, _removedAd = " + RemovedAd);
            return;
        }
        sdk.ShowInsterByOther(level, complete, scene ?? "");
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
        _owner.StartShowRewardAdTime = DateTime.Now;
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

    private bool BannerAllowed(string name)
    {
        if (!SDKConfig.EnableBanner)
        {
            Utility.Debug.LogSDK(name + " fail, SDKConfig.EnableBanner = false");
            return false;
        }
        if (!PlatformReady(name))
        {
            return false;
        }
        if (!Sdk!.IsOpenBanner())
        {
            Utility.Debug.LogSDK(name + " fail, IsOpenBanner = false");
            return false;
        }
        return true;
    }

    private bool IntersAllowed(string name)
    {
        if (!SDKConfig.EnableInterAd)
        {
            Utility.Debug.LogSDK(name + " fail, SDKConfig.EnableInterAd = false");
            return false;
        }
        if (!PlatformReady(name))
        {
            return false;
        }
        if (!Sdk!.IsOpneInters())
        {
            Utility.Debug.LogSDK(name + " fail, IsOpneInters = false");
            return false;
        }
        if (RemovedAd)
        {
            Utility.Debug.LogSDK(name + " fail, _removedAd = " + RemovedAd);
            return false;
        }
        return true;
    }

    /// <summary>A call before start-up chose a platform has nothing to reach: refuse it with a reason.</summary>
    private bool PlatformReady(string name)
    {
        ZPSDKBase? sdk = Sdk;
        if (sdk is not null && sdk)
        {
            return true;
        }
        Utility.Debug.LogSDK(name + " fail, SDK is not initialized");
        return false;
    }

    private static void Count(string key)
    {
        StoragerManager s = StoragerManager.Instance;
        s.SetInt(key, s.GetInt(key, 0) + 1);
    }
}
