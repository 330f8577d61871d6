namespace Bladewood.Game;

/// <summary>One boss of the trunk set.</summary>
[Serializable]
public sealed class _bossTrunk
{
    /// <summary>Rarity; same members and values as <see cref="_GameController._bossType"/>.</summary>
    public enum _bossType { Normal = 0, Rare = 1, Legendary = 2 }

    public string bossName = "";
    public _bossType bossType;
    public GameObject? Trunk;
}
