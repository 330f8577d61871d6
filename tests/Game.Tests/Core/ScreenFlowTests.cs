/*
 * Drives the whole game scene through its screens and checks which panel is shown, what state
 * survives and what a key press does. GameSceneFixture supplies the running scene, and the current
 * screen is a name kept in Prefs that the controller follows. Tests call controller methods or
 * queue keys, then run frames, because panels and key presses are handled during frames and
 * closing animations need several more. Many tests begin from LoseRun, which leaves one scored
 * knife and the game-over screen.
 */
using Bladewood.Engine.InputDevices;
using Bladewood.Engine.Core;
using Bladewood.Engine.Storage;
using Bladewood.Engine.Timing;
using Bladewood.Engine.UI;

namespace Bladewood.Game.Tests.Core;

public sealed class ScreenFlowTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Read from the controller on each use, so it follows the new controller after a scene reload.
    /// </summary>
    private _UIManager Ui => _game.Controller.UIManagerMenu;

    /// <summary>
    /// Loses a run in a repeatable way: the first throw scores the single point that later tests
    /// expect, and the second ends the run. The wait is bounded at 300 so that a run that never
    /// ends cannot hang the test.
    /// </summary>
    private void LoseRun()
    {
        _game.PlayStill();
        _game.ThrowAndSettle();
        _game.ThrowAndSettle();
        _game.Until(() => _game.CurrentUI == "GameOver", 300);
    }

    [Fact]
    public void Start_ShowsTheMenuWithADisplayKnife()
    {
        Assert.Equal("MainMenu", _game.CurrentUI);
        Assert.True(Ui.MainMenu.OnMenu);
        Assert.True(Ui.MainMenu.MainMenu.ActiveSelf);
        Assert.False(Ui.GameplayMenu.Gameplay.ActiveSelf);
        Knife display = _game.Knife!;
        Assert.Equal(-0.4f, display.Transform.Position.Y, 3);
        Assert.True(display.Shoot);
        Assert.Equal("Classic", display.GameObject.Name);
    }

    /// <summary>
    /// Follows the settings panel through two visits. On the first leave it is still active after
    /// one frame and goes off within the next 30; on the second it is already off after one frame.
    /// </summary>
    [Fact]
    public void ScreenSwitching_FollowsCurrentUIAndASecondLeaveDeactivatesAtOnce()
    {
        _game.Controller.Settings();
        _game.Frames(1);
        Assert.True(Ui.SettingsMenu.Settings.ActiveSelf);
        Assert.Equal("MainMenu", Prefs.GetString(Keys.LastUI));
        _game.Frames(30);
        Assert.False(Ui.MainMenu.MainMenu.ActiveSelf);

        _game.Controller.Back(false);
        _game.Frames(1);
        Assert.True(Ui.MainMenu.MainMenu.ActiveSelf);
        Assert.True(Ui.SettingsMenu.Settings.ActiveSelf, "closing animation plays the first time");
        _game.Frames(30);
        Assert.False(Ui.SettingsMenu.Settings.ActiveSelf);

        _game.Controller.Settings();
        _game.Frames(30);
        _game.Controller.Back(false);
        _game.Frames(1);
        Assert.False(Ui.SettingsMenu.Settings.ActiveSelf);
    }

    [Fact]
    public void ShopAndSettings_HideKnifeAndTrunk()
    {
        // Starts a run first, so that there is a trunk for the settings screen to hide and for
        // Back to bring back.
        _game.PlayStill();
        _game.Controller.Settings();
        _game.Frames(1);
        Assert.False(_game.Trunk.GameObject.ActiveSelf);
        _game.Controller.Back(true);
        _game.Frames(1);
        Assert.True(_game.Trunk.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Back's own argument wins: with isMenu true the result is the main menu even when the
    /// game-over flag is set. With isMenu false the raised flag decides, and with no flag the
    /// screen stays on Settings.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, "MainMenu")]
    [InlineData(false, true, false, "GameOver")]
    [InlineData(false, false, false, "Settings")]
    [InlineData(false, false, true, "MainMenu")]
    [InlineData(false, true, true, "MainMenu")]
    public void Back_ReturnsToTheBaseScreen(bool onMenu, bool onGameOver, bool isMenu, string expected)
    {
        Prefs.SetString(Keys.CurrentUI, "Settings");
        Ui.MainMenu.OnMenu = onMenu;
        Ui.GameOverMenu.OnGameOver = onGameOver;
        _game.Controller.Back(isMenu);
        Assert.Equal(expected, _game.CurrentUI);
    }

    /// <summary>
    /// "Nowhere" stands for a screen that handles no Escape: the name must stay as it was. None of
    /// these screens may request a quit.
    /// </summary>
    [Theory]
    [InlineData("Shop", "MainMenu")]
    [InlineData("Settings", "MainMenu")]
    [InlineData("Nowhere", "Nowhere")]
    public void BackKey_OnShopOrSettingsGoesBack(string screen, string expected)
    {
        Prefs.SetString(Keys.CurrentUI, screen);
        _game.Host.World.Input.QueueKeyPress(KeyCode.Escape);
        _game.Frames(1);
        Assert.Equal(expected, _game.CurrentUI);
        Assert.False(_game.Host.QuitRequested);
    }

    /// <summary>
    /// Queues one key press and runs enough frames for it to be handled and for short transitions
    /// to pass; callers give another count where the timing matters.
    /// </summary>
    private void Key(KeyCode key, int frames = 20)
    {
        _game.Host.World.Input.QueueKeyPress(key);
        _game.Frames(frames);
    }

    [Fact]
    public void BackKey_OnTheMenuAsksBeforeQuitting()
    {
        Key(KeyCode.Escape);
        Assert.True(ZephraFramework.Dialog.AnyTakingKeys, "a box asks first");
        Assert.False(_game.Host.QuitRequested);
        // A second Escape answers the box with no: it closes and the game stays on the menu.
        Key(KeyCode.Escape);
        Assert.False(ZephraFramework.Dialog.AnyTakingKeys);
        Assert.Equal("MainMenu", _game.CurrentUI);
        Assert.False(_game.Host.QuitRequested);

        _game.Frames(30);
        Key(KeyCode.Escape);
        // Enter confirms the reopened box. It gets 40 frames instead of 20 so that the quit
        // request has time to come through.
        Key(KeyCode.Enter, 40);
        Assert.True(_game.Host.QuitRequested);
    }

    [Fact]
    public void BackKey_AtGameOverReloadsTheScene()
    {
        GameController before = _game.Controller;
        LoseRun();
        // Lets the game-over screen settle before the key is queued.
        _game.Frames(60);
        _game.Host.World.Input.QueueKeyPress(KeyCode.Escape);
        _game.Frames(2);
        // A different controller object is the proof that the scene was reloaded and not merely
        // switched back to the menu.
        Assert.NotSame(before, _game.Controller);
        Assert.Equal("MainMenu", _game.CurrentUI);
        Assert.False(_game.Host.QuitRequested);
    }

    [Fact]
    public void Keyboard_PausesARun_ResumesIt_RetriesAtGameOver_AndClosesOnlyTheTopmostPanel()
    {
        var pause = GameObject.FindObjectOfType<Feedback.PauseOverlay>()!;
        Key(KeyCode.Space);
        Assert.Equal("Gameplay", _game.CurrentUI);
        Assert.False(_game.Knife!.IsFlying, "the key that starts the run throws nothing");

        // Escape pauses, never drops the run; Enter or Escape resume it.
        foreach (KeyCode resume in new[] { KeyCode.Enter, KeyCode.Escape })
        {
            Key(KeyCode.Escape);
            Assert.True(pause.IsShown);
            Assert.Equal("Gameplay", _game.CurrentUI);
            // The screen name stays "Gameplay" while paused, so the stopped time scale and the
            // overlay are what tell a pause from play.
            Assert.Equal(0f, Time.TimeScale);
            Key(resume);
            Assert.False(pause.IsShown, resume + " resumes");
            Assert.False(_game.Knife!.IsFlying, resume + ": the resuming key throws nothing");
        }
        // The pause's menu leaves the run for the main menu.
        Key(KeyCode.Escape);
        pause.ToMenu();
        _game.Frames(2);
        Assert.Equal("MainMenu", _game.CurrentUI);

        // Game over: Space retries, and the same press throws no knife.
        LoseRun();
        _game.Frames(60);
        // Raises the stage above 1 so that the reset by the retry can be seen. The two frames
        // below are few, so a knife thrown by the same press would still be caught in flight.
        _game.Gameplay.level.stage = 3;
        Key(KeyCode.Space, 2);
        Assert.Equal("Gameplay", _game.CurrentUI);
        Assert.Equal(1, _game.Gameplay.level.stage);
        Assert.False(_game.Knife!.IsFlying);

        // The ranking over settings: Escape closes the ranking only; settings stays, and opening
        // settings again shows no stale ranking.
        _game.Controller.MainMenu();
        _game.Frames(2);
        _game.Controller.Settings();
        _game.Frames(30);
        // The ranking is placed inside the settings panel, so both are open and one Escape could
        // wrongly close the two together.
        PlayServices.RankingScreen ranking = PlayServices.RankingScreen.Show(Ui.SettingsMenu.Settings.Transform)!;
        _game.Frames(2);
        Key(KeyCode.Escape);
        // The object converts to false once it has been destroyed, even though the variable still
        // holds a reference.
        Assert.False(ranking);
        Assert.Equal("Settings", _game.CurrentUI);
        Key(KeyCode.Escape);
        Assert.Equal("MainMenu", _game.CurrentUI);
        _game.Controller.Settings();
        _game.Frames(30);
        Assert.Null(Ui.SettingsMenu.Settings.Transform.Find(PlayServices.RankingScreen.ObjectName));
    }

    [Fact]
    public void Retry_StartsOverFromStageOne()
    {
        LoseRun();
        // A stage other than 1 makes the reset visible; LoseRun alone would leave the run at its
        // first stage.
        _game.Gameplay.level.stage = 4;
        _game.Controller.Retry();
        _game.Frames(1);
        Assert.Equal("Gameplay", _game.CurrentUI);
        Assert.Equal(0, _game.Gameplay.currentScore);
        Assert.Equal(1, _game.Gameplay.level.stage);
        // The row must hold a full set of lives for the new trunk, and no knives from the lost run
        // may remain stuck in it.
        Assert.Equal(_game.State.nTrunkKnifes, _game.Gameplay.spawnLives.lives.Count);
        Assert.True(_game.State.knife);
        Assert.Equal(0, _game.Trunk.SwordsContainer!.Transform.ChildCount);
        Assert.True(Ui.GameOverMenu.OnGameOver, "retry leaves the game-over flag set");
    }

    [Fact]
    public void Revive_KeepsScoreAndStageWithAFreshTrunk()
    {
        LoseRun();
        _game.Gameplay.level.stage = 4;
        // Keeps the old trunk so that its destruction can be checked: a revive replaces the trunk
        // but keeps the score of 1 and stage 4, and starts again at the first sub-level.
        Trunk old = _game.Trunk;
        // The SDK grants the reward at once, as a watched video would.
        ZephraSDK.SDKConfig.IsFreeReward = true;
        // The flag is static, so it is put back even if the call throws; otherwise later tests
        // would also get free rewards.
        try
        {
            _game.Controller.GameResurgence();
        }
        finally
        {
            ZephraSDK.SDKConfig.IsFreeReward = false;
        }
        _game.Frames(1);
        Assert.Equal("Gameplay", _game.CurrentUI);
        Assert.Equal(1, _game.Gameplay.currentScore);
        Assert.Equal(4, _game.Gameplay.level.stage);
        Assert.True(!old);
        Assert.True(_game.Trunk);
        Assert.True(_game.Subs.OnLevel_1 && !_game.Subs.OnLevel_2 && !_game.Subs.OnBoss);
    }

    [Fact]
    public void Continue_KeepsTrunkStuckKnivesAndProgress()
    {
        LoseRun();
        Trunk trunk = _game.Trunk;
        // Taken after the loss and before continuing, as the values that must not change. Unlike a
        // revive, Continue keeps the same trunk along with its stuck knives and lives, and
        // supplies a knife to throw.
        int stuck = trunk.SwordsContainer!.Transform.ChildCount;
        int lives = _game.Gameplay.spawnLives.lives.Count;
        _game.Controller.Continue();
        _game.Frames(1);
        Assert.Equal("Gameplay", _game.CurrentUI);
        Assert.Same(trunk, _game.State.trunk);
        Assert.Equal(stuck, trunk.SwordsContainer.Transform.ChildCount);
        Assert.Equal(lives, _game.Gameplay.spawnLives.lives.Count);
        Assert.True(_game.State.knife);
        Assert.Equal("1", Ui.GameOverMenu.TotalScores!.Value);
    }

    [Fact]
    public void MenuAfterALostRun_ClearsItAndPlayStartsAFreshOne()
    {
        LoseRun();
        // Held to show that going to the menu destroys the lost run's trunk. The display knife
        // must also be back at its menu height of -0.4.
        Trunk lost = _game.Trunk;
        _game.Controller.MainMenu();
        _game.Frames(1);
        Assert.False(Ui.GameOverMenu.OnGameOver);
        Assert.True(Ui.MainMenu.OnMenu);
        Assert.True(!lost);
        Assert.Equal(-0.4f, _game.Knife!.Transform.Position.Y, 3);

        _game.Controller.Play();
        // Gives the new knife time to become ready before the fresh stage, score and lives are
        // checked.
        _game.Frames(20);
        Assert.True(_game.Knife is { IsReady: true });
        Assert.Equal(1, _game.Gameplay.level.stage);
        Assert.Equal(0, _game.Gameplay.currentScore);
        Assert.Equal(_game.State.nTrunkKnifes, _game.Gameplay.spawnLives.lives.Count);
    }
}
