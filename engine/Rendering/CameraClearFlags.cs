namespace Bladewood.Engine.Rendering;

/// <summary>What a camera does with the picture before drawing its objects.</summary>
public enum CameraClearFlags
{
    /// <summary>Fills the picture with <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Draws over whatever cameras of lower depth drew.</summary>
    Depth,

    /// <summary>Leaves the picture as it is.</summary>
    Nothing,
}
