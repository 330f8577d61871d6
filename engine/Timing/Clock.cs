namespace Bladewood.Engine.Timing;

/// <summary>Frame and fixed-step time of one world; read through <see cref="Time"/>.</summary>
public sealed class Clock
{
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float FixedDeltaTime = 0.02f;
    public float TimeScale = 1f;
    public int FrameCount;
    public double Time;
    public double UnscaledTime;
    public double FixedTime;
    public bool InFixedStep;

    /// <summary>Unused scaled time waiting for the next fixed step.</summary>
    public float FixedAccumulator;

    /// <summary>Upper bound of fixed steps per frame, so a long hitch cannot spiral.</summary>
    public int MaxFixedStepsPerFrame = 8;

    /// <summary>Longest frame the clock accepts; longer frames are clamped.</summary>
    public float MaxDeltaTime = 0.1f;
}
