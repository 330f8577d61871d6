namespace Bladewood.Game;

/// <summary>Gameplay screen and the run's score and knife-icon state.</summary>
[Serializable]
public sealed class _GamePlay
{
    public GameObject Gameplay = null!;
    /// <summary>Parent of the boss intro overlay.</summary>
    public GameObject? UI;
    /// <summary>Boss intro overlay template.</summary>
    public GameObject? BossFight;
    /// <summary>The live boss intro overlay; null when none.</summary>
    public GameObject? bossFight;
    public Text? CurrentScore;
    /// <summary>Knives stuck in trunks during this run.</summary>
    public int currentScore;
    public int HighScore;
    public Color CurrentLevelColor = Color.White;
    public Color LockedLevelColor = Color.Gray;
    public Color BossLevelColor = Color.Red;
    public Level level = new();
    public Color RemaingLifeColor = Color.White;
    public Color UsedLifeColor = Color.Gray;
    /// <summary>Knife count of the first icon row; set from the level row.</summary>
    public int TotalLives;
    /// <summary>Knives still to stick into the current trunk.</summary>
    public int RemainingLives;
    public SpawnLives spawnLives = new();
    public bool OnGameplay;
}
