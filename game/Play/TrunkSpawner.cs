namespace Bladewood.Game;

/// <summary>Spawns the trunk of the current sub-level and places apples and knives on it.</summary>
public sealed class TrunkSpawner
{
    private readonly _GameController _run;
    private readonly _GamePlay _gameplay;
    private readonly StageRules _stage;
    private readonly PlayPools _pools;

    public TrunkSpawner(_GameController run, _GamePlay gameplay, StageRules stage, PlayPools pools)
    {
        _pools = pools;
        _run = run;
        _gameplay = gameplay;
        _stage = stage;
    }

    /// <summary>
    /// Spawns the trunk of the current sub-level. <paramref name="spawns"/> is the break count of
    /// the trunk being replaced (1 when play starts); a trunk broken twice spawns no successor.
    /// </summary>
    public void spawnTrunk(int spawns)
    {
        var gc = _run;
        var gp = _gameplay;
        int guard = 0;
        while (!_stage.CheckingTrunks())
        {
            _stage.SetBossTrunks();
            spawns = 1;
            if (++guard > 10_000)
            {
                // Content without an admissible boss would loop forever; fail loudly instead.
                Log.Error("ZP.GameController.spawnTrunk.error: no admissible boss in the trunk set.");
                return;
            }
        }
        if (spawns > 1)
        {
            return;
        }
        if (gp.level.subLevels.OnBoss)
        {
            if (gc.currentBoss is null)
            {
                Log.Error("ZP.GameController.spawnTrunk.error: no boss template.");
                return;
            }
            GameObject boss = _pools.Take(gc.currentBoss);
            gc.trunk = boss.GetComponent<Trunk>();
            if (gc.trunk is not null)
            {
                gc.trunk.speed = gc.bTrunkSpeed;
            }
            boss.Name = gc.currentBoss.Name;
            gp.TotalLives = gc.bTrunkKnifes;
            SpawningObjects(true);
            return;
        }
        if (gc.currentTrunk is null)
        {
            Log.Warning("ZP.GameController.spawnTrunk: Trunk not found!");
            return;
        }
        GameObject trunk = _pools.Take(gc.currentTrunk);
        trunk.Name = "Trunk";
        gc.trunk = trunk.GetComponent<Trunk>();
        if (gc.trunk is not null)
        {
            gc.trunk.speed = gc.nTrunkSpeed;
        }
        gp.TotalLives = gc.nTrunkKnifes;
        SpawningObjects(false);
    }

    /// <summary>Places objects at the first N spawn points of the new trunk and removes the rest.</summary>
    public void SpawningObjects(bool boss)
    {
        var gc = _run;
        Trunk? trunk = gc.trunk;
        if (trunk is null)
        {
            return;
        }
        int n = boss ? gc.bTrunkSpawns : gc.nTrunkSpawns;
        var objects = gc.TrunksManager.spawnObjects;
        int counter = 0;
        foreach (GameObject? point in trunk.SpawnPoints)
        {
            if (point is null || !point)
            {
                continue;
            }
            if (counter < n && objects.Count > 0)
            {
                GameObject? template = objects[Rng.Range(0, objects.Count)].objects;
                if (template is not null)
                {
                    GameObject clone = _pools.Take(template, point.Transform.Parent, false);
                    if (clone.GetComponent<Rigidbody2D>() is { } body)
                    {
                        body.BodyType = RigidbodyType2D.Kinematic;
                    }
                    clone.Transform.Position = point.Transform.Position;
                    clone.Transform.Angle = point.Transform.Angle;
                    clone.Transform.LocalScale = point.Transform.LocalScale;
                    clone.Name = "Obj";
                }
                counter++;
            }
            // Spent markers leave the container (and play); they stay part of the trunk, which is reused whole.
            point.SetActive(false);
            point.Transform.SetParent(trunk.Transform, false);
        }
    }
}
