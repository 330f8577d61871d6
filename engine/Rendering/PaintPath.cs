using System.Numerics;

namespace Bladewood.Engine.Rendering;

/// <summary>
/// An outline of one or more closed contours built from lines and Bézier curves (curves are
/// flattened into short segments), filled by <see cref="Painter.FillPath"/> with the non-zero
/// rule: a contour wound the opposite way inside another cuts a hole.
/// </summary>
public sealed class PaintPath
{
    private readonly List<Vector2> _points = new();
    private readonly List<int> _contourStarts = new();
    private Vector2 _current;
    private bool _open;

    /// <summary>Flattening tolerance: curve segments are about this many pixels long.</summary>
    public float SegmentLength { get; set; } = 2f;

    internal List<Vector2> Points => _points;

    internal List<int> ContourStarts => _contourStarts;

    /// <summary>Starts a new contour (closing the previous one).</summary>
    public PaintPath MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public PaintPath MoveTo(Vector2 p)
    {
        _contourStarts.Add(_points.Count);
        _points.Add(p);
        _current = p;
        _open = true;
        return this;
    }

    public PaintPath LineTo(float x, float y) => LineTo(new Vector2(x, y));

    public PaintPath LineTo(Vector2 p)
    {
        if (!_open)
        {
            MoveTo(_current);
        }
        _points.Add(p);
        _current = p;
        return this;
    }

    /// <summary>A quadratic curve through control point <paramref name="c"/> to <paramref name="p"/>.</summary>
    public PaintPath QuadTo(Vector2 c, Vector2 p)
    {
        Vector2 a = _current;
        int n = Steps(Vector2.Distance(a, c) + Vector2.Distance(c, p));
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n, u = 1f - t;
            LineTo(a * (u * u) + c * (2f * u * t) + p * (t * t));
        }
        return this;
    }

    /// <summary>A cubic curve through control points <paramref name="c1"/>, <paramref name="c2"/> to <paramref name="p"/>.</summary>
    public PaintPath CubicTo(Vector2 c1, Vector2 c2, Vector2 p)
    {
        Vector2 a = _current;
        int n = Steps(Vector2.Distance(a, c1) + Vector2.Distance(c1, c2) + Vector2.Distance(c2, p));
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n, u = 1f - t;
            LineTo(a * (u * u * u) + c1 * (3f * u * u * t) + c2 * (3f * u * t * t) + p * (t * t * t));
        }
        return this;
    }

    /// <summary>A circular arc around <paramref name="center"/> from angle <paramref name="startDeg"/> to <paramref name="endDeg"/> (degrees, clockwise on screen from +x).</summary>
    public PaintPath ArcTo(Vector2 center, float radius, float startDeg, float endDeg)
    {
        float a0 = startDeg * MathF.PI / 180f, a1 = endDeg * MathF.PI / 180f;
        Vector2 start = center + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
        if (_open)
        {
            LineTo(start);
        }
        else
        {
            MoveTo(start);
        }
        int n = Steps(MathF.Abs(a1 - a0) * radius);
        for (int i = 1; i <= n; i++)
        {
            float a = a0 + (a1 - a0) * i / n;
            LineTo(center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
        return this;
    }

    /// <summary>Ends the current contour (filling always treats contours as closed).</summary>
    public PaintPath Close()
    {
        _open = false;
        if (_contourStarts.Count > 0)
        {
            _current = _points[_contourStarts[^1]];
        }
        return this;
    }

    /// <summary>Adds a closed polygon contour.</summary>
    public PaintPath AddPolygon(ReadOnlySpan<Vector2> points)
    {
        if (points.Length == 0)
        {
            return this;
        }
        MoveTo(points[0]);
        for (int i = 1; i < points.Length; i++)
        {
            LineTo(points[i]);
        }
        return Close();
    }

    public void Clear()
    {
        _points.Clear();
        _contourStarts.Clear();
        _open = false;
        _current = default;
    }

    private int Steps(float length) => Math.Clamp((int)MathF.Ceiling(length / MathF.Max(SegmentLength, 0.25f)), 1, 256);
}
