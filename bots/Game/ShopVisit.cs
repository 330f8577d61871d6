using Bladewood.Game.Shop;

namespace Bladewood.Bots;

/// <summary>
/// The bot's trip to the knife shop (the executable's --bot-buys): once per launch, from the main
/// menu, it opens the shop, taps the cheapest locked knife it can afford, buys it in the unlock
/// panel and goes back to the menu, through the same operations the buttons call.
/// </summary>
internal sealed class ShopVisit
{
    private float _wait;

    /// <summary>Runs the next step of <paramref name="bot"/>'s visit; true while the visit holds the bot.</summary>
    public bool Step(GameBot bot, GameController gc, string current, float dt)
    {
        // The visit is made once per launch (the bot keeps that); this step object is rebuilt with every scene load.
        if (!bot.BuysKnives || bot.ShopVisited)
        {
            return false;
        }
        var ui = gc.UIManagerMenu;
        if (current == ui.MainMenu.MainMenu.Name)
        {
            if (Cheapest(gc) is null)
            {
                bot.ShopVisited = true;
                return false;
            }
            gc.Shop();
            return true;
        }
        if (current != ui.ShopMenu.Shop.Name)
        {
            return false;
        }
        // A moment on the shop screen, as a player would take, so its tiles have refreshed.
        _wait += dt;
        if (_wait < 0.5f)
        {
            return true;
        }
        bot.ShopVisited = true;
        if (Cheapest(gc) is { } knife && FindTile(ui.ShopMenu, knife.itemName) is { } tile && ui.ShopMenu.unlockNowItem is UnlockNowItem panel)
        {
            tile.BuyOrUse();
            panel.Buy();
            Log.Info("ZP.Bot.bought " + knife.itemName + " for " + knife.itemPrice.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        gc.Back(true);
        return true;
    }

    /// <summary>The cheapest locked knife the apples pay for, or null.</summary>
    private static Items? Cheapest(GameController gc)
    {
        Items? best = null;
        foreach (Items knife in gc.GameControllerMenu.shopManager.Knifes)
        {
            if (!knife.isPurchased && !ShopKeys.IsOwned(knife.itemName) && knife.itemPrice <= gc.GameControllerMenu.Cherries
                && (best is null || knife.itemPrice < best.itemPrice))
            {
                best = knife;
            }
        }
        return best;
    }

    private static ShopTileConfig? FindTile(_Shop shop, string name)
    {
        if (shop.ItemsContainer is null)
        {
            return null;
        }
        Transform container = shop.ItemsContainer.Transform;
        for (int i = 0; i < container.ChildCount; i++)
        {
            GameObject child = container.GetChild(i).GameObject;
            if (child.Name == name)
            {
                return child.GetComponent<ShopTileConfig>();
            }
        }
        return null;
    }
}
