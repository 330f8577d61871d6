namespace Bladewood.Game;

/// <summary>One template reference.</summary>
[Serializable]
public sealed class _Templates
{
    public GameObject? objects;
}
