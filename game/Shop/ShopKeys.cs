namespace Bladewood.Game.Shop;

/// <summary>Store keys and prices of the knife shop.</summary>
public static class ShopKeys
{
    /// <summary>Name of the knife the launcher spawns.</summary>
    public const string KnifeUsing = "KnifeUsing";

    /// <summary>Name of the knife highlighted in the shop (may be locked).</summary>
    public const string ItemSelected = "ItemSelected";

    /// <summary>Apples charged by a random unlock.</summary>
    public const int RandomUnlockPrice = 1000;

    /// <summary>A knife is owned when the value stored under its name is exactly its name.</summary>
    public static bool IsOwned(string itemName) => Prefs.GetString(itemName, "") == itemName;

    /// <summary>Records ownership; ownership only grows, nothing ever deletes the key.</summary>
    public static void MarkOwned(string itemName) => CloudProgress.SetString(itemName, itemName);
}
