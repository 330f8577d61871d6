namespace Bladewood.Contract;

/// <summary>One advertising request as the policy sees it.</summary>
/// <param name="Kind">What is asked for.</param>
/// <param name="Level">The player's level, or <see cref="NoLevel"/> when the caller has none (passes the level test).</param>
/// <param name="RemovedAd">The player owns the ad-removal purchase.</param>
/// <param name="Paced">
/// Whether this caller applies the pacing rules (interval, rates, start level, new-user period).
/// The SDK's facade only gates, since the platform behind it paces; the native side and the
/// platform base's pacing check pace.
/// </param>
public readonly record struct AdRequest(AdKind Kind, int Level = AdRequest.NoLevel, bool RemovedAd = false, bool Paced = true)
{
    public const int NoLevel = -1;
}
