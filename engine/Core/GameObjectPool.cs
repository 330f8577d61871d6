namespace Bladewood.Engine.Core;

/// <summary>
/// Copies of one template kept for reuse, so objects that come and go all the time (knives,
/// trunks, icons) cost no allocation once the pool is warm. <see cref="Take"/> hands out a copy in
/// the state <see cref="EngineObject.Instantiate{T}(T)"/> would give; destroying the copy's root
/// (<see cref="EngineObject.Destroy(EngineObject?)"/>, at the end of the frame as usual) puts it back.
/// </summary>
/// <remarks>
/// A copy taken from the pool is indistinguishable from a fresh clone to the code that runs on it:
/// every component is set back to the template's values (<see cref="Component.RestoreFrom"/>),
/// objects and components get new instance ids, behaviours run Awake, OnEnable and Start again and
/// join the update lists at the end, as new ones do. While it waits in the pool it is inactive and
/// counts as destroyed, so references kept to it compare equal to null.
/// <para>
/// Going back, a copy's own objects that were moved elsewhere are brought home and objects that
/// others parented under it are handed to their own pools or destroyed. A copy whose own objects
/// or components were destroyed, a pool already holding <see cref="Capacity"/> copies, and a
/// template with a component that cannot be restored make the copy go the ordinary way
/// (destroyed), so the pool is bounded and never hands out a damaged copy.
/// </para>
/// The pool belongs to whoever creates it (a scene's controller); its idle copies live under one
/// inactive holder object in the scene, and go with it when the scene is unloaded.
/// </remarks>
public sealed class GameObjectPool
{
    // A copy waits this many frames before reuse, so the end-of-frame clean-ups of the lists it
    // left (behaviours, animators, routines) have run.
    private const int SettleFrames = 2;

    private readonly GameObject[] _templateNodes;
    private readonly int[] _parents;
    private readonly int[] _componentStart;
    private readonly Component[] _templateComponents;
    private readonly Queue<PooledCopy> _idle;
    private GameObject? _holder;
    private bool _restoreRefused;

    /// <param name="template">The template copies are made of (a template tree, not a live object).</param>
    /// <param name="capacity">Most idle copies kept; more go back destroyed.</param>
    public GameObjectPool(GameObject template, int capacity)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        Template = template;
        Capacity = capacity;
        _idle = new Queue<PooledCopy>(capacity);
        var nodes = new List<GameObject>();
        var parents = new List<int>();
        Flatten(template, -1, nodes, parents);
        _templateNodes = nodes.ToArray();
        _parents = parents.ToArray();
        _componentStart = new int[_templateNodes.Length + 1];
        var components = new List<Component>();
        for (int i = 0; i < _templateNodes.Length; i++)
        {
            _componentStart[i] = components.Count;
            components.AddRange(_templateNodes[i].Components);
        }
        _componentStart[^1] = components.Count;
        _templateComponents = components.ToArray();
    }

    public GameObject Template { get; }

    /// <summary>Most idle copies kept.</summary>
    public int Capacity { get; }

    /// <summary>Copies waiting for reuse.</summary>
    public int IdleCount => _idle.Count;

    /// <summary>Copies made by cloning (each reuse saves one).</summary>
    public int Created { get; private set; }

    /// <summary>
    /// A copy of the template under <paramref name="parent"/> (a scene root when null), placed at
    /// the template's local pose as <see cref="EngineObject.Instantiate{T}(T, Transform?, bool)"/> places it.
    /// </summary>
    public GameObject Take(Transform? parent = null, bool worldPositionStays = false)
    {
        World world = World.Current;
        world.ThrowIfDrawing($"Taking a copy of {Template}");
        if (_idle.Count > 0 && EngineObject.IsAlive(_holder)
            && world.Clock.FrameCount - _idle.Peek().RecycledFrame >= SettleFrames)
        {
            PooledCopy copy = _idle.Dequeue();
            if (Revive(copy))
            {
                Place(world, copy.Root, parent, worldPositionStays);
                return copy.Root;
            }
            Discard(copy);
        }
        GameObject clone = EngineObject.Instantiate(Template, parent, worldPositionStays);
        Created++;
        Capture(clone);
        return clone;
    }

    /// <summary>
    /// Makes copies ahead of need (while a scene loads, say) up to <paramref name="count"/> idle ones.
    /// They are cloned straight into the inactive holder, so none of their hooks run until taken.
    /// </summary>
    public void Prewarm(int count)
    {
        World world = World.Current;
        world.ThrowIfDrawing($"Filling the pool of {Template}");
        EnsureHolder(world);
        int bodies = 0, colliders = 0, behaviours = 0, animators = 0;
        for (int i = 0; i < _templateComponents.Length; i++)
        {
            switch (_templateComponents[i])
            {
                case Physics.Rigidbody2D:
                    bodies++;
                    break;
                case Physics.Collider2D:
                    colliders++;
                    break;
                case Animation.Animator:
                    animators++;
                    behaviours++;
                    break;
                case Behaviour:
                    behaviours++;
                    break;
            }
        }
        while (_idle.Count < Math.Min(count, Capacity))
        {
            // Room in the world's lists for this copy being in play with all the others.
            if (bodies + colliders > 0)
            {
                var physics = world.GetSystem<Physics.PhysicsSystem>();
                physics.ReserveBodies(bodies);
                physics.ReserveColliders(colliders);
            }
            world.Schedule.Reserve(behaviours);
            if (animators > 0)
            {
                world.GetSystem<Animation.AnimationSystem>().Reserve(animators);
            }
            GameObject clone = EngineObject.Instantiate(Template, _holder!.Transform, false);
            Created++;
            if (Capture(clone) is not { } copy)
            {
                EngineObject.Destroy(clone);
                return;
            }
            Park(copy);
            _idle.Enqueue(copy);
        }
    }

    // ---------- going back ----------

    /// <summary>The end of the frame destroys a copy's root: keep it instead, or destroy it after all.</summary>
    internal void Recycle(PooledCopy copy, DestroyQueue queue)
    {
        World world = copy.Root.World!;
        if (_restoreRefused || _idle.Count >= Capacity || !Intact(copy) || !EnsureHolder(world))
        {
            Forget(copy);
            queue.DestroyNow(copy.Root);
            return;
        }
        GameObject root = copy.Root;
        Transform? parent = root.Transform.Parent;
        if (parent is not null)
        {
            parent.ChildList.Remove(root.Transform);
        }
        else
        {
            world.Roots.Unregister(root);
        }
        // Leaving the scene deactivates the tree in the order a destroy tears it down: behaviours
        // are disabled, routines stopped, bodies and colliders leave the physics.
        root.Transform.LinkUnderRaw(_holder!.Transform);
        world.PropagateActive(root);
        BringHome(copy, queue);
        Park(copy);
        world.Schedule.MarkDestroyed();
        copy.RecycledFrame = world.Clock.FrameCount;
        _idle.Enqueue(copy);
    }

    /// <summary>While idle a copy counts as destroyed, so references kept to it compare equal to null.</summary>
    private static void Park(PooledCopy copy)
    {
        for (int i = 0; i < copy.Nodes.Length; i++)
        {
            copy.Nodes[i].IsDestroyed = true;
        }
        for (int i = 0; i < copy.Components.Length; i++)
        {
            copy.Components[i].IsDestroyed = true;
        }
    }

    private bool Intact(PooledCopy copy)
    {
        for (int i = 0; i < copy.Nodes.Length; i++)
        {
            GameObject node = copy.Nodes[i];
            if (node.IsDestroyed || (i > 0 && node.IsDestroyPending))
            {
                return false;
            }
            IReadOnlyList<Component> components = node.Components;
            int start = _componentStart[i];
            if (components.Count != _componentStart[i + 1] - start)
            {
                return false;
            }
            for (int c = 0; c < components.Count; c++)
            {
                Component component = components[c];
                if (!ReferenceEquals(component, copy.Components[start + c]) || component.IsDestroyed || component.IsDestroyPending)
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>Own objects moved away come back under their own parents in template order; others' objects leave.</summary>
    private void BringHome(PooledCopy copy, DestroyQueue queue)
    {
        World world = copy.Root.World!;
        for (int i = 0; i < copy.Nodes.Length; i++)
        {
            List<Transform> children = copy.Nodes[i].Transform.ChildList;
            for (int c = children.Count - 1; c >= 0; c--)
            {
                GameObject child = children[c].GameObject;
                if (!ReferenceEquals(child.PooledIn, copy))
                {
                    children.RemoveAt(c);
                    child.Transform.UnlinkRaw();
                    // Already deactivated with this tree: a copy of another pool goes back to it, the rest is destroyed.
                    if (child.PooledIn is { } other && ReferenceEquals(other.Root, child))
                    {
                        other.Pool.Recycle(other, queue);
                    }
                    else
                    {
                        queue.DestroyDetached(child);
                    }
                }
            }
        }
        for (int i = 1; i < copy.Nodes.Length; i++)
        {
            Transform node = copy.Nodes[i].Transform;
            Transform home = copy.Nodes[_parents[i]].Transform;
            if (!ReferenceEquals(node.Parent, home))
            {
                if (node.Parent is { } away)
                {
                    away.ChildList.Remove(node);
                }
                else
                {
                    world.Roots.Unregister(node.GameObject);
                }
                node.UnlinkRaw();
                node.LinkUnderRaw(home);
                world.PropagateActive(node.GameObject);
            }
        }
        // Child order as in the template.
        for (int i = 0; i < copy.Nodes.Length; i++)
        {
            List<Transform> children = copy.Nodes[i].Transform.ChildList;
            int k = 0;
            for (int n = i + 1; n < copy.Nodes.Length; n++)
            {
                if (_parents[n] == i)
                {
                    children[k++] = copy.Nodes[n].Transform;
                }
            }
        }
    }

    private bool EnsureHolder(World world)
    {
        if (EngineObject.IsAlive(_holder) && ReferenceEquals(_holder.World, world))
        {
            return true;
        }
        // Idle copies under a holder that went with its scene went with it.
        _idle.Clear();
        _holder = new GameObject(Template.Name + " (pool)", world);
        _holder.SetActive(false);
        _holder.Transform.ChildList.Capacity = Capacity;
        return true;
    }

    /// <summary>A copy that cannot be handed out again: out of the holder, no longer the pool's, left destroyed.</summary>
    private void Discard(PooledCopy copy)
    {
        Forget(copy);
        copy.Root.Transform.Parent?.ChildList.Remove(copy.Root.Transform);
        copy.Root.Transform.UnlinkRaw();
        for (int i = 0; i < copy.Nodes.Length; i++)
        {
            copy.Nodes[i].IsDestroyed = true;
        }
        for (int i = 0; i < copy.Components.Length; i++)
        {
            copy.Components[i].IsDestroyed = true;
        }
    }

    private static void Forget(PooledCopy copy)
    {
        for (int i = 0; i < copy.Nodes.Length; i++)
        {
            copy.Nodes[i].PooledIn = null;
        }
    }

    // ---------- coming out ----------

    /// <summary>Sets the copy back to the template's state; false when a component cannot be.</summary>
    private bool Revive(PooledCopy copy)
    {
        for (int i = 0; i < copy.Nodes.Length; i++)
        {
            GameObject node = copy.Nodes[i];
            GameObject source = _templateNodes[i];
            // Ids are handed out as a clone takes them: the object, the transform it is born with, its components.
            node.AssignNewId();
            EngineObject.SkipId();
            node.IsDestroyed = false;
            node.IsDestroyPending = false;
            node.Name = source.Name;
            node.Tag = source.Tag;
            node.Layer = source.Layer;
            node.SetActiveRaw(source.ActiveSelf);
            for (int c = _componentStart[i]; c < _componentStart[i + 1]; c++)
            {
                Component component = copy.Components[c];
                component.AssignNewId();
                component.IsDestroyed = false;
                component.IsDestroyPending = false;
                if (component is Behaviour b)
                {
                    b.SetEnabledRaw(((Behaviour)_templateComponents[c]).Enabled);
                    b.Awoken = false;
                    b.Started = false;
                    b.EnabledCalled = false;
                }
                if (!component.RestoreFrom(_templateComponents[c]))
                {
                    if (!_restoreRefused)
                    {
                        _restoreRefused = true;
                        Log.Error($"Pool of '{Template.Name}': {component.GetType().Name} cannot be restored from its template; its copies are cloned anew each time.");
                    }
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>Out of the holder and into the scene, registered and woken as a fresh clone is.</summary>
    private void Place(World world, GameObject root, Transform? parent, bool worldPositionStays)
    {
        _holder!.Transform.ChildList.Remove(root.Transform);
        root.Transform.UnlinkRaw();
        if (parent is null)
        {
            world.RegisterRoot(root);
        }
        else
        {
            root.Transform.LinkUnderRaw(parent);
            if (worldPositionStays)
            {
                Transform source = Template.Transform;
                root.Transform.Position = source.Position;
                root.Transform.Angle = source.Angle;
            }
        }
        Cloner.SetActiveCaches(root);
        world.RegisterClonedTree(root);
    }

    private PooledCopy? Capture(GameObject clone)
    {
        var nodes = new List<GameObject>();
        Flatten(clone, -1, nodes, null);
        var components = new List<Component>();
        foreach (GameObject node in nodes)
        {
            components.AddRange(node.Components);
        }
        if (nodes.Count != _templateNodes.Length || components.Count != _templateComponents.Length)
        {
            return null; // the template changed since the pool was made: the clone is an ordinary object
        }
        return new PooledCopy(this, clone, nodes.ToArray(), components.ToArray());
    }

    private static void Flatten(GameObject go, int parent, List<GameObject> nodes, List<int>? parents)
    {
        int index = nodes.Count;
        nodes.Add(go);
        parents?.Add(parent);
        List<Transform> children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Flatten(children[i].GameObject, index, nodes, parents);
        }
    }
}
