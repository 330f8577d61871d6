namespace Bladewood.Game.Content.Art;

/// <summary>Look of one knife: blade outline and the colours of blade, edge, guard and handle.</summary>
public sealed record KnifeStyle(
    KnifeShape Shape,
    Color BladeLight,
    Color BladeDark,
    Color Edge,
    Color Guard,
    Color HandleLight,
    Color HandleDark);
