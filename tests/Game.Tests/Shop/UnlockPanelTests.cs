/*
 * Tests the buy panel and single tiles without building the whole shop screen. A tap on a locked
 * tile selects its knife and opens the panel with the price, and Buy then pays and puts the knife
 * in use. A tap on an owned tile skips the panel and uses the knife directly.
 */
using Bladewood.Game.Shop;
using Bladewood.Engine.Core;
using Bladewood.Engine.Storage;
using Bladewood.Engine.UI;

namespace Bladewood.Game.Tests.Shop;

public sealed class UnlockPanelTests : IDisposable
{
    private readonly ControllerFixture _f = new(("Hunter", 0), ("Dagger", 250));
    private readonly UnlockNowItem _panel;
    private readonly ShopTileConfig _lockedTile;

    public UnlockPanelTests()
    {
        _panel = new GameObject("UnlockNowItem").AddComponent<UnlockNowItem>();
        _panel.ItemPrice = new GameObject("Price").AddComponent<Text>();
        // The panel starts hidden, so finding it active later proves that the tap opened it.
        _panel.GameObject.SetActive(false);
        // Tiles reach the panel through the shop menu, so it must be assigned before BuyOrUse is
        // called.
        _f.Controller.UIManagerMenu.ShopMenu.unlockNowItem = _panel;
        _lockedTile = new GameObject("Dagger").AddComponent<ShopTileConfig>();
        _lockedTile.Initialise(_f.Knifes[1]);
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void TapOnLockedTile_SelectsItAndOffersItsPrice_KnifeInUseUnchanged()
    {
        Prefs.SetString(ShopKeys.KnifeUsing, "Hunter");

        _lockedTile.BuyOrUse();

        Assert.Equal("Dagger", Prefs.GetString(ShopKeys.ItemSelected));
        Assert.True(_panel.GameObject.ActiveSelf);
        Assert.Equal("250", _panel.ItemPrice!.Value);
        // Choosing a locked knife only moves the selection; the player keeps the old knife until
        // the purchase succeeds.
        Assert.Equal("Hunter", Prefs.GetString(ShopKeys.KnifeUsing));
    }

    [Theory]
    [InlineData(250, true, 0)]
    [InlineData(1000, true, 750)]
    [InlineData(249, false, 249)]
    public void Buy_SucceedsFromExactlyThePrice(int apples, bool bought, int left)
    {
        // Buy acts on the knife offered by the panel, so the tile is tapped first.
        _lockedTile.BuyOrUse();
        _f.Cherries = apples;

        _panel.Buy();

        // With 1,000 apples the price of 250 leaves 750; with 249 nothing is charged and the panel
        // stays open.
        Assert.Equal(left, _f.Cherries);
        Assert.Equal(bought, _f.Knifes[1].isPurchased && _f.Knifes[1].isUsing);
        Assert.Equal(bought, ShopKeys.IsOwned("Dagger"));
        Assert.Equal(bought ? "Dagger" : "", Prefs.GetString(ShopKeys.KnifeUsing));
        Assert.Equal(!bought, _panel.GameObject.ActiveSelf);
        // The shop was not opened here, so the counter starts at 0 and rises only with the
        // purchase.
        Assert.Equal(bought ? 1 : 0, _f.Controller.UIManagerMenu.ShopMenu.UnlockedKnifes);
    }

    [Fact]
    public void TapOnOwnedTile_PutsItInUseAndSelectsIt()
    {
        // Only the stored key marks Dagger as owned, so it is written before the new tile is
        // initialised.
        ShopKeys.MarkOwned("Dagger");
        var tile = new GameObject("Dagger2").AddComponent<ShopTileConfig>();
        tile.Initialise(_f.Knifes[1]);
        _panel.GameObject.SetActive(true);

        tile.BuyOrUse();

        Assert.True(tile.isUsing);
        Assert.Equal("Dagger", Prefs.GetString(ShopKeys.KnifeUsing));
        Assert.Equal("Dagger", Prefs.GetString(ShopKeys.ItemSelected));
        Assert.False(_panel.GameObject.ActiveSelf);
    }
}
