using ZephraSDK;
using Bladewood.Game.Content;

namespace Bladewood.Game;

/// <summary>
/// The progress that follows the player to another device: best score and best stage, apples (as
/// this install's earned and spent counters, see <see cref="ApplesLedger"/>), owned knives, the
/// purchase flags and the settings switches are also written through the SDK's storage, which pools
/// them for the cloud save, and an archive downloaded at start-up merges them back by meaning: the
/// higher best, the union of knives and purchases, every install's counters, the later switch.
/// The keys stay the game's own, so everything reads them as before (the SDK adds no game-name
/// prefix in this game).
/// </summary>
public static class CloudProgress
{
    /// <summary>Keys that only grow: the higher value wins.</summary>
    public static IEnumerable<string> HighestKeys => new[] { Keys.Score, Keys.Stage, PlayServices.GPS.UnlockedAdsKey, PlayServices.GPS.UnlockedAdsAndAllKnivesKey };

    /// <summary>Settings the player switches: the later write wins. "Cherries" came with archives of earlier versions and is read only to carry such a balance over.</summary>
    public static IEnumerable<string> NewerKeys => new[] { UI.SettingsScreen.SoundsKey, UI.SettingsScreen.MusicKey, UI.SettingsScreen.LeftHandKey, Keys.Cherries };

    /// <summary>Every fixed key that travels with the archive (the apple counters travel by prefix).</summary>
    public static IEnumerable<string> TravellingKeys => HighestKeys.Concat(NewerKeys).Concat(KnifeCatalogue.Names);

    /// <summary>Longest wait, in seconds, for a cloud save on its way in before the game scene opens anyway.</summary>
    public const float MaxArchiveWait = 15f;

    /// <summary>
    /// Whether the loading screen should stay after <paramref name="waited"/> seconds: while the SDK's
    /// consent dialogs are open (they are answered over the loading screen, before the menu) and while
    /// a cloud save is on its way in, so it lands before the game reads its records. The download is
    /// bounded; the online data before them is not waited for.
    /// </summary>
    public static bool HoldsLoading(float waited) => ZPSDKManager.Instance.Step switch
    {
        ZPSDKManager.StartupStep.Privacy or ZPSDKManager.StartupStep.RealName => true,
        ZPSDKManager.StartupStep.Archive => waited < MaxArchiveWait,
        _ => false,
    };

    /// <summary>Lets a downloaded archive write the travelling keys, each with its merge rule; call before the SDK starts.</summary>
    public static void Register()
    {
        ZP.Archives.AddArchiveKeys(HighestKeys, ArchiveMerge.Highest);
        ZP.Archives.AddArchiveKeys(NewerKeys, ArchiveMerge.Newer);
        ZP.Archives.AddArchiveKeys(KnifeCatalogue.Names, ArchiveMerge.Owned);
        ZP.Archives.AddArchiveKeyPrefix(ApplesLedger.EarnedPrefix, ArchiveMerge.Highest);
        ZP.Archives.AddArchiveKeyPrefix(ApplesLedger.SpentPrefix, ArchiveMerge.Highest);
    }

    /// <summary>A player's write of a travelling integer: stored and pooled for the cloud save.</summary>
    public static void SetInt(string key, int value)
    {
        Prefs.SetInt(key, value);
        StoragerManager.Instance.SetInt(key, value);
    }

    /// <summary>A player's write of a travelling text: stored and pooled for the cloud save.</summary>
    public static void SetString(string key, string value)
    {
        Prefs.SetString(key, value);
        StoragerManager.Instance.SetString(key, value);
    }
}
