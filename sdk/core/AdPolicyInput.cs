using Bladewood.Contract;

namespace ZephraSDK;

/// <summary>The SDK's build settings and online records as the advertising policy reads them.</summary>
internal static class AdPolicyInput
{
    /// <summary>The switches the facade gates by (the build's and the platform's online ones) with the operator's pacing.</summary>
    public static AdOnlineConfig Of(ZPSDKBase? sdk) => Pacing(sdk?.GetGameConfig()) with
    {
        BannersBuilt = SDKConfig.EnableBanner,
        InterstitialsBuilt = SDKConfig.EnableInterAd,
        BannersOnline = sdk?.IsOpenBanner() ?? true,
        InterstitialsOnline = sdk?.IsOpneInters() ?? true,
        OtherOnline = sdk?.IsOpneOtherInters() ?? true,
    };

    /// <summary>The operator's pacing alone, every switch on: what the platform base's pacing check reads.</summary>
    public static AdOnlineConfig Pacing(GameConfig? config)
    {
        if (config is null)
        {
            return AdOnlineConfig.None;
        }
        SpotOnlineData? pacing = config.ad_interval;
        return new AdOnlineConfig
        {
            Interval = pacing?.interval,
            // An entry that is null in the answer ends the list: it counts as missing, like a short list.
            Rates = pacing?.rates?.TakeWhile(r => r is not null).Select(r => new AdRate(r.rate, r.index)).ToArray(),
            NewUserRule = config.user_ad_rule is UserAdRule rule ? new AdNewUserRule(rule.new_user_ad != 0, rule.new_user_ad_time) : null,
        };
    }
}
