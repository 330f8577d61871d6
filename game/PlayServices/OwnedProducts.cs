using System.Globalization;
using ZephraFramework;
using ZephraSDK;

namespace Bladewood.Game.PlayServices;

/// <summary>
/// What the account owns of the two one-time products, whichever install bought them, and what the
/// products cost. The server is asked once start-up has ended and again on "Restore purchases"
/// (and by whoever links this install to an account); every delivered one-time product it names
/// is granted here as a purchase would be. Prices come from the server's goods query.
/// </summary>
public static class OwnedProducts
{
    private static GameRoot Run => GameRoot.Current;

    /// <summary>True while an answer to a restore is awaited.</summary>
    public static bool IsRestoring
    {
        get => Run.IsRestoring;
        private set => Run.IsRestoring = value;
    }

    /// <summary>Whether product <paramref name="product"/> is owned: ad removal comes with either product.</summary>
    public static bool IsOwned(int product)
    {
        bool all = Prefs.GetInt(GPS.UnlockedAdsAndAllKnivesKey, 0) == 1;
        return product == 0 ? all || Prefs.GetInt(GPS.UnlockedAdsKey, 0) == 1 : all;
    }

    /// <summary>The price of <paramref name="product"/> as the server gave it ("¥6"), or null before it answered.</summary>
    public static string? PriceText(int product) => product is 0 or 1 ? Run.Prices[product] : null;

    /// <summary>Once per run, after start-up: asks for the owned products and the prices.</summary>
    public static void AskOnce()
    {
        GameRoot run = Run;
        if (run.OwnedAsked)
        {
            return;
        }
        run.OwnedAsked = true;
        Refresh(announce: false);
        for (int product = 0; product < 2; product++)
        {
            int p = product;
            ZPSDKManager.Instance.QueryGoods(Purchases.GoodsOf(p), goods => run.Prices[p] = Price(goods.price),
                error => Log.Info("ZP.OwnedProducts.price.fail " + Purchases.GoodsOf(p) + " " + error));
        }
    }

    /// <summary>"Restore purchases": asks the server again and says what came back.</summary>
    public static void Restore()
    {
        if (IsRestoring)
        {
            return;
        }
        Refresh(announce: true);
    }

    /// <summary>Asks the server for the account's delivered one-time products and grants those not yet recorded here.</summary>
    /// <param name="announce">Tell the player the outcome (a restore the player asked for).</param>
    public static void Refresh(bool announce)
    {
        IsRestoring = announce;
        ZPSDKManager.Instance.QueryOwnedGoods(owned =>
        {
            IsRestoring = false;
            int granted = 0;
            foreach (int actionId in owned)
            {
                int product = Purchases.ProductOf(actionId);
                if (product >= 0 && !IsOwned(product))
                {
                    Purchases.Grant(new GoodsData { actionId = actionId }, "restore");
                    granted++;
                }
            }
            Log.Info("ZP.OwnedProducts.suc owned " + owned.Count.ToString(CultureInfo.InvariantCulture) + ", granted " + granted.ToString(CultureInfo.InvariantCulture));
            if (announce)
            {
                GI.Alert.ShowLan(granted > 0 ? "game_restore_done" : "game_restore_none");
            }
        }, error =>
        {
            IsRestoring = false;
            Log.Info("ZP.OwnedProducts.fail " + error);
            if (announce)
            {
                GI.Alert.ShowLan("game_restore_fail");
            }
        });
    }

    private static string Price(float yuan) => "¥" + yuan.ToString("0.##", CultureInfo.InvariantCulture);
}
