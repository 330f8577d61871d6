namespace Bladewood.Game;

/// <summary>One knife of the catalogue. Its name is also the name of its ownership key.</summary>
[Serializable]
public sealed class Items
{
    public string itemName = "";
    /// <summary>Price in apples.</summary>
    public int itemPrice;
    public Sprite? purchasedThumbnail;
    public Sprite? unpurchasedThumbnail;
    /// <summary>Knife template cloned into the launcher; its object name equals itemName.</summary>
    public GameObject? itemTemplate;
    public bool isPurchased;
    public bool isUsing;
}
