/*
 * Runs the full game scene through GameSceneFixture: a test queues input or changes the state,
 * runs a counted number of frames, then reads what the screen shows. Input takes effect only in
 * the frames run after it, so each queued tap or key is followed by Frames. LoseRun is the common
 * way to the game-over screen, and ScreenPoint and Tap turn scene objects into places to press.
 */
using System.Numerics;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Platform;
using Bladewood.Engine.InputDevices;
using Bladewood.Engine.Storage;
using Bladewood.Engine.Timing;
using Bladewood.Engine.UI;
using Bladewood.Game.Feedback;
using Bladewood.Game.PlayServices;
using Bladewood.Game.UI;

namespace Bladewood.Game.Tests.UI;

/// <summary>What the player meets around the rules: late buttons, the back key on stacked panels, focus pause, the counter.</summary>
public sealed class PresentationTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    private _UIManager Ui => _game.Controller.UIManagerMenu;

    /// <summary>
    /// Transforms measure Y up from the bottom, taps and raycasts down from the top. On a screen
    /// 1280 high, a Y of 1000 becomes 280.
    /// </summary>
    private static Vector2 ScreenPoint(Transform t) => new(t.Position.X, Screen.Height - t.Position.Y);

    private void LoseRun()
    {
        _game.PlayStill();
        // The knife passed to the death zone must exist by then, so the run gets a few frames
        // first.
        _game.Frames(10);
        _game.Controller.KnifeFellIntoDeathZone(_game.State.knife!);
        _game.Frames(1);
    }

    [Fact]
    public void GameOverButtons_ArriveOneSecondLate_SoAStrayTapHitsNothing()
    {
        LoseRun();
        Transform revive = Ui.GameOverMenu.GameOver.Transform.Find("Revive")!;
        // Taken while the button is still parked, 1000 units below its resting place.
        Vector3 parked = revive.LocalPosition;
        _game.Frames(5);

        // Where the revive button will be, a tap now finds no button.
        Vector2 rest = new(revive.Position.X, Screen.Height - (revive.Position.Y + 1000f));
        // A null hit passes too: the point may be empty or covered by something else, as long as
        // it is not the button.
        Assert.NotEqual("Revive", UiSystem.Current!.Raycast(rest)?.GameObject.Name);

        _game.Frames(70);
        Assert.Equal(parked.Y + 1000f, revive.LocalPosition.Y, 3);
        Assert.Same(revive.GameObject, UiSystem.Current!.Raycast(ScreenPoint(revive))?.GameObject);
    }

    [Fact]
    public void Escape_ClosesTheRankingPanelBeforeTheSettingsBelowIt()
    {
        _game.Controller.Settings();
        _game.Frames(2);
        LeaderboardPanel.Show([("BEST SCORE", 12)]);
        _game.Frames(1);
        Assert.NotNull(PanelStack.Top);

        _game.Host.World.Input.QueueKeyPress(KeyCode.Escape);
        _game.Frames(2);
        // The first key press closes the upper panel only; if it also reached the settings, the
        // main menu would be current already.
        Assert.Null(PanelStack.Top);
        Assert.Equal(Ui.SettingsMenu.Settings.Name, _game.CurrentUI);

        _game.Host.World.Input.QueueKeyPress(KeyCode.Escape);
        _game.Frames(2);
        Assert.Equal(Ui.MainMenu.MainMenu.Name, _game.CurrentUI);
    }

    [Fact]
    public void FocusLoss_PausesPlay_AndOnlyATapInFrontResumesIt()
    {
        _game.NoObjects();
        _game.Controller.Play();
        _game.Frames(20);
        PauseOverlay pause = GameObject.FindObjectOfType<PauseOverlay>()!;
        // The trunk turns during play, so an unchanged angle later shows that play is frozen, and
        // a changed one that it moves again.
        float angle = _game.Trunk.Transform.Angle;

        _game.Host.World.SendPause(true);
        _game.Frames(10);
        Assert.True(pause.IsShown);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(angle, _game.Trunk.Transform.Angle);

        pause.Resume(); // still in the background: nothing happens
        Assert.True(pause.IsShown);

        _game.Host.World.SendPause(false);
        _game.Frames(2);
        // Getting the focus back is not enough to resume; the tap below is what does it.
        Assert.True(pause.IsShown);
        _game.Host.World.Input.QueueTap(ScreenPoint(pause.Overlay!.Transform));
        _game.Frames(3);

        Assert.False(pause.IsShown);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(_game.Knife!.IsFlying); // the resuming tap throws nothing
        _game.Frames(5);
        Assert.NotEqual(angle, _game.Trunk.Transform.Angle);
    }

    /// <summary>
    /// Aims at the middle of the rectangle, which is already in tap coordinates and needs no flip
    /// as in ScreenPoint. The target must have a RectTransform, or the cast throws.
    /// </summary>
    private void Tap(Transform t)
    {
        RectF r = ((RectTransform)t).GetScreenRect();
        _game.Host.World.Input.QueueTap(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }

    /// <summary>
    /// The last case is the control: it shows that a tap with nothing in its way does throw,
    /// without which the other three would prove little.
    /// </summary>
    [Theory]
    [InlineData("continue", false)]
    [InlineData("box over play", false)]
    [InlineData("pause menu over play", false)]
    [InlineData("empty field", true)]
    public void APressTakenByAButtonOrOverlay_NeverThrowsAKnife(string where, bool throws)
    {
        if (where == "continue")
        {
            LoseRun();
            // The game-over buttons slide in late, so Continue can be tapped only after a wait.
            _game.Frames(90);
            Tap(Ui.GameOverMenu.GameOver.Transform.Find("Continue")!);
            _game.Frames(1);
            Assert.Equal("Gameplay", _game.CurrentUI);
        }
        else
        {
            _game.PlayStill();
            // A knife that is not ready could not be thrown anyway, and the test would pass for
            // the wrong reason.
            _game.Until(() => _game.Knife is { IsReady: true });
            if (where == "box over play")
            {
                ZephraFramework.AlertOK box = ZephraFramework.AlertManager.Instance.AlertOK("Hello")!;
                _game.Frames(40);
                Tap(box.okBtn!.Transform);
            }
            else if (where == "pause menu over play")
            {
                _game.Host.World.Input.QueueKeyPress(KeyCode.Escape);
                _game.Frames(2);
                PauseOverlay pause = GameObject.FindObjectOfType<PauseOverlay>()!;
                Tap(pause.Overlay!.Transform.Find("Resume")!);
            }
            else
            {
                // Y counts from the top, so this is a quarter of the height above the bottom edge.
                _game.Host.World.Input.QueueTap(new Vector2(Screen.Width / 2f, Screen.Height * 0.75f));
            }
        }
        _game.Frames(3);
        // After three frames a thrown knife may still be in flight or already stick in the trunk,
        // so either counts as a throw. A missing knife counts as not flying.
        Assert.Equal(throws, _game.Knife?.IsFlying == true || _game.Trunk.SwordsContainer!.Transform.ChildCount > 0);
    }

    [Fact]
    public void FocusLoss_OnTheMenu_ShowsNoPause()
    {
        _game.Host.World.SendPause(true);
        _game.Frames(2);
        // The overlay object exists on the menu as well; only its being shown is ruled out.
        Assert.False(GameObject.FindObjectOfType<PauseOverlay>()!.IsShown);
    }

    [Fact]
    public void Counter_CountsASplitAppleWhenItsPlusOneLands()
    {
        CurrencyBar bar = CurrencyBar.Live!;
        _game.Frames(2);
        int before = bar.Shown;

        // The flight is announced before the balance rises, so the bar can hold that one apple
        // back until it lands.
        bar.Flights!.PlusOne(Vector3.Zero, bar);
        _game.State.Cherries++;
        _game.Frames(3);
        Assert.Equal(before, bar.Shown);
        // The menu's own text follows the balance at once, while the bar still shows the old
        // count.
        Assert.Equal((before + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Ui.MainMenu.Cherries!.Value);

        _game.Frames(60);
        Assert.Equal(before + 1, bar.Shown);
    }

    [Fact]
    public void Counter_RewardApplesFlyInRatherThanAppearAtOnce()
    {
        CurrencyBar bar = CurrencyBar.Live!;
        _game.Frames(2);
        int before = bar.Shown;

        // No flight is started by hand here; the bar has to notice the jump in the balance itself.
        _game.State.Cherries += 100;
        _game.Frames(3);
        Assert.True(bar.Shown < before + 100);

        _game.Frames(90);
        Assert.Equal(before + 100, bar.Shown);
    }

    [Fact]
    public void MenuKeys_SpaceOrEnterPressPlay()
    {
        _game.Host.World.Input.QueueKeyPress(KeyCode.Enter);
        _game.Frames(2);
        Assert.Equal(Ui.GameplayMenu.Gameplay.Name, _game.CurrentUI);
    }
}
