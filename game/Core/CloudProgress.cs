using ZephraSDK;
using Bladewood.Game.Content;

namespace Bladewood.Game;

/// <summary>
/// The progress that follows the player to another device: best score, best stage, apples and
/// owned knives are also written through the SDK's storage, which pools them for the cloud save,
/// and an archive downloaded at start-up may write them back. The keys stay the game's own, so
/// everything reads them as before (the SDK adds no game-name prefix in this game).
/// </summary>
public static class CloudProgress
{
    /// <summary>Every key that travels with the archive.</summary>
    public static IEnumerable<string> TravellingKeys => new[] { Keys.Score, Keys.Stage, Keys.Cherries }.Concat(KnifeCatalogue.Names);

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

    /// <summary>Lets a downloaded archive write the travelling keys; call before the SDK starts.</summary>
    public static void Register() => ZP.Archives.AddArchiveKeys(TravellingKeys);

    public static void SetInt(string key, int value)
    {
        Prefs.SetInt(key, value);
        StoragerManager.Instance.SetInt(key, value);
    }

    public static void SetString(string key, string value)
    {
        Prefs.SetString(key, value);
        StoragerManager.Instance.SetString(key, value);
    }
}
