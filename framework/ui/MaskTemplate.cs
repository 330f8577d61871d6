using Bladewood.Engine.Core;
using Bladewood.Engine.UI;

namespace ZephraFramework;

/// <summary>The dialog backdrop: a dark translucent sheet over the whole parent that swallows taps.</summary>
internal static class MaskTemplate
{
    public static GameObject Build() => Templates.Build("CW_UIMask", root =>
    {
        root.Layer = CameraManager.UILayer;
        UiNodes.Stretch(root.AddComponent<RectTransform>());
        Image image = root.AddComponent<Image>();
        image.Color = FrameworkPalette.Backdrop;
        root.AddComponent<UIMask>();
    });
}
