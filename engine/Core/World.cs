using System.Diagnostics;
using Bladewood.Engine.Timing;
using Bladewood.Engine.InputDevices;

namespace Bladewood.Engine.Core;

/// <summary>
/// Everything that runs: scene objects, behaviours, systems, time, input and routines.
/// One world is current per process (<see cref="Current"/>); tests create a fresh one each.
/// </summary>
/// <remarks>
/// Structural changes during a frame are deferred: destroyed objects and components go away
/// at the end of the frame, new behaviours start at the beginning of the next one, and a scene
/// load happens after the destroys of the frame in which it was asked for.
/// </remarks>
public sealed partial class World
{
    private static World? s_current;

    private readonly List<GameObject> _persistentRoots = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _update = new();
    private readonly List<Behaviour> _fixedUpdate = new();
    private readonly List<Behaviour> _lateUpdate = new();
    private readonly List<Behaviour> _awake = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<EngineSystem> _systems = new();
    private readonly List<Behaviour> _scratch = new();
    private readonly List<GameObject> _scratchObjects = new();
    private readonly List<Component> _scratchComponents = new();
    private bool _listsNeedCompaction;
    private int _pendingScene = -1;
    private AsyncOperation? _pendingSceneOp;

    internal readonly Dictionary<int, (string Name, Action Build)> SceneBuilders = new();

    public World()
    {
        Routines = new RoutineScheduler(this);
        Input = new InputState();
        ActiveScene = new Scene(-1, "Untitled") { IsLoaded = true };
    }

    /// <summary>The world that static facades (Time, Input, Object.Destroy) act on.</summary>
    public static World Current
    {
        get => s_current ??= new World();
        set => s_current = value;
    }

    public Clock Clock { get; } = new();

    public RoutineScheduler Routines { get; }

    public InputState Input { get; }

    public Scene ActiveScene { get; private set; }

    internal Stopwatch Realtime { get; } = Stopwatch.StartNew();

    internal event Action<Scene>? SceneLoaded;

    public int BehaviourCount => _awake.Count;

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

    // ---------- registration ----------

    internal void RegisterRoot(GameObject go)
    {
        if (go.Persistent)
        {
            if (!_persistentRoots.Contains(go))
            {
                _persistentRoots.Add(go);
            }
            return;
        }
        if (!ActiveScene.Roots.Contains(go))
        {
            ActiveScene.Roots.Add(go);
        }
    }

    internal void UnregisterRoot(GameObject go)
    {
        if (!ActiveScene.Roots.Remove(go))
        {
            _persistentRoots.Remove(go);
        }
        go.Persistent = false;
    }

    internal void MoveToPersistent(GameObject go)
    {
        ActiveScene.Roots.Remove(go);
        if (!_persistentRoots.Contains(go))
        {
            _persistentRoots.Add(go);
        }
    }

    internal int RootIndexOf(GameObject go)
    {
        int i = ActiveScene.Roots.IndexOf(go);
        return i >= 0 ? i : _persistentRoots.IndexOf(go);
    }

    internal void SetRootIndex(GameObject go, int index)
    {
        List<GameObject> list = go.Persistent ? _persistentRoots : ActiveScene.Roots;
        list.Remove(go);
        list.Insert(Math.Clamp(index, 0, list.Count), go);
    }

    /// <summary>A component was attached to a live object: wake it if its object is active.</summary>
    internal void OnComponentAdded(Component component)
    {
        if (component is Behaviour b)
        {
            b.Hooks = BehaviourHookCache.For(b.GetType());
            if (component.GameObject.ActiveInHierarchy)
            {
                Wake(b);
            }
        }
    }

    private void Wake(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            _awake.Add(b);
            _pendingStart.Add(b);
            Call(b, static x => x.Awake());
        }
        if (b.Enabled && !b.EnabledCalled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy)
        {
            b.EnabledCalled = true;
            Call(b, static x => x.OnEnable());
        }
    }

    private void Sleep(Behaviour b)
    {
        if (b.EnabledCalled)
        {
            b.EnabledCalled = false;
            Call(b, static x => x.OnDisable());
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
            Wake(b);
        }
        else
        {
            Sleep(b);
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
                    Wake(b);
                }
                else
                {
                    Sleep(b);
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

    // ---------- destroy ----------

    internal void RequestDestroy(EngineObject obj)
    {
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    private void ProcessDestroys()
    {
        // Destroys requested by OnDestroy handlers are processed in the same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject go when !go.IsDestroyed:
                    DestroyTree(go, detach: true);
                    break;
                case Component c when !c.IsDestroyed:
                    DestroyComponent(c);
                    break;
            }
        }
        _destroyQueue.Clear();
    }

    private void DestroyTree(GameObject go, bool detach)
    {
        if (detach)
        {
            Transform? parent = go.Transform.Parent;
            if (parent is not null)
            {
                parent.ChildList.Remove(go.Transform);
            }
            else
            {
                UnregisterRoot(go);
            }
        }
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && !b.IsDestroyed)
            {
                Sleep(b);
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            if (c is Behaviour b)
            {
                Routines.OwnerStopped(b);
                if (b.Awoken)
                {
                    Call(b, static x => x.OnDestroy());
                }
            }
            c.OnDetached();
            c.IsDestroyed = true;
        }
        List<Transform> children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i].GameObject, detach: false);
        }
        go.ActiveInHierarchyCached = false;
        go.IsDestroyed = true;
        _listsNeedCompaction = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c is Transform)
        {
            Log.Error($"A transform cannot be destroyed; destroy its object '{c.Name}' instead.");
            return;
        }
        if (c is Behaviour b)
        {
            Sleep(b);
            Routines.OwnerStopped(b);
            if (b.Awoken)
            {
                Call(b, static x => x.OnDestroy());
            }
        }
        c.OnDetached();
        c.IsDestroyed = true;
        c.GameObject.RemoveComponentNow(c);
        _listsNeedCompaction = true;
    }

    private void CompactLists()
    {
        if (!_listsNeedCompaction)
        {
            return;
        }
        _listsNeedCompaction = false;
        _awake.RemoveAll(static b => b.IsDestroyed);
        _pendingStart.RemoveAll(static b => b.IsDestroyed);
        _update.RemoveAll(static b => b.IsDestroyed);
        _fixedUpdate.RemoveAll(static b => b.IsDestroyed);
        _lateUpdate.RemoveAll(static b => b.IsDestroyed);
    }

    // ---------- look-ups ----------

    internal GameObject? FindActive(string name)
    {
        GameObject? found = FindIn(ActiveScene.Roots, name, null);
        return found ?? FindIn(_persistentRoots, name, null);
    }

    internal GameObject? FindActiveWithTag(string tag)
    {
        GameObject? found = FindIn(ActiveScene.Roots, null, tag);
        return found ?? FindIn(_persistentRoots, null, tag);
    }

    private static GameObject? FindIn(List<GameObject> roots, string? name, string? tag)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            GameObject? found = FindDeep(roots[i], name, tag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static GameObject? FindDeep(GameObject go, string? name, string? tag)
    {
        if (!go.ActiveInHierarchy)
        {
            return null;
        }
        if ((name is null || go.Name == name) && (tag is null || go.Tag == tag))
        {
            return go;
        }
        List<Transform> children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject? found = FindDeep(children[i].GameObject, name, tag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    internal T? FindObjectOfType<T>() where T : class
    {
        _scratchObjects.Clear();
        _scratchObjects.AddRange(ActiveScene.Roots);
        _scratchObjects.AddRange(_persistentRoots);
        foreach (GameObject root in _scratchObjects)
        {
            T? c = root.GetComponentInChildren<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Every live root object (scene first, then persistent) into <paramref name="results"/> (cleared first).</summary>
    public void GetAllRoots(List<GameObject> results)
    {
        results.Clear();
        results.AddRange(ActiveScene.Roots);
        results.AddRange(_persistentRoots);
    }

    // ---------- calling hooks safely ----------

    private static void Call(Behaviour b, Action<Behaviour> hook)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            Log.Error($"{b.GetType().Name} on '{b.Name}': {e}");
        }
    }
}
