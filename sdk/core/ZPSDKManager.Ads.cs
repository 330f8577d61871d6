using Bladewood.Engine.Mathematics;
using ZephraFramework;

namespace ZephraSDK;

// Advertisement gates, the rewarded video and ad removal. A refused call writes its reason to the
// SDK log and never reaches the platform.
public sealed partial class ZPSDKManager
{
    /// <summary>Seconds the loading overlay waits for a rewarded video at most.</summary>
    public const float RewardLoadingSeconds = 7f;

    /// <summary>Alert shown when a rewarded video fails.</summary>
    public const string RewardFailedText = "视频播放失败";

    /// <summary>Interstitial requests the game made since start, passed or refused (diagnostics).</summary>
    public int InterstitialRequests { get; private set; }

    /// <summary>Rewarded-video requests the game made since start (diagnostics).</summary>
    public int RewardRequests { get; private set; }

    public void ShowBanner(RectF rect = default)
    {
        if (!BannerAllowed("ShowBanner"))
        {
            return;
        }
        if (_removedAd)
        {
            Utility.Debug.LogSDK("ShowBanner fail, _removedAd = " + _removedAd);
            return;
        }
        Count(StoragerManager.Instance.bannerTime);
        _showBanner++;
        _SDK!.ShowBanner(rect);
    }

    public void HideBanner()
    {
        if (!BannerAllowed("HideBanner"))
        {
            return;
        }
        _showBanner = 0;
        _SDK!.HideBanner();
    }

    /// <summary>True while banner requests were passed on since the last hide.</summary>
    public bool IsShowBanner() => _showBanner > 0;

    public void ShowInters(Action<bool>? complete = null, string scene = "")
    {
        InterstitialRequests++;
        if (!IntersAllowed("ShowInters"))
        {
            return;
        }
        Count(StoragerManager.Instance.intersTime);
        _SDK!.ShowInters(complete, scene ?? "");
    }

    public void ShowIntersByPause(int level, Action<bool>? complete = null, string scene = "")
    {
        InterstitialRequests++;
        if (IntersAllowed("ShowIntersByPause"))
        {
            _SDK!.ShowIntersByPause(level, complete, scene ?? "");
        }
    }

    public void ShowIntersByFinish(int level, Action<bool>? complete = null, string scene = "")
    {
        InterstitialRequests++;
        if (IntersAllowed("ShowIntersByFinish"))
        {
            _SDK!.ShowIntersByFinish(level, complete, scene ?? "");
        }
    }

    public void ShowInsterByOther(int level, Action<bool>? complete = null, string scene = "")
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
        if (!_SDK!.IsOpneInters())
        {
            Utility.Debug.LogSDK(name + " fail, IsOpneInters = false");
            return;
        }
        if (!_SDK.IsOpneOtherInters())
        {
            Utility.Debug.LogSDK(name + " fail, IsOpneOtherInters = false");
            complete?.Invoke(false);
            return;
        }
        if (_removedAd)
        {
            Utility.Debug.LogSDK(name + " fail, _removedAd = " + _removedAd);
            return;
        }
        _SDK.ShowInsterByOther(level, complete, scene ?? "");
    }

    /// <summary>Rewarded video with scene "".</summary>
    public void ShowReward(Action? success, Action? failure = null) => ShowReward("", success, failure);

    /// <summary>
    /// Rewarded video: <paramref name="success"/> runs once when the reward is earned, on the main
    /// thread; <paramref name="failure"/> runs once after the failure alert when it is not.
    /// </summary>
    public void ShowReward(string scene, Action? success, Action? failure)
    {
        RewardRequests++;
        if (SDKConfig.IsFreeReward || (_removedAd && SDKConfig.CanFreeGetRewardRemoveAd))
        {
            success?.Invoke();
            SDKEvent.RaiseRewardClose(true);
            return;
        }
        if (!PlatformReady("ShowReward"))
        {
            GI.Alert.Show(RewardFailedText, AlertManager.DefaultToastSeconds);
            failure?.Invoke();
            return;
        }
        GI.Alert.ShowLoading(RewardLoadingSeconds);
        Count(StoragerManager.Instance.rewardTime);
        StartShowRewardAdTime = DateTime.Now;
        // The platform answers once; a second answer of either kind is ignored.
        bool answered = false;
        _SDK!.ShowReward(scene ?? "", () =>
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
            GI.Alert.Show(RewardFailedText, AlertManager.DefaultToastSeconds);
            GI.Alert.HideLoading();
            failure?.Invoke();
        });
    }

    /// <summary>Records the ad-removal purchase and hides the banner.</summary>
    public void RemoveAD()
    {
        _removedAd = true;
        StoragerManager.Instance.SetInt(StoragerManager.Instance.zp_removedad, 1);
        HideBanner();
    }

    public bool IsRemoveAd() => _removedAd;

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
        if (!_SDK!.IsOpenBanner())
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
        if (!_SDK!.IsOpneInters())
        {
            Utility.Debug.LogSDK(name + " fail, IsOpneInters = false");
            return false;
        }
        if (_removedAd)
        {
            Utility.Debug.LogSDK(name + " fail, _removedAd = " + _removedAd);
            return false;
        }
        return true;
    }

    /// <summary>A call before start-up chose a platform has nothing to reach: refuse it with a reason.</summary>
    private bool PlatformReady(string name)
    {
        if (_SDK is not null && _SDK)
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
