/*
 * Derives the far edges and centre from the stored corner and size on each read, so changing a
 * field moves them at once. The edge tests assume a non-negative size.
 */
using System.Numerics;

namespace Bladewood.Engine.Mathematics;

/// <summary>An axis-aligned rectangle: position of its minimum corner and size.</summary>
public struct RectF : IEquatable<RectF>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public RectF(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;
    public readonly Vector2 Min => new(X, Y);
    public readonly Vector2 Max => new(X + Width, Y + Height);
    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public readonly Vector2 Size => new(Width, Height);

    public readonly bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>
    /// Strict comparisons, so rectangles that only touch do not overlap, although Contains accepts
    /// points on the edges.
    /// </summary>
    public readonly bool Overlaps(RectF o) => o.X < XMax && o.XMax > X && o.Y < YMax && o.YMax > Y;

    public readonly RectF Intersect(RectF o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        // Disjoint inputs put the far edge before the near one: spans 0 to 2 and 5 to 6 give x0 =
        // 5 and x1 = 2, so the width becomes 0, not -3.
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public static bool operator ==(RectF a, RectF b) => a.Equals(b);

    public static bool operator !=(RectF a, RectF b) => !a.Equals(b);

    /// <summary>
    /// Exact float comparison without tolerance, so a NaN field makes a rectangle unequal even to
    /// itself.
    /// </summary>
    public readonly bool Equals(RectF o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;

    public override readonly bool Equals(object? obj) => obj is RectF r && Equals(r);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public override readonly string ToString() => $"({X}, {Y}, {Width}x{Height})";
}
