namespace Bladewood.Game;

/// <summary>
/// Stage rules: the level row of the stage, the trunk and boss draw with its admission counts, the
/// five-trunk cycle and the boss intro.
/// </summary>
public sealed class StageRules
{
    private readonly _GameController _run;
    private readonly _GamePlay _gameplay;
    private readonly LifeRow _lives;
    private readonly Behaviour _routines;
    private readonly PlayPools? _pools;

    /// <param name="routines">Runs the boss intro's knife lock.</param>
    /// <param name="pools">Where the boss intro comes from (cloned each time without).</param>
    public StageRules(_GameController run, _GamePlay gameplay, LifeRow lives, Behaviour routines, PlayPools? pools = null)
    {
        _pools = pools;
        _run = run;
        _gameplay = gameplay;
        _lives = lives;
        _routines = routines;
    }

    /// <summary>Picks the knife template in use and applies every level row containing the current stage.</summary>
    public void setStageData()
    {
        var gc = _run;
        var gp = _gameplay;
        foreach (Items item in gc.shopManager.Knifes)
        {
            if (item.isPurchased && item.isUsing)
            {
                gc.currentKnife = item.itemTemplate;
            }
        }
        int stage = gp.level.stage;
        foreach (_levels row in gc.levelManager.Levels)
        {
            if (row.minStage <= stage && stage <= row.maxStage)
            {
                gc.nTrunkKnifes = row.normalKnifes;
                gc.bTrunkKnifes = row.bossKnifes;
                gc.rbTrunkKnifes = row.rBossKnifes;
                gc.lbTrunkKnifes = row.lBossKnifes;
                gc.nTrunkSpawns = row.nTrunkSpawns;
                gc.bTrunkSpawns = row.bTrunkSpawns;
                gc.nTrunkSpeed = row.nTrunkSpeed;
                gc.bTrunkSpeed = row.bTrunkSpeed;
                row.isUsing = true;
                gp.TotalLives = row.normalKnifes;
                SetBossTrunks();
            }
            else
            {
                row.isUsing = false;
            }
        }
    }

    /// <summary>Draws the stage's normal trunk and boss.</summary>
    public void SetBossTrunks()
    {
        var gc = _run;
        var set = gc.TrunksManager;
        gc.currentTrunk = null;
        gc.currentBoss = null;
        if (set.normalTrunks.Count > 0)
        {
            gc.currentTrunk = set.normalTrunks[Rng.Range(0, set.normalTrunks.Count)].objects;
        }
        if (set.bossTrunks.Count > 0)
        {
            _bossTrunk boss = set.bossTrunks[Rng.Range(0, set.bossTrunks.Count)];
            gc.currentBoss = boss.Trunk;
            gc.BossName = boss.bossName;
            int type = (int)boss.bossType;
            if (type is >= 0 and <= 2)
            {
                gc.BossType = (_GameController._bossType)type;
            }
        }
    }

    /// <summary>Draws the Rare and Legendary admission counts (upper bounds excluded).</summary>
    public void SettingBossesCounts()
    {
        var gc = _run;
        _bossSpawns s = gc.levelManager.bossSpawns;
        gc.rBossCount = Rng.Range(s.rBossMin, s.rBossMax);
        gc.lBossCount = Rng.Range(s.lBossMin, s.lBossMax);
    }

    /// <summary>Boss admission test; an admitted boss sets the knife count it records.</summary>
    public bool CheckingTrunks()
    {
        var gc = _run;
        var gp = _gameplay;
        switch (gc.BossType)
        {
            case _GameController._bossType.Normal:
                gp.TotalLives = gc.bTrunkKnifes;
                return true;
            case _GameController._bossType.Rare when gc.BossCount == gc.rBossCount:
                gp.TotalLives = gc.rbTrunkKnifes;
                return true;
            case _GameController._bossType.Legendary when gc.BossCount == gc.lBossCount:
                gp.TotalLives = gc.lbTrunkKnifes;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Rebuilds the icon row for the new sub-level, re-applies the stage data and breaks the trunk.</summary>
    public void UpdateLevel()
    {
        var gc = _run;
        var gp = _gameplay;
        if (gp.spawnLives.livesContainer is { } container && container)
        {
            Transform t = container.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                EngineObject.Destroy(t.GetChild(i).GameObject);
            }
        }
        gp.spawnLives.lives.Clear();
        int n = gp.level.subLevels.OnBoss ? gc.bTrunkKnifes : gc.nTrunkKnifes;
        gp.TotalLives = n;
        gp.RemainingLives = n;
        _lives.GenerateLifes(n);
        setStageData();
        if (gc.trunk)
        {
            gc.trunk!.ClearTrunk();
        }
    }

    /// <summary>Advances the five-trunk cycle once every knife of the trunk has stuck.</summary>
    public void SubLevelStep()
    {
        SubLevels s = _gameplay.level.subLevels;
        if (s.OnLevel_1 && !s.OnLevel_2)
        {
            s.OnBoss = false;
            s.OnLevel_2 = true;
            UpdateLevel();
            return;
        }
        int start;
        if (s.OnLevel_2)
        {
            start = 0;
        }
        else if (!s.OnLevel_1)
        {
            if (s.OnLevel_3) start = 1;
            else if (s.OnLevel_4) start = 2;
            else if (s.OnBoss) start = 3;
            else if (s.LevelUp) start = 4;
            else return;
        }
        else
        {
            // OnLevel_1 and OnLevel_2 both set is handled above; unreachable.
            start = 0;
        }
        int clear = -1;
        for (int f = start; f < 4; f++)
        {
            bool set = f switch { 0 => s.OnLevel_3, 1 => s.OnLevel_4, 2 => s.OnBoss, _ => s.LevelUp };
            if (!set)
            {
                clear = f;
                break;
            }
        }
        switch (clear)
        {
            case 0:
                s.OnBoss = false;
                s.OnLevel_3 = true;
                break;
            case 1:
                s.OnLevel_4 = true;
                break;
            case 2:
                s.OnBoss = true;
                break;
            case 3:
                s.OnBoss = false;
                s.LevelUp = true;
                break;
            default:
                s.ResetLevel();
                _gameplay.level.stage++;
                break;
        }
        UpdateLevel();
    }

    /// <summary>Shows the boss intro overlay once; the knife stays locked until the intro ends.</summary>
    public void SpawnUI(GameObject? obj)
    {
        var gp = _gameplay;
        if (obj is null || gp.bossFight)
        {
            return;
        }
        gp.bossFight = _pools is not null ? _pools.Take(obj, gp.UI?.Transform, false) : EngineObject.Instantiate(obj, gp.UI?.Transform, false);
        if (obj == gp.BossFight)
        {
            _routines.StartCoroutine(waitforKnife());
        }
    }

    /// <summary>Waits for a live knife, then locks it.</summary>
    public System.Collections.IEnumerator waitforKnife()
    {
        while (!_run.knife)
        {
            yield return null;
        }
        if (_run.knife!.GetComponent<Knife>() is { } knife)
        {
            knife.Shoot = true;
        }
    }
}
