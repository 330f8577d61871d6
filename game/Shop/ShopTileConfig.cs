using Bladewood.Game.Audio;

namespace Bladewood.Game.Shop;

/// <summary>
/// One knife tile of the shop. While the shop is open it re-synchronises the catalogue entry with
/// the store every frame and shows the owned / locked / in-use / selected state in its colours.
/// </summary>
public sealed class ShopTileConfig : Behaviour
{
    public string ItemName = "";
    public int Price;
    public Sprite? PurchasedThumbnail;
    public Sprite? UnPurchased;
    public bool isPurchased;
    public bool isUsing;
    public Items? item;
    public Image? BG;
    public Image? Selected;
    public Image? Icon;
    public Color ItemPurchasedColor = new(0.98f, 0.93f, 0.80f, 1f);
    public Color ItemUnPurchasedColor = new(0.30f, 0.24f, 0.22f, 1f);
    public Color ItemUnPurchasedBorderColor = new(0.95f, 0.35f, 0.30f, 1f);
    public Color ItemPurchasedBorderColor = new(0.40f, 0.85f, 0.35f, 1f);
    public Color ItemBorderDisabledColor = new(0f, 0f, 0f, 0f);
    public Color ItemPurchasedIconColor = Color.White;
    public Color ItemUnPurchasedIconColor = new(0.08f, 0.06f, 0.06f, 1f);
    // The big preview of a locked knife shows its dusk-toned shape, not a black hole.
    public Color PreviewKnifeColor = new(0.95f, 0.90f, 1f, 1f);

    /// <summary>Optional price chip shown while the knife is locked.</summary>
    public GameObject? PriceTag;
    public Text? PriceText;

    /// <summary>Binds the tile to <paramref name="itm"/> and picks up ownership and use from the store.</summary>
    public void Initialise(Items itm)
    {
        item = itm;
        ItemName = itm.itemName;
        Price = itm.itemPrice;
        PurchasedThumbnail = itm.purchasedThumbnail;
        UnPurchased = itm.unpurchasedThumbnail;
        isPurchased = itm.isPurchased;
        isUsing = itm.isUsing;
        if (PriceText is not null)
        {
            PriceText.Value = Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (ShopKeys.IsOwned(ItemName))
        {
            isPurchased = true;
        }
        if (Prefs.GetString(ShopKeys.KnifeUsing, "") == ItemName)
        {
            isUsing = true;
            Prefs.SetString(ShopKeys.ItemSelected, ItemName);
        }
    }

    protected override void Update() => Refresh();

    /// <summary>The per-frame refresh (runs while the shop screen is active).</summary>
    public void Refresh()
    {
        var gc = GameController.instance;
        if (gc is null)
        {
            return;
        }
        var shop = gc.UIManagerMenu.ShopMenu;
        string selected = Prefs.GetString(ShopKeys.ItemSelected, "");
        if (selected == ItemName)
        {
            if (isUsing)
            {
                SetPreview(shop.KnifePreview, PurchasedThumbnail, ItemPurchasedIconColor);
                Tint(Selected, ItemPurchasedBorderColor);
            }
            else if (!isPurchased)
            {
                SetPreview(shop.KnifePreview, UnPurchased, PreviewKnifeColor);
                Tint(Selected, ItemUnPurchasedBorderColor);
            }
        }
        else
        {
            Tint(Selected, ItemBorderDisabledColor);
        }

        if (isUsing)
        {
            ShowBody(PurchasedThumbnail, ItemPurchasedColor, ItemPurchasedIconColor);
            // A change of the knife in use reaches the launcher from here.
            gc.setStageData();
            gc.RefreshKnife();
        }
        else if (isPurchased)
        {
            ShowBody(PurchasedThumbnail, ItemPurchasedColor, ItemPurchasedIconColor);
        }
        else
        {
            ShowBody(UnPurchased, ItemUnPurchasedColor, ItemUnPurchasedIconColor);
        }

        isUsing = Prefs.GetString(ShopKeys.KnifeUsing, "") == ItemName;
        SetshopManager();
        if (PriceTag is not null && PriceTag.ActiveSelf == isPurchased)
        {
            PriceTag.SetActive(!isPurchased);
        }
    }

    /// <summary>Tile tap: a locked tile opens the unlock panel, an owned one becomes the knife in use.</summary>
    public void BuyOrUse()
    {
        var gc = GameController.instance;
        if (gc is null || item is null)
        {
            return;
        }
        var panel = gc.UIManagerMenu.ShopMenu.unlockNowItem as UnlockNowItem;
        if (!isPurchased)
        {
            Prefs.SetString(ShopKeys.ItemSelected, ItemName);
            if (panel is not null)
            {
                panel.GameObject.SetActive(true);
                panel.Show(item);
            }
            gc.PlaySound(SoundBank.ShopLockedName);
            return;
        }
        isUsing = true;
        Prefs.DeleteKey(ShopKeys.KnifeUsing);
        Prefs.DeleteKey(ShopKeys.ItemSelected);
        Prefs.SetString(ShopKeys.KnifeUsing, ItemName);
        Prefs.SetString(ShopKeys.ItemSelected, ItemName);
        panel?.GameObject.SetActive(false);
        gc.RefreshKnife();
        gc.PlaySound(SoundBank.ShopUnlockedName);
    }

    /// <summary>Copies ownership from, and use into, every catalogue knife of this tile's name.</summary>
    public void SetshopManager()
    {
        var gc = GameController.instance;
        if (gc is null)
        {
            return;
        }
        foreach (var knife in gc.GameControllerMenu.shopManager.Knifes)
        {
            if (knife.itemName == ItemName)
            {
                isPurchased = knife.isPurchased;
                knife.isUsing = isUsing;
            }
        }
    }

    private void ShowBody(Sprite? icon, Color background, Color iconTint)
    {
        if (Icon is not null)
        {
            Icon.Sprite = icon;
            Icon.Color = iconTint;
        }
        Tint(BG, background);
    }

    private static void SetPreview(Image? preview, Sprite? sprite, Color tint)
    {
        if (preview is not null)
        {
            preview.Sprite = sprite;
            preview.Color = tint;
        }
    }

    private static void Tint(Image? image, Color color)
    {
        if (image is not null)
        {
            image.Color = color;
        }
    }
}
