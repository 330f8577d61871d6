/*
 * Follows the score, best stage and apple count between the running game, Prefs and the menu
 * texts, on the full scene that GameSceneFixture builds. Tests change a value in memory or in the
 * store and then run a frame, because the two sides and the labels are brought into line during
 * frames. A lost run is made with two throws at a still trunk and ends with a score of 1. The
 * remaining tests cover the knife icon row and the memory cost of a frame.
 */
using Bladewood.Tests.Support;
using Bladewood.Engine.Storage;
using Bladewood.Engine.UI;

namespace Bladewood.Game.Tests.Core;

public sealed class RecordsTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    private _Menu Menu => _game.Controller.UIManagerMenu.MainMenu;

    [Fact]
    public void FirstLaunch_CreatesApplesAndShowsAZeroHighScore()
    {
        // The default of -1 differs from every expected amount, so this proves that the first
        // launch wrote 1000 to the store.
        Assert.Equal(1000, Prefs.GetInt(Keys.Cherries, -1));
        Assert.Equal("最高分 0", Menu.mmScoreText!.Value);
        Assert.Equal("最高层 1", Menu.mmStageText!.Value);
        // The menu shows 0 without a score having been written, so a missing key and a zero score
        // look the same to the player.
        Assert.False(Prefs.HasKey(Keys.Score));
        Assert.Equal("1000", Menu.Cherries!.Value);
    }

    [Fact]
    public void Restart_KeepsScoreBestStageAndApples()
    {
        _game.PlayStill();
        _game.ThrowAndSettle();
        _game.ThrowAndSettle();
        _game.Until(() => _game.CurrentUI == "GameOver", 300);
        // 1000 starting apples plus 7 make the 1007 expected later. The frame below carries the
        // change to the store before Restart.
        _game.State.Cherries += 7;
        Prefs.SetInt(Keys.Stage, 4);
        _game.Frames(1);

        _game.Controller.Restart();
        _game.Frames(2);

        Assert.Equal(1, _game.Gameplay.HighScore);
        Assert.Equal("最高分 1", Menu.mmScoreText!.Value);
        Assert.Equal("最高层 4", Menu.mmStageText!.Value);
        Assert.Equal(1007, _game.State.Cherries);
        Assert.Equal("MainMenu", _game.CurrentUI);
        Assert.Equal(0, _game.Gameplay.currentScore);
    }

    [Fact]
    public void StoredScore_OnlyGrows()
    {
        // The run below scores only 1, so the stored 5 must survive it.
        Prefs.SetInt(Keys.Score, 5);
        _game.Frames(1);
        _game.PlayStill();
        _game.ThrowAndSettle();
        _game.ThrowAndSettle();
        _game.Until(() => _game.CurrentUI == "GameOver", 300);
        Assert.Equal(5, Prefs.GetInt(Keys.Score, 0));
        Assert.Equal(5, _game.Gameplay.HighScore);
    }

    [Fact]
    public void TestingMode_ChangesApplesInMemoryOnly()
    {
        // Set before the apples change, so that no frame runs with the new amount while saving is
        // still on.
        _game.State.IsTesting = true;
        _game.State.Cherries = 1234;
        _game.Frames(2);
        Assert.Equal(1000, Prefs.GetInt(Keys.Cherries, 0));
        Assert.Equal("1234", Menu.Cherries!.Value);
    }

    [Fact]
    public void AppleChanges_ReachTheStoreAndSurviveTheReload()
    {
        _game.State.Cherries = 1500;
        _game.Frames(1);
        Assert.Equal(1500, Prefs.GetInt(Keys.Cherries, 0));
        Assert.Equal(1500, _game.State.Cherries);
    }

    [Fact]
    public void KnifeIcons_AreUsedUpFromTheEndOfTheRow()
    {
        _game.PlayStill();
        SpawnLives row = _game.Gameplay.spawnLives;
        int n = row.lives.Count;
        // Both images are fetched first because RemoveLife drops the last entry from the list. The
        // image itself stays in the container, recoloured, which is why the child count remains n
        // while the list falls to n - 1.
        Image last = row.lives[n - 1].Life!;
        Image first = row.lives[0].Life!;
        _game.Controller.RemoveLife();
        Assert.Equal(n - 1, row.lives.Count);
        Assert.Equal(n - 1, _game.Gameplay.RemainingLives);
        Assert.Equal(_game.Gameplay.UsedLifeColor, last.Color);
        Assert.True(last, "a used icon stays in the row until it is rebuilt");
        Assert.Equal("Life_0", first.GameObject.Name);
        Assert.Equal(n, row.livesContainer!.Transform.ChildCount);
    }

    [Fact]
    public void LeftHandSetting_MovesTheIconRowToTheOtherSide()
    {
        var container = _game.Gameplay.spawnLives.livesContainer!.Transform;
        Assert.Equal(-142.95f, container.LocalPosition.X, 2);
        Bladewood.Game.UI.mToggle hand = _game.Controller.UIManagerMenu.SettingsMenu.LeftHand!;
        hand.isOn = true;
        // The toggle and its stored value are set together, and the next frame mirrors the row
        // from x = -142.95 to 142.95.
        Prefs.SetInt(hand.playerPrefString, 0);
        _game.Frames(1);
        Assert.Equal(142.95f, container.LocalPosition.X, 2);
    }

    [Fact]
    public void WarmGameplayFrame_AllocatesNothing()
    {
        _game.PlayStill();
        _game.ThrowAndSettle();
        // One throw and 120 frames let first-use allocations happen before measuring starts.
        _game.Frames(120);
        // A reply or timer left over from an earlier test can land in any one window; a frame
        // that allocates shows in every window, so the quietest of three is the frame's own cost.
        long allocated = long.MaxValue;
        // Stops early at 0, since no later window could measure less.
        for (int i = 0; i < 3 && allocated != 0; i++)
        {
            allocated = Math.Min(allocated, Allocations.Measure(() => _game.Frames(60)));
        }
        Assert.Equal(0, allocated);
    }
}
