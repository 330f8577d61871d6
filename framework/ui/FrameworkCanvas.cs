using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.UI;

namespace ZephraFramework;

/// <summary>Builds and rebinds the framework's persistent overlay canvases (dialogs, alerts).</summary>
internal static class FrameworkCanvas
{
    /// <summary>A persistent root canvas on the UI layer with a scaler adapted by a <see cref="CanvasFix"/>.</summary>
    public static Canvas Create(string name, int sortingOrder, int planeDistance, Vector3 position)
    {
        var go = new GameObject(name) { Layer = CameraManager.UILayer };
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<RectTransform>();
        go.Transform.Position = position;
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = FrameworkConfig.RenderMode;
        canvas.PlaneDistance = planeDistance;
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<CanvasFix>();
        BindCamera(canvas);
        return canvas;
    }

    /// <summary>The framework camera when it is in use, else the scene's main camera.</summary>
    public static void BindCamera(Canvas canvas)
    {
        if (EngineObject.IsAlive(canvas))
        {
            canvas.WorldCamera = FrameworkConfig.UseFMCamera ? CameraManager.Instance.FMCamera : Camera.Main;
        }
    }

    /// <summary>True while the canvas exists and is not about to go.</summary>
    public static bool IsUsable(Canvas? canvas)
        => EngineObject.IsAlive(canvas) && !canvas!.GameObject.IsDestroyPending;
}
