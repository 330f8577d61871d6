using Bladewood.Engine.Core;

namespace Bladewood.Engine.Native;

/// <summary>
/// Whether the native side shows a screen of its own in front of the game (an advertisement, a
/// purchase sheet). On a phone the game is paused behind such a screen; here a player bot asks
/// this so it waits instead of playing behind it.
/// </summary>
public static class NativeOverlay
{
    public static bool IsShowing => World.Current.Native.IsOverlayShowing;

    public static void Opened() => World.Current.Native.OverlayOpened();

    public static void Closed() => World.Current.Native.OverlayClosed();
}
