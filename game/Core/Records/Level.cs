namespace Bladewood.Game;

/// <summary>Stage counter and its caption.</summary>
[Serializable]
public sealed partial class Level
{
    /// <summary>The stage or boss caption.</summary>
    public Text? Stage;
    /// <summary>Number of the trunk being played, counted from 1 in each run.</summary>
    public int stage = 1;
    public SubLevels subLevels = new();
    /// <summary>Display test mode: four markers lit, three knives.</summary>
    public bool Testing;
    /// <summary>Latch that starts the boss intro once per boss.</summary>
    private int i;
}
