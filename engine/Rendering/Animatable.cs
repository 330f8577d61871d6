using Bladewood.Engine.Mathematics;
namespace Bladewood.Engine.Rendering;

/// <summary>A component with a tint the animator and tweens can drive (sprites, UI images and texts).</summary>
public interface IColorable
{
    Color Color { get; set; }
}

/// <summary>A component with a fill amount 0..1 (filled images).</summary>
public interface IFillable
{
    float FillAmount { get; set; }
}

/// <summary>A component whose alpha multiplies everything below it (UI alpha groups).</summary>
public interface IAlphable
{
    float Alpha { get; set; }
}
