/*
 * Tests software painting into a texture: filled shapes, strokes, blending, gradients, shadows,
 * masks, and the sprite, noise and colour-bleed helpers. Most shape tests take a blank texture
 * from Canvas, draw in white and compare AlphaSum with the shape's area from geometry, then read
 * single pixels where a hole, corner or cap matters. Blending and gradients are checked through
 * their own functions without drawing. Each test makes its own textures, so none depends on
 * another.
 */
using System.Numerics;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;

namespace Bladewood.Engine.Tests.Rendering;

public sealed class PainterTests
{
    /// <summary>
    /// The texture starts fully transparent, so any alpha found later comes from the painter.
    /// </summary>
    private static (Texture2D Texture, Painter Painter) Canvas(int w, int h)
    {
        var t = new Texture2D(w, h);
        return (t, new Painter(t));
    }

    /// <summary>
    /// Adds up alpha as a fraction of 255, which gives the painted area in pixels for an opaque
    /// colour. Two half-covered pixels count as about one.
    /// </summary>
    private static float AlphaSum(Texture2D t)
    {
        float sum = 0;
        foreach (Color32 c in t.Pixels)
        {
            sum += c.A / 255f;
        }
        return sum;
    }

    [Fact]
    public void FillRect_FractionalEdges_GetExactPartialCoverage()
    {
        var (t, p) = Canvas(5, 2);
        // The rectangle spans x 1.5 to 3.5 and y 0 to 1.25. Pixels 1 and 3 are half covered, 0.5 *
        // 255 = 127.5, stored as 128. Row 1 is a quarter covered, giving 64 in the middle and
        // 0.125 * 255, stored as 32, at the sides.
        p.FillRect(new RectF(1.5f, 0f, 2f, 1.25f), Color.White);
        Assert.Equal(new byte[] { 0, 128, 255, 128, 0 }, Row(t, 0));
        Assert.Equal(new byte[] { 0, 32, 64, 32, 0 }, Row(t, 1));
    }

    private static byte[] Row(Texture2D t, int y)
    {
        var row = new byte[t.Width];
        for (int x = 0; x < t.Width; x++)
        {
            row[x] = t.GetPixel(x, y).A;
        }
        return row;
    }

    [Theory]
    [InlineData(10.3f, 20f, 20f)]
    [InlineData(3.7f, 8.25f, 9.5f)]
    [InlineData(25f, 0f, 25f)] // half off the texture
    public void FillCircle_CoverageMatchesArea_AndEdgesAreSmooth(float r, float cx, float cy)
    {
        var (t, p) = Canvas(50, 50);
        p.FillCircle(new Vector2(cx, cy), r, Color.White);
        // A circle centred on the left border (cx 0) has half its area on the texture. The other
        // cases fit entirely.
        float expected = MathF.PI * r * r * (cx < r ? 0.5f : 1f);
        Assert.InRange(AlphaSum(t), expected * 0.985f, expected * 1.015f);
        Assert.Equal(255, t.GetPixel((int)cx, (int)cy).A);
        int partial = 0;
        foreach (Color32 c in t.Pixels)
        {
            // Counts pixels that are neither empty nor full, which a fill with hard edges would
            // not produce.
            partial += c.A is > 0 and < 255 ? 1 : 0;
        }
        Assert.True(partial > 4, "edge pixels should be partially covered (anti-aliased)");
    }

    [Fact]
    public void FillEllipseAndRoundedRect_CoverTheirArea()
    {
        var (t, p) = Canvas(64, 64);
        p.FillEllipse(new Vector2(32, 32), new Vector2(20, 9), Color.White);
        // The area of an ellipse is pi times both radii, and 20 * 9 = 180.
        Assert.InRange(AlphaSum(t), MathF.PI * 180 * 0.98f, MathF.PI * 180 * 1.02f);

        var (t2, p2) = Canvas(64, 64);
        p2.FillRoundedRect(new RectF(4, 4, 40, 30), 8, Color.White);
        // Each rounded corner loses a square of side 8 minus a quarter circle. The four together
        // lose (4 - pi) * 64, about 55, which leaves about 1145 of 1200.
        float area = 40 * 30 - (4 - MathF.PI) * 64;
        Assert.InRange(AlphaSum(t2), area * 0.99f, area * 1.01f);
        Assert.Equal(0, t2.GetPixel(4, 4).A); // the corner is cut away
        Assert.Equal(255, t2.GetPixel(24, 4).A);
    }

    [Fact]
    public void FillRing_LeavesTheHoleEmpty()
    {
        var (t, p) = Canvas(40, 40);
        p.FillRing(new Vector2(20, 20), 8, 14, Color.White);
        Assert.Equal(0, t.GetPixel(20, 20).A);
        // 11 is midway between the radii 8 and 14, so this pixel lies wholly inside the band.
        Assert.Equal(255, t.GetPixel(20 + 11, 20).A);
        float area = MathF.PI * (14 * 14 - 8 * 8);
        Assert.InRange(AlphaSum(t), area * 0.985f, area * 1.015f);
    }

    /// <summary>
    /// Each entry holds the points and the area visible on a 32 x 32 texture. The L is a 28 x 10
    /// bar plus a 10 x 18 upright, 460 in all, and the last shape is cut at x = 32, leaving 12 x 10
    /// = 120.
    /// </summary>
    public static TheoryData<Vector2[], float> Polygons => new()
    {
        // Convex triangle with slanted edges.
        { new[] { new Vector2(2.3f, 1.7f), new Vector2(30.6f, 5.2f), new Vector2(12.1f, 27.9f) }, Shoelace(new[] { new Vector2(2.3f, 1.7f), new Vector2(30.6f, 5.2f), new Vector2(12.1f, 27.9f) }) },
        // Concave L shape, counter-clockwise.
        { new[] { new Vector2(2, 2), new Vector2(2, 30), new Vector2(30, 30), new Vector2(30, 20), new Vector2(12, 20), new Vector2(12, 2) }, 28 * 10 + 10 * 18 },
        // Partly outside the texture on the left and top: only the inside part counts.
        { new[] { new Vector2(-10, -10), new Vector2(10, -10), new Vector2(10, 10), new Vector2(-10, 10) }, 100 },
        // Partly outside on the right.
        { new[] { new Vector2(20, 4), new Vector2(50, 4), new Vector2(50, 14), new Vector2(20, 14) }, 120 },
    };

    /// <summary>
    /// Sums the cross products of neighbouring points and halves the result. The modulo joins the
    /// last point to the first, and the absolute value makes the winding direction irrelevant. The
    /// triangle above gives about 353.6.
    /// </summary>
    private static float Shoelace(Vector2[] p)
    {
        float s = 0;
        for (int i = 0; i < p.Length; i++)
        {
            Vector2 a = p[i], b = p[(i + 1) % p.Length];
            s += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(s) * 0.5f;
    }

    [Theory]
    [MemberData(nameof(Polygons))]
    public void FillPolygon_CoverageEqualsVisibleArea(Vector2[] points, float area)
    {
        var (t, p) = Canvas(32, 32);
        p.FillPolygon(points, Color.White);
        Assert.InRange(AlphaSum(t), area - 0.5f, area + 0.5f);
        foreach (Color32 c in t.Pixels)
        {
            // Partial coverage must lower only alpha. A darkened red channel would mean the colour
            // had been mixed with the empty background.
            Assert.True(c.A == 0 || c.R == 255, "colour must stay white at every coverage");
        }
    }

    [Fact]
    public void FillPath_OppositeWindingCutsAHole_AndCurvesAreFlattened()
    {
        var (t, p) = Canvas(40, 40);
        // The outer square and the inner one list their points in opposite directions, which is
        // what makes the inner one a hole. The area left is 1296 - 256 = 1040.
        var path = new PaintPath()
            .AddPolygon(new[] { new Vector2(2, 2), new Vector2(38, 2), new Vector2(38, 38), new Vector2(2, 38) })
            .AddPolygon(new[] { new Vector2(12, 12), new Vector2(12, 28), new Vector2(28, 28), new Vector2(28, 12) });
        p.FillPath(path, Color.White);
        Assert.Equal(0, t.GetPixel(20, 20).A);
        Assert.Equal(255, t.GetPixel(5, 20).A);
        Assert.InRange(AlphaSum(t), 36 * 36 - 16 * 16 - 0.5f, 36 * 36 - 16 * 16 + 0.5f);

        var (t2, p2) = Canvas(40, 40);
        // Close joins the arc's ends with a straight line, giving half a disc of radius 15, with
        // 15 * 15 = 225.
        var half = new PaintPath().ArcTo(new Vector2(20, 20), 15, 0, 180).Close();
        p2.FillPath(half, Color.White);
        Assert.InRange(AlphaSum(t2), MathF.PI * 225 / 2 * 0.98f, MathF.PI * 225 / 2 * 1.01f);
    }

    [Fact]
    public void StrokeLine_HasRoundCaps_AndTheExpectedArea()
    {
        var (t, p) = Canvas(60, 30);
        p.StrokeLine(new Vector2(10, 15), new Vector2(50, 15), 8, Color.White);
        // A 40 x 8 body plus two half discs of radius 4, together about 370.
        float area = 40 * 8 + MathF.PI * 16;
        Assert.InRange(AlphaSum(t), area * 0.98f, area * 1.02f);
        Assert.Equal(255, t.GetPixel(7, 15).A);   // inside the cap, beyond the end point
        Assert.Equal(0, t.GetPixel(6, 11).A);     // a square cap would cover this corner
    }

    [Fact]
    public void StrokePolyline_CoversOverlappingJointsOnce()
    {
        var (t, p) = Canvas(40, 40);
        var half = new Color(1, 1, 1, 0.5f);
        p.StrokePolyline(new[] { new Vector2(5, 20), new Vector2(20, 20), new Vector2(20, 5) }, 6, half);
        // Blending each segment separately would paint this pixel twice and give alpha 0.75, about
        // 191, instead of 0.5.
        Assert.Equal(128, t.GetPixel(20, 20).A); // the joint, inside both segments
        Assert.Equal(128, t.GetPixel(10, 20).A);
        Assert.Equal(0, t.GetPixel(30, 30).A);
    }

    /// <summary>
    /// The columns are blend mode, destination pixel, source colour, coverage and expected pixel.
    /// In the case of half over a fifth, the alpha is 0.5 + 0.2 * (1 - 0.5) = 0.6, and 0.6 * 255 =
    /// 153.
    /// </summary>
    public static TheoryData<PaintBlend, Color32, Color, float, Color32> Blends => new()
    {
        // 50 % white over opaque black -> mid grey, still opaque.
        { PaintBlend.SourceOver, new Color32(0, 0, 0, 255), new Color(1, 1, 1, 0.5f), 1f, new Color32(128, 128, 128, 255) },
        // Over nothing the colour stays white (straight alpha: no dark fringe).
        { PaintBlend.SourceOver, new Color32(0, 0, 0, 0), new Color(1, 1, 1, 1), 0.5f, new Color32(255, 255, 255, 128) },
        // Half over a fifth: alpha 0.6.
        { PaintBlend.SourceOver, new Color32(255, 0, 0, 51), new Color(1, 0, 0, 0.5f), 1f, new Color32(255, 0, 0, 153) },
        // Atop keeps the destination's alpha and does nothing on empty pixels.
        { PaintBlend.SourceAtop, new Color32(0, 0, 255, 128), new Color(1, 0, 0, 1), 0.5f, new Color32(128, 0, 128, 128) },
        { PaintBlend.SourceAtop, new Color32(0, 0, 0, 0), new Color(1, 0, 0, 1), 1f, new Color32(0, 0, 0, 0) },
        // Erase removes alpha by coverage.
        { PaintBlend.Erase, new Color32(10, 20, 30, 255), new Color(0, 0, 0, 1), 0.5f, new Color32(10, 20, 30, 128) },
        // Copy replaces fully covered pixels, transparency included.
        { PaintBlend.Copy, new Color32(10, 20, 30, 255), new Color(1, 1, 1, 0), 1f, new Color32(0, 0, 0, 0) },
        { PaintBlend.Copy, new Color32(0, 0, 0, 0), new Color(1, 0, 0, 1), 1f, new Color32(255, 0, 0, 255) },
    };

    [Theory]
    [MemberData(nameof(Blends))]
    public void Composite_FollowsPorterDuff(PaintBlend blend, Color32 dst, Color src, float coverage, Color32 expected)
    {
        // The result is written into dst itself, so the parameter holds the blended pixel
        // afterwards.
        Painter.Composite(ref dst, src, coverage, blend);
        Assert.Equal(expected, dst);
    }

    [Fact]
    public void Gradients_InterpolatePremultiplied_AndClampBeyondTheirEnds()
    {
        Paint fade = Paint.Linear(new Vector2(0, 0), new Vector2(10, 0), Color.Red, new Color(0, 0, 0, 0));
        // Only the distance along x counts, so y = 3 has no effect and this is the midpoint.
        // Premultiplied red is 0.5 there, and dividing by alpha 0.5 gives full red. Mixing the
        // plain colours would give a dark 0.5.
        Color mid = fade.Sample(5, 3);
        Assert.Equal(1f, mid.R, 3);
        Assert.Equal(0.5f, mid.A, 3);
        Assert.Equal(Color.Red, fade.Sample(-5, 0));

        // The stops are given out of order, so the samples below come out right only if they are
        // used by position.
        Paint stops = Paint.Linear(Vector2.Zero, new Vector2(0, 10), new GradientStop(1f, Color.Black), new GradientStop(0f, Color.White), new GradientStop(0.5f, Color.Red));
        Assert.Equal(Color.White, stops.Sample(0, 0));
        Assert.Equal(Color.Red, stops.Sample(0, 5));
        // 7.5 of 10 lies halfway between the red stop at 0.5 and the black one at 1.
        Assert.Equal(0.5f, stops.Sample(0, 7.5f).R, 3);

        Paint radial = Paint.Radial(new Vector2(10, 10), 10, Color.White, Color.Black);
        Assert.Equal(Color.White, radial.Sample(10, 10));
        // This point is 20 from the centre, twice the radius, so it takes the end colour.
        Assert.Equal(Color.Black, radial.Sample(30, 10));
        Assert.Equal(0.5f, radial.Sample(15, 10).G, 3);
    }

    [Fact]
    public void DropShadow_IsOffsetBlurredAndKeepsItsStrength()
    {
        var (t, p) = Canvas(64, 64);
        p.DropShadow(s => s.FillRect(new RectF(20, 20, 16, 16), Color.White), new Vector2(4, 6), 6, new Color(0, 0, 0, 0.5f));
        // The square covers 256 pixels at alpha 0.5. Blurring spreads that alpha but must keep its
        // sum near 128.
        Assert.InRange(AlphaSum(t), 256 * 0.5f * 0.97f, 256 * 0.5f * 1.03f);
        Assert.True(t.GetPixel(28 + 4, 28 + 6).A > t.GetPixel(28 - 4, 28 - 6).A, "shadow centre moves with the offset");
        // The shifted square spans x 24 to 40 and y 26 to 42, so this pixel lies just outside it
        // and gets alpha only from the blur.
        Assert.InRange((int)t.GetPixel(22, 42).A, 1, 127); // soft edge outside the original square
        Assert.Equal(new Color32(0, 0, 0, 0), t.GetPixel(0, 0));
    }

    [Fact]
    public void Multiply_FadesByMaskAlpha()
    {
        var (t, p) = Canvas(10, 1);
        p.Clear(Color.White);
        p.Multiply(Paint.Linear(new Vector2(0, 0), new Vector2(10, 0), Color.White, new Color(1, 1, 1, 0)));
        // The mask is read at pixel centres: x = 0.5 leaves 95 % (about 242), x = 5.5 leaves 45 %
        // (about 115) and x = 9.5 leaves 5 % (about 13).
        Assert.True(t.GetPixel(0, 0).A > 240 && t.GetPixel(9, 0).A < 15 && t.GetPixel(5, 0).A is > 100 and < 150);
    }

    [Fact]
    public void RoundedPanel_IsNineSliceWithTransparentCorners()
    {
        Sprite s = SpriteFactory.RoundedPanel(12, Color.White, Color.Black, 2);
        Assert.Equal(s.Border.X, s.Border.Z);
        // The border must be at least as wide as the corner radius, or stretching the middle would
        // distort the arcs.
        Assert.True(s.Border.X >= 12);
        // The two borders leave a strip 2 pixels wide in the middle to stretch.
        Assert.Equal(s.Rect.Width, s.Border.X + s.Border.Z + 2);
        Texture2D t = s.Texture;
        Assert.Equal(0, t.GetPixel(0, 0).A);
        Assert.Equal(new Color32(255, 255, 255, 255), t.GetPixel(t.Width / 2, t.Height / 2));
        Assert.Equal(new Color32(0, 0, 0, 255), t.GetPixel(t.Width / 2, 0)); // outline inside the edge
        Assert.True(t.Version > 0, "factory sprites are applied");
    }

    [Fact]
    public void ValueNoise_IsDeterministicBoundedAndContinuous()
    {
        for (int i = 0; i < 200; i++)
        {
            float x = i * 0.37f, y = i * 0.11f;
            float v = ValueNoise.Fractal(x, y, 4, 9);
            Assert.InRange(v, 0f, 1f);
            Assert.Equal(v, ValueNoise.Fractal(x, y, 4, 9));
            // Moving by 0.001 may change the value by less than 0.01, so a jump between
            // neighbouring points would fail.
            Assert.True(MathF.Abs(ValueNoise.Sample(x, y, 2) - ValueNoise.Sample(x + 0.001f, y, 2)) < 0.01f);
        }
        Assert.NotEqual(ValueNoise.Sample(3.5f, 1.5f, 1), ValueNoise.Sample(3.5f, 1.5f, 2));
    }

    [Fact]
    public void AlphaBleed_ColoursTransparentNeighbours_WithoutChangingAlpha()
    {
        var src = new Color32[9];
        // Index 4 is the centre of the 3 x 3 image and its only visible pixel, so the other eight
        // can take colour only from it.
        src[4] = new Color32(200, 100, 50, 255);
        var dst = new Color32[9];
        AlphaBleed.Apply(src, dst, 3, 3);
        Assert.Equal(src[4], dst[4]);
        // The corner takes the neighbour's colour but keeps alpha 0. It stays invisible, yet
        // filtering across the edge mixes in that colour instead of black.
        Assert.Equal(new Color32(200, 100, 50, 0), dst[0]);
        Assert.Equal(0, src[0].A + src[0].R); // the source is untouched
    }
}
