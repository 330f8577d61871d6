using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;
namespace Bladewood.Engine.UI;

/// <summary>
/// Sets the scale factor of the canvas on the same object. With <see cref="ScaleMode.ScaleWithScreenSize"/>
/// (the default) the factor blends, in log space, the width ratio and the height ratio of the screen to
/// <see cref="ReferenceResolution"/> by <see cref="MatchWidthOrHeight"/> (0 = match width, 1 = match height).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    private ScaleMode _mode = ScaleMode.ScaleWithScreenSize;
    private System.Numerics.Vector2 _reference = new(720f, 1280f);
    private float _match;
    private float _constantScale = 1f;
    private ScreenMatchMode _matchMode = ScreenMatchMode.MatchWidthOrHeight;

    public enum ScaleMode
    {
        ConstantPixelSize = 0,
        ScaleWithScreenSize = 1,
    }

    public enum ScreenMatchMode
    {
        MatchWidthOrHeight = 0,
        Expand = 1,
        Shrink = 2,
    }

    public ScaleMode UiScaleMode
    {
        get => _mode;
        set { _mode = value; Changed(); }
    }

    public ScreenMatchMode MatchMode
    {
        get => _matchMode;
        set { _matchMode = value; Changed(); }
    }

    /// <summary>The resolution the UI is laid out for, in canvas units.</summary>
    public System.Numerics.Vector2 ReferenceResolution
    {
        get => _reference;
        set { _reference = value; Changed(); }
    }

    public float MatchWidthOrHeight
    {
        get => _match;
        set { _match = Mathf.Clamp01(value); Changed(); }
    }

    /// <summary>The factor used in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => _constantScale;
        set { _constantScale = value > 0 ? value : 1f; Changed(); }
    }

    /// <summary>Screen pixels per canvas unit for the current screen.</summary>
    public float ComputeScaleFactor() => ComputeScaleFactor(Screen.Width, Screen.Height);

    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (_mode == ScaleMode.ConstantPixelSize)
        {
            return _constantScale;
        }
        if (_reference.X <= 0 || _reference.Y <= 0 || screenWidth <= 0 || screenHeight <= 0)
        {
            return 1f;
        }
        float wr = screenWidth / _reference.X;
        float hr = screenHeight / _reference.Y;
        return _matchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(wr, hr),
            ScreenMatchMode.Shrink => MathF.Max(wr, hr),
            _ => MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(wr), MathF.Log2(hr), _match)),
        };
    }

    private void Changed()
    {
        if (GameObject.Transform is RectTransform rt && rt.NodeCanvas is { } canvas)
        {
            canvas.RefreshRoot();
        }
    }

    protected internal override void OnAttached() => Changed();
}
