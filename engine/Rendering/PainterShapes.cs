/*
 * Measures how far a point lies from the outline of a circle, ellipse, rounded box or capsule.
 * Each constructor precomputes what is fixed for the shape, leaving Distance only the arithmetic
 * for one point. The structs are immutable and share no state, and a generic caller constrained to
 * IDistanceShape can use them without boxing.
 */
using System.Numerics;

namespace Bladewood.Engine.Rendering;

/// <summary>A shape given by its signed distance in pixels (negative inside).</summary>
internal interface IDistanceShape
{
    float Distance(float x, float y);
}

internal readonly struct CircleShape : IDistanceShape
{
    private readonly Vector2 _c;
    private readonly float _r;

    public CircleShape(Vector2 center, float radius)
    {
        _c = center;
        _r = radius;
    }

    public float Distance(float x, float y)
    {
        float dx = x - _c.X, dy = y - _c.Y;
        return MathF.Sqrt(dx * dx + dy * dy) - _r;
    }
}

internal readonly struct EllipseShape : IDistanceShape
{
    private readonly Vector2 _c;
    private readonly float _irx2, _iry2, _irx4, _iry4, _min;

    public EllipseShape(Vector2 center, Vector2 radii)
    {
        _c = center;
        _irx2 = 1f / (radii.X * radii.X);
        _iry2 = 1f / (radii.Y * radii.Y);
        _irx4 = _irx2 * _irx2;
        _iry4 = _iry2 * _iry2;
        _min = MathF.Min(radii.X, radii.Y);
    }

    public float Distance(float x, float y)
    {
        float px = x - _c.X, py = y - _c.Y;
        // f/|grad f| of the implicit ellipse: exact on circles, close elsewhere.
        float k0 = MathF.Sqrt(px * px * _irx2 + py * py * _iry2);
        float k1 = MathF.Sqrt(px * px * _irx4 + py * py * _iry4);
        // k1 reaches 0 at the centre, where the quotient would be 0/0; the smaller radius is the
        // true depth there.
        return k1 > 1e-9f ? k0 * (k0 - 1f) / k1 : -_min;
    }
}

internal readonly struct RoundedBoxShape : IDistanceShape
{
    private readonly Vector2 _c, _half;
    private readonly float _r;

    public RoundedBoxShape(Vector2 center, Vector2 half, float radius)
    {
        _c = center;
        _half = half;
        _r = radius;
    }

    public float Distance(float x, float y)
    {
        // Adding the radius measures against an inner box whose corners are the arc centres; the
        // final subtraction grows it back. With half (10, 5) and radius 2, a point 12 right of
        // centre gives qx 4, qy -3 and distance 2.
        float qx = MathF.Abs(x - _c.X) - _half.X + _r;
        float qy = MathF.Abs(y - _c.Y) - _half.Y + _r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - _r;
    }
}

internal readonly struct CapsuleShape : IDistanceShape
{
    private readonly Vector2 _a, _ab;
    private readonly float _invLen2, _h;

    public CapsuleShape(Vector2 a, Vector2 b, float halfWidth)
    {
        _a = a;
        _ab = b - a;
        float len2 = _ab.LengthSquared();
        // When both ends coincide, 0 keeps t at 0, so the capsule becomes a circle around a.
        _invLen2 = len2 > 0 ? 1f / len2 : 0f;
        _h = halfWidth;
    }

    public float Distance(float x, float y)
    {
        Vector2 ap = new Vector2(x, y) - _a;
        float t = Math.Clamp(Vector2.Dot(ap, _ab) * _invLen2, 0f, 1f);
        return (ap - _ab * t).Length() - _h;
    }
}
