/*
 * Wraps UiFactory and SpriteFactory in short builders around three white shapes, Panel, Pill and
 * Circle, which are made on first read and take their colour from the Image that shows them.
 * Button and CloseButton both start from Image, add a Button component to the same object and make
 * that image its TargetGraphic. No click handler is attached here, so the caller adds its own to
 * the returned button.
 */
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.UI;

namespace Bladewood.NativeSdk.Ui;

/// <summary>
/// Builders for the native side's own screens, in canvas pixels of a 720 x 1280 portrait reference
/// (y up, anchored at the parent's centre unless stretched).
/// </summary>
internal static class NativeUi
{
    private static Sprite? s_panel, s_pill, s_circle;

    public static Sprite Panel => s_panel ??= SpriteFactory.RoundedPanel(28f, Color.White, default, 0f, "native-panel");

    public static Sprite Pill => s_pill ??= SpriteFactory.RoundedPanel(30f, Color.White, default, 0f, "native-pill");

    public static Sprite Circle => s_circle ??= SpriteFactory.Circle(96, Color.White, 100f, "native-circle");

    public static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size)
        => UiFactory.Rect(parent, name, position, size);

    public static RectTransform Stretch(Transform parent, string name) => UiFactory.Stretch(parent, name);

    /// <summary>
    /// A null sprite becomes plain white, giving a solid block of the given colour. Raycast is off
    /// by default, so decoration does not catch taps; the button builders turn it on.
    /// </summary>
    public static Image Image(Transform parent, string name, Sprite? sprite, Color color, Vector2 position, Vector2 size, bool sliced = false, bool raycast = false)
        => UiFactory.Image(parent, name, sprite ?? SpriteFactory.White, color, position, size, sliced, raycast);

    /// <summary>A full-screen tint that swallows every tap behind it.</summary>
    public static Image Blocker(Transform parent, Color color)
    {
        // Stretches over its parent, so it covers the full screen only when the parent does.
        Image image = Stretch(parent, "Blocker").GameObject.AddComponent<Image>();
        image.Sprite = SpriteFactory.White;
        image.Color = color;
        image.RaycastTarget = true;
        return image;
    }

    public static Text Label(Transform parent, string name, string value, int size, Color color, Vector2 position, Vector2 box, TextAnchor align = TextAnchor.MiddleCenter)
        => UiFactory.Label(parent, name, value, size, color, position, box, align);

    public static Button Button(Transform parent, string name, Color color, Vector2 position, Vector2 size, string caption, int fontSize, Color captionColor)
    {
        Image image = Image(parent, name, Pill, color, position, size, true, true);
        Button button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // An empty caption creates no label child; null is not accepted, as its length is read
        // here.
        if (caption.Length > 0)
        {
            Label(image.Transform, "Caption", caption, fontSize, captionColor, Vector2.Zero, size);
        }
        return button;
    }

    /// <summary>A round close button with a painted cross.</summary>
    public static Button CloseButton(Transform parent, Vector2 position, float size)
    {
        Image image = Image(parent, "Close", Circle, new Color(0f, 0f, 0f, 0.55f), position, new Vector2(size, size), false, true);
        Button button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // The cross is half the button's size, so a 60-pixel button gets a 30-pixel cross. It
        // leaves raycast off, and the circle beneath takes the tap.
        Image cross = Image(image.Transform, "Cross", NativeArt.Cross, Color.White, Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f));
        cross.PreserveAspect = true;
        return button;
    }
}
