namespace Bladewood.Engine.Rendering;

/// <summary>How a <see cref="Painter"/> combines what it draws with the pixels already there.</summary>
public enum PaintBlend
{
    /// <summary>Draws over the existing pixels (ordinary alpha compositing).</summary>
    SourceOver,

    /// <summary>Draws only where pixels already are, keeping their alpha (shading, grain inside a shape).</summary>
    SourceAtop,

    /// <summary>Removes existing pixels by the drawn coverage and alpha (cutting holes).</summary>
    Erase,

    /// <summary>Replaces the pixels by the drawn colour, blended only by edge coverage.</summary>
    Copy,
}
