namespace Bladewood.Contract;

/// <summary>One rate entry of the interstitial pacing: show on every <paramref name="Rate"/>-th request, from level <paramref name="Index"/> on.</summary>
public readonly record struct AdRate(int Rate = 3, int Index = 1);

/// <summary>
/// The new-user period: during the first <paramref name="Hours"/> hours after an install's first
/// launch the player is new, and new players see interstitials only when <paramref name="AdsForNewUsers"/>.
/// </summary>
public readonly record struct AdNewUserRule(bool AdsForNewUsers = false, int Hours = 24);

/// <summary>
/// What the policy reads of the settings: the build's and the operator's switches and the
/// operator's pacing from the online configuration. Defaults are those of an absent online
/// configuration: every switch on and no pacing data.
/// </summary>
public sealed record AdOnlineConfig
{
    /// <summary>The least interval the time rule applies from; below it the rates rule.</summary>
    public const int TimeRuleFrom = 12;

    /// <summary>The interval the online record has when its key is missing.</summary>
    public const int DefaultInterval = 15;

    /// <summary>Nothing from the operator: switches on, no pacing data.</summary>
    public static readonly AdOnlineConfig None = new();

    /// <summary>The build lets banners show at all.</summary>
    public bool BannersBuilt { get; init; } = true;

    /// <summary>The build lets interstitials show at all.</summary>
    public bool InterstitialsBuilt { get; init; } = true;

    /// <summary>The operator's banner switch (<c>ad_offer</c> 1).</summary>
    public bool BannersOnline { get; init; } = true;

    /// <summary>The operator's interstitial switch (<c>ad_icon</c> 1).</summary>
    public bool InterstitialsOnline { get; init; } = true;

    /// <summary>The operator's "other" interstitial switch (<c>otherspot</c> 1).</summary>
    public bool OtherOnline { get; init; } = true;

    /// <summary>Least seconds between interstitials (<c>ad_interval.interval</c>); null when the operator sent no pacing.</summary>
    public int? Interval { get; init; }

    /// <summary>The rate entries (<c>ad_interval.rates</c>): entry 0 pauses, entry 1 end-of-level; null when absent.</summary>
    public IReadOnlyList<AdRate>? Rates { get; init; }

    /// <summary>The new-user period (<c>user_ad_rule</c>); null when the operator sent none.</summary>
    public AdNewUserRule? NewUserRule { get; init; }
}
