/*
 * Keeps named ObjectPools in one dictionary, each pool on its own child of a single inactive root.
 * Creating a pool goes through the Root getter, which replaces a dead root and empties the
 * dictionary before the new pool is hung and registered. A pool can die while its entry remains,
 * so entries are checked for life before use.
 */
using Bladewood.Engine.Core;

namespace ZephraFramework;

/// <summary>The pool registry; its root object is hidden and survives scene loads.</summary>
public sealed class ObjectPoolManager : IObjectPoolManager
{

    public readonly Dictionary<string, ObjectPool> dict = new();
    public ObjectPoolRoot? unityPoolManager;

    internal ObjectPoolManager()
    {
        InitPoolManager();
        Utility.Debug.LogFM(nameof(ObjectPoolManager) + " init");
    }

    public static IObjectPoolManager Instance => FrameworkRoot.Current.Pools;

    internal static bool IsCreated => FrameworkRoot.Current.HasPools;

    /// <inheritdoc />
    public void InitPoolManager()
    {
        var root = new GameObject(nameof(ObjectPoolRoot));
        unityPoolManager = root.AddComponent<ObjectPoolRoot>();
        root.SetActive(false);
    }

    /// <inheritdoc />
    public ObjectPool CreatePool(string name, GameObject template, int maxCacheSize = 1024)
        => CreatePool(name, template, null, false, maxCacheSize);

    /// <inheritdoc />
    public ObjectPool CreatePool(string name, GameObject template, Transform? parent, bool instantiateInWorldSpace = false, int maxCacheSize = 1024)
    {
        ArgumentNullException.ThrowIfNull(template);
        // A live pool of this name is returned with only its parent and world-space rule updated;
        // the template and maxCacheSize passed in are ignored. One awaiting destruction is not
        // reused.
        if (dict.TryGetValue(name, out ObjectPool? existing) && EngineObject.IsAlive(existing) && !existing.IsDestroyPending)
        {
            existing.SetParent(parent, instantiateInWorldSpace);
            return existing;
        }
        var poolObject = new GameObject(name);
        // Reading Root may clear dict, so this must precede the registration below, or the new
        // entry would be lost.
        poolObject.Transform.SetParent(Root.Transform, false);
        ObjectPool pool = poolObject.AddComponent<ObjectPool>();
        pool.Init(template, parent, instantiateInWorldSpace, maxCacheSize);
        // The indexer overwrites a dead pool's leftover entry, where Add would throw.
        dict[name] = pool;
        return pool;
    }

    /// <inheritdoc />
    public ObjectPool? GetPool(string name)
        => dict.TryGetValue(name, out ObjectPool? pool) && EngineObject.IsAlive(pool) ? pool : null;

    /// <inheritdoc />
    public void DestroyPool(string name)
    {
        if (dict.Remove(name, out ObjectPool? pool) && EngineObject.IsAlive(pool))
        {
            pool.Clear();
        }
    }

    /// <inheritdoc />
    public void DestroyAllPool()
    {
        foreach (ObjectPool pool in dict.Values)
        {
            if (EngineObject.IsAlive(pool))
            {
                // Clear leaves dict untouched, so the enumeration stays valid; the entries go
                // after the loop.
                pool.Clear();
            }
        }
        dict.Clear();
    }


    // Rebuilt when the world that held it has ended, so pools never hang under a dead root.
    private GameObject Root
    {
        get
        {
            if (!EngineObject.IsAlive(unityPoolManager))
            {
                dict.Clear();
                InitPoolManager();
            }
            return unityPoolManager!.GameObject;
        }
    }
}
