namespace Bladewood.Game.Shop;

/// <summary>
/// The knife collection's rules: ownership from the store, the tiles, the knife in use, the counter
/// of owned knives and the two unlocks.
/// </summary>
public sealed class KnifeShop
{
    private readonly _GameController _run;
    private readonly _Shop _shop;

    // Reused by RandomUnlock so a draw allocates nothing.
    private readonly List<Items> _lockedScratch = new();

    // Returned (and logged) instead of crashing when the catalogue is empty.
    private static readonly Items s_noKnife = new() { itemName = "" };

    public KnifeShop(_GameController run, _Shop shop)
    {
        _run = run;
        _shop = shop;
    }

    private Items[] Catalogue => _run.shopManager.Knifes;

    /// <summary>Marks every knife whose ownership key holds its name as owned.</summary>
    public void settingknives()
    {
        foreach (var knife in Catalogue)
        {
            if (ShopKeys.IsOwned(knife.itemName))
            {
                knife.isPurchased = true;
            }
        }
    }

    /// <summary>Builds one shop tile per knife, in catalogue order, under the shop's container.</summary>
    public void CreateItem()
    {
        var shop = _shop;
        if (shop.ItemTemplate is null || shop.ItemsContainer is null)
        {
            Log.Error("ZP.GameController.CreateItem: the shop has no tile template or container.");
            return;
        }
        foreach (var knife in Catalogue)
        {
            var tile = EngineObject.Instantiate(shop.ItemTemplate);
            tile.Name = knife.itemName;
            tile.GetComponent<ShopTileConfig>()?.Initialise(knife);
            tile.Transform.SetParent(shop.ItemsContainer.Transform, false);
        }
    }

    /// <summary>
    /// The knife in use: the first catalogue knife named by "KnifeUsing" (marked owned and in use),
    /// else the fallback <c>Knifes[0]</c> with its flags untouched.
    /// </summary>
    public Items checkItem()
    {
        var knifes = Catalogue;
        string inUse = Prefs.GetString(ShopKeys.KnifeUsing, "");
        foreach (var knife in knifes)
        {
            if (knife.itemName == inUse)
            {
                knife.isPurchased = true;
                knife.isUsing = true;
                return knife;
            }
        }
        if (knifes.Length == 0)
        {
            Log.Error("ZP.GameController.checkItem: the knife catalogue is empty.");
            return s_noKnife;
        }
        return knifes[0];
    }

    /// <summary>Recounts owned knives into the shop's counter.</summary>
    public void RefreshUnlockKnifes()
    {
        int owned = 0;
        foreach (var knife in Catalogue)
        {
            if (knife.isPurchased)
            {
                owned++;
            }
        }
        _shop.UnlockedKnifes = owned;
    }

    /// <summary>
    /// Buys a random locked knife for 1000 apples and puts it in use. With too few apples, or when
    /// nothing is left to unlock (the owned count can be stale while the shop is open), nothing is
    /// charged and nothing changes.
    /// </summary>
    public void RandomUnlock()
    {
        var run = _run;
        if (run.Cherries < ShopKeys.RandomUnlockPrice)
        {
            return;
        }
        _lockedScratch.Clear();
        foreach (var knife in Catalogue)
        {
            if (!knife.isPurchased)
            {
                _lockedScratch.Add(knife);
            }
        }
        if (_lockedScratch.Count == 0)
        {
            return;
        }
        run.Cherries -= ShopKeys.RandomUnlockPrice;
        string won = _lockedScratch[Rng.Range(0, _lockedScratch.Count)].itemName;
        _lockedScratch.Clear();
        foreach (var knife in Catalogue)
        {
            if (knife.itemName == won)
            {
                knife.isPurchased = true;
                knife.isUsing = true;
                Prefs.SetString(ShopKeys.KnifeUsing, won);
                Prefs.SetString(ShopKeys.ItemSelected, won);
                ShopKeys.MarkOwned(won);
            }
        }
        RefreshUnlockKnifes();
    }

    /// <summary>Owns every knife (the all-knives product); the knife in use stays.</summary>
    public void UnlockAllKnives()
    {
        foreach (var knife in Catalogue)
        {
            knife.isPurchased = true;
            ShopKeys.MarkOwned(knife.itemName);
        }
    }

    /// <summary>
    /// Shop steps after the screen change to the shop: recount, select the knife in use (the last
    /// one flagged, or none), hide the unlock panel.
    /// </summary>
    public void ShopOpened()
    {
        RefreshUnlockKnifes();
        string selected = "";
        foreach (var knife in Catalogue)
        {
            if (knife.isUsing)
            {
                selected = knife.itemName;
            }
        }
        Prefs.SetString(ShopKeys.ItemSelected, selected);
        _shop.unlockNowItem?.GameObject.SetActive(false);
    }
}
