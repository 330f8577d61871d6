using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Rendering;

namespace ZephraFramework;

/// <summary>Owns the framework's UI camera: drawn over the game cameras, UI layer only, persistent.</summary>
public sealed class CameraManager
{
    /// <summary>Object layer of UI elements; the framework camera draws only this one.</summary>
    public const int UILayer = 5;

    private Camera? _camera;

    internal CameraManager()
    {
        Utility.Debug.LogFM("CameraManager init");
        _camera = CreateCamera();
    }

    public static CameraManager Instance => FrameworkRoot.Current.Cameras;

    internal static bool IsCreated => FrameworkRoot.Current.HasCameras;

    /// <summary>The framework camera; rebuilt when the world it lived in has ended.</summary>
    public Camera FMCamera
    {
        get
        {
            if (!EngineObject.IsAlive(_camera))
            {
                _camera = CreateCamera();
            }
            return _camera;
        }
    }


    private static Camera CreateCamera()
    {
        var go = new GameObject("FMCamera");
        EngineObject.DontDestroyOnLoad(go);
        Camera camera = go.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.Depth;
        camera.CullingMask = 1 << UILayer;
        camera.OrthographicSize = FrameworkConfig.ReferenceResolution.Y / 100f * 0.5f;
        camera.FarClipPlane = 300f;
        camera.Depth = FrameworkConfig.FMCameraDepth;
        go.Transform.Position = new Vector3(0f, 1f, -10f);
        return camera;
    }
}
