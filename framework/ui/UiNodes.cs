using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.UI;

namespace ZephraFramework;

/// <summary>Small builders for the code-made templates: rect nodes, images, labels and buttons.</summary>
public static class UiNodes
{
    /// <summary>A new UI-layer object with a rect of <paramref name="size"/> at <paramref name="anchored"/> under <paramref name="parent"/>.</summary>
    public static RectTransform Rect(string name, Transform? parent, Vector2 anchored, Vector2 size)
        => UiFactory.Rect(parent, name, anchored, size, CameraManager.UILayer);

    /// <summary>Stretches <paramref name="rt"/> over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretch(RectTransform rt, float inset = 0f)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = new Vector2(-2f * inset, -2f * inset);
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>An image node; <paramref name="sliced"/> draws the sprite nine-sliced.</summary>
    public static Image Image(string name, Transform? parent, Vector2 anchored, Vector2 size, Sprite? sprite, Color? color = null, bool sliced = false)
    {
        Image image = Rect(name, parent, anchored, size).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        return image;
    }

    /// <summary>A wrapping label that lets taps through.</summary>
    public static Text Label(string name, Transform? parent, Vector2 anchored, Vector2 size, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Text text = UiFactory.Label(parent, name, "", fontSize, color, anchored, size, alignment, CameraManager.UILayer);
        text.Wrap = true;
        return text;
    }

    /// <summary>A button whose first child is its label (stretched over it).</summary>
    public static Button Button(string name, Transform parent, Vector2 anchored, Vector2 size, Sprite sprite, int fontSize, Color labelColor)
    {
        Image image = Image(name, parent, anchored, size, sprite);
        Button button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressedColor = new Color(0.82f, 0.82f, 0.82f, 1f);
        Text label = Label("Text", image.Transform, new Vector2(0f, 4f), size, fontSize, labelColor);
        Stretch(label.RectTransform, 8f);
        // Sits a little above the centre: the lower lip of the button art is its shadow.
        label.RectTransform.AnchoredPosition = new Vector2(0f, 5f);
        return button;
    }
}
