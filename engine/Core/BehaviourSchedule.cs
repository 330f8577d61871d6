namespace Bladewood.Engine.Core;

/// <summary>
/// The behaviours of a world by the hooks they run: which are awake, which wait for Start, and
/// the update, fixed-update and late-update lists in start order.
/// </summary>
/// <remarks>
/// Behaviours added while a list runs join it next frame; destroyed ones are skipped and dropped
/// by <see cref="Compact"/> at the end of the frame, so the lists never change mid-pass.
/// </remarks>
internal sealed class BehaviourSchedule
{
    private readonly List<Behaviour> _awake = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _update = new();
    private readonly List<Behaviour> _fixedUpdate = new();
    private readonly List<Behaviour> _lateUpdate = new();
    private readonly List<Behaviour> _scratch = new();
    private bool _needsCompaction;

    public int AwakeCount => _awake.Count;

    private int _reserved;

    /// <summary>Room for <paramref name="count"/> more behaviours made ahead of need (pooled), so their waking allocates nothing.</summary>
    public void Reserve(int count)
    {
        _reserved += count;
        int room = _awake.Count + _reserved;
        _awake.EnsureCapacity(room);
        _pendingStart.EnsureCapacity(room);
        _update.EnsureCapacity(room);
        _fixedUpdate.EnsureCapacity(room);
        _lateUpdate.EnsureCapacity(room);
        _scratch.EnsureCapacity(room);
    }

    /// <summary>Runs Awake once and OnEnable when the behaviour is enabled on an active object.</summary>
    public void Wake(Behaviour b)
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

    public void Sleep(Behaviour b)
    {
        if (b.EnabledCalled)
        {
            b.EnabledCalled = false;
            Call(b, static x => x.OnDisable());
        }
    }

    /// <summary>Starts the behaviours woken since the last frame and files them under their hooks.</summary>
    public void RunStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }
        _scratch.Clear();
        _scratch.AddRange(_pendingStart);
        for (int i = 0; i < _scratch.Count; i++)
        {
            Behaviour b = _scratch[i];
            if (b.Started || b.IsDestroyed || !b.IsActiveAndEnabled)
            {
                continue;
            }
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
        _pendingStart.RemoveAll(static b => b.Started);
    }

    public void RunUpdate() => Run(_update, static b => b.Update());

    public void RunFixedUpdate() => Run(_fixedUpdate, static b => b.FixedUpdate());

    public void RunLateUpdate() => Run(_lateUpdate, static b => b.LateUpdate());

    /// <summary>Calls <paramref name="hook"/> on a snapshot of the awake behaviours that are active and enabled.</summary>
    public void ForEachActive<TArg>(TArg arg, Action<Behaviour, TArg> hook)
    {
        _scratch.Clear();
        _scratch.AddRange(_awake);
        for (int i = 0; i < _scratch.Count; i++)
        {
            Behaviour b = _scratch[i];
            if (b.IsActiveAndEnabled)
            {
                Call(b, arg, hook);
            }
        }
    }

    /// <summary>Calls <paramref name="hook"/> on a snapshot of the awake, live behaviours whose object is active.</summary>
    public void ForEachOnActiveObject<TArg>(TArg arg, Action<Behaviour, TArg> hook)
    {
        _scratch.Clear();
        _scratch.AddRange(_awake);
        for (int i = 0; i < _scratch.Count; i++)
        {
            Behaviour b = _scratch[i];
            if (!b.IsDestroyed && b.GameObject.ActiveInHierarchy)
            {
                Call(b, arg, hook);
            }
        }
    }

    /// <summary>Marks the lists for clean-up once something in them was destroyed.</summary>
    public void MarkDestroyed() => _needsCompaction = true;

    public void Compact()
    {
        if (!_needsCompaction)
        {
            return;
        }
        _needsCompaction = false;
        _awake.RemoveAll(static b => b.IsDestroyed);
        _pendingStart.RemoveAll(static b => b.IsDestroyed);
        _update.RemoveAll(static b => b.IsDestroyed);
        _fixedUpdate.RemoveAll(static b => b.IsDestroyed);
        _lateUpdate.RemoveAll(static b => b.IsDestroyed);
    }

    private static void Run(List<Behaviour> list, Action<Behaviour> hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = list[i];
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
                Log.Error($"{b.GetType().Name} on '{b.Name}': {e}");
            }
        }
    }

    /// <summary>Runs a hook, logging what it throws so one faulty behaviour does not stop the frame.</summary>
    public static void Call(Behaviour b, Action<Behaviour> hook)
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

    private static void Call<TArg>(Behaviour b, TArg arg, Action<Behaviour, TArg> hook)
    {
        try
        {
            hook(b, arg);
        }
        catch (Exception e)
        {
            Log.Error($"{b.GetType().Name} on '{b.Name}': {e}");
        }
    }
}
