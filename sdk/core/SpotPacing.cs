namespace ZephraSDK;

/// <summary>The plan of interstitial kinds the operator sends, walked by the platform base's type draw.</summary>
internal static class SpotPacing
{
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
