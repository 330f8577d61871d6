namespace ZephraFramework;

/// <summary>When a <see cref="CanvasFix"/> adapts its scaler.</summary>
public enum FixLifeCycle
{
    /// <summary>On creation.</summary>
    Created = 0,

    /// <summary>Whenever the component is enabled.</summary>
    Enabled = 1,

    /// <summary>When the component starts.</summary>
    Started = 2,
}
