using ZephraFramework;

namespace ZephraSDK;

/// <summary>The count rule and the kind plan of interstitial pacing, over the counters the platform base keeps.</summary>
internal static class SpotPacing
{
    /// <summary>Raises <paramref name="counter"/> and passes every rate-th request from the configured level on; missing pacing data passes.</summary>
    public static bool CountRule(ref int counter, SpotOnlineData pacing, int entry, string refusal, int curLevel)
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
        return curLevel == -1 || curLevel >= detail.index;
    }

    /// <summary>The kind at position <paramref name="draw"/> of the cyclic plan; ordinary interstitials without a plan.</summary>
    public static AdInterType KindAt(string? plan, int draw, string channel)
    {
        if (string.IsNullOrEmpty(plan))
        {
            return AdInterType.spot_sys;
        }
        string[] entries = plan.Split(',');
        string entry = entries[draw % entries.Length];
        if (entry.Contains(channel + "v", StringComparison.Ordinal))
        {
            return AdInterType.videospot;
        }
        if (entry.Contains(channel + "icon", StringComparison.Ordinal))
        {
            return AdInterType.matrixspot;
        }
        return AdInterType.spot_sys;
    }
}
