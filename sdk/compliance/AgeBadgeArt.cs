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
    public const float Aspect = Height / (float)Width;

    // Seven segments per digit: top, top right, bottom right, bottom, bottom left, top left, middle.
    private static readonly Dictionary<char, string> s_segments = new()
    {
        ['0'] = "abcdef", ['1'] = "bc", ['2'] = "abged", ['3'] = "abgcd", ['4'] = "fgbc",
        ['5'] = "afgcd", ['6'] = "afgedc", ['7'] = "abc", ['8'] = "abcdefg", ['9'] = "abcdfg",
    };

    public static Sprite Badge(int rating) => SpriteFactory.Paint(Width, Height, p =>
    {
        Color fill = rating switch
        {
            <= 8 => Color.FromBytes(64, 168, 72),
            <= 12 => Color.FromBytes(46, 118, 196),
            _ => Color.FromBytes(232, 128, 36),
        };
        var outer = new RectF(4, 4, Width - 8, Height - 8);
        p.FillRoundedRect(outer, 26f, Color.FromBytes(255, 255, 255));
        var inner = new RectF(12, 12, Width - 24, Height - 24);
        p.FillRoundedRect(inner, 20f, fill);
        p.StrokeRoundedRect(outer, 26f, 3f, Color.FromBytes(60, 40, 20));
        string digits = rating.ToString(CultureInfo.InvariantCulture);
        float digitWidth = digits.Length > 1 ? 36f : 48f;
        float digitHeight = 78f;
        float gap = 22f;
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
        p.StrokeLine(centre - new Vector2(22f, 0f), centre + new Vector2(22f, 0f), 11f, Color.White);
        p.StrokeLine(centre - new Vector2(0f, 22f), centre + new Vector2(0f, 22f), 11f, Color.White);
    }, null, 100f, "age" + rating.ToString(CultureInfo.InvariantCulture));

    private static void Digit(Painter p, char c, RectF r)
    {
        if (!s_segments.TryGetValue(c, out string? on))
        {
            return;
        }
        float w = 11f;
        float mid = r.Y + r.Height * 0.5f;
        var tl = new Vector2(r.X, r.Y);
        var tr = new Vector2(r.XMax, r.Y);
        var ml = new Vector2(r.X, mid);
        var mr = new Vector2(r.XMax, mid);
        var bl = new Vector2(r.X, r.YMax);
        var br = new Vector2(r.XMax, r.YMax);
        foreach (char s in on)
        {
            (Vector2 a, Vector2 b) = s switch
            {
                'a' => (tl, tr),
                'b' => (tr, mr),
                'c' => (mr, br),
                'd' => (bl, br),
                'e' => (ml, bl),
                'f' => (tl, ml),
                _ => (ml, mr),
            };
            p.StrokeLine(a, b, w, Color.White);
        }
    }
}
