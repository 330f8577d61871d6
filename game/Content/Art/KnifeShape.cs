namespace Bladewood.Game.Content.Art;

/// <summary>Blade outlines of the knife catalogue.</summary>
public enum KnifeShape
{
    Chef,
    Dagger,
    Cleaver,
    Tanto,
    Serrated,
    Kris,
    Katana,
}
