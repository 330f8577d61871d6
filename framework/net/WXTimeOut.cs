namespace ZephraFramework;

/// <summary>
/// Watchdog of the mini-game platforms over a table from routine handle to watchdog handle. The
/// desktop build has no platform watchdog, so both operations are empty.
/// </summary>
public static class WXTimeOut
{
    /// <summary>Arms a watchdog for <paramref name="handle"/>; no watchdog exists here, so none is returned.</summary>
    public static RoutineHandle? TimeOut(float time, RoutineHandle? handle, Action? cb) => null;

    /// <summary>Disarms the watchdog of <paramref name="handle"/>; nothing to do here.</summary>
    public static void CancelTimeOut(RoutineHandle? handle)
    {
    }
}
