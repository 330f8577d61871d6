/*
 * Builds the loading overlay's node tree inside the callback passed to Templates.Build: the root
 * carries the dimming image and AlertLoading, and the card, spinner and message are laid over it.
 */
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.UI;

namespace ZephraFramework;

/// <summary>The loading overlay: a dimmed screen that swallows taps, with a card holding a spinner and a message.</summary>
internal static class LoadingPanelTemplate
{
    public static GameObject Build() => Templates.Build("CW_LoadingPanel", root =>
    {
        root.Layer = CameraManager.UILayer;
        RectTransform rt = UiNodes.Stretch(root.AddComponent<RectTransform>());
        Image dim = root.AddComponent<Image>();
        dim.Color = new Color(0.03f, 0.02f, 0.08f, 0.45f);
        root.AddComponent<AlertLoading>();

        var cardSize = new Vector2(440f, 340f);
        // The one-argument Vector2 fills both axes, so the shadow extends past the card by
        // ShadowSpread on each side, shifted 10 units down.
        Image shadow = UiNodes.Image("Shadow", rt, new Vector2(0f, -10f), cardSize + new Vector2(2 * FrameworkArt.ShadowSpread), FrameworkArt.SoftShadow(), null, sliced: true);
        shadow.RaycastTarget = false;
        Image card = UiNodes.Image("Card", rt, Vector2.Zero, cardSize, FrameworkArt.LoadingCard(), null, sliced: true);
        Image spinner = UiNodes.Image("Spinner", card.Transform, new Vector2(0f, 45f), new Vector2(150f, 150f), FrameworkArt.Spinner(150));
        spinner.RaycastTarget = false;
        spinner.GameObject.AddComponent<LoadingSpinner>();

        // Parented to the root, not the card; both are centred on the same point, so offsets
        // compare directly. The label's top is at -88 + 55 = -33, just under the spinner's bottom
        // at 45 - 75 = -30.
        Text label = UiNodes.Label("LoadingText", rt, new Vector2(0f, -88f), new Vector2(400f, 110f), 38, FrameworkPalette.Ink);
        label.LineSpacing = 1.1f;
    });
}
