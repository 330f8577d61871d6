/*
 * Delayed calls, routines and timed destroys wait in three lists that Tick works through once per
 * frame, in that order. Starting a routine steps it immediately, and the same Step method later
 * resumes it when IsReady finds that its wait is over. Stopping or cancelling only sets a flag on
 * the entry; the entry leaves its list in the sweep that ends each pass, so user code can stop
 * things while a list is being walked. Exceptions thrown by routine bodies, wait conditions and
 * delayed actions are logged, so one failure does not keep the others from running.
 */
using System.Collections;
using Bladewood.Engine.Core;

namespace Bladewood.Engine.Timing;

/// <summary>
/// Runs the routines and delayed calls of one world once per frame, after Update.
/// A routine or call owned by a behaviour ends when that behaviour's object is deactivated or destroyed.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    /// <summary>Most ended routines kept for reuse by <see cref="Run"/>.</summary>
    private const int MaxSpareRoutines = 32;

    private readonly List<Routine> _routines = new();
    /// <summary>
    /// Holds only ended routines with Unheld set; one that a caller still holds must not be
    /// restarted under that handle.
    /// </summary>
    private readonly Stack<Routine> _spareRoutines = new(MaxSpareRoutines);
    private readonly List<DelayedCall> _calls = new();
    private readonly List<(EngineObject Target, double Due)> _destroys = new();
    private int _callCursor;

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>
    /// Includes routines that ended since the last sweep, so it can exceed the number still
    /// running.
    /// </summary>
    public int RunningCount => _routines.Count;

    public int PendingCallCount => _calls.Count;

    // ---------- routines ----------

    /// <summary>Starts a routine; its first step runs at once.</summary>
    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (owner is not null && !owner.IsActiveAndEnabled)
        {
            Log.Warning($"Routine not started: '{owner.Name}' is inactive.");
            // The caller still gets a non-null handle, already ended, and the body never runs.
            routine.Finish();
            return routine;
        }
        // Added before the first step, so that StopAll called from within that step finds it.
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>
    /// Starts a routine nobody needs a handle to (it is never stopped by hand): the same as
    /// <see cref="Start"/>, but its bookkeeping is reused once it ends, so starting one allocates nothing.
    /// </summary>
    public void Run(Behaviour? owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner is not null && !owner.IsActiveAndEnabled)
        {
            Log.Warning($"Routine not started: '{owner.Name}' is inactive.");
            return;
        }
        Routine routine;
        if (_spareRoutines.Count > 0)
        {
            routine = _spareRoutines.Pop();
            routine.Restart(owner, body);
        }
        else
        {
            routine = new Routine(owner, body) { Unheld = true };
        }
        _routines.Add(routine);
        Step(routine);
    }

    public void Stop(Routine? routine)
    {
        if (routine is null)
        {
            return;
        }
        routine.Finish();
    }

    public void StopAll(Behaviour owner)
    {
        // An index loop, because Finish raises Finished and a handler may start a routine; growing
        // the list would break a foreach.
        for (int i = 0; i < _routines.Count; i++)
        {
            if (ReferenceEquals(_routines[i].Owner, owner))
            {
                _routines[i].Finish();
            }
        }
    }

    // ---------- delayed calls ----------

    internal void Invoke(Behaviour owner, string methodName, float delay, float repeat)
    {
        Action? action = MessageDispatch.Bind(owner, methodName);
        if (action is null)
        {
            Log.Error($"Invoke: '{owner.GetType().Name}' has no parameterless method '{methodName}'.");
            return;
        }
        _calls.Add(new DelayedCall(owner, methodName, action, _world.Clock.Time + Math.Max(0f, delay), repeat));
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> seconds (scaled unless <paramref name="unscaled"/>).</summary>
    public DelayedCall Delay(float delay, Action action, Behaviour? owner = null, bool unscaled = false)
    {
        double now = unscaled ? _world.Clock.UnscaledTime : _world.Clock.Time;
        // The repeat of -1 makes the call run once, since RunCalls only reschedules a repeat above
        // zero.
        var call = new DelayedCall(owner, null, action, now + Math.Max(0f, delay), -1f) { Unscaled = unscaled };
        _calls.Add(call);
        return call;
    }

    /// <summary>
    /// A null name cancels everything the owner has, including calls made through Delay; a given
    /// name never matches those, as they carry no method name.
    /// </summary>
    internal void CancelInvoke(Behaviour owner, string? methodName)
    {
        foreach (DelayedCall c in _calls)
        {
            if (ReferenceEquals(c.Owner, owner) && (methodName is null || c.MethodName == methodName))
            {
                c.Cancelled = true;
            }
        }
    }

    internal bool IsInvoking(Behaviour owner, string? methodName)
    {
        foreach (DelayedCall c in _calls)
        {
            if (!c.Cancelled && ReferenceEquals(c.Owner, owner) && (methodName is null || c.MethodName == methodName))
            {
                return true;
            }
        }
        return false;
    }

    internal void ScheduleDestroy(EngineObject target, float delay) => _destroys.Add((target, _world.Clock.Time + delay));

    /// <summary>Ends everything owned by <paramref name="owner"/> (object deactivated or destroyed).</summary>
    internal void OwnerStopped(Behaviour owner)
    {
        StopAll(owner);
        CancelInvoke(owner, null);
    }

    // ---------- per frame ----------

    internal void Tick()
    {
        // Destroys come last, so one scheduled with zero delay by a call or routine is carried out
        // in this same tick.
        RunCalls();
        RunRoutines();
        RunDestroys();
    }

    private void RunCalls()
    {
        Clock clock = _world.Clock;
        // Calls added while running wait for the next frame.
        int count = _calls.Count;
        for (_callCursor = 0; _callCursor < count; _callCursor++)
        {
            DelayedCall c = _calls[_callCursor];
            if (c.Cancelled || (c.Owner is not null && !IsOwnerRunning(c.Owner)))
            {
                // A call whose owner's object is inactive when the pass reaches it is dropped for
                // good, not paused until reactivation.
                c.Cancelled = true;
                continue;
            }
            double now = c.Unscaled ? clock.UnscaledTime : clock.Time;
            // The tolerance absorbs rounding: with Due 1.0, a clock at 0.9999999999 already counts
            // as due.
            if (now + 1e-9 < c.Due)
            {
                continue;
            }
            if (c.Repeat > 0)
            {
                // Advances from the due time, not from now, so late frames do not shift the
                // rhythm. With Due 1.0 and Repeat 0.25, a frame at 1.6 runs the action once and
                // sets Due to 1.25, which is still past, so it runs again next frame.
                c.Due += c.Repeat;
            }
            else
            {
                // Marked before the action runs, so IsInvoking no longer counts this call from
                // inside it and a throwing action is not retried.
                c.Cancelled = true;
            }
            try
            {
                c.Action();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        _calls.RemoveAll(static c => c.Cancelled);
    }

    /// <summary>
    /// Enabled is not tested here, whereas starting a routine requires IsActiveAndEnabled.
    /// </summary>
    private static bool IsOwnerRunning(Behaviour owner) => !owner.IsDestroyed && !owner.IsDestroyPending && owner.GameObject.ActiveInHierarchy;

    private void RunRoutines()
    {
        int frame = _world.Clock.FrameCount;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            if (!r.IsRunning)
            {
                continue;
            }
            if (r.Owner is not null && !IsOwnerRunning(r.Owner))
            {
                r.Finish();
                continue;
            }
            // A routine started during Update in frame 10 has already stepped in that frame, so it
            // is not stepped again before frame 11.
            if (r.LastStepFrame == frame || !IsReady(r))
            {
                continue;
            }
            Step(r);
        }
        // Compacts in place and keeps the order: A, ended B, C becomes A, C with kept at 2, and
        // the tail is cut. Ended routines become spares only here, as they leave the list, so a
        // reused one cannot be listed twice.
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            Routine r = _routines[i];
            if (r.IsRunning)
            {
                _routines[kept++] = r;
            }
            else if (r.Unheld && _spareRoutines.Count < MaxSpareRoutines)
            {
                _spareRoutines.Push(r);
            }
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    private bool IsReady(Routine r)
    {
        switch (r.Waiting)
        {
            case null:
                return true;
            case WaitForSeconds:
                return _world.Clock.Time + 1e-9 >= r.ResumeAt;
            case WaitForSecondsRealtime:
                return _world.Clock.UnscaledTime + 1e-9 >= r.ResumeAt;
            case WaitUntil until:
                return SafeCondition(r, until.Condition, true);
            case WaitWhile whileCond:
                return !SafeCondition(r, whileCond.Condition, false);
            case Routine other:
                // Being stopped or failing also counts as ended, so the waiting routine is
                // released either way.
                return !other.IsRunning;
            default:
                return true;
        }
    }

    /// <summary>
    /// On an exception the routine is finished, and each caller passes the onError value that means
    /// "stop waiting"; Step then sees it is no longer running and does nothing.
    /// </summary>
    private static bool SafeCondition(Routine r, Func<bool> condition, bool onError)
    {
        try
        {
            return condition();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            r.Finish();
            return onError;
        }
    }

    /// <summary>Advances the routine until it yields something to wait for.</summary>
    private void Step(Routine r)
    {
        r.LastStepFrame = _world.Clock.FrameCount;
        r.Waiting = null;
        while (r.IsRunning && r.Stack.Count > 0)
        {
            IEnumerator top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                // Ends the whole routine, including the outer enumerators of a nested one, which
                // get no chance to catch the exception.
                r.Finish();
                return;
            }
            // The body may have stopped its own routine; Finish has then emptied the stack, and
            // the Pop below would throw.
            if (!r.IsRunning)
            {
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }
            object? yielded = top.Current;
            // Here continue goes on stepping in this frame, while break leaves the switch and
            // stores the wait. A WaitUntil that already holds therefore costs no frame, but a
            // WaitWhile is first checked in a later one.
            switch (yielded)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    r.ResumeAt = _world.Clock.Time + w.Seconds;
                    break;
                case WaitForSecondsRealtime w:
                    r.ResumeAt = _world.Clock.UnscaledTime + w.Seconds;
                    break;
                case WaitUntil until when SafeCondition(r, until.Condition, true):
                    continue;
                case Routine other when !other.IsRunning:
                    continue;
            }
            r.Waiting = yielded;
            return;
        }
        r.Finish();
    }

    private void RunDestroys()
    {
        if (_destroys.Count == 0)
        {
            return;
        }
        double now = _world.Clock.Time;
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _destroys.Count - 1; i >= 0; i--)
        {
            if (now + 1e-9 >= _destroys[i].Due)
            {
                EngineObject.Destroy(_destroys[i].Target);
                _destroys.RemoveAt(i);
            }
        }
    }

    internal void Clear()
    {
        // Routines raise Finished as they end, while pending calls and destroys are dropped
        // without running.
        foreach (Routine r in _routines)
        {
            r.Finish();
        }
        _routines.Clear();
        _calls.Clear();
        _destroys.Clear();
    }
}
