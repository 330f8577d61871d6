using System.Numerics;
using Bladewood.Engine.Assets;
using Bladewood.Engine.Core;
using Bladewood.Engine.UI;

namespace ZephraFramework.Tests.UI;

/// <summary>A hide effect of its own length that ends by a timer (to tell which effect ends a dialog).</summary>
internal sealed class TimedEffect : DialogShowHideBaseAnim
{
    public int Closes;

    public override void CloseWithAnim(Action? ac = null)
    {
        Closes++;
        if (ac is not null)
        {
            World.Current.Routines.Delay(durationOut, ac);
        }
    }
}

/// <summary>Test dialog templates registered under their own paths.</summary>
internal static class TestDialogs
{
    public const string A = "Tests/DialogA";
    public const string B = "Tests/DialogB";
    public const string TwoEffects = "Tests/TwoEffects";
    public const string Plain = "Tests/PlainNoDialog";

    public static void Register()
    {
        Resources.Register(A, Panel("DialogA"));
        Resources.Register(B, Panel("DialogB"));
        Resources.Register(Plain, Templates.Build("Plain", root => root.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 200)));
        Resources.Register(TwoEffects, Templates.Build("TwoEffects", root =>
        {
            root.AddComponent<RectTransform>();
            root.AddComponent<Dialog>();
            root.AddComponent<TimedEffect>().durationOut = 0.3f;
            root.AddComponent<TimedEffect>().durationOut = 0.5f;
        }));
    }

    /// <summary>A 400 x 300 panel with a scale effect and a close button in its top-right corner.</summary>
    private static GameObject Panel(string name) => Templates.Build(name, root =>
    {
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 300);
        root.AddComponent<Image>();
        Dialog dialog = root.AddComponent<Dialog>();
        root.AddComponent<DialogShowHideScaleAnim>();
        var close = new GameObject("Close");
        RectTransform rt = close.AddComponent<RectTransform>();
        rt.SetParent(root.Transform, false);
        rt.SizeDelta = new Vector2(60, 60);
        rt.AnchoredPosition = new Vector2(170, 120);
        close.AddComponent<Image>();
        dialog.CloseButton = close.AddComponent<Button>();
    });
}
