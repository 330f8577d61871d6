using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
namespace Bladewood.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Sprite"/> in the world with its object's position, z rotation and scale,
/// placed by the sprite's pivot and sized by its pixels per unit.
/// </summary>
/// <remarks>
/// Renderers draw in ascending <see cref="SortingOrder"/>; equal orders keep scene order
/// (roots in order, each object before its children). Flipping mirrors about the pivot.
/// </remarks>
public sealed class SpriteRenderer : Component, IColorable
{
    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied into the sprite's pixels.</summary>
    public Color Color { get; set; } = Color.White;

    public int SortingOrder { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public bool Enabled { get; set; } = true;

    protected internal override bool RestoreFrom(Component template)
    {
        var t = (SpriteRenderer)template;
        Sprite = t.Sprite;
        Color = t.Color;
        SortingOrder = t.SortingOrder;
        FlipX = t.FlipX;
        FlipY = t.FlipY;
        Enabled = t.Enabled;
        return true;
    }

    /// <summary>True when it would be drawn this frame: enabled, alive, with a sprite, object active.</summary>
    public bool IsVisible => Enabled && Sprite is not null && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>The sprite's world-space bounds given the current transform (axis-aligned, for culling and hit tests).</summary>
    public RectF Bounds
    {
        get
        {
            if (Sprite is null)
            {
                return default;
            }
            Sprite s = Sprite;
            float w = s.Rect.Width / s.PixelsPerUnit, h = s.Rect.Height / s.PixelsPerUnit;
            float x0 = -s.Pivot.X * w, y0 = -s.Pivot.Y * h;
            System.Numerics.Matrix3x2 m = Transform.WorldMatrix;
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            for (int i = 0; i < 4; i++)
            {
                var p = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(x0 + ((i & 1) == 0 ? 0 : w), y0 + ((i & 2) == 0 ? 0 : h)), m);
                minX = MathF.Min(minX, p.X);
                minY = MathF.Min(minY, p.Y);
                maxX = MathF.Max(maxX, p.X);
                maxY = MathF.Max(maxY, p.Y);
            }
            return new RectF(minX, minY, maxX - minX, maxY - minY);
        }
    }
}
