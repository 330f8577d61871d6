using Bladewood.Engine.Core;

namespace ZephraFramework;

/// <summary>
/// A pool of copies of one template. Objects are shown or hidden by where they hang (under a
/// visible parent or under the inactive pool root); acquiring and releasing never toggles them.
/// </summary>
public sealed class ObjectPool : Behaviour
{
    public GameObject? templateObj;
    public Transform? prefParent;
    public bool instantiateInWorldSpace;
    public int maxCacheSize = 1024;

    /// <summary>Objects waiting for reuse, last released first.</summary>
    public readonly Stack<GameObject> pool = new();

    /// <summary>Number of parked objects.</summary>
    public int CachedCount => pool.Count;

    internal void Init(GameObject template, Transform? parent, bool worldSpace, int maxCache)
    {
        templateObj = template;
        prefParent = parent;
        instantiateInWorldSpace = worldSpace;
        maxCacheSize = maxCache;
        if (template.IsTemplate)
        {
            // A template tree has no world: park a live copy so acquisitions clone a scene object.
            templateObj = Instantiate(template, Transform, worldSpace);
            templateObj.Name = template.Name;
        }
        else
        {
            template.Transform.SetParent(Transform, worldSpace);
        }
    }

    /// <summary>An object under the default parent.</summary>
    public GameObject Acquire() => Acquire(prefParent, instantiateInWorldSpace);

    /// <summary>The most recently released object, or a new copy of the template, put under <paramref name="parent"/>.</summary>
    public GameObject Acquire(Transform? parent, bool instantiateInWorldSpace = false)
    {
        while (pool.Count > 0)
        {
            GameObject reused = pool.Pop();
            if (EngineObject.IsAlive(reused) && !reused.IsDestroyPending)
            {
                reused.Transform.SetParent(parent, instantiateInWorldSpace);
                return reused;
            }
        }
        if (templateObj is null || !EngineObject.IsAlive(templateObj))
        {
            throw new InvalidOperationException($"Pool '{Name}' has no template.");
        }
        return Instantiate(templateObj, parent, instantiateInWorldSpace);
    }

    /// <summary>Parks <paramref name="obj"/> for reuse, or destroys it when the cache is full; null is ignored.</summary>
    public void Release(GameObject? obj)
    {
        if (!EngineObject.IsAlive(obj))
        {
            return;
        }
        if (pool.Count < maxCacheSize)
        {
            obj!.Transform.SetParent(Transform, instantiateInWorldSpace);
            pool.Push(obj);
        }
        else
        {
            Destroy(obj);
        }
    }

    /// <summary>Sets the default parent and world-space rule of <see cref="Acquire()"/>.</summary>
    public void SetParent(Transform? parent, bool instantiateInWorldSpace = false)
    {
        prefParent = parent;
        this.instantiateInWorldSpace = instantiateInWorldSpace;
    }

    /// <summary>Destroys the pool's object with everything under it, template included.</summary>
    public void Clear()
    {
        pool.Clear();
        Destroy(GameObject);
    }
}
