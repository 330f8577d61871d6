using Bladewood.Game.Feedback;
using Bladewood.Engine.Storage;

namespace Bladewood.Game.Tests.UI;

/// <summary>The game-over ribbon "NEW BEST" shows exactly for the game overs whose score beats the stored best.</summary>
public sealed class NewBestTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheRibbon_ShowsOnlyAboveTheStoredBest_AtEveryGameOver()
    {
        Prefs.SetInt(Keys.Score, 58);
        // Score of each game over in turn, and whether it is a new best.
        (int Score, bool NewBest)[] runs = [(21, false), (59, true), (29, false), (59, false), (0, false), (60, true)];
        _game.PlayStill();
        GameOverFeel feel = _game.Controller.UIManagerMenu.GameOverMenu.GameOver.GetComponent<GameOverFeel>()!;
        int best = 58;
        foreach ((int score, bool newBest) in runs)
        {
            _game.Until(() => _game.State.knife is { } k && k);
            _game.Gameplay.currentScore = score;
            _game.Controller.KnifeFellIntoDeathZone(_game.State.knife!);
            _game.Until(() => _game.CurrentUI == "GameOver" && feel.GameObject.ActiveInHierarchy);
            _game.Frames(2);

            Assert.True(newBest == feel.IsNewBest, $"score {score}");
            Assert.Equal(newBest, feel.Ribbon!.GameObject.ActiveSelf);
            best = Math.Max(best, score);
            Assert.Equal(best, Prefs.GetInt(Keys.Score));
            _game.Controller.Retry();
            _game.Frames(2);
        }
    }
}
