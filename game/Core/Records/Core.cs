namespace Bladewood.Game;

/// <summary>Empty marker behaviour.</summary>
public sealed class Core : Behaviour
{
}
