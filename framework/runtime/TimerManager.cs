using Bladewood.Engine.Core;

namespace ZephraFramework;

/// <summary>Attaches repeating <see cref="TimerObject"/>s to scene objects (by default the persistent runner's).</summary>
public sealed class TimerManager
{

    internal TimerManager() => Utility.Debug.LogFM("TimerManager.init");

    public static TimerManager Instance => FrameworkRoot.Current.Timers;

    internal static bool IsCreated => FrameworkRoot.Current.HasTimers;

    /// <summary>A running timer on <paramref name="runObject"/> (default: the runner's object), or null when there is no live object.</summary>
    public TimerObject? Start(Action<TimerObject>? callback, float duration, GameObject? runObject = null, object? custom = null)
        => Create(callback, duration, runObject, custom);

    /// <summary>As <see cref="Start"/>, and the timer triggers once before it is returned.</summary>
    public TimerObject? ImmediateStart(Action<TimerObject>? callback, float duration, GameObject? runObject = null, object? custom = null)
    {
        TimerObject? timer = Create(callback, duration, runObject, custom);
        timer?.ImmediateStart();
        return timer;
    }


    private static TimerObject? Create(Action<TimerObject>? callback, float duration, GameObject? runObject, object? custom)
    {
        runObject ??= RoutineManager.Instance.GetRunObject().GameObject;
        if (!EngineObject.IsAlive(runObject) || runObject.IsDestroyPending)
        {
            Utility.Debug.LogFM("TimerManager.Create.fail runObject not exit");
            return null;
        }
        TimerObject timer = runObject.AddComponent<TimerObject>();
        timer.SetData(callback, duration, custom);
        timer.StartTimer();
        return timer;
    }
}
