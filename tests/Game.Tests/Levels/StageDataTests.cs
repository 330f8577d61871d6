/*
 * Checks how the stage number picks rows of the level table and how a drawn boss is admitted by
 * the boss count. Each test puts its own rows or counters into the state behind the fixture, then
 * calls the controller or steps frames, and reads the result back from the same state. Stage data
 * changes only when it is applied, so a test sets the stage first and calls setStageData after it.
 * Two tests pin down how far the trunk speed and the knife icons trail the stage number.
 */
namespace Bladewood.Game.Tests.Levels;

public sealed class StageDataTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// One knife count, one speed and one spawn count fill the normal and boss fields alike, so an
    /// expected value holds whichever kind of trunk is built.
    /// </summary>
    private static _levels Row(int min, int max, int knives, float speed, int spawns = 0) => new()
    {
        minStage = min, maxStage = max, normalKnifes = knives, bossKnifes = knives, rBossKnifes = knives,
        lBossKnifes = knives, nTrunkSpawns = spawns, bTrunkSpawns = spawns, nTrunkSpeed = speed, bTrunkSpeed = speed,
    };

    /// <summary>
    /// The list is emptied and refilled in place, and the rows keep the order given, which matters
    /// because a later match overwrites an earlier one.
    /// </summary>
    private void UseRows(params _levels[] rows)
    {
        _game.State.levelManager.Levels.Clear();
        _game.State.levelManager.Levels.AddRange(rows);
    }

    [Theory]
    [InlineData(5, 3, 100f, "100")]
    [InlineData(16, 7, 300f, "011")] // two rows match: both used, the later one's values win
    [InlineData(99, 3, 100f, "000")] // no row: the last applied values stay
    public void SetStageData_AppliesEveryMatchingRowInOrder(int stage, int knives, float speed, string usingMask)
    {
        // The second and third rows overlap from 15 to 20, so stage 16 marks both and ends with 7
        // knives at speed 300, not 5 at 200.
        UseRows(Row(1, 10, 3, 100f, 1), Row(11, 20, 5, 200f, 2), Row(15, 25, 7, 300f, 3));
        // Applying stage 1 first leaves 3 knives, speed 100 and the first row marked. Stage 99
        // must then keep those numbers while clearing the mark.
        _game.Gameplay.level.stage = 1;
        _game.Controller.setStageData();
        _game.Gameplay.level.stage = stage;
        _game.Controller.setStageData();

        Assert.Equal(knives, _game.State.nTrunkKnifes);
        Assert.Equal(knives, _game.Gameplay.TotalLives);
        Assert.Equal(speed, _game.State.nTrunkSpeed);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(usingMask[i] == '1', _game.State.levelManager.Levels[i].isUsing);
        }
    }

    [Fact]
    public void NextTrunk_TakesSpeedFromStageKAndKnivesFromStageKMinusOne()
    {
        UseRows(Row(1, 10, 2, 100f), Row(11, 20, 3, 200f));
        _game.Gameplay.level.stage = 1;
        _game.Controller.setStageData();
        _game.Controller.Play();
        _game.Frames(1);
        var speedAt = new Dictionary<int, float>();
        var knivesAt = new Dictionary<int, int>();
        // Emptying the icon list makes the next frame finish the trunk and advance the stage.
        // Stopping at 14 still records stage 13.
        while (_game.Gameplay.level.stage < 14)
        {
            int stage = _game.Gameplay.level.stage;
            // TryAdd keeps the first reading if a stage lasts more than one frame.
            speedAt.TryAdd(stage, _game.Trunk.speed);
            knivesAt.TryAdd(stage, _game.Gameplay.spawnLives.lives.Count);
            _game.Gameplay.spawnLives.lives.Clear();
            _game.Frames(1);
        }

        // The trunk seen at stage 11 was built from stage 10's row, so the new speed shows at 12.
        // The icons trail one stage further: 2 at stage 12 and 3 at stage 13.
        Assert.Equal(100f, speedAt[11]);
        Assert.Equal(200f, speedAt[12]);
        Assert.Equal(2, knivesAt[12]);
        Assert.Equal(3, knivesAt[13]);
    }

    [Fact]
    public void RetryFromALaterRow_BuildsIconsFromTheEarlierRowButTrunkFromStageOne()
    {
        UseRows(Row(1, 10, 2, 100f), Row(11, 20, 4, 200f));
        _game.Gameplay.level.stage = 15;
        _game.Controller.setStageData();

        // Retry builds the icons while the row of stage 15 is still applied, giving 4, and the
        // trunk after stage 1 is applied, giving speed 100.
        _game.Controller.Retry();

        Assert.Equal(1, _game.Gameplay.level.stage);
        Assert.Equal(4, _game.Gameplay.spawnLives.lives.Count);
        Assert.Equal(100f, _game.Trunk.speed);
    }

    [Theory]
    [InlineData(_GameController._bossType.Normal, 3, true, 8)]
    [InlineData(_GameController._bossType.Rare, 4, true, 9)]
    [InlineData(_GameController._bossType.Rare, 3, false, 6)]
    [InlineData(_GameController._bossType.Legendary, 7, true, 10)]
    [InlineData(_GameController._bossType.Legendary, 4, false, 6)]
    [InlineData((_GameController._bossType)7, 4, false, 6)]
    public void CheckingTrunks_AdmitsByRarityAndCount(_GameController._bossType type, int bossCount, bool admitted, int lives)
    {
        _GameController s = _game.State;
        s.BossType = type;
        s.BossCount = bossCount;
        // The limits are inclusive: a rare boss passes at a count of 4 and fails at 3. The knife
        // counts 8, 9 and 10 differ from the starting 6, so the lives show which kind was
        // admitted, and a refusal leaves 6.
        s.rBossCount = 4;
        s.lBossCount = 7;
        s.bTrunkKnifes = 8;
        s.rbTrunkKnifes = 9;
        s.lbTrunkKnifes = 10;
        _game.Gameplay.TotalLives = 6;

        Assert.Equal(admitted, _game.Controller.CheckingTrunks());
        Assert.Equal(lives, _game.Gameplay.TotalLives);
    }

    [Fact]
    public void BossDraw_IsRepeatedUntilTheDrawnBossIsAdmitted()
    {
        _GameController s = _game.State;
        // A count of 0 is below both limits, so only a normal boss can be admitted. The draw is
        // random, hence the 50 rounds, each starting from a legendary type that must be replaced.
        s.BossCount = 0;
        s.rBossCount = 50;
        s.lBossCount = 60;
        for (int i = 0; i < 50; i++)
        {
            s.BossType = _GameController._bossType.Legendary;
            _game.Controller.spawnTrunk(1);
            Assert.Equal(_GameController._bossType.Normal, s.BossType);
            Assert.Contains(s.TrunksManager.bossTrunks, b => b.bossName == s.BossName && b.bossType == _bossTrunk._bossType.Normal);
        }
    }

    [Fact]
    public void AdmissionCounts_AreDrawnInTheirRangesAndRedrawnOnceThePassedLegendaryCount()
    {
        _bossSpawns ranges = _game.State.levelManager.bossSpawns;
        for (int i = 0; i < 200; i++)
        {
            _game.Controller.SettingBossesCounts();
            // The upper bounds are exclusive, so the largest count that can be drawn is the
            // maximum minus one.
            Assert.InRange(_game.State.rBossCount, ranges.rBossMin, ranges.rBossMax - 1);
            Assert.InRange(_game.State.lBossCount, ranges.lBossMin, ranges.lBossMax - 1);
        }
        // This count is above every legendary count that can be drawn, and -1 lies outside the
        // range, so a value in range after one frame proves a new draw.
        _game.State.BossCount = ranges.lBossMax;
        _game.State.lBossCount = -1;
        _game.Frames(1);
        Assert.InRange(_game.State.lBossCount, ranges.lBossMin, ranges.lBossMax - 1);
    }
}
