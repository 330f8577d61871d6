/*
 * Plays a short run against a Prefs store in a temporary folder, closes the store, then opens the
 * same folder under a new scene and checks that the records return. The first fixture is disposed
 * before Prefs.Close, so the game never runs on a closed store. A fresh GUID in the folder name
 * keeps values from other runs out.
 */
using Bladewood.Engine.Storage;

namespace Bladewood.Game.Tests.Core;

public sealed class RelaunchTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bladewood-relaunch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Prefs.Close();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void NextLaunch_KeepsHighScoreBestStageAndApples()
    {
        Prefs.Open(_dir);
        using (var game = new GameSceneFixture())
        {
            game.PlayStill();
            game.ThrowAndSettle();
            game.ThrowAndSettle();
            game.Until(() => game.CurrentUI == "GameOver", 300);
            game.Controller.Retry();
            // Retry starts at stage 1, and two cleared trunks raise it to the 3 expected after the
            // relaunch.
            game.Trunk.ClearTrunk();
            game.Trunk.ClearTrunk();
            game.State.Cherries += 5;
            game.Frames(2);
        }
        Prefs.Close();

        Prefs.Open(_dir);
        using (var game = new GameSceneFixture())
        {
            Assert.Equal(1, game.Gameplay.HighScore);
            Assert.Equal("最高分 1", game.Controller.UIManagerMenu.MainMenu.mmScoreText!.Value);
            Assert.Equal("最高层 3", game.Controller.UIManagerMenu.MainMenu.mmStageText!.Value);
            Assert.Equal(1005, game.State.Cherries);
        }
    }
}
