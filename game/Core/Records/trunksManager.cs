namespace Bladewood.Game;

/// <summary>Trunk templates and the objects that can be placed on a new trunk.</summary>
[Serializable]
public sealed class trunksManager
{
    public List<_Templates> normalTrunks = new();
    public List<_bossTrunk> bossTrunks = new();
    /// <summary>Told apart by tag: "Cherry" apples, "Player" obstacle knives, "Empty" decorations.</summary>
    public List<_Templates> spawnObjects = new();
}
