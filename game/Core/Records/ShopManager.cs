namespace Bladewood.Game;

/// <summary>The knife catalogue; element 0 is the fallback knife.</summary>
[Serializable]
public sealed class ShopManager
{
    public Items[] Knifes = [];
}
