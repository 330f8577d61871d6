using Bladewood.Game.UI;

namespace Bladewood.Game.Feedback;

/// <summary>
/// The layer above every screen of the game: the one apple counter, the things flying into it, the
/// boss banner, hints, the red flash of a clash and the pause overlay, in that drawing order.
/// Framework dialogs and toasts draw above it.
/// </summary>
public static class TopLayer
{
    public const int SortingOrder = 10;

    /// <summary>Builds the layer; the returned bar's <see cref="CurrencyBar.Exact"/> is the menu's apple text.</summary>
    public static CurrencyBar Build(GameFeel feel)
    {
        var go = new GameObject("TopUI");
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(720, 1280);
        scaler.MatchWidthOrHeight = 0.5f;
        Transform root = go.Transform;

        CurrencyBar bar = BuildBar(root);
        FlyLayer flights = FlyLayer.Build(root);
        bar.Flights = flights;
        feel.Flights = flights;
        feel.Banner = BossBanner.Build(root);
        Hint.Build(root);
        Image flash = UiBuild.Image(root, "Flash", SpriteFactory.White, new Color(1f, 0.1f, 0.1f, 0f), Vector2.Zero, new Vector2(720, 1280));
        flash.RectTransform.AnchorMin = Vector2.Zero;
        flash.RectTransform.AnchorMax = Vector2.One;
        flash.RectTransform.SizeDelta = Vector2.Zero;
        flash.GameObject.SetActive(false);
        feel.Flash = flash;
        PauseOverlay.Build(root);
        return bar;
    }

    private static CurrencyBar BuildBar(Transform root)
    {
        Image chip = UiBuild.Image(root, "ApplesChip", UiArt.PanelSmall, new Color(0.06f, 0.04f, 0.10f, 0.55f), new Vector2(-110, -72),
            new Vector2(180, 64), sliced: true);
        chip.RectTransform.Anchor(1f, 1f);
        var bar = chip.GameObject.AddComponent<CurrencyBar>();
        bar.Icon = UiBuild.Icon(chip.Transform, "Icon", UiArt.Apple, Color.White, new Vector2(-58, 2), new Vector2(54, 54)).RectTransform;
        bar.Label = UiBuild.Label(chip.Transform, "Count", "0", 40, UiPalette.Cream, new Vector2(22, 0), new Vector2(110, 60), TextAnchor.MiddleRight);
        // The plain number the controller writes every frame; the counter on show rolls up to it.
        bar.Exact = UiBuild.Label(chip.Transform, "Apples", "0", 40, Color.Clear, new Vector2(22, 0), new Vector2(110, 60), TextAnchor.MiddleRight);
        bar.Exact.GameObject.SetActive(false);
        return bar;
    }
}
