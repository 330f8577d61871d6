namespace Bladewood.Engine.Native;

/// <summary>
/// Whether the native side shows a screen of its own in front of the game (an advertisement, a
/// purchase sheet). On a phone the game is paused behind such a screen; here a player bot asks
/// this so it waits instead of playing behind it.
/// </summary>
public static class NativeOverlay
{
    private static int s_count;

    public static bool IsShowing => Volatile.Read(ref s_count) > 0;

    public static void Opened() => Interlocked.Increment(ref s_count);

    public static void Closed()
    {
        if (Interlocked.Decrement(ref s_count) < 0)
        {
            Interlocked.Exchange(ref s_count, 0);
        }
    }

    /// <summary>Forgets every open screen (tests).</summary>
    public static void Reset() => Interlocked.Exchange(ref s_count, 0);
}
