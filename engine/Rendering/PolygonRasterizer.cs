/*
 * Turns polygon outlines into per-pixel coverage and plots it on the painter. A fill runs in three
 * steps that share the accumulation fields: BeginAccumulation sizes and zeroes the buffer, AddEdge
 * feeds it each edge through AccumulateLine, and ResolveAccumulation sums the rows and plots. The
 * order matters, because edges are stored relative to the origin that the first step sets. One
 * instance can therefore work on only one fill at a time.
 */
using System.Numerics;

namespace Bladewood.Engine.Rendering;

/// <summary>
/// Fills polygons and paths of a <see cref="Painter"/> with exact-area anti-aliasing; keeps its
/// coverage buffer between fills so repeated fills do not allocate.
/// </summary>
internal sealed class PolygonRasterizer
{
    private readonly Painter _target;

    public PolygonRasterizer(Painter target) => _target = target;

    // Signed-area accumulation: each edge adds the area it covers to the right of itself in each
    // row cell; a running sum along the row then gives exact coverage (non-zero rule, clamped).
    private float[] _accumulation = Array.Empty<float>();
    /// <summary>
    /// Cells per row: the box width plus two spare cells. An edge lying on the right side, at x =
    /// width, writes to cells width and width + 1, which would otherwise spill into the next row.
    /// </summary>
    private int _accStride;
    private int _accHeight;
    /// <summary>
    /// Texture pixel that cell (0, 0) of the buffer stands for.
    /// </summary>
    private int _accOriginX;
    private int _accOriginY;

    /// <summary>Fills a simple or self-intersecting polygon (convex or concave) with exact-area anti-aliasing.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, in Paint paint)
    {
        if (points.Length < 3)
        {
            return;
        }
        if (!BeginAccumulation(points))
        {
            return;
        }
        for (int i = 0; i < points.Length; i++)
        {
            // The modulo joins the last point to the first, so callers need not repeat the
            // starting point.
            AddEdge(points[i], points[(i + 1) % points.Length]);
        }
        ResolveAccumulation(in paint);
    }

    /// <summary>Fills every contour of <paramref name="path"/> together (non-zero rule, so holes work).</summary>
    public void FillPath(PaintPath path, in Paint paint)
    {
        List<Vector2> pts = path.Points;
        if (pts.Count < 3)
        {
            return;
        }
        // The span views the list's own storage, so the list must not change size while the bounds
        // are taken.
        if (!BeginAccumulation(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pts)))
        {
            return;
        }
        List<int> starts = path.ContourStarts;
        for (int c = 0; c < starts.Count; c++)
        {
            int s = starts[c];
            // A contour ends where the next one starts, and the last ends with the list. With
            // starts 0 and 4 and 10 points, the contours are 0..3 and 4..9, closed by the edges 3
            // to 0 and 9 to 4.
            int e = c + 1 < starts.Count ? starts[c + 1] : pts.Count;
            for (int i = s; i < e; i++)
            {
                AddEdge(pts[i], pts[i + 1 < e ? i + 1 : s]);
            }
        }
        // Resolving once, after all contours are in, lets a hole wound the opposite way cancel the
        // outer contour.
        ResolveAccumulation(in paint);
    }

    /// <summary>Starts accumulating coverage over the bounds of <paramref name="points"/>; false when nothing is on the texture.</summary>
    private bool BeginAccumulation(ReadOnlySpan<Vector2> points)
    {
        PointBounds.Of(points, out float minX, out float minY, out float maxX, out float maxY);
        return BeginAccumulation(minX, minY, maxX, maxY);
    }

    private bool BeginAccumulation(float minX, float minY, float maxX, float maxY)
    {
        // The box is rounded outwards to whole pixels and cut to the texture: x from -3.2 to 5.5
        // becomes 0..6, giving a stride of 8.
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), y0 = Math.Max(0, (int)MathF.Floor(minY));
        int x1 = Math.Min(_target.Width, (int)MathF.Ceiling(maxX)), y1 = Math.Min(_target.Height, (int)MathF.Ceiling(maxY));
        // MathF.Min passes NaN on, so a single NaN coordinate shows up in minX or minY and stops
        // the fill.
        if (x1 <= x0 || y1 <= y0 || float.IsNaN(minX) || float.IsNaN(minY))
        {
            return false;
        }
        _accOriginX = x0;
        _accOriginY = y0;
        _accStride = x1 - x0 + 2;
        _accHeight = y1 - y0;
        int size = _accStride * _accHeight;
        // The buffer only grows. A new array is already zero; a reused one needs clearing just
        // over the part this fill uses.
        if (_accumulation.Length < size)
        {
            _accumulation = new float[size];
        }
        else
        {
            Array.Clear(_accumulation, 0, size);
        }
        return true;
    }

    private void AddEdge(Vector2 a, Vector2 b)
    {
        // Local coordinates; pieces left of the box become vertical lines on its left side (they
        // still wind the pixels to their right), pieces right of it do not matter.
        a.X -= _accOriginX;
        a.Y -= _accOriginY;
        b.X -= _accOriginX;
        b.Y -= _accOriginY;
        float w = _accStride - 2;
        Span<float> cuts = stackalloc float[2];
        int n = 0;
        // An edge is cut where it crosses x = 0 or x = w, since clamping its ends alone would
        // change its slope inside the box. Ends on different sides have different X, so the
        // division is never by zero.
        if ((a.X < 0) != (b.X < 0))
        {
            cuts[n++] = (0 - a.X) / (b.X - a.X);
        }
        if ((a.X > w) != (b.X > w))
        {
            cuts[n++] = (w - a.X) / (b.X - a.X);
        }
        // The pieces must run in order from a to b; an edge going leftwards meets the right side
        // first.
        if (n == 2 && cuts[0] > cuts[1])
        {
            (cuts[0], cuts[1]) = (cuts[1], cuts[0]);
        }
        Vector2 prev = a;
        for (int i = 0; i < n; i++)
        {
            Vector2 m = Vector2.Lerp(a, b, cuts[i]);
            AccumulateLine(Clamp(prev, w), Clamp(m, w));
            prev = m;
        }
        AccumulateLine(Clamp(prev, w), Clamp(b, w));
    }

    private static Vector2 Clamp(Vector2 p, float w) => new(Math.Clamp(p.X, 0f, w), p.Y);

    private void AccumulateLine(Vector2 p0, Vector2 p1)
    {
        // A horizontal edge covers no height, and its slope below would divide by zero.
        if (p0.Y == p1.Y)
        {
            return;
        }
        float dir = 1f;
        // Rows are walked downwards, so the ends are swapped if needed and dir keeps the winding:
        // downward edges add, upward ones subtract.
        if (p0.Y > p1.Y)
        {
            dir = -1f;
            (p0, p1) = (p1, p0);
        }
        float[] acc = _accumulation;
        int stride = _accStride;
        float dxdy = (p1.X - p0.X) / (p1.Y - p0.Y);
        float x = p0.X;
        // Moves the start to row 0 for an edge that begins above the box: from (0, -2) with slope
        // 0.5, x becomes 1.
        if (p0.Y < 0)
        {
            x -= p0.Y * dxdy;
        }
        int yStart = Math.Max(0, (int)MathF.Floor(p0.Y));
        int yEnd = Math.Min(_accHeight, (int)MathF.Ceiling(p1.Y));
        for (int y = yStart; y < yEnd; y++)
        {
            int row = y * stride;
            float dy = MathF.Min(y + 1, p1.Y) - MathF.Max(y, p0.Y);
            float xNext = x + dxdy * dy;
            float d = dy * dir;
            float x0 = MathF.Min(x, xNext), x1 = MathF.Max(x, xNext);
            float x0Floor = MathF.Floor(x0);
            int x0i = (int)x0Floor;
            float x1Ceil = MathF.Ceiling(x1);
            int x1i = (int)x1Ceil;
            // The edge stays within one cell in this row. The cell gets its covered share and the
            // next gets the rest, so the running sum reaches d. A full-height edge at x = 2.25
            // adds 0.75 to cell 2 and 0.25 to cell 3.
            if (x1i <= x0i + 1)
            {
                float xmf = 0.5f * (x + xNext) - x0Floor;
                acc[row + x0i] += d - d * xmf;
                acc[row + x0i + 1] += d * xmf;
            }
            else
            {
                // The edge spans several cells: a0 is the triangle in the first and am the
                // remainder left for the last. Going from x = 0.5 to 2.5 in a full row adds
                // 0.0625, 0.4375, 0.4375 and 0.0625, which total 1.
                float s = 1f / (x1 - x0);
                float x0f = x0 - x0Floor;
                float a0 = 0.5f * s * (1f - x0f) * (1f - x0f);
                float x1f = x1 - x1Ceil + 1f;
                float am = 0.5f * s * x1f * x1f;
                acc[row + x0i] += d * a0;
                if (x1i == x0i + 2)
                {
                    acc[row + x0i + 1] += d * (1f - a0 - am);
                }
                else
                {
                    float a1 = s * (1.5f - x0f);
                    acc[row + x0i + 1] += d * (a1 - a0);
                    for (int xi = x0i + 2; xi < x1i - 1; xi++)
                    {
                        acc[row + xi] += d * s;
                    }
                    // a2 is the coverage reached through cell x1i - 2; taking the last two shares
                    // from what remains keeps the row's total at d.
                    float a2 = a1 + (x1i - x0i - 3) * s;
                    acc[row + x1i - 1] += d * (1f - a2 - am);
                }
                acc[row + x1i] += d * am;
            }
            x = xNext;
        }
    }

    private void ResolveAccumulation(in Paint paint)
    {
        float[] acc = _accumulation;
        int w = _accStride - 2;
        for (int y = 0; y < _accHeight; y++)
        {
            int row = y * _accStride;
            float sum = 0;
            for (int x = 0; x < w; x++)
            {
                sum += acc[row + x];
                float coverage = MathF.Abs(sum);
                // Skips the tiny rounding residue left where opposite edges cancel. Overlaps wound
                // the same way can sum to 2 or more, hence the clamp when plotting.
                if (coverage > 1e-4f)
                {
                    _target.Plot(_accOriginX + x, _accOriginY + y, MathF.Min(coverage, 1f), in paint);
                }
            }
        }
    }
}
