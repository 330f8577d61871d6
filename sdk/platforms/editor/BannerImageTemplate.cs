using System.Numerics;
using Bladewood.Engine.Assets;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.UI;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>The simulated banner: a dark strip along the bottom of the alert canvas with a caption.</summary>
internal static class BannerImageTemplate
{
    public const string Path = "SDKPrefabs/BannerImage";

    /// <summary>Registers the template unless the game supplies its own.</summary>
    public static void EnsureRegistered()
    {
        if (!Resources.Exists(Path))
        {
            Resources.RegisterFactory(Path, Build);
        }
    }

    private static GameObject Build() => Templates.Build("BannerImage", root =>
    {
        root.Layer = CameraManager.UILayer;
        RectTransform rt = root.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(0f, 300f);
        rt.AnchoredPosition = Vector2.Zero;
        Image image = root.AddComponent<Image>();
        // See-through, so the game under the simulated banner stays readable.
        image.Color = new Color(0.08f, 0.08f, 0.1f, 0.6f);
        image.RaycastTarget = false;
        Text label = UiNodes.Label("Text", root.Transform, Vector2.Zero, Vector2.Zero, 40, new Color(1f, 1f, 1f, 0.85f));
        UiNodes.Stretch(label.RectTransform);
        label.Value = "Banner AD";
    });
}
