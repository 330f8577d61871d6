/*
 * Builds the information dialog's node tree inside the callback passed to Templates.Build, placing
 * the widgets by offsets computed from Width and Height.
 */
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.UI;

namespace ZephraFramework;

/// <summary>The information dialog: framed panel, title plank, message, a round close button and an OK button.</summary>
internal static class InfoDialogTemplate
{
    private const int Width = 880;
    private const int Height = 640;

    public static GameObject Build() => Templates.Build("CW_InfoDialog", root =>
    {
        RectTransform rt = DialogPanel.Root(root, Width, Height);
        root.AddComponent<InfoDialog>();
        Image plank = DialogPanel.TitlePlank(rt, Height, 520);
        Text title = UiNodes.Label("TitleText", plank.Transform, Vector2.Zero, Vector2.Zero, 52, FrameworkPalette.TitleInk);
        DialogPanel.FitToPlank(title.RectTransform);
        // The box is 730 by 310 around y = 20, so its bottom is at -135, 13 units above the OK
        // button's top edge (-210 + 62 = -148). Changing either size or offset eats into that gap.
        Text message = UiNodes.Label("MessageText", rt, new Vector2(0f, 20f), new Vector2(Width - 150, Height - 330), 44, FrameworkPalette.Ink);
        message.LineSpacing = 1.15f;
        UiNodes.Button("OkBtn", rt, new Vector2(0f, -Height * 0.5f + 110f), new Vector2(360f, 124f), FrameworkArt.Button(360, 124, true), 50, Color.White);
        // Centred 18 units inside the corner at (422, 302), the 96-unit button overhangs the 880
        // by 640 frame by 30.
        Image close = UiNodes.Image("CloseBtn", rt, new Vector2(Width * 0.5f - 18f, Height * 0.5f - 18f), new Vector2(96f, 96f), FrameworkArt.CloseButton(96));
        close.GameObject.AddComponent<Button>();
    });
}
