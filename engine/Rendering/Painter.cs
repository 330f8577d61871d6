using System.Numerics;
using Bladewood.Engine.Mathematics;

namespace Bladewood.Engine.Rendering;

/// <summary>
/// Procedural drawing onto a <see cref="Texture2D"/>: anti-aliased shapes filled with a
/// <see cref="Paint"/> and composited by <see cref="Blend"/>. Coordinates are texture pixels,
/// origin at the top-left corner, y down; pixel (x, y) covers [x, x+1) x [y, y+1).
/// </summary>
/// <remarks>
/// Edges are anti-aliased by coverage: circles, ellipses, rings, rounded rectangles and lines use
/// the signed distance to the edge; rectangles and polygons the exact covered area. Pixels hold
/// straight (non-premultiplied) alpha. Call <see cref="Apply"/> (or the texture's) when done so the
/// GPU copy is refreshed.
/// </remarks>
public sealed class Painter
{
    public Painter(Texture2D target)
    {
        Target = target;
        Width = target.Width;
        Height = target.Height;
        _pixels = target.Pixels;
    }

    private readonly Color32[] _pixels;

    internal Color32[] Pixels => _pixels;

    private PolygonRasterizer? _polygons;
    private SoftShadow? _shadow;

    public Texture2D Target { get; }

    public int Width { get; }

    public int Height { get; }

    public PaintBlend Blend { get; set; } = PaintBlend.SourceOver;

    /// <summary>Multiplies the alpha of everything drawn (0..1).</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>Marks the texture changed so backends upload it again.</summary>
    public void Apply() => Target.Apply();

    /// <summary>Sets every pixel to <paramref name="color"/>, ignoring the blend mode.</summary>
    public void Clear(Color color) => Array.Fill(_pixels, color.ToColor32());

    /// <summary>Fills an axis-aligned rectangle, with exact partial coverage at fractional edges.</summary>
    public void FillRect(RectF rect, Paint paint)
    {
        float x0 = rect.X, y0 = rect.Y, x1 = rect.XMax, y1 = rect.YMax;
        if (!(x1 > x0 && y1 > y0))
        {
            return;
        }
        int ix0 = Math.Max(0, (int)MathF.Floor(x0)), iy0 = Math.Max(0, (int)MathF.Floor(y0));
        int ix1 = Math.Min(Width, (int)MathF.Ceiling(x1)), iy1 = Math.Min(Height, (int)MathF.Ceiling(y1));
        for (int y = iy0; y < iy1; y++)
        {
            float cy = MathF.Min(y + 1, y1) - MathF.Max(y, y0);
            for (int x = ix0; x < ix1; x++)
            {
                float cx = MathF.Min(x + 1, x1) - MathF.Max(x, x0);
                Plot(x, y, cx * cy, in paint);
            }
        }
    }

    public void FillCircle(Vector2 center, float radius, Paint paint)
    {
        if (radius <= 0)
        {
            return;
        }
        Bounds(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius, out int x0, out int y0, out int x1, out int y1);
        FillConvex(new CircleShape(center, radius), x0, y0, x1, y1, in paint);
    }

    /// <summary>An axis-aligned ellipse with half-axes <paramref name="radii"/>.</summary>
    public void FillEllipse(Vector2 center, Vector2 radii, Paint paint)
    {
        float rx = radii.X, ry = radii.Y;
        if (rx <= 0 || ry <= 0)
        {
            return;
        }
        Bounds(center.X - rx, center.Y - ry, center.X + rx, center.Y + ry, out int x0, out int y0, out int x1, out int y1);
        FillConvex(new EllipseShape(center, radii), x0, y0, x1, y1, in paint);
    }

    /// <summary>The area between two circles (a donut).</summary>
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, Paint paint)
    {
        if (outerRadius <= innerRadius || outerRadius <= 0)
        {
            return;
        }
        float mid = (innerRadius + outerRadius) * 0.5f, half = (outerRadius - innerRadius) * 0.5f;
        Bounds(center.X - outerRadius, center.Y - outerRadius, center.X + outerRadius, center.Y + outerRadius, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y < y1; y++)
        {
            float dy = y + 0.5f - center.Y;
            for (int x = x0; x < x1; x++)
            {
                float dx = x + 0.5f - center.X;
                float d = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - mid) - half;
                Plot(x, y, EdgeCoverage(d), in paint);
            }
        }
    }

    /// <summary>A circle outline of <paramref name="width"/> pixels centred on <paramref name="radius"/>.</summary>
    public void StrokeCircle(Vector2 center, float radius, float width, Paint paint)
        => FillRing(center, MathF.Max(0, radius - width * 0.5f), radius + width * 0.5f, paint);

    /// <summary>A rectangle with corners rounded by <paramref name="radius"/> (clamped to half the shorter side).</summary>
    public void FillRoundedRect(RectF rect, float radius, Paint paint)
    {
        if (!(rect.Width > 0 && rect.Height > 0))
        {
            return;
        }
        float hx = rect.Width * 0.5f, hy = rect.Height * 0.5f;
        float r = Math.Clamp(radius, 0, MathF.Min(hx, hy));
        Bounds(rect.X, rect.Y, rect.XMax, rect.YMax, out int x0, out int y0, out int x1, out int y1);
        FillConvex(new RoundedBoxShape(rect.Center, new Vector2(hx, hy), r), x0, y0, x1, y1, in paint);
    }

    /// <summary>The outline of a rounded rectangle, <paramref name="width"/> pixels wide, inside its edge.</summary>
    public void StrokeRoundedRect(RectF rect, float radius, float width, Paint paint)
    {
        if (!(rect.Width > 0 && rect.Height > 0) || width <= 0)
        {
            return;
        }
        float hx = rect.Width * 0.5f, hy = rect.Height * 0.5f;
        float r = Math.Clamp(radius, 0, MathF.Min(hx, hy));
        Vector2 c = rect.Center;
        Bounds(rect.X, rect.Y, rect.XMax, rect.YMax, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y < y1; y++)
        {
            float qy = MathF.Abs(y + 0.5f - c.Y) - hy + r;
            for (int x = x0; x < x1; x++)
            {
                float qx = MathF.Abs(x + 0.5f - c.X) - hx + r;
                float d = RoundedBoxDistance(qx, qy, r);
                // Inside band [-width, 0] of the shape's distance field.
                float band = MathF.Abs(d + width * 0.5f) - width * 0.5f;
                Plot(x, y, EdgeCoverage(band), in paint);
            }
        }
    }

    /// <summary>A thick line from <paramref name="a"/> to <paramref name="b"/> with round caps.</summary>
    public void StrokeLine(Vector2 a, Vector2 b, float width, Paint paint)
    {
        if (width <= 0)
        {
            return;
        }
        float h = width * 0.5f;
        Bounds(MathF.Min(a.X, b.X) - h, MathF.Min(a.Y, b.Y) - h, MathF.Max(a.X, b.X) + h, MathF.Max(a.Y, b.Y) + h, out int x0, out int y0, out int x1, out int y1);
        FillConvex(new CapsuleShape(a, b, h), x0, y0, x1, y1, in paint);
    }

    /// <summary>
    /// A thick line through <paramref name="points"/> with round joins and caps, covered once even
    /// where segments overlap (so translucent strokes do not darken at the joints).
    /// </summary>
    public void StrokePolyline(ReadOnlySpan<Vector2> points, float width, Paint paint, bool closed = false)
    {
        if (points.Length == 0 || width <= 0)
        {
            return;
        }
        if (points.Length == 1)
        {
            FillCircle(points[0], width * 0.5f, paint);
            return;
        }
        float h = width * 0.5f;
        PointBounds.Of(points, out float minX, out float minY, out float maxX, out float maxY);
        Bounds(minX - h, minY - h, maxX + h, maxY + h, out int x0, out int y0, out int x1, out int y1);
        int segments = closed ? points.Length : points.Length - 1;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                float best = float.MaxValue;
                for (int i = 0; i < segments; i++)
                {
                    float d = new CapsuleShape(points[i], points[(i + 1) % points.Length], h).Distance(x + 0.5f, y + 0.5f);
                    best = MathF.Min(best, d);
                }
                Plot(x, y, EdgeCoverage(best), in paint);
            }
        }
    }

    /// <summary>Fills a simple or self-intersecting polygon (convex or concave) with exact-area anti-aliasing.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Paint paint) => (_polygons ??= new PolygonRasterizer(this)).FillPolygon(points, in paint);

    /// <summary>Fills every contour of <paramref name="path"/> together (non-zero rule, so holes work).</summary>
    public void FillPath(PaintPath path, Paint paint) => (_polygons ??= new PolygonRasterizer(this)).FillPath(path, in paint);

    /// <summary>
    /// Draws a soft shadow of the shapes <paramref name="shape"/> paints: their alpha, blurred by
    /// about <paramref name="blur"/> pixels, moved by <paramref name="offset"/> and tinted with
    /// <paramref name="color"/> (whose alpha sets the strength). Draw the shape itself afterwards.
    /// </summary>
    public void DropShadow(Action<Painter> shape, Vector2 offset, float blur, Color color) => (_shadow ??= new SoftShadow(this)).Draw(shape, offset, blur, color);

    /// <summary>
    /// Multiplies every pixel (colour and alpha) by <paramref name="mask"/>'s colour there: a mask
    /// whose alpha fades to 0 fades the picture out, a dark mask darkens it.
    /// </summary>
    public void Multiply(Paint mask)
    {
        for (int y = 0; y < Height; y++)
        {
            int row = y * Width;
            for (int x = 0; x < Width; x++)
            {
                Color m = mask.Sample(x + 0.5f, y + 0.5f);
                ref Color32 p = ref _pixels[row + x];
                p.R = ToByte(p.R * (1f / 255f) * m.R);
                p.G = ToByte(p.G * (1f / 255f) * m.G);
                p.B = ToByte(p.B * (1f / 255f) * m.B);
                p.A = ToByte(p.A * (1f / 255f) * m.A);
            }
        }
    }

    /// <summary>Coverage of a pixel whose centre is <paramref name="distance"/> pixels outside an edge (negative: inside).</summary>
    internal static float EdgeCoverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    /// <summary>
    /// Fills a convex shape row by row: anti-aliased fringe pixels are found by walking in from both
    /// ends until full coverage, and the run between them is filled without distance work.
    /// </summary>
    private void FillConvex<TShape>(TShape shape, int x0, int y0, int x1, int y1, in Paint paint) where TShape : struct, IDistanceShape
    {
        for (int y = y0; y < y1; y++)
        {
            float py = y + 0.5f;
            int left = x0;
            for (; left < x1; left++)
            {
                float c = EdgeCoverage(shape.Distance(left + 0.5f, py));
                if (c >= 1f)
                {
                    break;
                }
                Plot(left, y, c, in paint);
            }
            if (left == x1)
            {
                continue;
            }
            int right = x1 - 1;
            for (; right > left; right--)
            {
                float c = EdgeCoverage(shape.Distance(right + 0.5f, py));
                if (c >= 1f)
                {
                    break;
                }
                Plot(right, y, c, in paint);
            }
            FillSpan(y, left, right + 1, in paint);
        }
    }

    /// <summary>Fully covered pixels [x0, x1) of row y.</summary>
    private void FillSpan(int y, int x0, int x1, in Paint paint)
    {
        int row = y * Width;
        if (paint.IsSolid && Opacity >= 1f && (Blend == PaintBlend.SourceOver || Blend == PaintBlend.Copy))
        {
            Color c = paint.Sample(0, 0);
            if (c.A >= 1f || Blend == PaintBlend.Copy)
            {
                Array.Fill(_pixels, c.ToColor32(), row + x0, x1 - x0);
                return;
            }
        }
        for (int x = x0; x < x1; x++)
        {
            Composite(ref _pixels[row + x], paint.Sample(x + 0.5f, y + 0.5f), Opacity, Blend);
        }
    }

    private static float RoundedBoxDistance(float qx, float qy, float r)
    {
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    private void Bounds(float minX, float minY, float maxX, float maxY, out int x0, out int y0, out int x1, out int y1)
    {
        // One pixel of margin for the anti-aliased fringe.
        x0 = Math.Max(0, (int)MathF.Floor(minX) - 1);
        y0 = Math.Max(0, (int)MathF.Floor(minY) - 1);
        x1 = Math.Min(Width, (int)MathF.Ceiling(maxX) + 1);
        y1 = Math.Min(Height, (int)MathF.Ceiling(maxY) + 1);
    }

    /// <summary>Composites <paramref name="paint"/> at pixel (x, y) with <paramref name="coverage"/> 0..1.</summary>
    internal void Plot(int x, int y, float coverage, in Paint paint)
    {
        if (coverage <= 0f)
        {
            return;
        }
        Color src = paint.Sample(x + 0.5f, y + 0.5f);
        Composite(ref _pixels[y * Width + x], src, MathF.Min(coverage, 1f) * Opacity, Blend);
    }

    /// <summary>Blends <paramref name="src"/> into <paramref name="dst"/> with weight <paramref name="coverage"/>.</summary>
    internal static void Composite(ref Color32 dst, Color src, float coverage, PaintBlend blend)
    {
        float a = Math.Clamp(src.A, 0f, 1f) * coverage;
        float da = dst.A * (1f / 255f);
        float dr = dst.R * (1f / 255f), dg = dst.G * (1f / 255f), db = dst.B * (1f / 255f);
        float outA, r, g, b;
        switch (blend)
        {
            case PaintBlend.SourceOver:
            {
                if (a <= 0f)
                {
                    return;
                }
                if (a >= 0.999f)
                {
                    dst = new Color32(ToByte(src.R), ToByte(src.G), ToByte(src.B), 255);
                    return;
                }
                outA = a + da * (1f - a);
                float k = da * (1f - a);
                r = (src.R * a + dr * k) / outA;
                g = (src.G * a + dg * k) / outA;
                b = (src.B * a + db * k) / outA;
                break;
            }
            case PaintBlend.SourceAtop:
                if (a <= 0f || da <= 0f)
                {
                    return;
                }
                outA = da;
                r = dr + (src.R - dr) * a;
                g = dg + (src.G - dg) * a;
                b = db + (src.B - db) * a;
                break;
            case PaintBlend.Erase:
                outA = da * (1f - a);
                r = dr;
                g = dg;
                b = db;
                break;
            default: // Copy: move towards the source by coverage, in premultiplied space.
            {
                float sa = Math.Clamp(src.A, 0f, 1f);
                outA = da + (sa - da) * coverage;
                if (outA <= 0f)
                {
                    dst = default;
                    return;
                }
                r = (dr * da + (src.R * sa - dr * da) * coverage) / outA;
                g = (dg * da + (src.G * sa - dg * da) * coverage) / outA;
                b = (db * da + (src.B * sa - db * da) * coverage) / outA;
                break;
            }
        }
        dst.R = ToByte(r);
        dst.G = ToByte(g);
        dst.B = ToByte(b);
        dst.A = ToByte(outA);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
