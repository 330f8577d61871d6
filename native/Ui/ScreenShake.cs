using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Timing;

namespace Bladewood.NativeSdk.Ui;

/// <summary>
/// Vibration on the desktop: the picture shakes for the vibration's length (the main camera
/// jitters by a few pixels and settles back exactly where it was).
/// </summary>
internal sealed class ScreenShake : Behaviour
{
    private Camera? _camera;
    private Vector3 _rest;
    private float _left;
    private float _t;

    public bool IsShaking => _left > 0f;

    public static void Start(float seconds)
    {
        Camera? camera = Camera.Main;
        if (camera is null)
        {
            return;
        }
        ScreenShake shake = OverlayCanvas.Get().GameObject.GetComponent<ScreenShake>() ?? OverlayCanvas.Get().GameObject.AddComponent<ScreenShake>();
        if (!shake.IsShaking || shake._camera != camera)
        {
            shake.Settle();
            shake._camera = camera;
            shake._rest = camera.Transform.LocalPosition;
        }
        shake._left = MathF.Max(shake._left, seconds);
    }

    protected override void LateUpdate()
    {
        if (_left <= 0f || _camera is null || !_camera)
        {
            return;
        }
        _left -= Time.UnscaledDeltaTime;
        _t += Time.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            Settle();
            return;
        }
        // About six pixels of jitter at the camera's scale, fast enough to read as a buzz.
        float amplitude = 6f / MathF.Max(1f, _camera.PixelsPerUnit);
        var offset = new Vector3(MathF.Sin(_t * 97f) * amplitude, MathF.Cos(_t * 83f) * amplitude, 0f);
        _camera.Transform.LocalPosition = _rest + offset;
    }

    private void Settle()
    {
        if (_camera is not null && _camera)
        {
            _camera.Transform.LocalPosition = _rest;
        }
        _left = 0f;
    }
}
