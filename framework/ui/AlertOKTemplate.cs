/*
 * Builds the message box's object tree in code. Build picks the landscape or portrait measurements
 * and makes both the single OK button and the OK-and-Cancel pair, of which AlertOK later shows one
 * set. AlertOK.Awake finds the parts by path, so the object names here must match its strings.
 */
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.UI;

namespace ZephraFramework;

/// <summary>The message box in its landscape and portrait layouts: a framed cream panel, a wooden title plank and bold buttons.</summary>
internal static class AlertOKTemplate
{
    /// <summary>
    /// ButtonGap is each paired button's offset from the centre, not the space between them: in
    /// landscape, 320-wide buttons at -200 and 200 leave 80 units clear.
    /// </summary>
    private readonly record struct Layout(int Width, int Height, int ButtonWidth, float ButtonGap, int MessageFont);

    private static readonly Layout s_landscape = new(980, 580, 320, 200f, 44);
    private static readonly Layout s_portrait = new(900, 700, 300, 180f, 46);

    public static GameObject Build(bool landscape) => Templates.Build(landscape ? "CW_LSAlertOK" : "CW_PAlertOK", root =>
    {
        Layout l = landscape ? s_landscape : s_portrait;
        RectTransform rt = DialogPanel.Root(root, l.Width, l.Height);
        root.AddComponent<AlertOK>();

        Image plank = DialogPanel.TitlePlank(rt, l.Height, 540);
        Text title = UiNodes.Label("TitleText", plank.Transform, Vector2.Zero, Vector2.Zero, 52, FrameworkPalette.TitleInk);
        DialogPanel.FitToPlank(title.RectTransform);

        Text message = UiNodes.Label("MessageText", rt, new Vector2(0f, 22f), new Vector2(l.Width - 150, l.Height - 340), l.MessageFont, FrameworkPalette.Ink);
        message.LineSpacing = 1.15f;

        // Keeps the button centres 110 units above the bottom edge in either layout: height 580
        // gives -180, height 700 gives -240.
        float buttonY = -l.Height * 0.5f + 110f;
        var size = new Vector2(l.ButtonWidth, 124f);
        UiNodes.Button("OkBtn", rt, new Vector2(0f, buttonY), new Vector2(l.ButtonWidth + 40, 124f), FrameworkArt.Button(l.ButtonWidth + 40, 124, true), 50, Color.White);
        UiNodes.Button("OkBtn1", rt, new Vector2(-l.ButtonGap, buttonY), size, FrameworkArt.Button(l.ButtonWidth, 124, true), 50, Color.White);
        UiNodes.Button("CancelBtn", rt, new Vector2(l.ButtonGap, buttonY), size, FrameworkArt.Button(l.ButtonWidth, 124, false), 50, Color.White);
    });
}
