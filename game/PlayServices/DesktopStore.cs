namespace Bladewood.Game.PlayServices;

/// <summary>
/// Desktop stand-in for the app store's purchase flow of the two products: a purchase completes at
/// once and is recorded the way a real store completion would be.
/// </summary>
public static class DesktopStore
{
    /// <summary>Ad removal.</summary>
    public static void BuyRemoveAds(GPS gps)
    {
        gps.BuyAds(0);
        Log.Info("ZP.DesktopStore: ad removal purchased.");
    }

    /// <summary>Ad removal together with every knife.</summary>
    public static void BuyRemoveAdsAndAllKnives(GPS gps)
    {
        gps.BuyAds(1);
        GameController.instance?.UnlockAllKnives();
        Log.Info("ZP.DesktopStore: ad removal and all knives purchased.");
    }
}
