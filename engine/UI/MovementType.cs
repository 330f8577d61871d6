namespace Bladewood.Engine.UI;

/// <summary>How a scroll view treats content dragged past its edges.</summary>
public enum MovementType
{
    /// <summary>Content moves freely.</summary>
    Unrestricted = 0,

    /// <summary>Content can be pulled past the edges with resistance and springs back when released.</summary>
    Elastic = 1,

    /// <summary>Content stops at the edges.</summary>
    Clamped = 2,
}
