using System.Collections;
using System.Reflection;
using Bladewood.Engine.Core;

namespace ZephraFramework;

/// <summary>Starts, stops and delays routines on the framework's persistent <see cref="RoutineRunner"/>.</summary>
public sealed class RoutineManager
{

    private readonly Dictionary<IEnumerator, RoutineHandle> _byBody = new(ReferenceEqualityComparer.Instance);
    private RoutineRunner? _runner;

    internal RoutineManager()
    {
        Utility.Debug.LogFM(nameof(RoutineManager) + " init");
        _runner = CreateRunner();
    }

    /// <summary>The one instance, created on first use.</summary>
    public static RoutineManager Instance => FrameworkRoot.Current.Routines;

    internal static bool IsCreated => FrameworkRoot.Current.HasRoutines;

    /// <summary>The runner; rebuilt when the world it lived in has ended.</summary>
    public RoutineRunner GetRunObject()
    {
        if (!IsUsable(_runner))
        {
            _runner = CreateRunner();
        }
        return _runner!;
    }

    /// <summary>Runs <paramref name="routine"/> on the runner up to its first wait; returns its handle.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new RoutineHandle(GetRunObject().StartCoroutine(routine));
        if (handle.IsRunning)
        {
            _byBody[routine] = handle;
            handle.Routine.Finished += () => _byBody.Remove(routine);
        }
        return handle;
    }

    /// <summary>Runs the runner's parameterless routine method <paramref name="methodName"/>; null (and an error line) when it has none.</summary>
    public RoutineHandle? StartRoutine(string methodName)
    {
        RoutineRunner runner = GetRunObject();
        MethodInfo? method = runner.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            Log.Error($"RoutineManager.StartRoutine: runner has no routine method '{methodName}'.");
            return null;
        }
        return StartRoutine((IEnumerator)method.Invoke(runner, null)!);
    }

    /// <summary>Stops the routine; ignored for null or when the runner is gone.</summary>
    public void Stop(RoutineHandle? handle)
    {
        if (handle is null || !IsUsable(_runner))
        {
            return;
        }
        _runner!.StopCoroutine(handle.Routine);
    }

    /// <summary>Stops the routine started from <paramref name="routine"/>; ignored when it is not running here.</summary>
    public void Stop(IEnumerator? routine)
    {
        if (routine is not null && _byBody.TryGetValue(routine, out RoutineHandle? handle))
        {
            Stop(handle);
        }
    }

    /// <summary>Calls <paramref name="callback"/> (if any) after <paramref name="time"/> seconds of scaled game time.</summary>
    public RoutineHandle Delay(float time, Action? callback) => GetRunObject().Delay(time, callback);

    /// <summary>Queues <paramref name="action"/> for the main thread; callable from any thread.</summary>
    public void ExecuteOnMainThread(Action action) => RoutineRunner.ExecuteOnMainThread(action);


    private static bool IsUsable(RoutineRunner? runner)
        => EngineObject.IsAlive(runner) && !runner!.IsDestroyPending;

    private static RoutineRunner CreateRunner() => new GameObject(nameof(RoutineRunner)).AddComponent<RoutineRunner>();
}
