using System.Diagnostics;
using Bladewood.Engine.InputDevices;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Timing;

namespace Bladewood.Engine.Core;

/// <summary>
/// Everything that runs: scene objects, behaviours, systems, time, input and routines, and the
/// state drawing needs (cameras, render passes, the game screen and the text metrics).
/// </summary>
/// <remarks>
/// Structural changes during a frame are deferred: destroyed objects and components go away
/// at the end of the frame, new behaviours start at the beginning of the next one, and a scene
/// load happens after the destroys of the frame in which it was asked for. While the world is
/// drawn (<see cref="IsDrawing"/>) structural changes are refused with an
/// <see cref="InvalidOperationException"/>: drawing shows the scene, it does not change it.
/// <see cref="Current"/> belongs to the running flow of control (it follows async code), so
/// tests on different threads each see their own world.
/// </remarks>
public sealed class World
{
    private static readonly AsyncLocal<World?> s_current = new();

    private readonly List<EngineSystem> _systems = new();
    private readonly List<Component> _scratchComponents = new();
    private readonly List<GameObject> _scratchRoots = new();

    public World()
    {
        Routines = new RoutineScheduler(this);
        Input = new InputState();
        ActiveScene = new Scene(-1, "Untitled") { IsLoaded = true };
        Schedule = new BehaviourSchedule();
        Roots = new SceneRoots(this);
        Destroys = new DestroyQueue(this);
    }

    /// <summary>The world that static facades (Time, Input, Object.Destroy, Screen) act on.</summary>
    public static World Current
    {
        get => s_current.Value ??= new World();
        set => s_current.Value = value;
    }

    public Clock Clock { get; } = new();

    /// <summary>The device identifier read in this run, with the data folder it was read from.</summary>
    internal (string? Folder, string Id)? DeviceId { get; set; }

    /// <summary>The last link handed to the desktop's link handler in this run.</summary>
    internal string? LastOpenedUrl { get; set; }

    /// <summary>The native classes, messages and screens of this world's native side.</summary>
    public Native.NativeSide Native { get; } = new();

    public RoutineScheduler Routines { get; }

    public InputState Input { get; }

    public Scene ActiveScene { get; private set; }

    /// <summary>The size of the picture the game lays itself out in.</summary>
    public GameScreen Screen { get; } = new();

    /// <summary>The passes that draw this world, in order.</summary>
    public RenderPassList RenderPasses { get; } = new();

    /// <summary>How text is measured for layout; the drawing backend installs its font's metrics.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>True while the render passes run.</summary>
    public bool IsDrawing { get; private set; }

    public int BehaviourCount => Schedule.AwakeCount;

    internal Stopwatch Realtime { get; } = Stopwatch.StartNew();

    internal event Action<Scene>? SceneLoaded;

    internal EngineHost? Host { get; set; }

    internal BehaviourSchedule Schedule { get; }

    internal SceneRoots Roots { get; }

    internal DestroyQueue Destroys { get; }

    internal SceneRegistry Scenes { get; } = new();

    /// <summary>Every attached camera of this world, in attach order.</summary>
    internal List<Camera> Cameras { get; } = new();

    // ---------- systems ----------

    public T GetSystem<T>() where T : EngineSystem, new()
    {
        foreach (EngineSystem s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }
        var created = new T { World = this };
        int index = 0;
        while (index < _systems.Count && _systems[index].Order <= created.Order)
        {
            index++;
        }
        _systems.Insert(index, created);
        return created;
    }

    public T? FindSystem<T>() where T : EngineSystem
    {
        foreach (EngineSystem s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }
        return null;
    }

    // ---------- the frame ----------

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDelta"/> seconds, without drawing:
    /// input is expected to have been polled into <see cref="Input"/> already.
    /// </summary>
    public void RunFrame(float unscaledDelta)
    {
        World? previous = s_current.Value;
        s_current.Value = this;
        try
        {
            AdvanceClock(unscaledDelta);
            Input.BeginFrame();
            for (int i = 0; i < _systems.Count; i++)
            {
                _systems[i].EarlyUpdate();
            }
            Schedule.RunStarts();
            RunFixedSteps();
            Schedule.RunUpdate();
            for (int i = 0; i < _systems.Count; i++)
            {
                _systems[i].AfterUpdate();
            }
            Routines.Tick();
            Schedule.RunLateUpdate();
            for (int i = 0; i < _systems.Count; i++)
            {
                _systems[i].AfterLateUpdate();
            }
            EndFrame();
        }
        finally
        {
            s_current.Value = previous ?? this;
        }
    }

    /// <summary>
    /// Runs the render passes on <paramref name="renderer"/>. Destroys, new components, clones and
    /// scene loads asked for meanwhile throw instead of waiting for the next frame.
    /// </summary>
    public void Draw(IRenderer renderer)
    {
        World? previous = s_current.Value;
        s_current.Value = this;
        IsDrawing = true;
        try
        {
            IReadOnlyList<IRenderPass> passes = RenderPasses.All;
            for (int i = 0; i < passes.Count; i++)
            {
                passes[i].Render(this, renderer);
            }
        }
        finally
        {
            IsDrawing = false;
            s_current.Value = previous ?? this;
        }
    }

    /// <summary>Refuses a change to the scene while it is being drawn; the description is only formatted then.</summary>
    internal void ThrowIfDrawing([System.Runtime.CompilerServices.InterpolatedStringHandlerArgument("")] ref DrawingChange change)
    {
        if (IsDrawing)
        {
            throw new InvalidOperationException($"{change.ToStringAndClear()} while the world is being drawn; change the scene in Update or LateUpdate, not in a render pass.");
        }
    }

    private void AdvanceClock(float unscaledDelta)
    {
        Clock c = Clock;
        float dt = Math.Clamp(unscaledDelta, 0f, c.MaxDeltaTime);
        c.FrameCount++;
        c.UnscaledDeltaTime = dt;
        c.DeltaTime = dt * c.TimeScale;
        c.UnscaledTime += dt;
        c.Time += c.DeltaTime;
    }

    private void RunFixedSteps()
    {
        Clock c = Clock;
        c.FixedAccumulator += c.DeltaTime;
        int steps = 0;
        while (c.FixedAccumulator + 1e-6f >= c.FixedDeltaTime && c.FixedDeltaTime > 0 && c.TimeScale > 0)
        {
            c.FixedAccumulator -= c.FixedDeltaTime;
            if (++steps > c.MaxFixedStepsPerFrame)
            {
                c.FixedAccumulator = 0;
                break;
            }
            c.InFixedStep = true;
            c.FixedTime += c.FixedDeltaTime;
            try
            {
                Schedule.RunFixedUpdate();
                for (int i = 0; i < _systems.Count; i++)
                {
                    _systems[i].FixedStep(c.FixedDeltaTime);
                }
            }
            finally
            {
                c.InFixedStep = false;
            }
        }
    }

    private void EndFrame()
    {
        Destroys.Process();
        if (Scenes.TryTakeDue(out int index, out AsyncOperation? op))
        {
            LoadSceneNow(index);
            op?.Complete();
        }
        Schedule.Compact();
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].EndOfFrame();
        }
    }

    // ---------- objects ----------

    internal void RegisterRoot(GameObject go) => Roots.Register(go);

    internal void UnregisterRoot(GameObject go) => Roots.Unregister(go);

    internal void MoveToPersistent(GameObject go) => Roots.MoveToPersistent(go);

    internal int RootIndexOf(GameObject go) => Roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index) => Roots.SetIndex(go, index);

    internal void RequestDestroy(EngineObject obj)
    {
        ThrowIfDrawing($"Destroying {obj}");
        Destroys.Request(obj);
    }

    internal GameObject? FindActive(string name) => Roots.FindActive(name, null);

    internal GameObject? FindActiveWithTag(string tag) => Roots.FindActive(null, tag);

    internal T? FindObjectOfType<T>() where T : class => Roots.FindObjectOfType<T>();

    /// <summary>Every live root object (scene first, then persistent) into <paramref name="results"/> (cleared first).</summary>
    public void GetAllRoots(List<GameObject> results) => Roots.GetAll(results);

    /// <summary>A component was attached to a live object: wake it if its object is active.</summary>
    internal void OnComponentAdded(Component component)
    {
        if (component is Behaviour b)
        {
            b.Hooks = BehaviourHookCache.For(b.GetType());
            if (component.GameObject.ActiveInHierarchy)
            {
                Schedule.Wake(b);
            }
        }
    }

    internal void RefreshEnabledState(Behaviour b)
    {
        if (b.GameObject.World is null || !b.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (b.Enabled)
        {
            Schedule.Wake(b);
        }
        else
        {
            Schedule.Sleep(b);
        }
    }

    internal void OnHierarchyChanged(GameObject go, bool wasActive)
    {
        if (go.ComputeActiveInHierarchy() != wasActive)
        {
            PropagateActive(go);
        }
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> and runs enable/disable hooks.</summary>
    internal void PropagateActive(GameObject go)
    {
        bool now = go.ComputeActiveInHierarchy();
        if (now == go.ActiveInHierarchyCached)
        {
            return;
        }
        go.ActiveInHierarchyCached = now;
        _scratchComponents.Clear();
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            c.OnActiveChanged(now);
            if (c is Behaviour b && !b.IsDestroyed)
            {
                if (now)
                {
                    Schedule.Wake(b);
                }
                else
                {
                    Schedule.Sleep(b);
                    Routines.OwnerStopped(b);
                }
            }
        }
        List<Transform> children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            PropagateActive(children[i].GameObject);
        }
    }

    /// <summary>Wakes every component of a freshly cloned tree, parents before children.</summary>
    internal void RegisterClonedTree(GameObject root)
    {
        var components = root.Components;
        for (int i = 0; i < components.Count; i++)
        {
            components[i].OnAttached();
        }
        for (int i = 0; i < components.Count; i++)
        {
            OnComponentAdded(components[i]);
        }
        List<Transform> children = root.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            RegisterClonedTree(children[i].GameObject);
        }
    }

    // ---------- scenes ----------

    internal void RegisterScene(int buildIndex, string name, Action build) => Scenes.Register(buildIndex, name, build);

    internal int BuildIndexOf(string name) => Scenes.BuildIndexOf(name);

    internal void RequestSceneLoad(int buildIndex, AsyncOperation? op)
    {
        ThrowIfDrawing($"Loading scene {buildIndex}");
        Scenes.Request(buildIndex, op);
    }

    /// <summary>Replaces the active scene at once: destroys its objects and runs the new builder.</summary>
    public void LoadSceneNow(int buildIndex)
    {
        ThrowIfDrawing($"Loading scene {buildIndex}");
        World? previous = s_current.Value;
        s_current.Value = this;
        try
        {
            var roots = new List<GameObject>(ActiveScene.Roots);
            foreach (GameObject root in roots)
            {
                if (!root.IsDestroyed)
                {
                    Destroys.Request(root);
                }
            }
            Destroys.Process();
            ActiveScene.IsLoaded = false;
            (string name, Action build) = Scenes[buildIndex];
            ActiveScene = new Scene(buildIndex, name);
            try
            {
                build();
            }
            catch (Exception e)
            {
                Log.Error($"Building scene '{name}' failed: {e}");
            }
            ActiveScene.IsLoaded = true;
            Schedule.ForEachOnActiveObject(ActiveScene, static (b, scene) => b.OnSceneLoaded(scene));
            SceneLoaded?.Invoke(ActiveScene);
            Schedule.Compact();
        }
        finally
        {
            s_current.Value = previous ?? this;
        }
    }

    // ---------- application events ----------

    public void SendPause(bool paused)
    {
        Schedule.ForEachActive(paused, static (b, p) => b.OnApplicationPause(p));
        foreach (EngineSystem s in _systems)
        {
            s.OnPause(paused);
        }
    }

    public void SendQuit()
    {
        Schedule.ForEachActive(0, static (b, _) => b.OnApplicationQuit());
        foreach (EngineSystem s in _systems)
        {
            s.OnQuit();
        }
    }

    /// <summary>Destroys every object and shuts the systems down.</summary>
    public void Shutdown()
    {
        World? previous = s_current.Value;
        s_current.Value = this;
        try
        {
            Roots.GetAll(_scratchRoots);
            foreach (GameObject root in _scratchRoots)
            {
                if (!root.IsDestroyed)
                {
                    Destroys.Request(root);
                }
            }
            _scratchRoots.Clear();
            Destroys.Process();
            Schedule.Compact();
            Routines.Clear();
            foreach (EngineSystem s in _systems)
            {
                try
                {
                    s.Shutdown();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        finally
        {
            s_current.Value = previous == this ? null : previous;
        }
    }
}
