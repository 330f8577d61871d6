/*
 * Tests circles and oriented boxes for overlap, and finds the shortest turn between two angles for
 * WorldShape.Lerp. Overlaps picks a test by the kinds of the pair: centre distance for two
 * circles, CircleBox for a mixed pair, BoxBox for two boxes. Tests involving a box and a circle or
 * point first move the point into the box's own frame through ToLocal. Nothing is stored between
 * calls.
 */
using System.Numerics;

namespace Bladewood.Engine.Physics;

/// <summary>Exact overlap tests between world shapes; touching counts as overlapping.</summary>
internal static class ShapeOverlap
{
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (a.IsCircle && b.IsCircle)
        {
            float r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsCircle)
        {
            return CircleBox(a, b);
        }
        if (b.IsCircle)
        {
            // Swapped because CircleBox takes the circle first; overlap is symmetric, so the
            // answer is unchanged.
            return CircleBox(b, a);
        }
        return BoxBox(a, b);
    }

    public static bool ContainsPoint(in WorldShape s, Vector2 p)
    {
        if (s.IsCircle)
        {
            return Vector2.DistanceSquared(s.Center, p) <= s.Radius * s.Radius;
        }
        Vector2 local = ToLocal(s, p);
        return MathF.Abs(local.X) <= s.Half.X && MathF.Abs(local.Y) <= s.Half.Y;
    }

    /// <summary>Signed shortest rotation from <paramref name="from"/> to <paramref name="to"/>, radians in [-π, π].</summary>
    public static float DeltaAngle(float from, float to)
    {
        // The remainder keeps the dividend's sign, so one correction by a full turn is enough:
        // from 3 to -3 gives -6, then about 0.283.
        float d = (to - from) % (2f * MathF.PI);
        if (d > MathF.PI)
        {
            d -= 2f * MathF.PI;
        }
        else if (d < -MathF.PI)
        {
            d += 2f * MathF.PI;
        }
        return d;
    }

    /// <summary>
    /// Rotates the offset from the box's centre by minus its angle, so the box becomes axis-aligned
    /// around the origin.
    /// </summary>
    private static Vector2 ToLocal(in WorldShape box, Vector2 p)
    {
        (float s, float c) = MathF.SinCos(box.Angle);
        Vector2 d = p - box.Center;
        return new Vector2(d.X * c + d.Y * s, -d.X * s + d.Y * c);
    }

    private static bool CircleBox(in WorldShape circle, in WorldShape box)
    {
        Vector2 local = ToLocal(box, circle.Center);
        // A centre inside the box clamps to itself, giving distance 0 and thus an overlap.
        Vector2 nearest = Vector2.Clamp(local, -box.Half, box.Half);
        return Vector2.DistanceSquared(local, nearest) <= circle.Radius * circle.Radius;
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        (float sa, float ca) = MathF.SinCos(a.Angle);
        (float sb, float cb) = MathF.SinCos(b.Angle);
        var ax = new Vector2(ca, sa);
        var ay = new Vector2(-sa, ca);
        var bx = new Vector2(cb, sb);
        var by = new Vector2(-sb, cb);
        Vector2 d = b.Center - a.Center;
        // Two rectangles are disjoint exactly when a side direction of one of them separates them,
        // so these four axes suffice.
        return !Separates(ax, d, a.Half, ax, ay, b.Half, bx, by)
            && !Separates(ay, d, a.Half, ax, ay, b.Half, bx, by)
            && !Separates(bx, d, a.Half, ax, ay, b.Half, bx, by)
            && !Separates(by, d, a.Half, ax, ay, b.Half, bx, by);
    }

    private static bool Separates(Vector2 axis, Vector2 d, Vector2 ha, Vector2 ax, Vector2 ay, Vector2 hb, Vector2 bx, Vector2 by)
    {
        // Half the box's projected length on the unit axis: half extents (1, 1) turned 45 degrees
        // from it give about 1.414.
        float ra = ha.X * MathF.Abs(Vector2.Dot(ax, axis)) + ha.Y * MathF.Abs(Vector2.Dot(ay, axis));
        float rb = hb.X * MathF.Abs(Vector2.Dot(bx, axis)) + hb.Y * MathF.Abs(Vector2.Dot(by, axis));
        return MathF.Abs(Vector2.Dot(d, axis)) > ra + rb;
    }
}
