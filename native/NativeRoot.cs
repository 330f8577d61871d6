using Bladewood.Engine.Core;
using Bladewood.NativeSdk.Ads;

namespace Bladewood.NativeSdk;

/// <summary>
/// What the desktop native SDK keeps for one world: its registration, the text look-up its screens
/// caption with and the rotation of the house advertisements. Two worlds in one process (two tests)
/// each register their own native SDK without seeing the other's.
/// </summary>
internal sealed class NativeRoot : EngineSystem
{
    private int _nextAd;

    /// <summary>The running world's root.</summary>
    public static NativeRoot Current => World.Current.GetSystem<NativeRoot>();

    public DesktopNativeSdk? Sdk { get; set; }

    /// <summary>The game's text look-up (null for a key it has no text for).</summary>
    public Func<string, string?> Texts { get; set; } = static _ => null;

    /// <summary>The next advertisement in this world's rotation.</summary>
    public HouseAd NextAd() => HouseAd.All[_nextAd++ % HouseAd.All.Length];
}
