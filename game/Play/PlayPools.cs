namespace Bladewood.Game;

/// <summary>
/// The pools of what comes and goes in play (knives, trunks, the objects placed on them, the knife
/// icons), one per template, owned by the scene's controller. Destroying a copy puts it back.
/// </summary>
public sealed class PlayPools
{
    /// <summary>Idle copies kept per template: a full trunk's knives flying off with the next ones in hand.</summary>
    public const int Capacity = 32;

    private readonly Dictionary<GameObject, GameObjectPool> _pools = new(ReferenceEqualityComparer.Instance);

    /// <summary>Copies a full field needs at most: two trunks' knives or icons (one going, one coming).</summary>
    public const int PerTrunkPair = 28;

    /// <summary>
    /// Fills the pools while the scene loads, so play never clones: the knife in use, every trunk and
    /// boss, the placed objects, the icons and the boss intro.
    /// </summary>
    public void Prewarm(_GameController run, SpawnLives lives, GameObject? bossIntro)
    {
        if (run.currentKnife is { } knife)
        {
            Pool(knife).Prewarm(PerTrunkPair);
        }
        foreach (_Templates t in run.TrunksManager.normalTrunks)
        {
            if (t.objects is { } trunk)
            {
                Pool(trunk).Prewarm(2);
            }
        }
        foreach (_bossTrunk b in run.TrunksManager.bossTrunks)
        {
            if (b.Trunk is { } boss)
            {
                Pool(boss).Prewarm(2);
            }
        }
        foreach (_Templates t in run.TrunksManager.spawnObjects)
        {
            if (t.objects is { } placed)
            {
                Pool(placed).Prewarm(8);
            }
        }
        if (lives.LifeTemplate is { } icon)
        {
            Pool(icon).Prewarm(PerTrunkPair);
        }
        if (bossIntro is not null)
        {
            Pool(bossIntro).Prewarm(1);
        }
    }

    /// <summary>A copy of <paramref name="template"/>, as <see cref="EngineObject.Instantiate{T}(T, Transform?, bool)"/> gives it.</summary>
    public GameObject Take(GameObject template, Transform? parent = null, bool worldPositionStays = false)
        => Pool(template).Take(parent, worldPositionStays);

    private GameObjectPool Pool(GameObject template)
    {
        if (!_pools.TryGetValue(template, out GameObjectPool? pool))
        {
            pool = new GameObjectPool(template, Capacity);
            _pools.Add(template, pool);
        }
        return pool;
    }

    /// <summary>Copies made by cloning so far, over every template (the rest were reused).</summary>
    public int Created
    {
        get
        {
            int n = 0;
            foreach (GameObjectPool pool in _pools.Values)
            {
                n += pool.Created;
            }
            return n;
        }
    }
}
