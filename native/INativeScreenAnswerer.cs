using Bladewood.Engine.UI;

namespace Bladewood.NativeSdk;

/// <summary>The native side's own screens an unattended player answers.</summary>
public enum NativeScreen
{
    /// <summary>The purchase sheet; its answer is the pay button.</summary>
    PurchaseSheet,

    /// <summary>An interstitial; its answer is the close button, usable once the countdown is over.</summary>
    Interstitial,

    /// <summary>A rewarded video; its answer is the close button, pressed once the video has been watched to the end.</summary>
    RewardedVideo,
}

/// <summary>
/// Answers the native side's screens in the player's place (an unattended run). The app hands one
/// over in <see cref="NativeSdkOptions.Answerer"/>; without one the screens wait for the player.
/// </summary>
public interface INativeScreenAnswerer
{
    /// <summary>
    /// Called every frame while <paramref name="screen"/> is open and not yet answered by this
    /// answerer, with the seconds since its answer became possible (negative before). True when it
    /// pressed <paramref name="answer"/>: the screen then stops asking.
    /// </summary>
    bool Answer(NativeScreen screen, float answerableFor, Button? answer);
}
