namespace Bladewood.Game.UI;

/// <summary>
/// Small helpers that create UI elements under a parent: a rect, an image, a label, a button. Positions
/// and sizes are canvas reference pixels (720 x 1280 portrait), y up; elements anchor at the parent's
/// centre unless anchors are given.
/// </summary>
public static class UiBuild
{
    /// <summary>A new object with a rect transform under <paramref name="parent"/>.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size)
        => UiFactory.Rect(parent, name, position, size);

    /// <summary>A rect stretched over its parent with the given insets (left, bottom, right, top).</summary>
    public static RectTransform Stretch(Transform parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
        => UiFactory.Stretch(parent, name, left, bottom, right, top);

    /// <summary>Anchors <paramref name="rect"/> at a point of its parent (0..1, bottom-left origin).</summary>
    public static RectTransform Anchor(this RectTransform rect, float x, float y)
    {
        Vector2 pos = rect.AnchoredPosition;
        rect.AnchorMin = new Vector2(x, y);
        rect.AnchorMax = new Vector2(x, y);
        rect.AnchoredPosition = pos;
        return rect;
    }

    public static Image Image(Transform parent, string name, Sprite? sprite, Color color, Vector2 position, Vector2 size,
        bool sliced = false, bool raycast = false)
        => UiFactory.Image(parent, name, sprite, color, position, size, sliced, raycast);

    /// <summary>An image that keeps its sprite's aspect inside its rectangle (icons, knife thumbnails).</summary>
    public static Image Icon(Transform parent, string name, Sprite? sprite, Color color, Vector2 position, Vector2 size)
    {
        var image = Image(parent, name, sprite, color, position, size);
        image.PreserveAspect = true;
        return image;
    }

    public static Text Label(Transform parent, string name, string value, int fontSize, Color color, Vector2 position,
        Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter)
        => UiFactory.Label(parent, name, value, fontSize, color, position, size, alignment);

    /// <summary>A rounded button: a tinted panel (the button's target graphic) with an optional caption.</summary>
    public static Button Button(Transform parent, string name, Color color, Vector2 position, Vector2 size,
        string caption = "", int fontSize = 34, Sprite? sprite = null)
    {
        var image = Image(parent, name, sprite ?? UiArt.PanelSmall, color, position, size, sprite is null, true);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (caption.Length > 0)
        {
            var label = Label(image.Transform, "Caption", caption, fontSize, UiPalette.Cream, Vector2.Zero, size);
            label.RectTransform.AnchorMin = Vector2.Zero;
            label.RectTransform.AnchorMax = Vector2.One;
            label.RectTransform.SizeDelta = Vector2.Zero;
        }
        return button;
    }

    /// <summary>A soft drop shadow panel under a card (drawn first, so place it before the card).</summary>
    public static Image Shadow(Transform parent, Vector2 position, Vector2 size)
        => Image(parent, "Shadow", UiArt.Panel, UiPalette.Shadow, position + new Vector2(0, -8), size, true);
}
