using ZephraSDK;

namespace Bladewood.Game.PlayServices;

/// <summary>
/// The two products bought through the SDK: ad removal (product 0, goods 1) and ad removal with
/// every knife (product 1, goods 2). A purchase is granted when the SDK reports it paid, then
/// confirmed with <see cref="ZPSDKManager.DeliverySuc"/>; goods paid in an earlier run and never
/// confirmed come back from <see cref="ZPSDKManager.CheckReplenishment"/> once start-up has ended,
/// and are granted the same way. Granting is idempotent, so a repeated report never grants twice.
/// </summary>
public static class Purchases
{
    /// <summary>Goods action ids the publisher's server knows, by product.</summary>
    public const int RemoveAdsGoods = 1;
    public const int RemoveAdsAndKnivesGoods = 2;


    /// <summary>Goods action id of product <paramref name="product"/> (0 or 1).</summary>
    public static int GoodsOf(int product) => product == 0 ? RemoveAdsGoods : RemoveAdsAndKnivesGoods;

    /// <summary>Product of goods <paramref name="actionId"/>; -1 for goods this game does not sell.</summary>
    public static int ProductOf(int actionId) => actionId switch
    {
        RemoveAdsGoods => 0,
        RemoveAdsAndKnivesGoods => 1,
        _ => -1,
    };

    /// <summary>
    /// The buy buttons: pays for product <paramref name="product"/>, grants it and confirms the
    /// delivery. A product the account already owns opens no purchase sheet.
    /// </summary>
    public static void Buy(int product)
    {
        if (OwnedProducts.IsOwned(product))
        {
            Log.Info("ZP.Purchases.Buy.owned " + GoodsOf(product));
            return;
        }
        ZPSDKManager.Instance.CallPay(GoodsOf(product), goods =>
        {
            Grant(goods, "purchase");
            // The sheet has closed: the player is told the purchase went through.
            ZephraFramework.AlertManager.Instance.Show(UI.LocalizedCaption.Lookup("game_bought"));
            ZPSDKManager.Instance.DeliverySuc(goods, null, error => Log.Error("ZP.Purchases.DeliverySuc.error " + error));
        }, error => Log.Info("ZP.Purchases.CallPay.fail " + error));
    }

    /// <summary>Once per run, after the SDK's start-up has ended: grants goods paid but never confirmed.</summary>
    public static void CheckReplenishmentOnce()
    {
        GameRoot run = GameRoot.Current;
        if (run.ReplenishmentChecked)
        {
            return;
        }
        run.ReplenishmentChecked = true;
        if (ZPSDKManager.Instance.Step == ZPSDKManager.StartupStep.Complete)
        {
            CheckReplenishment();
            return;
        }
        SDKEvent.InitComplete += OnStartupEnded;
    }

    private static void OnStartupEnded()
    {
        SDKEvent.InitComplete -= OnStartupEnded;
        CheckReplenishment();
    }

    private static void CheckReplenishment()
    {
        ZPSDKManager.Instance.CheckReplenishment(Replenished);
        OwnedProducts.AskOnce();
        GameRoot root = GameRoot.Current;
        if (root.BuyAtStart is int product)
        {
            root.BuyAtStart = null;
            ZephraFramework.GI.GRoutine.StartRoutine(BuyOncePaymentsAreFree(product));
        }
    }

    /// <summary>
    /// The replenishment check holds the payment flag until the native side answers, which a busy
    /// server may take a while for: a tap meanwhile would be refused as a payment in progress.
    /// </summary>
    private static System.Collections.IEnumerator BuyOncePaymentsAreFree(int product)
    {
        while (ZPSDKManager.Instance.IsPaying())
        {
            yield return null;
        }
        Buy(product);
    }

    private static void Replenished(GoodsData goods)
    {
        Grant(goods, "replenishment");
        ZPSDKManager.Instance.ReplenishmentSuc(goods, null, error => Log.Error("ZP.Purchases.ReplenishmentSuc.error " + error));
    }

    /// <summary>Records the product of <paramref name="goods"/>: the GPS flag, ad removal, and every knife for the second product.</summary>
    public static void Grant(GoodsData goods, string why)
    {
        int product = ProductOf(goods.actionId);
        if (product < 0)
        {
            Log.Error("ZP.Purchases.grant.error unknown goods " + goods.actionId);
            return;
        }
        GPS? gps = GameController.instance is { } gc && gc ? gc.GameControllerMenu.gps as GPS : null;
        if (gps is not null && gps)
        {
            gps.BuyAds(product);
        }
        else
        {
            CloudProgress.SetInt(product == 0 ? GPS.UnlockedAdsKey : GPS.UnlockedAdsAndAllKnivesKey, 1);
        }
        if (product == 1)
        {
            GameController.instance?.UnlockAllKnives();
        }
        ZPSDKManager.Instance.RemoveAD();
        Log.Info("ZP.Purchases.granted " + goods.actionId + " order " + goods.orderId + " (" + why + ")");
    }
}
