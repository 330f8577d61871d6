/*
 * Drives the full scene from screen to screen: menu, play, settings, game over and the ways out of
 * a lost run. The current screen is a name in Prefs under Keys.CurrentUI; tests change it through
 * the controller, the back key or a direct write, then run frames so that the screen objects
 * follow. LoseRun is the shared route to a real game over. The frame counts are part of the
 * checks: one frame applies a switch, while thirty leave room for a closing animation.
 */
using Bladewood.Engine.InputDevices;
using Bladewood.Engine.Storage;

namespace Bladewood.Game.Tests.Core;

public sealed class ScreenFlowTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    private _UIManager Ui => _game.Controller.UIManagerMenu;

    /// <summary>
    /// On a still trunk the first knife sticks and scores 1, and the second throw ends the run. The
    /// last wait returns at once if the GameOver screen is already up, and fails the test if it
    /// does not appear within 300 frames.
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

    [Fact]
    public void ScreenSwitching_FollowsCurrentUIAndASecondLeaveDeactivatesAtOnce()
    {
        _game.Controller.Settings();
        _game.Frames(1);
        Assert.True(Ui.SettingsMenu.Settings.ActiveSelf);
        Assert.Equal("MainMenu", Prefs.GetString(Keys.LastUI));
        // The menu also closes with a delay, so its object is checked only after thirty frames.
        _game.Frames(30);
        Assert.False(Ui.MainMenu.MainMenu.ActiveSelf);

        _game.Controller.Back(false);
        _game.Frames(1);
        Assert.True(Ui.MainMenu.MainMenu.ActiveSelf);
        Assert.True(Ui.SettingsMenu.Settings.ActiveSelf, "closing animation plays the first time");
        _game.Frames(30);
        Assert.False(Ui.SettingsMenu.Settings.ActiveSelf);

        // The same round trip again. This time Settings must be off one frame after Back, where
        // the first leave still showed it; waiting thirty frames here would hide the difference.
        _game.Controller.Settings();
        _game.Frames(30);
        _game.Controller.Back(false);
        _game.Frames(1);
        Assert.False(Ui.SettingsMenu.Settings.ActiveSelf);
    }

    [Fact]
    public void ShopAndSettings_HideKnifeAndTrunk()
    {
        _game.PlayStill();
        _game.Controller.Settings();
        _game.Frames(1);
        // State.trunk stays set while Settings is open, otherwise the Trunk property would throw;
        // only the active flag drops.
        Assert.False(_game.Trunk.GameObject.ActiveSelf);
        _game.Controller.Back(true);
        _game.Frames(1);
        Assert.True(_game.Trunk.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A true isMenu gives MainMenu even with the game-over flag set. Otherwise the flag that is
    /// set picks the screen, and with neither set the name stays Settings. No frame is run, so Back
    /// must change the name within the call.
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
    /// Nowhere stands for a name the back key does not handle: the press must leave it alone and
    /// must not quit the game.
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

    [Fact]
    public void BackKey_OnTheMenuQuits()
    {
        _game.Host.World.Input.QueueKeyPress(KeyCode.Escape);
        _game.Frames(1);
        Assert.True(_game.Host.QuitRequested);
    }

    [Theory]
    [InlineData("Gameplay")]
    [InlineData("GameOver")]
    public void BackKey_DuringPlayOrGameOverReloadsTheScene(string screen)
    {
        // Kept for comparison, because a reload builds a new controller.
        GameController before = _game.Controller;
        _game.Controller.Play();
        Prefs.SetString(Keys.CurrentUI, screen);
        _game.Host.World.Input.QueueKeyPress(KeyCode.Escape);
        // The scene loads at the end of the first frame, and the second runs the new controller's
        // first frame.
        _game.Frames(2);
        Assert.NotSame(before, _game.Controller);
        Assert.Equal("MainMenu", _game.CurrentUI);
        Assert.False(_game.Host.QuitRequested);
    }

    [Fact]
    public void Retry_StartsOverFromStageOne()
    {
        LoseRun();
        // The lost run was still on stage 1, so a higher stage is set by hand to make the reset
        // visible.
        _game.Gameplay.level.stage = 4;
        _game.Controller.Retry();
        _game.Frames(1);
        Assert.Equal("Gameplay", _game.CurrentUI);
        Assert.Equal(0, _game.Gameplay.currentScore);
        Assert.Equal(1, _game.Gameplay.level.stage);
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
        // Held so that its end can be checked: an engine object converts to false once destroyed,
        // which makes !old true.
        Trunk old = _game.Trunk;
        // The SDK grants the reward at once, as a watched video would.
        ZephraSDK.SDKConfig.IsFreeReward = true;
        // IsFreeReward is static, so it is put back even when the call throws; left on, it would
        // carry over into later tests.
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
        // The counts are taken before Continue so that they can be compared after it. Unlike
        // Revive, which replaces the trunk, Continue keeps the same trunk with its stuck knives
        // and the remaining icons.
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
        Trunk lost = _game.Trunk;
        _game.Controller.MainMenu();
        _game.Frames(1);
        Assert.False(Ui.GameOverMenu.OnGameOver);
        Assert.True(Ui.MainMenu.OnMenu);
        Assert.True(!lost);
        // The display knife is back at the height it has on a first launch, so the menu does not
        // keep the knife of the lost run.
        Assert.Equal(-0.4f, _game.Knife!.Transform.Position.Y, 3);

        _game.Controller.Play();
        // Twenty frames are the time allowed for the new knife to become throwable.
        _game.Frames(20);
        Assert.True(_game.Knife is { IsReady: true });
        Assert.Equal(1, _game.Gameplay.level.stage);
        Assert.Equal(0, _game.Gameplay.currentScore);
        Assert.Equal(_game.State.nTrunkKnifes, _game.Gameplay.spawnLives.lives.Count);
    }
}
