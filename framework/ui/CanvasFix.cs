using Bladewood.Engine.Core;
using Bladewood.Engine.Platform;
using Bladewood.Engine.UI;

namespace ZephraFramework;

/// <summary>
/// Sets the canvas scaler on its object to the framework's reference resolution and picks the side
/// to match from the screen's aspect: near-square screens match height, long ones match width.
/// </summary>
public sealed class CanvasFix : Behaviour
{
    /// <summary>Longer-to-shorter side ratio below which height is matched.</summary>
    public const float MatchHeightBelowRatio = 1.7f;

    public FixLifeCycle _fixLifeCycle = FixLifeCycle.Created;

    public CanvasScaler? _canvasScaler;

    /// <summary>Adapts the scaler now; does nothing without a scaler on the object.</summary>
    public void Fix()
    {
        _canvasScaler = GetComponent<CanvasScaler>();
        if (_canvasScaler is null)
        {
            return;
        }
        _canvasScaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        _canvasScaler.ReferenceResolution = FrameworkConfig.ReferenceResolution;
        _canvasScaler.MatchMode = CanvasScaler.ScreenMatchMode.MatchWidthOrHeight;
        _canvasScaler.MatchWidthOrHeight = MatchWeight(Screen.Width, Screen.Height);
    }

    /// <summary>1 (match height) when the screen's long side is less than 1.7 times its short side, else 0 (match width).</summary>
    public static float MatchWeight(float width, float height)
    {
        if (width <= 0 || height <= 0)
        {
            return 0f;
        }
        float ratio = height > width ? height / width : width / height;
        return ratio < MatchHeightBelowRatio ? 1f : 0f;
    }

    protected override void Awake()
    {
        if (_fixLifeCycle == FixLifeCycle.Created)
        {
            Fix();
        }
    }

    protected override void OnEnable()
    {
        if (_fixLifeCycle == FixLifeCycle.Enabled)
        {
            Fix();
        }
    }

    protected override void Start()
    {
        if (_fixLifeCycle == FixLifeCycle.Started)
        {
            Fix();
        }
    }
}
