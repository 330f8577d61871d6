/*
 * Covers the cycle of four normal trunks and a boss, the boss intro with its captions, and the
 * interstitial requested after a boss is broken. The place in the cycle is held in six booleans on
 * SubLevels, which Flags turns into one string so that a whole state is compared at once. Tests
 * move through the cycle with SubLevelStep or set the flags by hand, then run frames for whatever
 * reacts during a frame, such as captions, colours and the intro.
 */
using ZephraSDK;
using Bladewood.Engine.Core;
using Bladewood.Engine.UI;

namespace Bladewood.Game.Tests.Levels;

public sealed class CycleAndBossTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Gives one character per flag in cycle order, with a dash where the flag is clear. With only
    /// the first two levels set, the result is 12----.
    /// </summary>
    private string Flags()
    {
        SubLevels s = _game.Subs;
        return string.Concat(s.OnLevel_1 ? "1" : "-", s.OnLevel_2 ? "2" : "-", s.OnLevel_3 ? "3" : "-",
            s.OnLevel_4 ? "4" : "-", s.OnBoss ? "B" : "-", s.LevelUp ? "U" : "-");
    }

    [Fact]
    public void SubLevelStep_WalksFourTrunksAndABossThenLevelsUp()
    {
        _game.PlayStill();
        var seen = new List<string> { Flags() };
        for (int i = 0; i < 5; i++)
        {
            _game.Controller.SubLevelStep();
            seen.Add(Flags());
        }
        // Level flags pile up instead of moving along, and the fifth step swaps the boss flag for
        // level-up. Each of the five steps adds a stage, taking it from 1 to 6.
        Assert.Equal(["1-----", "12----", "123---", "1234--", "1234B-", "1234-U"], seen);
        Assert.Equal(6, _game.Gameplay.level.stage);

        // Stepping while level-up is still set: the boss flag comes back, then with no flag clear the
        // cycle starts over and counts a stage of its own besides the broken trunk.
        _game.Controller.SubLevelStep();
        Assert.Equal("1234BU", Flags());
        _game.Controller.SubLevelStep();
        Assert.Equal("1-----", Flags());
        // 6 plus one for each of the two steps makes 8, and the restart of the cycle adds the
        // ninth.
        Assert.Equal(9, _game.Gameplay.level.stage);
    }

    /// <summary>
    /// In --3--- the first set flag is 3 and the next clear one is 4, so 4 is set; the clear flags
    /// before 3 are passed over. With no flag set there is nothing to advance from, and the state
    /// stays as it is.
    /// </summary>
    [Theory]
    [InlineData("--3---", "--34--")]
    [InlineData("----B-", "----BU")]
    [InlineData("------", "------")]
    public void SubLevelStep_FromPartialFlags_TakesTheFirstClearFlagAfterTheFirstSetOne(string from, string to)
    {
        SubLevels s = _game.Subs;
        // Each position is compared with its own letter, so a dash clears the flag.
        s.OnLevel_1 = from[0] == '1';
        s.OnLevel_2 = from[1] == '2';
        s.OnLevel_3 = from[2] == '3';
        s.OnLevel_4 = from[3] == '4';
        s.OnBoss = from[4] == 'B';
        s.LevelUp = from[5] == 'U';
        _game.Controller.SubLevelStep();
        string after = Flags();
        // "----BU" clears the boss flag on level-up.
        Assert.Equal(to == "----BU" ? "-----U" : to, after);
    }

    [Fact]
    public void BossSubLevel_ShowsCaptionAndOneIntroThatLocksTheKnifeUntilItEnds()
    {
        _game.PlayStill();
        _game.State.BossName = "SAW";
        _game.State.BossType = _GameController._bossType.Rare;
        _game.Subs.OnBoss = true;
        _game.Frames(2);

        Text caption = _game.Gameplay.level.Stage!;
        Assert.Equal("BOSS: 锯轮", caption.Value);
        Assert.Equal(_game.Gameplay.BossLevelColor, caption.Color);
        // The caption already has its boss text and colour but stays hidden while the intro
        // overlay is up.
        Assert.False(caption.GameObject.ActiveSelf);
        GameObject overlay = _game.Gameplay.bossFight!;
        Assert.True(overlay);
        BossFightConfig config = overlay.GetComponent<BossFightConfig>()!;
        Assert.Equal("RARE", config.title!.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(config.Rare, config.title.Color);
        Knife locked = _game.Knife!;
        Assert.False(locked.IsReady);

        _game.Frames(30);
        // The same object after thirty frames shows that the intro is not rebuilt while the boss
        // flag stays set.
        Assert.Same(overlay, _game.Gameplay.bossFight);
        _game.Until(() => !_game.Gameplay.bossFight, 200);
        _game.Frames(12);
        Assert.True(caption.GameObject.ActiveSelf);
        Assert.True(_game.Knife!.IsReady);
        // The boss flag is still set here, so an intro that could start twice would show up in
        // these frames.
        _game.Frames(30);
        Assert.True(!_game.Gameplay.bossFight, "the intro starts once per boss");
    }

    [Fact]
    public void NormalBoss_HasNoBanner_AndUnknownNamesGetTheFallbackCaption()
    {
        _game.PlayStill();
        _game.State.BossName = "Mystery";
        _game.State.BossType = _GameController._bossType.Normal;
        _game.Subs.OnBoss = true;
        _game.Frames(2);

        Assert.Equal("BOSS ! ! !", _game.Gameplay.level.Stage!.Value);
        BossFightConfig config = _game.Gameplay.bossFight!.GetComponent<BossFightConfig>()!;
        Assert.False(config.title!.GameObject.ActiveSelf);
        // The banner is inactive, so the search is told to include inactive objects.
        Assert.Equal("", config.title.GetComponentInChildren<Text>(true)!.Value);
    }

    /// <summary>
    /// Case matters: Tomato has a caption of its own, while TOMATO gets the fallback, as does an
    /// empty name.
    /// </summary>
    [Theory]
    [InlineData("VIKING SHIELD", "BOSS: 维京盾")]
    [InlineData("WOOL BALL", "BOSS: 线球")]
    [InlineData("Tomato", "BOSS: 西红柿")]
    [InlineData("TOMATO", "BOSS ! ! !")]
    [InlineData("FORTUNE WHEEL", "BOSS: 大转盘")]
    [InlineData("", "BOSS ! ! !")]
    public void BossCaptions_MatchNamesExactly(string name, string caption)
        => Assert.Equal(caption, Captions.ForBoss(name));

    [Fact]
    public void EveryAuthoredBoss_HasACaptionAndAtLeastOneIsNormal()
    {
        foreach (_bossTrunk boss in _game.State.TrunksManager.bossTrunks)
        {
            // A boss added without a caption would get the fallback text and fail here; the count
            // of 12 below must change along with the list.
            Assert.NotEqual("BOSS ! ! !", Captions.ForBoss(boss.bossName));
            Assert.NotNull(boss.Trunk);
        }
        Assert.Equal(12, _game.State.TrunksManager.bossTrunks.Count);
        Assert.Contains(_game.State.TrunksManager.bossTrunks, b => b.bossType == _bossTrunk._bossType.Normal);
    }

    [Fact]
    public void BrokenBoss_RequestsExactlyOneInterstitialInTheNextFrame()
    {
        _game.PlayStill();
        SubLevels s = _game.Subs;
        // With level 1 already set by the start of play, these flags put the run on the boss
        // trunk.
        s.OnLevel_2 = s.OnLevel_3 = s.OnLevel_4 = s.OnBoss = true;
        _game.Frames(1);
        // The counter belongs to a shared instance and may not start at 0, so the test compares
        // against this reading.
        int before = ZPSDKManager.Instance.InterstitialRequests;
        // An empty icon list counts as all knives used, so the next frame breaks the trunk without
        // a throw.
        _game.Gameplay.spawnLives.lives.Clear();
        _game.Frames(1);
        Assert.True(s.LevelUp);
        Assert.Equal(before, ZPSDKManager.Instance.InterstitialRequests);
        // The breaking frame only sets level-up. This one sends the request and returns the cycle
        // to its first trunk, and the five frames after it would expose a repeat.
        _game.Frames(1);
        Assert.Equal(before + 1, ZPSDKManager.Instance.InterstitialRequests);
        Assert.Equal("1-----", Flags());
        _game.Frames(5);
        Assert.Equal(before + 1, ZPSDKManager.Instance.InterstitialRequests);
    }

    [Fact]
    public void StageCaptionAndMarkers_FollowTheCycle()
    {
        _game.PlayStill();
        _game.Gameplay.level.stage = 3;
        _game.Subs.OnLevel_2 = _game.Subs.OnLevel_3 = true;
        _game.Frames(1);
        Assert.Equal("第 3 层", _game.Gameplay.level.Stage!.Value);
        // With levels 1 to 3 set, the third marker is the furthest reached and takes the current
        // colour.
        Assert.Equal(_game.Gameplay.CurrentLevelColor, _game.Subs.Level_3!.Color);
        Assert.Equal(_game.Gameplay.LockedLevelColor, _game.Subs.Level_4!.Color);
        Assert.Equal(_game.Gameplay.LockedLevelColor, _game.Subs.Boss!.Color);
    }

    [Fact]
    public void TestingMode_LightsFourMarkersAndUsesThreeKnives()
    {
        // Play is not called: the frame itself must set the four flags and the knife count.
        _game.Gameplay.level.Testing = true;
        _game.Frames(1);
        Assert.Equal("1234--", Flags());
        Assert.Equal(3, _game.Gameplay.TotalLives);
    }
}
