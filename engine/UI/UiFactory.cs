using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;

namespace Bladewood.Engine.UI;

/// <summary>
/// The plain UI elements the code-made screens are built from: a rect, a stretched rect, an image
/// and a label under a parent. Positions and sizes are the canvas's reference pixels, y up; an
/// element anchors at its parent's centre unless anchored otherwise. The game, the framework and the
/// native side add their own styles (sprites, shadows, buttons) on top.
/// </summary>
public static class UiFactory
{
    /// <summary>A new object named <paramref name="name"/> with a rect of <paramref name="size"/> at <paramref name="position"/>.</summary>
    public static RectTransform Rect(Transform? parent, string name, Vector2 position, Vector2 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        RectTransform rect = go.AddComponent<RectTransform>();
        if (parent is not null)
        {
            rect.SetParent(parent, false);
        }
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rect stretched over its parent with the given insets (left, bottom, right, top).</summary>
    public static RectTransform Stretch(Transform? parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        RectTransform rect = Rect(parent, name, Vector2.Zero, Vector2.Zero);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(left, bottom);
        rect.OffsetMax = new Vector2(-right, -top);
        return rect;
    }

    /// <summary>An image; <paramref name="sliced"/> draws the sprite nine-sliced, <paramref name="raycast"/> lets it take taps.</summary>
    public static Image Image(Transform? parent, string name, Sprite? sprite, Color color, Vector2 position, Vector2 size,
        bool sliced = false, bool raycast = false, int layer = 0)
    {
        Image image = Rect(parent, name, position, size, layer).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A label that lets taps through.</summary>
    public static Text Label(Transform? parent, string name, string value, int fontSize, Color color, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, int layer = 0)
    {
        Text text = Rect(parent, name, position, size, layer).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }
}
