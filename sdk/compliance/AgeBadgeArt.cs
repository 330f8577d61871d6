/*
 * Paints age-rating badges from vector shapes and keeps one sprite per rating in a static
 * dictionary. Badge looks the rating up and runs Paint on first use; Paint draws the frame, then
 * the number, then the plus, and has Digit build the figures from strokes, with Arc and Point
 * supplying the curves. Coordinates are pixels with y growing downwards.
 */
using System.Globalization;
using System.Numerics;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;

namespace ZephraSDK;

/// <summary>
/// Painted age-rating badges: the rating number and a plus in white on green (8), blue (12) or
/// orange (16), the colours the rating labels use, in a rounded frame.
/// </summary>
internal static class AgeBadgeArt
{
    public const int Width = 160;
    public const int Height = 200;
    /// <summary>
    /// The cast keeps this from being an integer division, which would give 1 instead of 1.25. A
    /// badge 40 wide is therefore 50 high.
    /// </summary>
    public const float Aspect = Height / (float)Width;

    /// <summary>
    /// GetOrAdd may call its factory on two threads at once, but only one Lazy is stored and handed
    /// to both, so Paint runs once per rating. An exception from Paint is kept by the Lazy too and
    /// thrown again on later reads.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, Lazy<Sprite>> s_badges = new();

    /// <summary>The badge of <paramref name="rating"/>, painted once (safe from a worker that paints ahead).</summary>
    public static Sprite Badge(int rating) => s_badges.GetOrAdd(rating, static r => new Lazy<Sprite>(() => Paint(r))).Value;

    private static Sprite Paint(int rating) => SpriteFactory.Paint(Width, Height, p =>
    {
        // The bounds are upper limits: 9 is already blue, and anything above 12 is orange.
        Color fill = rating switch
        {
            <= 8 => Color.FromBytes(64, 168, 72),
            <= 12 => Color.FromBytes(46, 118, 196),
            _ => Color.FromBytes(232, 128, 36),
        };
        var outer = new RectF(4, 4, Width - 8, Height - 8);
        p.FillRoundedRect(outer, 26f, Color.FromBytes(255, 255, 255));
        // Inset 8 pixels further than the white shape, which leaves a white border of that width.
        var inner = new RectF(12, 12, Width - 24, Height - 24);
        p.FillRoundedRect(inner, 20f, fill);
        p.StrokeRoundedRect(outer, 26f, 3f, Color.FromBytes(60, 40, 20));
        string digits = rating.ToString(CultureInfo.InvariantCulture);
        float digitWidth = digits.Length > 1 ? 36f : 48f;
        float digitHeight = 78f;
        float gap = 22f;
        // Centres the number. "16" takes 2 * 36 + 22 = 94, so its digits start at x 33 and 91; "8"
        // takes 48 and starts at 56.
        float total = digits.Length * digitWidth + (digits.Length - 1) * gap;
        float x = (Width - total) * 0.5f;
        float top = 34f;
        foreach (char c in digits)
        {
            Digit(p, c, new RectF(x, top, digitWidth, digitHeight));
            x += digitWidth + gap;
        }
        // The plus under the number.
        var centre = new Vector2(Width * 0.5f, top + digitHeight + 42f);
        // The centre is at y 34 + 78 + 42 = 154, so the arms reach from 132 to 176, above the
        // coloured area's lower edge at 188.
        p.StrokeLine(centre - new Vector2(22f, 0f), centre + new Vector2(22f, 0f), 11f, Color.White);
        p.StrokeLine(centre - new Vector2(0f, 22f), centre + new Vector2(0f, 22f), 11f, Color.White);
    }, null, 100f, "age" + rating.ToString(CultureInfo.InvariantCulture));

    /// <summary>Draws digit <paramref name="c"/> (those of the ratings: 1, 2, 6, 8) as round strokes filling <paramref name="r"/>.</summary>
    private static void Digit(Painter p, char c, RectF r)
    {
        const float w = 11f;
        Color ink = Color.White;
        // Radii and edges are drawn in by half the stroke width, so the thick line stays inside
        // the box: a 36-wide digit gets rx 12.5.
        float cx = r.X + r.Width * 0.5f, rx = r.Width * 0.5f - w * 0.5f;
        float top = r.Y + w * 0.5f, bottom = r.YMax - w * 0.5f, mid = (top + bottom) * 0.5f;
        // A character without a case draws nothing although Paint still reserves its slot, so a
        // rating with other digits needs a case here.
        switch (c)
        {
            case '1':
                p.StrokeLine(new Vector2(cx + 4f, top), new Vector2(cx + 4f, bottom), w, ink);
                p.StrokeLine(new Vector2(cx + 4f, top), new Vector2(cx - rx * 0.7f, top + r.Height * 0.2f), w, ink);
                break;
            case '2':
            {
                float ry = (mid - top) * 0.55f;
                // Runs from just above the left side, over the top, to 20 degrees below the right
                // side (380). The diagonal starts from the same Point, so the two join.
                p.StrokePolyline(Arc(cx, top + ry, rx, ry, 190f, 380f), w, ink);
                p.StrokeLine(Point(cx, top + ry, rx, ry, 380f), new Vector2(r.X + w * 0.5f, bottom), w, ink);
                p.StrokeLine(new Vector2(r.X + w * 0.5f, bottom), new Vector2(r.XMax - w * 0.5f, bottom), w, ink);
                break;
            }
            case '6':
            {
                float ry = (bottom - top) * 0.3f;
                float cy = bottom - ry;
                p.StrokePolyline(Arc(cx, cy, rx, ry, 0f, 360f), w, ink, closed: true);
                // The ellipse's centre and radius are chosen so that 180 degrees lands on cx - rx,
                // the bowl's left edge; from there the stem curves up almost to the top.
                p.StrokePolyline(Arc(cx + rx * 0.9f, cy, rx * 1.9f, cy - top, 180f, 265f), w, ink);
                break;
            }
            case '8':
            {
                // The upper loop ends and the lower one begins 6% of a half-height above the
                // middle, so they touch in one point.
                float ryTop = (mid - top) * 0.47f, ryBottom = (bottom - mid) * 0.53f;
                p.StrokePolyline(Arc(cx, top + ryTop, rx * 0.8f, ryTop, 0f, 360f), w, ink, closed: true);
                p.StrokePolyline(Arc(cx, bottom - ryBottom, rx, ryBottom, 0f, 360f), w, ink, closed: true);
                break;
            }
        }
    }

    /// <summary>Points along an ellipse from <paramref name="from"/> to <paramref name="to"/> degrees (0 = right, 90 = down).</summary>
    private static Vector2[] Arc(float cx, float cy, float rx, float ry, float from, float to)
    {
        const int steps = 40;
        var points = new Vector2[steps + 1];
        // Includes both ends, so 40 segments need 41 points.
        for (int i = 0; i <= steps; i++)
        {
            points[i] = Point(cx, cy, rx, ry, from + (to - from) * i / steps);
        }
        return points;
    }

    private static Vector2 Point(float cx, float cy, float rx, float ry, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
    }
}
