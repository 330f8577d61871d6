using System.Collections;
using Bladewood.Engine.Core;
using Bladewood.Engine.Timing;

namespace ZephraFramework;

/// <summary>
/// The persistent component on which the framework's plain objects run their routines, and which
/// drains the main-thread queue once per frame.
/// </summary>
public class RoutineRunner : Behaviour
{
    /// <summary>Work handed to the running world's main thread, oldest first; the queue object is its own lock.</summary>
    internal static Queue<Action> executeOnMainThreadQueue => FrameworkRoot.Current.MainThreadQueue;

    /// <summary>Queues <paramref name="action"/> to run on the main thread in the runner's next drain; callable from any thread.</summary>
    public static void ExecuteOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (executeOnMainThreadQueue)
        {
            executeOnMainThreadQueue.Enqueue(action);
        }
    }

    /// <summary>Starts <see cref="DelayRoutine"/> on this runner.</summary>
    public RoutineHandle Delay(float time, Action? callback) => new(StartCoroutine(DelayRoutine(time, callback)));

    /// <summary>Waits <paramref name="time"/> seconds of scaled game time, then calls <paramref name="callback"/> when there is one.</summary>
    public IEnumerator DelayRoutine(float time, Action? callback)
    {
        yield return new WaitForSeconds(time);
        callback?.Invoke();
    }

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void Update() => Drain();

    /// <summary>Runs queued actions outside the lock; those queued meanwhile (also by the actions) run in the same pass.</summary>
    internal static void Drain()
    {
        Queue<Action> queue = executeOnMainThreadQueue;
        // The count is read without the lock: a stale zero only defers work to the next frame.
        while (queue.Count > 0)
        {
            Action? action = null;
            lock (queue)
            {
                try
                {
                    action = queue.Dequeue();
                }
                catch (InvalidOperationException e)
                {
                    Log.Exception(e);
                }
            }
            action?.Invoke();
        }
    }
}
