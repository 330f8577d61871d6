using Bladewood.Engine.Mathematics;
using ZephraFramework;

namespace ZephraSDK;

// Advertisement operations and the placement rules that follow the online configuration.
public abstract partial class ZPSDKBase
{
    public const string PauseSpot = "pause";
    public const string FinishSpot = "finish";

    public virtual void ShowBanner(RectF rect) => Utility.Debug.LogSDK("ShowBanner");

    public virtual void HideBanner() => Utility.Debug.LogSDK("HideBanner");

    public virtual void ShowInters(Action<bool>? callback, string scene)
    {
        InterstitialCallback = callback;
        Utility.Debug.LogSDK("ShowInters.scene" + scene);
    }

    public virtual void ShowIntersByPause(int level, Action<bool>? callback, string scene)
    {
        InterstitialCallback = callback;
        Utility.Debug.LogSDK("ShowIntersByPause.scene" + scene);
    }

    public virtual void ShowIntersByFinish(int level, Action<bool>? callback, string scene)
    {
        InterstitialCallback = callback;
        Utility.Debug.LogSDK("ShowIntersByFinish.scene" + scene);
    }

    public virtual void ShowInsterByOther(int level, Action<bool>? callback, string scene)
    {
        InterstitialCallback = callback;
        Utility.Debug.LogSDK("ShowInsterByOther.scene" + scene);
    }

    public virtual bool IsLoadInters() => true;

    public virtual void ShowReward(string scene, Action? success, Action? failure)
    {
        IsRewardSuc = false;
        RewardAdSuc = success;
        RewardAdFail = failure;
    }

    public virtual void ShowReward(string scene, Action? success, Action? failure, bool isInters) => ShowReward(scene, success, failure);

    public virtual void ReloadReward() => Utility.Debug.LogSDK("ReloadReward");

    public virtual bool IsLoadReward() => true;

    public virtual void ShowCustomAd(int sizeX = 0, int sizeY = 0, int posX = 0, int posY = 0) => Utility.Debug.LogSDK("ShowCustomAd");

    public virtual void HideCustomAd() => Utility.Debug.LogSDK("HideCustomAd");

    /// <summary>Banners allowed: on without online configuration, otherwise when ad_offer is 1.</summary>
    public virtual bool IsOpenBanner() => GetGameConfig() is not GameConfig c || c.ad_offer == 1;

    /// <summary>Interstitials allowed: on without online configuration, otherwise when ad_icon is 1.</summary>
    public virtual bool IsOpneInters() => GetGameConfig() is not GameConfig c || c.ad_icon == 1;

    /// <summary>"Other" interstitials allowed: on without online configuration, otherwise when otherspot is 1.</summary>
    public virtual bool IsOpneOtherInters() => GetGameConfig() is not GameConfig c || c.otherspot == 1;

    /// <summary>The clock of the time rule, in whole seconds; tests replace it.</summary>
    internal static Func<long> NowSeconds = Utility.DateTime.GetTimeStampSecond;

    /// <summary>The channel word of the interstitial plan.</summary>
    public virtual string GetIntersTypeChannel() => "wx";

    /// <summary>
    /// Pacing check of an interstitial of kind <paramref name="type"/> at <paramref name="level"/>
    /// (-1: no level). An interval of 12 s or more rules alone; below it, every rate-th pause or
    /// end-of-level request from the configured level on may show. Missing pacing data allows it.
    /// </summary>
    public virtual bool CheckCanShowSpot(string type, int level)
    {
        _curLevel = level;
        Utility.Debug.LogSDK("spot level:" + level);
        SpotOnlineData? pacing = GetGameConfig()?.ad_interval;
        if (pacing is null)
        {
            Utility.Debug.LogSDK("插屏check：err");
            return true;
        }
        long now = NowSeconds();
        if (pacing.interval >= 12)
        {
            if (now - _lastSpotTime >= pacing.interval)
            {
                _lastSpotTime = now;
                return true;
            }
            Utility.Debug.LogSDK("插屏限制：没到最小间隔时间" + pacing.interval);
            return false;
        }
        return type switch
        {
            PauseSpot => CountRule(ref _pauseSpotCount, pacing, 0, "插屏限制：没到暂停间隔次数"),
            FinishSpot => CountRule(ref _finishSpotCount, pacing, 1, "插屏限制：没到结束间隔次数"),
            _ => true,
        };
    }

    private bool CountRule(ref int counter, SpotOnlineData pacing, int entry, string refusal)
    {
        int c = ++counter;
        if (pacing.rates is null || pacing.rates.Count <= entry || pacing.rates[entry] is not SpotOnlineDetail detail)
        {
            Utility.Debug.LogSDK("插屏check：err");
            return true;
        }
        int r = detail.rate;
        bool pass = r == -1 || (r == 0 ? c == 0 : c % r == 0);
        if (!pass)
        {
            Utility.Debug.LogSDK(refusal + r);
            return false;
        }
        return _curLevel == -1 || _curLevel >= detail.index;
    }

    /// <summary>Walks the online plan of interstitial kinds cyclically; ordinary interstitials without a plan.</summary>
    public virtual AdInterType GetIntersType()
    {
        AdInterType kind = AdInterType.spot_sys;
        string? plan = GetGameConfig()?.spots;
        if (!string.IsNullOrEmpty(plan))
        {
            string[] entries = plan.Split(',');
            string entry = entries[_spotCount % entries.Length];
            string channel = GetIntersTypeChannel();
            if (entry.Contains(channel + "v", StringComparison.Ordinal))
            {
                kind = AdInterType.videospot;
            }
            else if (entry.Contains(channel + "icon", StringComparison.Ordinal))
            {
                kind = AdInterType.matrixspot;
            }
        }
        _spotCount++;
        return kind;
    }
}
