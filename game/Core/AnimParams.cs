namespace Bladewood.Game;

/// <summary>Boolean animator parameters used by the game.</summary>
public static class AnimParams
{
    public const string On = "On";
    public const string Spawn = "Spawn";
    public const string Hit = "Hit";
    public const string Broke = "Broke";
}
