namespace Bladewood.Contract;

/// <summary>Why a request was refused; <see cref="None"/> when it was allowed.</summary>
public enum AdRefusal
{
    None,
    BuildSwitch,
    OnlineSwitch,
    OtherSwitch,
    RemovedAd,
    NewUser,
    Interval,
    Count,
    Level,
}

/// <summary>
/// The policy's answer. <see cref="Reason"/> is the log text of a refusal (the facade prefixes
/// its operation and " fail, " to switch refusals); an allowed request may carry a note to log
/// (missing pacing data). <see cref="Next"/> are the counters to keep for the next request.
/// </summary>
public readonly record struct AdDecision(AdRefusal Refusal, string Reason, AdCounters Next)
{
    public bool Allowed => Refusal == AdRefusal.None;
}
