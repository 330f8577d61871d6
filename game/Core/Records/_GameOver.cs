namespace Bladewood.Game;

/// <summary>Game-over screen.</summary>
[Serializable]
public sealed class _GameOver
{
    public GameObject GameOver = null!;
    public Text? TotalScores;
    public Text? TotalStages;
    /// <summary>The game-over screen is the base screen; set by the death zone, cleared by MainMenu.</summary>
    public bool OnGameOver;
}
