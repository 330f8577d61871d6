/*
 * Builds the real shop screen on a canvas and drives it with taps at screen positions, so layout,
 * hit testing and shop rules are tested together. The constructor stores ownership first, loads it
 * into the knives, creates the tiles and then opens the shop. The tests read tile colours and
 * flags, tap a locked tile and buy through the panel it opens.
 */
using System.Numerics;
using Bladewood.Game.Shop;
using Bladewood.Game.UI;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Storage;
using Bladewood.Engine.UI;

namespace Bladewood.Game.Tests.Shop;

public sealed class ShopScreenTests : IDisposable
{
    private readonly ControllerFixture _f;
    private readonly _Shop _shop;

    public ShopScreenTests()
    {
        var knives = new (string, int)[18];
        for (int i = 0; i < knives.Length; i++)
        {
            // Prices run from 100 upwards, so each one identifies its knife: index 2 costs 102.
            knives[i] = ("Knife" + i, 100 + i);
        }
        _f = new ControllerFixture(knives);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        _shop = _f.Controller.UIManagerMenu.ShopMenu;
        _shop.Shop = UiBuild.Stretch(canvas.Transform, "Shop").GameObject;
        ShopScreen.Build(_shop.Shop, _shop);
        // The keys must be stored before settingknives and checkItem, which read them to set the
        // owned and in-use flags.
        ShopKeys.MarkOwned("Knife0");
        Prefs.SetString(ShopKeys.KnifeUsing, "Knife0");
        _f.Controller.settingknives();
        _f.Controller.CreateItem();
        _f.Controller.checkItem();
        _f.Controller.ShopOpened();
        // Frames have to run before the first tap, so that layout has given the tiles their screen
        // rectangles.
        _f.Host.RunFrames(2);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Child order under the container matches catalogue order, so a child index is also a knife
    /// index.
    /// </summary>
    private ShopTileConfig Tile(int index) => _shop.ItemsContainer!.Transform.GetChild(index).GetComponent<ShopTileConfig>()!;

    private void Tap(RectTransform rect)
    {
        // Aims at the centre of the rectangle, then runs frames so that the queued tap is handled
        // before the caller checks anything.
        RectF r = rect.GetScreenRect();
        _f.Host.World.Input.QueueTap(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        _f.Host.RunFrames(2);
    }

    [Fact]
    public void OneTilePerKnife_InCatalogueOrder_ShowingOwnedAndInUse()
    {
        Assert.Equal(18, _shop.ItemsContainer!.Transform.ChildCount);
        Assert.Equal("Knife5", _shop.ItemsContainer.Transform.GetChild(5).Name);
        Assert.True(Tile(0).isUsing && Tile(0).isPurchased);
        Assert.False(Tile(1).isPurchased);
        Assert.Equal(Tile(0).ItemPurchasedBorderColor, Tile(0).Selected!.Color);
        Assert.Equal(Tile(1).ItemUnPurchasedColor, Tile(1).BG!.Color);
        Assert.Equal(Tile(1).ItemBorderDisabledColor, Tile(1).Selected!.Color);
        Assert.Equal(1, _shop.UnlockedKnifes);
    }

    [Fact]
    public void TappingALockedTile_OpensThePanelWithItsPrice_AndPreviewsItLocked()
    {
        Tap((RectTransform)Tile(2).Transform);

        var panel = (UnlockNowItem)_shop.unlockNowItem!;
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal("102", panel.ItemPrice!.Value);
        Assert.Equal("Knife2", Prefs.GetString(ShopKeys.ItemSelected));
        Assert.Equal(Tile(2).PreviewKnifeColor, _shop.KnifePreview!.Color);
        Assert.Equal(Tile(2).ItemUnPurchasedBorderColor, Tile(2).Selected!.Color);
        Assert.True(Tile(2).PriceTag!.ActiveSelf);

        // Exactly the price of Knife2, so buying it leaves 0.
        _f.Cherries = 102;
        Tap((RectTransform)panel.Transform.Find("Buy")!);

        Assert.Equal(0, _f.Cherries);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal("Knife2", Prefs.GetString(ShopKeys.KnifeUsing));
        Assert.True(Tile(2).isUsing && Tile(2).isPurchased);
        // Only one knife may be in use, so both the old tile and its catalogue entry must drop the
        // flag.
        Assert.False(Tile(0).isUsing);
        Assert.False(_f.Knifes[0].isUsing);
        Assert.False(Tile(2).PriceTag!.ActiveSelf);
    }
}
