using System.Numerics;
using Bladewood.Engine.Mathematics;

namespace Bladewood.Engine.Rendering;

/// <summary>
/// A region of a texture drawn as an image: its pixel rectangle, pivot (0..1, origin bottom-left
/// like world space), pixels per world unit, and an optional nine-slice border in pixels.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, RectF rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string name = "")
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name;
    }

    /// <summary>A sprite over the whole texture, pivot at the centre.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f, string name = "")
        => new(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, default, name);

    public string Name { get; set; }

    public Texture2D Texture { get; }

    /// <summary>Pixel rectangle inside the texture (origin top-left of the texture).</summary>
    public RectF Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
}
