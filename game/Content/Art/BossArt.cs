/*
 * Paints the round boss targets, one method per design. Each method passes a name and a painting
 * callback to Target, which TrunkArt supplies along with Mid, Radius, Size, Polar, C and Shine,
 * and returns the sprite that comes back. A callback works from back to front: a base shape about
 * as wide as the target, then details that cover parts of it, then Shine last so that it lies over
 * the finished face. Angles given to Polar are in degrees, while the per-pixel paints use Atan2
 * and work in radians.
 */
using static Bladewood.Game.Content.Art.TrunkArt;

namespace Bladewood.Game.Content.Art;

/// <summary>The twelve boss faces, painted on the same round target as the logs.</summary>
public static class BossArt
{
    /// <summary>
    /// Details are measured inward from this rim, so R - 12 leaves a band 12 wide. The saw's teeth
    /// (R + 2) and the wool's loose end (R + 14) reach past it.
    /// </summary>
    private const float R = Radius;

    /// <summary>Round wooden shield: planks, iron rim with rivets, a domed boss.</summary>
    public static Sprite VikingShield() => Target("boss-viking", p =>
    {
        p.FillCircle(Mid, R, Paint.Linear(new(0, 0), new(0, Size), C(0x8A9099), C(0x4A4F58)));
        float face = R - 16;
        p.FillCircle(Mid, face, Paint.Custom((x, y) =>
        {
            // Counts 46-wide planks from the left edge of the face, where the offset is 0; even
            // and odd indices then alternate red and cream.
            int plank = (int)MathF.Floor((x - Mid.X + face) / 46f);
            Color a = plank % 2 == 0 ? C(0xB5462E) : C(0xE8D6B0);
            // Sampling x five times as densely as y stretches the noise into grain that runs along
            // the planks.
            float g = ValueNoise.Fractal(x * 0.05f, y * 0.01f, 3, plank + 3) * 0.25f;
            return Color.Lerp(a, Color.Black, g);
        }));
        // Sixteen rivets 22.5 degrees apart close the circle, and R - 8 is the middle of the
        // 16-wide iron rim that the face leaves free.
        for (int i = 0; i < 16; i++)
        {
            p.FillCircle(Polar(R - 8, i * 22.5f), 4.5f, Paint.Radial(Polar(R - 9, i * 22.5f), 5, C(0xE0E4EA), C(0x6A707A)));
        }
        p.FillCircle(Mid, 44, C(0x3C4048));
        p.FillCircle(Mid, 38, Paint.Radial(Mid + new Vector2(-12, -14), 46, C(0xF0F2F6), C(0x707884)));
        Shine(p, R);
    });

    /// <summary>Circular saw blade: steel disc with hooked teeth and a bolted hub.</summary>
    public static Sprite Saw() => Target("boss-saw", p =>
    {
        var teeth = new List<Vector2>();
        // Each of the 24 teeth takes 15 degrees: a root at a, the tip at a + 9 and a steep drop by
        // a + 13. The points must keep rising in angle, or the outline would cross itself.
        for (int i = 0; i < 24; i++)
        {
            float a = i * 15f;
            teeth.Add(Polar(R - 16, a));
            teeth.Add(Polar(R + 2, a + 9f));
            teeth.Add(Polar(R - 4, a + 13f));
        }
        p.FillPolygon(teeth.ToArray(), Paint.Linear(new(0, 0), new(Size, Size), C(0xF4F6FA), C(0x7C8494)));
        p.FillCircle(Mid, R - 22, Paint.Custom((x, y) =>
        {
            float d = Vector2.Distance(new(x, y), Mid);
            // Distance makes rings and the angle twists them into a two-armed spiral. Atan2 jumps
            // by 2 pi at its seam; the factor 2 turns that into 4 pi, whole sine periods, so no
            // line shows. A non-integer factor would show one.
            float swirl = 0.5f + 0.5f * MathF.Sin(d * 0.35f + MathF.Atan2(y - Mid.Y, x - Mid.X) * 2f);
            return Color.Lerp(C(0xC8CED8), C(0x9AA2B0), swirl * 0.6f);
        }));
        for (int i = 0; i < 6; i++)
        {
            p.FillCircle(Polar(R * 0.55f, i * 60f + 30f), 14, C(0x5A6070));
        }
        p.FillCircle(Mid, 36, C(0xD04030));
        p.FillCircle(Mid, 14, C(0x2A2A30));
        Shine(p, R);
    });

    /// <summary>Desk fan: a cage ring around four broad blades.</summary>
    public static Sprite Fan() => Target("boss-fan", p =>
    {
        p.FillCircle(Mid, R, C(0x2E6FB8));
        p.FillCircle(Mid, R - 12, C(0xE8F2FA));
        for (int i = 0; i < 4; i++)
        {
            float a = i * 90f;
            // The loop leaves the centre bowed to one side and returns bowed to the other; the
            // control points at 0.7 and 0.8 of R make the two sides unequal.
            var path = new PaintPath().MoveTo(Mid)
                .QuadTo(Polar(R * 0.7f, a - 30f), Polar(R - 20, a))
                .QuadTo(Polar(R * 0.8f, a + 30f), Mid).Close();
            p.FillPath(path, Paint.Linear(Mid, Polar(R, a), C(0x6EC6FF), C(0x2A86D8)));
        }
        for (int i = 1; i <= 3; i++)
        {
            // Drawn after the blades so the cage lies in front of them, at a quarter, half and
            // three quarters of the inner radius.
            p.StrokeCircle(Mid, (R - 12) * i / 4f, 2f, C(0x9AB8D0, 0.6f));
        }
        p.FillCircle(Mid, 30, Paint.Radial(Mid + new Vector2(-8, -8), 30, C(0xFFFFFF), C(0x8AA0B8)));
        Shine(p, R);
    });

    /// <summary>Cheese wheel: waxy yellow with holes of several sizes.</summary>
    public static Sprite Cheese() => Target("boss-cheese", p =>
    {
        p.FillCircle(Mid, R, C(0xE0A020));
        p.FillCircle(Mid, R - 10, Paint.Radial(Mid, R, C(0xFFE27A), C(0xF4C440)));
        (float a, float d, float r)[] holes = [(20, 60, 22), (110, 90, 16), (200, 50, 14), (250, 110, 24), (330, 120, 12), (160, 125, 18), (60, 120, 10), (290, 40, 9)];
        foreach (var (a, d, r) in holes)
        {
            // The tuples list the angle first, but Polar takes the distance first.
            Vector2 c = Polar(d, a);
            p.FillCircle(c, r + 2, C(0xD89820));
            // The shift of (1, 2) inside a slightly larger rim leaves the rim visible mainly on
            // the opposite side, which reads as depth.
            p.FillCircle(c + new Vector2(1, 2), r, C(0xC88A10));
        }
        Shine(p, R);
    });

    /// <summary>Ball of wool: wound strands in crossing bands.</summary>
    public static Sprite WoolBall() => Target("boss-wool", p =>
    {
        p.FillCircle(Mid, R, C(0xD8408A));
        PaintBlend old = p.Blend;
        // The strands run 1.2 R each way from their midpoints; SourceAtop keeps them on the disc
        // already painted.
        p.Blend = PaintBlend.SourceAtop;
        for (int band = 0; band < 3; band++)
        {
            float rot = band * 60f;
            for (int i = -8; i <= 8; i++)
            {
                // Polar gives a point around Mid, so subtracting Mid leaves the unit direction n,
                // and t is n turned by 90 degrees. Strands run along t, spaced 19 apart along n
                // from -152 to 152.
                Vector2 n = Polar(1, rot) - Mid;
                Vector2 t = new(-n.Y, n.X);
                Vector2 o = Mid + n * (i * 19f);
                p.StrokeLine(o - t * R * 1.2f, o + t * R * 1.2f, 5f, C(band == 1 ? 0xF070B0 : 0xB02870, 0.8f));
            }
        }
        // Restored before the loose end is drawn, because that stroke leaves the disc and
        // SourceAtop would cut it off there.
        p.Blend = old;
        p.StrokeLine(Polar(R - 4, 40), Polar(R + 14, 70), 6f, C(0xF070B0));
        Shine(p, R);
    });

    /// <summary>Lollipop candy: a bright spiral.</summary>
    public static Sprite Candy() => Target("boss-candy", p =>
    {
        p.FillCircle(Mid, R, Paint.Custom((x, y) =>
        {
            float dx = x - Mid.X, dy = y - Mid.Y;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            // The angle adds four bands a turn and the distance one band per 40 units, which bends
            // the bands into a spiral. At the Atan2 seam s jumps by 4, which is the same band
            // again.
            float s = MathF.Atan2(dy, dx) / (MathF.PI * 2f) * 4f + d / 40f;
            // The mask also wraps negative values: floor(-0.5) is -1, and -1 & 3 is 3, where % 4
            // would give -1.
            int band = (int)MathF.Floor(s) & 3;
            return band switch { 0 => C(0xFF4F8B), 1 => C(0xFFF4F8), 2 => C(0x4FC3F7), _ => C(0xFFF4F8) };
        }));
        p.StrokeCircle(Mid, R - 2, 4f, C(0xE03070));
        Shine(p, R);
    });

    /// <summary>Tomato: glossy red with a leafy green crown.</summary>
    public static Sprite Tomato() => Target("boss-tomato", p =>
    {
        p.FillCircle(Mid, R, Paint.Radial(Mid + new Vector2(-40, -40), R * 1.5f, C(0xFF6A4A), C(0xB01818)));
        for (int i = 0; i < 5; i++)
        {
            float a = i * 72f - 90f;
            // A kite that is widest at 60 and pointed at 82; the small disc after the loop hides
            // where the five leaves meet.
            p.FillPolygon([Mid, Polar(60, a - 14), Polar(82, a), Polar(60, a + 14)], C(0x3E9A2E));
        }
        p.FillCircle(Mid, 16, C(0x2E7A22));
        p.FillEllipse(Mid + new Vector2(-70, -80), new Vector2(28, 14), C(0xFFFFFF, 0.35f));
        Shine(p, R);
    });

    /// <summary>Lemon slice: rind, pith and juicy segments.</summary>
    public static Sprite Lemon() => Target("boss-lemon", p =>
    {
        p.FillCircle(Mid, R, C(0xF2C80E));
        p.FillCircle(Mid, R - 12, C(0xFFF6C8));
        for (int i = 0; i < 10; i++)
        {
            float a = i * 36f;
            // Each segment fills 28 of its 36 degrees, from a + 4 to a + 32, so 8 degrees of pith
            // show before the next one.
            p.FillPolygon([Polar(12, a + 18), Polar(R - 22, a + 4), Polar(R - 20, a + 18), Polar(R - 22, a + 32)],
                Paint.Radial(Mid, R, C(0xFFF07A), C(0xFFD21E)));
        }
        p.FillCircle(Mid, 12, C(0xFFF6C8));
        Shine(p, R);
    });

    /// <summary>Diamond: a cut gem seen from above, facets in cool blues.</summary>
    public static Sprite Diamond() => Target("boss-diamond", p =>
    {
        p.FillCircle(Mid, R, C(0x9FE8FF));
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f;
            Color c = (i % 3) switch { 0 => C(0xD8F8FF), 1 => C(0x6CCFF6), _ => C(0x3AA8E0) };
            // Two triangles split each 30-degree ring section along its diagonal; the second is
            // lightened so the split reads as a cut edge.
            p.FillPolygon([Polar(R * 0.5f, a), Polar(R - 3, a), Polar(R - 3, a + 30f)], c);
            p.FillPolygon([Polar(R * 0.5f, a), Polar(R - 3, a + 30f), Polar(R * 0.5f, a + 30f)], KnifeArt.Lighten(c, 0.3f));
        }
        var table = new Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            table[i] = Polar(R * 0.5f, i * 45f + 22.5f);
        }
        // Corners 5 and 1 lie at 247.5 and 67.5 degrees, opposite each other, so the gradient
        // spans the whole table.
        p.FillPolygon(table, Paint.Linear(table[5], table[1], C(0xFFFFFF), C(0x8ADCF8)));
        p.StrokeCircle(Mid, R - 2, 3f, C(0xE8FCFF));
        Shine(p, R);
    });

    /// <summary>Fortune wheel: coloured wedges, gold rim with bulbs.</summary>
    public static Sprite FortuneWheel() => Target("boss-wheel", p =>
    {
        p.FillCircle(Mid, R, Paint.Linear(new(0, 0), new(0, Size), C(0xFFE07A), C(0xC8901E)));
        int[] colours = [0xE8453C, 0xF4A81E, 0x3CB4E8, 0x6AC83C, 0x9A4CD8, 0xF06CA8];
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f;
            var wedge = new PaintPath().MoveTo(Mid).ArcTo(Mid, R - 18, a, a + 30f).Close();
            // Twelve wedges share six colours, so wedges i and i + 6 match and face each other.
            p.FillPath(wedge, C(colours[i % colours.Length]));
            p.StrokeLine(Mid, Polar(R - 18, a), 3f, C(0xFFF2C0));
        }
        for (int i = 0; i < 12; i++)
        {
            // The extra 15 degrees centres each bulb on a wedge, between two dividers.
            p.FillCircle(Polar(R - 9, i * 30f + 15f), 5f, Paint.Radial(Polar(R - 10, i * 30f + 15f), 6, C(0xFFFFFF), C(0xFFD040)));
        }
        p.FillCircle(Mid, 28, Paint.Radial(Mid + new Vector2(-6, -6), 28, C(0xFFF4C0), C(0xD09A20)));
        Shine(p, R);
    });

    /// <summary>Compact disc: silver with a rainbow sheen and a clear hub.</summary>
    public static Sprite Disc() => Target("boss-disc", p =>
    {
        p.FillCircle(Mid, R, Paint.Custom((x, y) =>
        {
            float a = MathF.Atan2(y - Mid.Y, x - Mid.X);
            // The sine of twice the angle gives two soft colour cycles per turn, scaled to 0 to 1,
            // with no seam.
            float h = (MathF.Sin(a * 2f) * 0.5f + 0.5f);
            Color rainbow = Hue(h * 0.8f + 0.5f);
            return Color.Lerp(C(0xE4E8F0), rainbow, 0.45f);
        }));
        p.StrokeCircle(Mid, R - 2, 3f, C(0xB8C0CC));
        p.FillCircle(Mid, 46, C(0xCCD6E0));
        p.FillCircle(Mid, 34, C(0xF4F8FC, 0.9f));
        p.FillCircle(Mid, 14, C(0x3A3448));
        Shine(p, R);
    });

    /// <summary>Waffle: golden batter with a pressed grid.</summary>
    public static Sprite Waffle() => Target("boss-waffle", p =>
    {
        p.FillCircle(Mid, R, C(0xC8801E));
        p.FillCircle(Mid, R - 10, Paint.Custom((x, y) =>
        {
            // C# keeps the sign of the dividend in %, so left of and above the centre a second
            // wrap is needed: -5 % 36 is -5, plus 36 is 31. Without it the negative values would
            // all count as ridge.
            float gx = ((x - Mid.X) % 36f + 36f) % 36f, gy = ((y - Mid.Y) % 36f + 36f) % 36f;
            bool ridge = gx < 10f || gy < 10f;
            return ridge ? C(0xF2B450) : C(0xB8701A);
        }));
        p.FillEllipse(Mid + new Vector2(20, -30), new Vector2(30, 16), C(0xFFF4C0, 0.9f));
        Shine(p, R);
    });

    private static Color Hue(float h)
    {
        // Wraps any hue into 0 to 1, which Disc needs as it passes 0.5 to 1.3. For 1.3, h becomes
        // 0.3 and the channels come out as r 0.2, g 1 and b 0, a yellowish green.
        h -= MathF.Floor(h);
        float r = Math.Clamp(MathF.Abs(h * 6f - 3f) - 1f, 0f, 1f);
        float g = Math.Clamp(2f - MathF.Abs(h * 6f - 2f), 0f, 1f);
        float b = Math.Clamp(2f - MathF.Abs(h * 6f - 4f), 0f, 1f);
        return new Color(r, g, b, 1f);
    }
}
