using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.UI;

namespace Bladewood.NativeSdk.Ui;

/// <summary>
/// The native side's own canvas, above everything the game and its SDK draw (as a phone's native
/// advertisement covers the engine's view). It survives scene loads; each world gets its own.
/// </summary>
internal static class OverlayCanvas
{
    public const string ObjectName = "NativeSdkOverlay";
    public const int SortingOrder = 30000;

    private static Canvas? s_canvas;

    public static Canvas Get()
    {
        if (s_canvas is not null && s_canvas && s_canvas.GameObject.World == World.Current)
        {
            return s_canvas;
        }
        var go = new GameObject(ObjectName);
        go.AddComponent<RectTransform>();
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        CanvasScaler scaler = go.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(720, 1280);
        scaler.MatchWidthOrHeight = 0.5f;
        EngineObject.DontDestroyOnLoad(go);
        s_canvas = canvas;
        return canvas;
    }

    /// <summary>A new full-screen layer on the native canvas.</summary>
    public static RectTransform Layer(string name)
    {
        RectTransform layer = NativeUi.Stretch(Get().Transform, name);
        layer.SetAsLastSibling();
        return layer;
    }
}
