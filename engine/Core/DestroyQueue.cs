/*
 * Collects destroy requests through the frame and carries them out in one pass. Request only flags
 * and appends; Process walks the list by index and sends each entry to its pool, to DestroyTree or
 * to DestroyComponent, then empties it. Both teardown paths put behaviours to sleep in the
 * schedule first, then stop their routines, call OnDestroy and OnDetached, and set IsDestroyed
 * last.
 */
namespace Bladewood.Engine.Core;

/// <summary>
/// Objects and components whose destruction was asked for during the frame, destroyed together
/// at its end: behaviours get OnDisable, then OnDestroy, children go with their parent.
/// </summary>
internal sealed class DestroyQueue
{
    private readonly World _world;
    private readonly List<EngineObject> _queue = new();

    public DestroyQueue(World world) => _world = world;

    public void Request(EngineObject obj)
    {
        obj.IsDestroyPending = true;
        _queue.Add(obj);
    }

    public void Process()
    {
        // Destroys requested by OnDestroy handlers are processed in the same pass.
        for (int i = 0; i < _queue.Count; i++)
        {
            // The IsDestroyed guards let stale entries fall through: if a parent and its child are
            // both queued, parent first, the child is already destroyed when its turn comes.
            switch (_queue[i])
            {
                // Only the root of a pooled copy is recycled; a descendant also has PooledIn set,
                // but fails the Root comparison and is destroyed as an ordinary object.
                case GameObject go when !go.IsDestroyed && go.PooledIn is { } copy && ReferenceEquals(copy.Root, go):
                    copy.Pool.Recycle(copy, this);
                    break;
                case GameObject go when !go.IsDestroyed:
                    DestroyTree(go, detach: true);
                    break;
                case Component c when !c.IsDestroyed:
                    DestroyComponent(c);
                    break;
            }
        }
        _queue.Clear();
    }

    /// <summary>Destroys a tree now, taking it out of its parent or the roots (a pool refusing a copy).</summary>
    internal void DestroyNow(GameObject go) => DestroyTree(go, detach: true);

    /// <summary>Destroys a tree already taken out of its parent.</summary>
    internal void DestroyDetached(GameObject go) => DestroyTree(go, detach: false);

    private void DestroyTree(GameObject go, bool detach)
    {
        BehaviourSchedule schedule = _world.Schedule;
        if (detach)
        {
            Transform? parent = go.Transform.Parent;
            if (parent is not null)
            {
                parent.ChildList.Remove(go.Transform);
            }
            else
            {
                _world.Roots.Unregister(go);
            }
        }
        var components = go.Components;
        // Every behaviour on this object is put to sleep before the loop below runs the first
        // OnDestroy.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && !b.IsDestroyed)
            {
                schedule.Sleep(b);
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
                _world.Routines.OwnerStopped(b);
                // A behaviour that never awoke, such as one on a clone that was never activated,
                // gets no OnDestroy, though OnDetached still runs.
                if (b.Awoken)
                {
                    BehaviourSchedule.Call(b, static x => x.OnDestroy());
                }
            }
            c.OnDetached();
            c.IsDestroyed = true;
        }
        List<Transform> children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            // Children stay linked here, because removing each from ChildList during this loop
            // would shift the list and skip every second child.
            DestroyTree(children[i].GameObject, detach: false);
        }
        go.ActiveInHierarchyCached = false;
        go.IsDestroyed = true;
        schedule.MarkDestroyed();
    }

    private void DestroyComponent(Component c)
    {
        // The object's hierarchy links run through its transform, so the request is refused with a
        // logged error.
        if (c is Transform)
        {
            Log.Error($"A transform cannot be destroyed; destroy its object '{c.Name}' instead.");
            return;
        }
        if (c is Behaviour b)
        {
            _world.Schedule.Sleep(b);
            _world.Routines.OwnerStopped(b);
            if (b.Awoken)
            {
                BehaviourSchedule.Call(b, static x => x.OnDestroy());
            }
        }
        c.OnDetached();
        c.IsDestroyed = true;
        c.GameObject.RemoveComponentNow(c);
        _world.Schedule.MarkDestroyed();
    }
}
