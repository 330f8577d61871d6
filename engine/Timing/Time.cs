using Bladewood.Engine.Core;
namespace Bladewood.Engine.Timing;

/// <summary>Time of the current world's frame, in seconds.</summary>
public static class Time
{
    private static Timing.Clock C => World.Current.Clock;

    /// <summary>Scaled duration of this frame (the fixed step inside fixed updates).</summary>
    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;

    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    /// <summary>Scaled duration of one fixed physics step (default 0.02 s).</summary>
    public static float FixedDeltaTime
    {
        get => C.FixedDeltaTime;
        set => C.FixedDeltaTime = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Global time scale; 0 freezes scaled time, fixed steps and physics.</summary>
    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public static int FrameCount => C.FrameCount;

    public static float TimeSinceStart => (float)C.Time;

    public static double TimeAsDouble => C.Time;

    public static float UnscaledTime => (float)C.UnscaledTime;

    public static float FixedTime => (float)C.FixedTime;

    public static bool InFixedTimeStep => C.InFixedStep;

    public static float RealtimeSinceStartup => (float)World.Current.Realtime.Elapsed.TotalSeconds;
}
