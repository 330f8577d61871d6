namespace Bladewood.Game;

/// <summary>Level table and boss admission ranges.</summary>
[Serializable]
public sealed class LevelManager
{
    public List<_levels> Levels = new();
    public _bossSpawns bossSpawns = new();
}
