using Bladewood.Engine.Rendering;
namespace Bladewood.Engine.Animation;

/// <summary>What an animation curve drives on its target object.</summary>
public enum AnimProperty
{
    /// <summary>Local position x.</summary>
    PositionX,
    /// <summary>Local position y.</summary>
    PositionY,
    /// <summary>Local scale x and y together (z is left alone).</summary>
    LocalScale,
    ScaleX,
    ScaleY,
    /// <summary>Local rotation about z, degrees.</summary>
    Rotation,
    /// <summary>Red channel of the target's <see cref="IColorable"/>.</summary>
    ColorR,
    ColorG,
    ColorB,
    /// <summary>The target's <see cref="IAlphable"/> alpha, or else its <see cref="IColorable"/> alpha.</summary>
    Alpha,
    /// <summary>The target's <see cref="IFillable"/> fill amount.</summary>
    Fill,
    /// <summary>Active flag of the target object: a value of 0.5 or more activates it.</summary>
    Active,
}
