namespace Bladewood.Game;

/// <summary>Live run state and the per-stage settings copied from the level table.</summary>
[Serializable]
public sealed class _GameController
{
    /// <summary>Rarity of a boss; carried to and from <see cref="_bossTrunk._bossType"/> by number.</summary>
    public enum _bossType { Normal = 0, Rare = 1, Legendary = 2 }

    public ShopManager shopManager = new();
    public LevelManager levelManager = new();
    public trunksManager TrunksManager = new();
    /// <summary>Link to the play-services component; nothing in the game logic reads it.</summary>
    public Component? gps;
    public GameObject? currentKnife;
    public GameObject? currentTrunk;
    public GameObject? currentBoss;
    public string BossName = "";
    public _bossType BossType;
    public int nTrunkKnifes;
    public int bTrunkKnifes;
    public int rbTrunkKnifes;
    public int lbTrunkKnifes;
    public int nTrunkSpawns;
    public int bTrunkSpawns;
    /// <summary>Trunks broken since the game scene was loaded.</summary>
    public int BossCount;
    public int rBossCount;
    public int lBossCount;
    /// <summary>Degrees per second of physics time.</summary>
    public float nTrunkSpeed;
    public float bTrunkSpeed;
    /// <summary>Apples owned; the starting amount of a first launch.</summary>
    public int Cherries = 1000;
    /// <summary>Apples stay in memory only: neither loaded from nor saved to the store.</summary>
    public bool IsTesting;
    /// <summary>The live knife in the launcher; null while none.</summary>
    public GameObject? knife;
    /// <summary>The live trunk; null before the first and after a reset.</summary>
    public Trunk? trunk;
    /// <summary>Written to the engine's global time scale every frame.</summary>
    public float TimeScale = 1f;
}
