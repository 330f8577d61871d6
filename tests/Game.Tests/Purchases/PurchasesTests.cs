/*
 * Calls the grant step directly on a headless engine host and reads the outcome from the
 * preference store and the SDK manager.
 */
using Bladewood.Engine.Core;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Storage;
using Bladewood.Game.PlayServices;
using ZephraSDK;

namespace Bladewood.Game.Tests.Purchases;

public sealed class PurchasesTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each case, so each gets its own host.
    /// </summary>
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Goods numbers run one ahead of product numbers: goods 1 is product 0, goods 2 is product 1.
    /// </summary>
    [Theory]
    [InlineData(1, "UnlockedAds", 0)]
    [InlineData(2, "UnlockedAdsAndAllKnives", 1)]
    public void A_grant_records_the_product_and_removes_ads_and_granting_twice_changes_nothing(int goods, string key, int product)
    {
        Assert.Equal(goods, Game.PlayServices.Purchases.GoodsOf(product));
        var data = new GoodsData { actionId = goods, orderId = "SN1" };
        Game.PlayServices.Purchases.Grant(data, "test");
        // The same order again must leave the key at 1, not raise it to 2.
        Game.PlayServices.Purchases.Grant(data, "test");

        Assert.Equal(1, Prefs.GetInt(key, 0));
        Assert.True(ZPSDKManager.Instance.IsRemoveAd());
        Assert.Equal(1, Prefs.GetInt("zp_removedad", 0));
    }

    [Fact]
    public void Goods_this_game_does_not_sell_grant_nothing()
    {
        Game.PlayServices.Purchases.Grant(new GoodsData { actionId = 7 }, "test");
        Assert.Equal(0, Prefs.GetInt(GPS.UnlockedAdsKey, 0));
        Assert.Equal(0, Prefs.GetInt(GPS.UnlockedAdsAndAllKnivesKey, 0));
        // -1 is the answer for goods without a product.
        Assert.Equal(-1, Game.PlayServices.Purchases.ProductOf(7));
    }
}
