using Bladewood.Engine.Mathematics;
namespace Bladewood.Engine.Rendering;

/// <summary>A component with a tint the animator and tweens can drive (sprites, UI images and texts).</summary>
public interface IColorable
{
    Color Color { get; set; }
}
