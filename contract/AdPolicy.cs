using System.Globalization;

namespace Bladewood.Contract;

/// <summary>
/// The one advertising pacing policy: whether a request may show, from the settings, what pacing
/// remembers and the time. Pure: the caller keeps <see cref="AdDecision.Next"/>.
/// </summary>
public static class AdPolicy
{
    public const string MissingPacingNote = "插屏check：err";
    public const string IntervalRefusal = "插屏限制：没到最小间隔时间";
    public const string PauseRefusal = "插屏限制：没到暂停间隔次数";
    public const string FinishRefusal = "插屏限制：没到结束间隔次数";
    public const string LevelRefusal = "插屏限制：没到最低关卡";
    public const string NewUserRefusal = "插屏限制：新用户免插屏期（小时）";

    /// <summary>
    /// Switches first, in the facade's order: build, operator, the "other" switch, ad removal.
    /// Then, for a paced interstitial: the new-user period; an interval of 12 s or more rules
    /// alone; below it, pause and end-of-level requests pass on every rate-th request from the
    /// start level on. Missing pacing data allows (with a note).
    /// </summary>
    public static AdDecision Decide(AdRequest request, AdOnlineConfig config, AdCounters counters, long nowSeconds)
    {
        config ??= AdOnlineConfig.None;
        if (request.Kind == AdKind.Banner)
        {
            return Switches(config.BannersBuilt, "SDKConfig.EnableBanner = false", config.BannersOnline, "IsOpenBanner = false", request, counters)
                ?? Allow(counters);
        }
        AdDecision? refused = Switches(config.InterstitialsBuilt, "SDKConfig.EnableInterAd = false", config.InterstitialsOnline, "IsOpneInters = false", request, counters);
        if (refused is not null)
        {
            return refused.Value;
        }
        if (request.Kind == AdKind.Other && !config.OtherOnline)
        {
            return Refuse(AdRefusal.OtherSwitch, "IsOpneOtherInters = false", counters);
        }
        if (request.RemovedAd)
        {
            return Refuse(AdRefusal.RemovedAd, "_removedAd = True", counters);
        }
        return request.Paced ? Pace(request, config, counters, nowSeconds) : Allow(counters);
    }

    /// <summary>Whether an install first launched at <paramref name="firstLaunch"/> is still in the new-user period at <paramref name="nowSeconds"/>.</summary>
    public static bool IsNewUser(AdNewUserRule rule, long firstLaunch, long nowSeconds)
        => firstLaunch > 0 && nowSeconds - firstLaunch < rule.Hours * 3600L;

    private static AdDecision Pace(AdRequest request, AdOnlineConfig config, AdCounters counters, long now)
    {
        if (config.NewUserRule is AdNewUserRule rule && !rule.AdsForNewUsers && IsNewUser(rule, counters.FirstLaunch, now))
        {
            return Refuse(AdRefusal.NewUser, NewUserRefusal + Text(rule.Hours), counters);
        }
        if (config.Interval is not int interval)
        {
            return new AdDecision(AdRefusal.None, MissingPacingNote, counters);
        }
        if (interval >= AdOnlineConfig.TimeRuleFrom)
        {
            return now - counters.LastShown >= interval
                ? Allow(counters with { LastShown = now })
                : Refuse(AdRefusal.Interval, IntervalRefusal + Text(interval), counters);
        }
        return request.Kind switch
        {
            AdKind.Pause => CountRule(counters with { PauseChecks = counters.PauseChecks + 1 }, counters.PauseChecks + 1, config.Rates, 0, PauseRefusal, request.Level),
            AdKind.Finish => CountRule(counters with { FinishChecks = counters.FinishChecks + 1 }, counters.FinishChecks + 1, config.Rates, 1, FinishRefusal, request.Level),
            _ => Allow(counters),
        };
    }

    /// <summary>Rate -1 passes every request, 0 only the first, r every r-th (counting from 0); then the start level.</summary>
    private static AdDecision CountRule(AdCounters next, int count, IReadOnlyList<AdRate>? rates, int entry, string refusal, int level)
    {
        if (rates is null || rates.Count <= entry)
        {
            return new AdDecision(AdRefusal.None, MissingPacingNote, next);
        }
        AdRate rate = rates[entry];
        bool pass = rate.Rate == -1 || (rate.Rate == 0 ? count == 0 : count % rate.Rate == 0);
        if (!pass)
        {
            return Refuse(AdRefusal.Count, refusal + Text(rate.Rate), next);
        }
        return level == AdRequest.NoLevel || level >= rate.Index
            ? Allow(next)
            : Refuse(AdRefusal.Level, LevelRefusal + Text(rate.Index), next);
    }

    private static AdDecision? Switches(bool built, string builtOff, bool online, string onlineOff, AdRequest request, AdCounters counters)
    {
        if (!built)
        {
            return Refuse(AdRefusal.BuildSwitch, builtOff, counters);
        }
        if (!online)
        {
            return Refuse(AdRefusal.OnlineSwitch, onlineOff, counters);
        }
        if (request.Kind == AdKind.Banner && request.RemovedAd)
        {
            return Refuse(AdRefusal.RemovedAd, "_removedAd = True", counters);
        }
        return null;
    }

    private static AdDecision Allow(AdCounters counters) => new(AdRefusal.None, "", counters);

    private static AdDecision Refuse(AdRefusal why, string reason, AdCounters counters) => new(why, reason, counters);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
