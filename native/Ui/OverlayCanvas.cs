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

    public static Canvas Get()
    {
        Holder holder = World.Current.GetSystem<Holder>();
        if (holder.Canvas is { } live && live)
        {
            return live;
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
        holder.Canvas = canvas;
        return canvas;
    }

    /// <summary>A new full-screen layer on the native canvas.</summary>
    public static RectTransform Layer(string name)
    {
        RectTransform layer = NativeUi.Stretch(Get().Transform, name);
        layer.SetAsLastSibling();
        return layer;
    }

    /// <summary>The world's native canvas, once made.</summary>
    private sealed class Holder : EngineSystem
    {
        public Canvas? Canvas;
    }
}
