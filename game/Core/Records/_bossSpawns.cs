namespace Bladewood.Game;

/// <summary>Ranges (upper bound excluded) of the Rare and Legendary admission counts.</summary>
[Serializable]
public sealed class _bossSpawns
{
    public int rBossMin;
    public int rBossMax;
    public int lBossMin;
    public int lBossMax;
}
