namespace Bladewood.Contract;

/// <summary>
/// What pacing remembers between requests, for the life of a process: never stored, so every
/// launch starts from <see cref="Initial"/> (with the install's first launch filled in by callers
/// that know it).
/// </summary>
/// <param name="LastShown">Seconds stamp of the last interstitial the time rule let through; 0 none.</param>
/// <param name="PauseChecks">Pause requests counted; -1 none, so the first passes the count rule.</param>
/// <param name="FinishChecks">End-of-level requests counted; -1 none.</param>
/// <param name="FirstLaunch">Seconds stamp of the install's first launch; 0 unknown (no new-user period applies).</param>
public readonly record struct AdCounters(long LastShown, int PauseChecks, int FinishChecks, long FirstLaunch)
{
    public static AdCounters Initial => new(0, -1, -1, 0);
}
