namespace Bladewood.Engine.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch (needs a sprite border).</summary>
    Sliced = 1,

    /// <summary>Only a part given by the fill amount, method and origin is drawn.</summary>
    Filled = 3,
}
