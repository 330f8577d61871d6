using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.UI;

namespace ZephraFramework;

/// <summary>Small operations on UI elements behind <see cref="Utility.UI"/>; each takes the element's object first.</summary>
internal static class UiElements
{
    /// <summary>Width of the element's layout rectangle (0 for an object that is no UI element).</summary>
    public static float GetWidth(GameObject ui) => GetSize(ui).Width;

    /// <summary>Height of the element's layout rectangle (0 for an object that is no UI element).</summary>
    public static float GetHeight(GameObject ui) => GetSize(ui).Height;

    /// <summary>The element's layout rectangle (x, y, width, height) relative to its pivot.</summary>
    public static RectF GetSize(GameObject ui) => ui.Transform is RectTransform rt ? rt.Rect : default;

    /// <summary>Sets the width part of the size adjustment relative to the anchors, keeping the height part.</summary>
    public static void SetWidth(GameObject ui, float _width)
    {
        RectTransform rt = Rect(ui);
        rt.SizeDelta = new Vector2(_width, rt.SizeDelta.Y);
    }

    /// <summary>Sets the height part of the size adjustment relative to the anchors, keeping the width part.</summary>
    public static void SetHeight(GameObject ui, float _height)
    {
        RectTransform rt = Rect(ui);
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, _height);
    }

    /// <summary>Sets both parts of the size adjustment relative to the anchors.</summary>
    public static void SetSize(GameObject ui, Vector2 _size) => Rect(ui).SizeDelta = _size;

    /// <summary>Sets the alpha of the element's group-alpha component, adding one when missing.</summary>
    public static CanvasGroup SetAlpha(GameObject ui, float alpha)
    {
        CanvasGroup group = ui.GetComponent<CanvasGroup>() ?? ui.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        return group;
    }

    /// <summary>Gives the element its own sorting order on a canvas component, adding one when missing.</summary>
    public static Canvas SetOrder(GameObject ui, int _order)
    {
        Canvas canvas = ui.GetComponent<Canvas>() ?? ui.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = _order;
        return canvas;
    }

    /// <summary>True when the UI currently has no selected element.</summary>
    public static bool IsTouchNotOnUI() => World.Current.FindSystem<UiSystem>()?.CurrentSelected is null;

    private static RectTransform Rect(GameObject ui) => ui.Transform as RectTransform ?? ui.AddComponent<RectTransform>();

    /// <summary>A colour from 0..255 channels, divided by 255 without clamping.</summary>
    public static Color NewColor(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
