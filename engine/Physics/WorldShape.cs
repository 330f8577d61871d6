using System.Numerics;

namespace Bladewood.Engine.Physics;

/// <summary>A collider's shape placed in world space: an oriented box or a circle.</summary>
internal struct WorldShape
{
    public bool IsCircle;
    public Vector2 Center;

    /// <summary>Orientation in radians (boxes).</summary>
    public float Angle;

    /// <summary>Half extents (boxes).</summary>
    public Vector2 Half;

    public float Radius;

    public static WorldShape Box(Vector2 center, float angle, Vector2 half)
        => new() { Center = center, Angle = angle, Half = new Vector2(MathF.Abs(half.X), MathF.Abs(half.Y)) };

    public static WorldShape Circle(Vector2 center, float radius)
        => new() { IsCircle = true, Center = center, Radius = MathF.Abs(radius) };

    /// <summary>Smallest half-width over all directions; bounds how far the shape can move before skipping a target.</summary>
    public readonly float MinHalfWidth => IsCircle ? Radius : MathF.Min(Half.X, Half.Y);

    /// <summary>Distance from the centre to the farthest point.</summary>
    public readonly float BoundingRadius => IsCircle ? Radius : Half.Length();

    public readonly void GetBounds(out Vector2 min, out Vector2 max)
    {
        Vector2 e;
        if (IsCircle)
        {
            e = new Vector2(Radius, Radius);
        }
        else
        {
            float c = MathF.Abs(MathF.Cos(Angle));
            float s = MathF.Abs(MathF.Sin(Angle));
            e = new Vector2(Half.X * c + Half.Y * s, Half.X * s + Half.Y * c);
        }
        min = Center - e;
        max = Center + e;
    }

    /// <summary>The shape part-way between two poses (same size), <paramref name="t"/> in [0, 1].</summary>
    public static WorldShape Lerp(in WorldShape from, in WorldShape to, float t)
    {
        WorldShape r = to;
        r.Center = Vector2.Lerp(from.Center, to.Center, t);
        r.Angle = from.Angle + ShapeOverlap.DeltaAngle(from.Angle, to.Angle) * t;
        return r;
    }
}
