/*
 * Drives a world through its frames and its larger transitions: scene loads, pause, quit and
 * shutdown. RunFrame advances the clock, then runs starts, fixed steps, updates, routines and late
 * updates, with the systems called between these stages, and leaves structural work to EndFrame.
 * There destroys are processed first, then a requested scene is loaded, then the behaviour lists
 * are compacted. RunFrame, LoadSceneNow and Shutdown make this world the current one while they
 * run. Passes that call behaviours from a changing list first copy it into the shared _scratch
 * list.
 */
namespace Bladewood.Engine.Core;

public sealed partial class World
{
    /// <summary>
    /// Runs one frame of <paramref name="unscaledDelta"/> seconds, without drawing:
    /// input is expected to have been polled into <see cref="Input"/> already.
    /// </summary>
    public void RunFrame(float unscaledDelta)
    {
        World? previous = s_current;
        s_current = this;
        try
        {
            AdvanceClock(unscaledDelta);
            Input.BeginFrame();
            for (int i = 0; i < _systems.Count; i++)
            {
                _systems[i].EarlyUpdate();
            }
            // Runs before the fixed steps and updates, so a behaviour started here gets its first
            // Update in the same frame.
            RunStarts();
            RunFixedSteps();
            RunHook(_update, BehaviourHooks.Update, static b => b.Update());
            for (int i = 0; i < _systems.Count; i++)
            {
                _systems[i].AfterUpdate();
            }
            Routines.Tick();
            RunHook(_lateUpdate, BehaviourHooks.LateUpdate, static b => b.LateUpdate());
            for (int i = 0; i < _systems.Count; i++)
            {
                _systems[i].AfterLateUpdate();
            }
            EndFrame();
        }
        finally
        {
            // Restores the world of an outer call; if there was none, this world stays current
            // between frames.
            s_current = previous ?? this;
        }
    }

    private void AdvanceClock(float unscaledDelta)
    {
        Timing.Clock c = Clock;
        // A negative delta counts as 0 and a long stall is cut. With a MaxDeltaTime of 0.1 and a
        // TimeScale of 0.5, a delta of 0.5 gives an unscaled 0.1 and a scaled 0.05.
        float dt = Math.Clamp(unscaledDelta, 0f, c.MaxDeltaTime);
        c.FrameCount++;
        c.UnscaledDeltaTime = dt;
        c.DeltaTime = dt * c.TimeScale;
        c.UnscaledTime += dt;
        c.Time += c.DeltaTime;
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }
        // Works on a copy because entries are removed from _pendingStart on the way and Start may
        // create further behaviours.
        _scratch.Clear();
        _scratch.AddRange(_pendingStart);
        for (int i = 0; i < _scratch.Count; i++)
        {
            Behaviour b = _scratch[i];
            // A behaviour that is inactive or disabled stays in _pendingStart and is tried again
            // next frame.
            if (b.Started || b.IsDestroyed || !b.IsActiveAndEnabled)
            {
                continue;
            }
            // Set before Start is called, so a behaviour whose Start fails is not started a second
            // time.
            b.Started = true;
            _pendingStart.Remove(b);
            if ((b.Hooks & BehaviourHooks.Update) != 0)
            {
                _update.Add(b);
            }
            if ((b.Hooks & BehaviourHooks.FixedUpdate) != 0)
            {
                _fixedUpdate.Add(b);
            }
            if ((b.Hooks & BehaviourHooks.LateUpdate) != 0)
            {
                _lateUpdate.Add(b);
            }
            Call(b, static x => x.Start());
        }
        // Remove above takes out one entry only; this sweeps any others left for a started
        // behaviour.
        _pendingStart.RemoveAll(static b => b.Started);
    }

    private void RunFixedSteps()
    {
        Timing.Clock c = Clock;
        // Scaled time is saved up and spent in equal steps: with a step of 0.02, a frame of 0.05
        // runs two steps and carries 0.01 over.
        c.FixedAccumulator += c.DeltaTime;
        int steps = 0;
        // The small tolerance lets a step run when rounding leaves the sum just short of it. A
        // step length of 0 is excluded because it would never drain the accumulator, and nothing
        // runs while TimeScale is 0.
        while (c.FixedAccumulator + 1e-6f >= c.FixedDeltaTime && c.FixedDeltaTime > 0 && c.TimeScale > 0)
        {
            c.FixedAccumulator -= c.FixedDeltaTime;
            // At most MaxFixedStepsPerFrame steps run. With a limit of 3 the fourth pass drops the
            // whole backlog, so a slow frame does not burden the next ones.
            if (++steps > c.MaxFixedStepsPerFrame)
            {
                c.FixedAccumulator = 0;
                break;
            }
            c.InFixedStep = true;
            c.FixedTime += c.FixedDeltaTime;
            try
            {
                RunHook(_fixedUpdate, BehaviourHooks.FixedUpdate, static b => b.FixedUpdate());
                for (int i = 0; i < _systems.Count; i++)
                {
                    _systems[i].FixedStep(c.FixedDeltaTime);
                }
            }
            finally
            {
                // Behaviour exceptions are caught in RunHook, but one from a system's FixedStep
                // passes through here and must not leave the flag set.
                c.InFixedStep = false;
            }
        }
    }

    private static void RunHook(List<Behaviour> list, BehaviourHooks _, Action<Behaviour> hook)
    {
        // Behaviours added during the pass start next frame; removed ones are compacted at frame end.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = list[i];
            // Checked at the moment of the call, so a behaviour destroyed or switched off by an
            // earlier one in this pass is skipped.
            if (b.IsDestroyed || !b.Enabled || !b.GameObject.ActiveInHierarchyCached)
            {
                continue;
            }
            try
            {
                hook(b);
            }
            catch (Exception e)
            {
                // Caught per behaviour, so one failing hook does not keep the rest of the list
                // from running.
                Log.Error($"{b.GetType().Name} on '{b.Name}': {e}");
            }
        }
    }

    private void EndFrame()
    {
        ProcessDestroys();
        // -1 means that no load is pending. A request whose operation does not yet allow
        // activation stays and is checked again at the next frame end.
        if (_pendingScene >= 0 && (_pendingSceneOp is null || _pendingSceneOp.AllowSceneActivation))
        {
            int index = _pendingScene;
            AsyncOperation? op = _pendingSceneOp;
            // Cleared before loading, so that a load requested by the new scene's builder is kept
            // for the next frame end.
            _pendingScene = -1;
            _pendingSceneOp = null;
            LoadSceneNow(index);
            op?.Complete();
        }
        CompactLists();
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].EndOfFrame();
        }
    }

    // ---------- scenes ----------

    internal void RegisterScene(int buildIndex, string name, Action build) => SceneBuilders[buildIndex] = (name, build);

    internal int BuildIndexOf(string name)
    {
        foreach (var kv in SceneBuilders)
        {
            if (kv.Value.Name == name)
            {
                return kv.Key;
            }
        }
        Log.Error($"Scene '{name}' is not registered.");
        return -1;
    }

    internal void RequestSceneLoad(int buildIndex, AsyncOperation? op)
    {
        if (!SceneBuilders.ContainsKey(buildIndex))
        {
            Log.Error($"Scene with build index {buildIndex} is not registered.");
            return;
        }
        // Only one request is held; a later one in the same frame replaces it. An unregistered
        // index has already returned and leaves an earlier request in place.
        _pendingScene = buildIndex;
        _pendingSceneOp = op;
        if (op is not null)
        {
            // Stays short of 1 because the load itself happens only in EndFrame, which then
            // completes the operation.
            op.Progress = 0.9f;
        }
    }

    /// <summary>Replaces the active scene at once: destroys its objects and runs the new builder.</summary>
    public void LoadSceneNow(int buildIndex)
    {
        World? previous = s_current;
        s_current = this;
        try
        {
            // Only the active scene's roots are taken, so persistent objects survive. The copy
            // keeps the loop independent of changes to Roots.
            var roots = new List<GameObject>(ActiveScene.Roots);
            foreach (GameObject root in roots)
            {
                if (!root.IsDestroyed)
                {
                    RequestDestroy(root);
                }
            }
            // The old objects have to be gone before the builder runs, or both scenes would exist
            // side by side.
            ProcessDestroys();
            ActiveScene.IsLoaded = false;
            (string name, Action build) = SceneBuilders[buildIndex];
            ActiveScene = new Scene(buildIndex, name);
            try
            {
                build();
            }
            catch (Exception e)
            {
                // A failing builder does not stop the load: the scene keeps what was built so far
                // and is still marked as loaded.
                Log.Error($"Building scene '{name}' failed: {e}");
            }
            ActiveScene.IsLoaded = true;
            _scratch.Clear();
            _scratch.AddRange(_awake);
            foreach (Behaviour b in _scratch)
            {
                // Disabled behaviours on active objects are told as well, unlike in SendPause,
                // which asks for IsActiveAndEnabled.
                if (!b.IsDestroyed && b.GameObject.ActiveInHierarchy)
                {
                    Scene scene = ActiveScene;
                    Call(b, x => x.OnSceneLoaded(scene));
                }
            }
            SceneLoaded?.Invoke(ActiveScene);
            CompactLists();
        }
        finally
        {
            s_current = previous ?? this;
        }
    }

    // ---------- application events ----------

    public void SendPause(bool paused)
    {
        // The copy lets handlers wake or destroy behaviours without breaking the loop; the state
        // is tested just before each call.
        _scratch.Clear();
        _scratch.AddRange(_awake);
        foreach (Behaviour b in _scratch)
        {
            if (b.IsActiveAndEnabled)
            {
                Call(b, x => x.OnApplicationPause(paused));
            }
        }
        foreach (EngineSystem s in _systems)
        {
            s.OnPause(paused);
        }
    }

    public void SendQuit()
    {
        _scratch.Clear();
        _scratch.AddRange(_awake);
        foreach (Behaviour b in _scratch)
        {
            if (b.IsActiveAndEnabled)
            {
                Call(b, static x => x.OnApplicationQuit());
            }
        }
        // Systems come after the behaviours, so quit handlers run before any system has been told.
        foreach (EngineSystem s in _systems)
        {
            s.OnQuit();
        }
    }

    /// <summary>Destroys every object and shuts the systems down.</summary>
    public void Shutdown()
    {
        World? previous = s_current;
        s_current = this;
        try
        {
            var roots = new List<GameObject>(ActiveScene.Roots);
            // Unlike a scene load, this takes the persistent roots too.
            roots.AddRange(_persistentRoots);
            foreach (GameObject root in roots)
            {
                if (!root.IsDestroyed)
                {
                    RequestDestroy(root);
                }
            }
            // Objects go before the systems shut down, so the systems are still running while the
            // destroys are processed.
            ProcessDestroys();
            CompactLists();
            Routines.Clear();
            foreach (EngineSystem s in _systems)
            {
                try
                {
                    s.Shutdown();
                }
                catch (Exception e)
                {
                    // Logged per system, so the remaining ones still get their Shutdown.
                    Log.Exception(e);
                }
            }
        }
        finally
        {
            // If this world was already current, the reference is dropped, so that a world that
            // has been shut down does not stay current.
            s_current = previous == this ? null : previous;
        }
    }
}
