namespace Bladewood.Game;

/// <summary>Timed-reward state.</summary>
[Serializable]
public sealed class _reward
{
    public Button? menuReward;
    public Button? gameOverReward;
    public Text? menuText;
    public Text? gameOverText;
    /// <summary>Wait between two collections, in milliseconds.</summary>
    public float msToWait = 3_600_000f;
    /// <summary>Local-clock ticks (100 ns since 0001-01-01) of the last collection.</summary>
    public ulong lastRewardOpen;
    public Color ReadyColor = Color.White;
    public Color MenuWaitColor = Color.Gray;
    public Color GameOverWaitColor = Color.Gray;
}
