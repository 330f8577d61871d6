using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.UI;

namespace ZephraFramework;

/// <summary>Shared parts of the framed dialog templates.</summary>
public static class DialogPanel
{
    /// <summary>Makes <paramref name="root"/> a framed panel of the given inner size that pops in and out and follows the reference scale.</summary>
    public static RectTransform Root(GameObject root, int width, int height)
    {
        root.Layer = CameraManager.UILayer;
        RectTransform rt = root.AddComponent<RectTransform>();
        int m = FrameworkArt.PanelMargin;
        rt.SizeDelta = new Vector2(width + 2 * m, height + 2 * m);
        Image panel = root.AddComponent<Image>();
        panel.Sprite = FrameworkArt.Panel(width, height);
        root.AddComponent<DialogShowHideScaleAnim>();
        root.AddComponent<DialogFix>();
        return rt;
    }

    /// <summary>Height of a title plank's face.</summary>
    public const int PlankHeight = 104;

    /// <summary>A title plank across the top edge of a panel <paramref name="panelHeight"/> high.</summary>
    public static Image TitlePlank(RectTransform parent, int panelHeight, int plankWidth)
    {
        Sprite sprite = FrameworkArt.Plank(plankWidth, PlankHeight);
        Image plank = UiNodes.Image("TitleBg", parent, new Vector2(0f, panelHeight * 0.5f - 6f), new Vector2(sprite.Rect.Width, sprite.Rect.Height), sprite);
        plank.RaycastTarget = false;
        return plank;
    }

    /// <summary>Lays a title label over the plank's face (the sprite has a shadow margin below).</summary>
    public static void FitToPlank(RectTransform label)
    {
        label.AnchorMin = Vector2.Zero;
        label.AnchorMax = Vector2.One;
        label.SizeDelta = new Vector2(-80f, -24f);
        label.AnchoredPosition = new Vector2(0f, 4f);
    }
}
