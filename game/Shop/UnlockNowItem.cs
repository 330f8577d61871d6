namespace Bladewood.Game.Shop;

/// <summary>The unlock panel: shows a locked knife's price and buys it with apples.</summary>
public sealed class UnlockNowItem : Behaviour
{
    public Text? ItemPrice;
    private string ItemName = "";
    public int Price;
    public Items? item;

    /// <summary>Name of the knife the panel offers.</summary>
    public string OfferedName => ItemName;

    public void Show(Items itm)
    {
        Price = itm.itemPrice;
        if (ItemPrice is not null)
        {
            ItemPrice.Value = Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        item = itm;
        ItemName = itm.itemName;
    }

    /// <summary>Buys the offered knife when the apples suffice (exactly the price is enough); else nothing happens.</summary>
    public void Buy()
    {
        var gc = GameController.instance;
        if (gc is null || item is null)
        {
            return;
        }
        var run = gc.GameControllerMenu;
        if (run.Cherries < Price)
        {
            return;
        }
        run.Cherries -= Price;
        item.isPurchased = true;
        item.isUsing = true;
        ShopKeys.MarkOwned(ItemName);
        gc.RefreshUnlockKnifes();
        gc.RefreshKnife();
        SetshopManager();
        GameObject.SetActive(false);
    }

    /// <summary>Copies the bought knife's flags to every catalogue entry of its name and puts it in use.</summary>
    public void SetshopManager()
    {
        var gc = GameController.instance;
        if (gc is null || item is null)
        {
            return;
        }
        foreach (var knife in gc.GameControllerMenu.shopManager.Knifes)
        {
            if (knife.itemName == ItemName)
            {
                knife.isPurchased = item.isPurchased;
                knife.isUsing = item.isUsing;
                Prefs.SetString(ShopKeys.KnifeUsing, ItemName);
            }
        }
    }
}
