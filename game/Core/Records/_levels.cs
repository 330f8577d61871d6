namespace Bladewood.Game;

/// <summary>One row of the level table; stages minStage..maxStage inclusive.</summary>
[Serializable]
public sealed class _levels
{
    public string level = "";
    public int minStage;
    public int maxStage;
    public int normalKnifes = 1;
    public int bossKnifes = 1;
    public int rBossKnifes = 1;
    public int lBossKnifes = 1;
    public int nTrunkSpawns;
    public int bTrunkSpawns;
    public float nTrunkSpeed;
    public float bTrunkSpeed;
    /// <summary>Set by the game on the rows matching the stage at the last stage-data update.</summary>
    public bool isUsing;
    public bool isActive;
}
