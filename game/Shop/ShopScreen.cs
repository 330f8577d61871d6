/*
 * Builds the knife shop's object tree in code and wires its buttons. Build creates the fixed parts
 * from backdrop to unlock panel and hands the ones needed later to the screen record, through
 * which each ShopTileConfig reaches the large preview and the panel. BuildTileTemplate supplies
 * the template kept in that record, and BuildUnlockPanel returns the hidden panel together with
 * its buy button. Purchases themselves run in GameController and UnlockNowItem; the listeners
 * added here only call them, with ShopFeel steps on either side, so the order of adding matters.
 */
using Bladewood.Game.UI;

namespace Bladewood.Game.Shop;

/// <summary>
/// Fills the shop screen: header with back button and apples, the large knife preview with the
/// owned/total counter, the tile grid, the random-unlock button and the unlock panel.
/// </summary>
public static class ShopScreen
{
    /// <summary>
    /// Serves as both the grid cell and the template's own size, so tile art and layout stay in
    /// step.
    /// </summary>
    public static readonly Vector2 TileSize = new(136, 136);

    /// <summary>The grid is drawn at this scale so the whole catalogue fits above the banner advertisement.</summary>
    public const float GridScale = 0.82f;

    /// <summary>
    /// Five tiles with ShopGrid's default spacing take 5 * 136 + 4 * 14 = 736 units, just inside
    /// the 740-wide viewport; a sixth would need 886.
    /// </summary>
    public const int Columns = 5;

    /// <summary>Builds the content under <paramref name="root"/> (the screen root named "Shop") and fills <paramref name="rec"/>; run before the tiles are created.</summary>
    public static void Build(GameObject root, _Shop rec)
    {
        Transform t = root.Transform;
        var back = UiBuild.Stretch(t, "Backdrop").GameObject.AddComponent<Image>();
        back.Sprite = ShopArt.Backdrop;
        back.RaycastTarget = true;

        // Header.
        UiBuild.Image(t, "HeaderBar", UiArt.Panel, new Color(0f, 0f, 0f, 0.30f), new Vector2(0, 575), new Vector2(690, 110), true);
        var backButton = UiBuild.Button(t, "Back", UiPalette.Orange, new Vector2(-290, 575), new Vector2(86, 86));
        UiBuild.Icon(backButton.Transform, "Icon", UiArt.Back, UiPalette.Cream, Vector2.Zero, new Vector2(52, 52));
        // The controller is looked up at tap time, so it need not exist while the screen is built.
        backButton.OnClick.AddListener(static () => GameController.instance?.Back(false));
        // The apple counter of the layer above every screen sits at the header's right end.
        LocalizedCaption.Bind(UiBuild.Label(t, "Title", "", 54, UiPalette.Gold, new Vector2(-40, 575), new Vector2(320, 90)), "game_shop");

        // Preview.
        UiBuild.Image(t, "PreviewGlow", UiArt.Glow, Color.White, new Vector2(0, 335), new Vector2(440, 440));
        UiBuild.Image(t, "PreviewStand", UiArt.Panel, new Color(0f, 0f, 0f, 0.25f), new Vector2(0, 180), new Vector2(260, 56), true);
        // Starts without a sprite; the tile whose name is stored as ItemSelected writes sprite and
        // tint from its per-frame refresh.
        rec.KnifePreview = UiBuild.Icon(t, "KnifePreview", null, Color.White, new Vector2(0, 345), new Vector2(300, 300));
        rec.KnifePreview.Transform.LocalAngle = -30f;
        rec.TotalUnlockedKnifes = UiBuild.Label(t, "Counter", "0/0", 34, UiPalette.Cream, new Vector2(0, 180), new Vector2(240, 50));

        // Tiles: three rows of five; they scroll when the catalogue outgrows them.
        var viewport = UiBuild.Image(t, "Items", SpriteFactory.White, Color.Clear, new Vector2(0, -42), new Vector2(740, 440), false, true);
        // Scaling the viewport shrinks the tiles with it, so sizes inside stay in unscaled units:
        // 740 by 440 shows as about 607 by 361.
        viewport.RectTransform.LocalScale = new Vector3(GridScale, GridScale, 1f);
        var content = UiBuild.Rect(viewport.Transform, "Content", Vector2.Zero, new Vector2(0, 0));
        // Anchored across the viewport's top edge with a top pivot, the content grows downwards
        // when ShopGrid sets its height. Its zero width delta means "as wide as the viewport", and
        // ShopGrid leaves that part alone.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = new Vector2(0, -6);
        var layout = content.GameObject.AddComponent<ShopGrid>();
        // Cell and Columns must be set before the grid's first LateUpdate: it lays out again only
        // when the child count changes, so a later edit needs an explicit Layout call.
        layout.Cell = TileSize;
        layout.Columns = Columns;
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Content = content;
        scroll.Viewport = viewport.RectTransform;
        // ShopGrid places direct children only, so tiles belong immediately under this object.
        rec.ItemsContainer = content.GameObject;
        rec.ItemTemplate = BuildTileTemplate();

        // Random unlock.
        var random = UiBuild.Button(t, "RandomUnlock", UiPalette.Green, new Vector2(0, -300), new Vector2(460, 96));
        UiBuild.Icon(random.Transform, "Dice", UiArt.Dice, Color.White, new Vector2(-175, 0), new Vector2(60, 60));
        LocalizedCaption.Bind(UiBuild.Label(random.Transform, "Caption", "", 32, UiPalette.Cream, new Vector2(-35, 0), new Vector2(250, 80)), "game_random_unlock");
        UiBuild.Icon(random.Transform, "Apple", UiArt.Apple, Color.White, new Vector2(125, 0), new Vector2(48, 48));
        UiBuild.Label(random.Transform, "Price", ShopKeys.RandomUnlockPrice.ToString(System.Globalization.CultureInfo.InvariantCulture),
            34, UiPalette.Cream, new Vector2(188, 0), new Vector2(80, 80));
        rec.RandomUnlock = random;
        // Built after the random-unlock button and larger than it at nearly the same spot, so the
        // open panel covers that button.
        UnlockNowItem panel = BuildUnlockPanel(t, out Button buy);
        rec.unlockNowItem = panel;

        // The feel runs around the rules: before (to see an unaffordable tap), after (to reveal).
        ShopFeel feel = ShopFeel.Build(t);
        feel.RandomButton = random;
        feel.BuyButton = buy;
        feel.Panel = panel;
        feel.Preview = rec.KnifePreview;
        feel.Tiles = content;
        // Must precede the purchase: with exactly 1000 apples, a check made after paying would see
        // 0 and judge the tap unaffordable.
        random.OnClick.AddListener(() => feel.BeforeBuy(random, ShopKeys.RandomUnlockPrice));
        random.OnClick.AddListener(static () => GameController.instance?.RandomUnlock());
        random.OnClick.AddListener(feel.AfterRandomUnlock);
        // The price is read inside the lambda on each tap because Show changes it for every knife
        // offered.
        buy.OnClick.AddListener(() => feel.BeforeBuy(buy, panel.Price));
        buy.OnClick.AddListener(panel.Buy);
        // Runs whether or not Buy succeeded; after a success the panel is already hidden and the
        // knife in use.
        buy.OnClick.AddListener(feel.AfterBuy);
    }

    /// <summary>The tile template: background, knife icon, selection border; a tap runs its <see cref="ShopTileConfig.BuyOrUse"/>.</summary>
    public static GameObject BuildTileTemplate() => Templates.Build("ShopTile", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = TileSize;
        // Added before the images because their starting colours are read from its fields.
        var tile = root.AddComponent<ShopTileConfig>();
        tile.BG = UiBuild.Image(rect, "BG", UiArt.Panel, tile.ItemUnPurchasedColor, Vector2.Zero, TileSize, true, true);
        UiBuild.Image(rect, "Shine", ShopArt.TileShine, Color.White, new Vector2(0, 30), new Vector2(120, 60));
        tile.Icon = UiBuild.Icon(rect, "Icon", null, Color.White, new Vector2(0, 10), new Vector2(108, 108));
        tile.Icon.Transform.LocalAngle = -45f;
        var tag = UiBuild.Image(rect, "PriceTag", UiArt.PanelSmall, new Color(0f, 0f, 0f, 0.55f), new Vector2(0, -48), new Vector2(104, 34), true);
        UiBuild.Icon(tag.Transform, "Apple", UiArt.Apple, Color.White, new Vector2(-34, 1), new Vector2(28, 28));
        tile.PriceText = UiBuild.Label(tag.Transform, "Price", "0", 24, UiPalette.Gold, new Vector2(12, 0), new Vector2(70, 32));
        // Holds the whole chip, so hiding it for an owned knife removes apple and price together.
        tile.PriceTag = tag.GameObject;
        // The ring overhangs the tile by 4 units per side; with 14 between tiles, neighbouring
        // rings stay 6 apart.
        tile.Selected = UiBuild.Image(rect, "Selected", UiArt.Ring, tile.ItemBorderDisabledColor, Vector2.Zero, TileSize + new Vector2(8, 8), true);
        var button = root.AddComponent<Button>();
        button.TargetGraphic = tile.BG;
        // The background colour shows owned or locked and is rewritten every frame by the tile, so
        // the button must not tint it too.
        button.ColorTintTransition = false;
        button.OnClick.AddListener(tile.BuyOrUse);
        // Tiles play their own select sounds.
        root.AddComponent<Feedback.ButtonFeel>().Quiet = true;
    });

    private static UnlockNowItem BuildUnlockPanel(Transform parent, out Button buy)
    {
        var sheet = UiBuild.Rect(parent, "UnlockNowItem", new Vector2(0, -320), new Vector2(680, 160));
        UiBuild.Shadow(sheet, Vector2.Zero, new Vector2(680, 160));
        UiBuild.Image(sheet, "Card", UiArt.Panel, UiPalette.PanelLight, Vector2.Zero, new Vector2(680, 160), true, true);
        UiBuild.Icon(sheet, "Lock", UiArt.Lock, UiPalette.Muted, new Vector2(-285, 0), new Vector2(54, 54));
        LocalizedCaption.Bind(UiBuild.Label(sheet, "Title", "", 34, UiPalette.Cream, new Vector2(-150, 30), new Vector2(220, 50), TextAnchor.MiddleLeft), "game_unlock");
        UiBuild.Icon(sheet, "Apple", UiArt.Apple, Color.White, new Vector2(-225, -30), new Vector2(48, 48));
        // Sits on the sheet's root, so when Buy deactivates its own object the whole panel
        // disappears.
        var panel = sheet.GameObject.AddComponent<UnlockNowItem>();
        panel.ItemPrice = UiBuild.Label(sheet, "ItemPrice", "0", 40, UiPalette.Gold, new Vector2(-92, -30), new Vector2(200, 56), TextAnchor.MiddleLeft);
        buy = UiBuild.Button(sheet, "Buy", UiPalette.Green, new Vector2(130, 0), new Vector2(220, 100));
        LocalizedCaption.Bind(UiBuild.Label(buy.Transform, "Caption", "", 36, UiPalette.Cream, Vector2.Zero, new Vector2(220, 100)), "game_buy");
        var close = UiBuild.Button(sheet, "Close", UiPalette.Red, new Vector2(290, 0), new Vector2(70, 70), "×", 48);
        GameObject sheetObject = sheet.GameObject;
        // Closing only hides the sheet; ItemSelected is untouched, so the locked knife stays
        // highlighted and previewed.
        close.OnClick.AddListener(() => sheetObject.SetActive(false));
        // Stays hidden until a tap on a locked tile activates it and calls Show with that knife.
        sheetObject.SetActive(false);
        return panel;
    }
}
