namespace Bladewood.Game.Content.Art;

/// <summary>
/// Paints the round targets: cut logs with growth rings and a bark rim, and the bosses' own faces.
/// Every target is <see cref="Size"/> pixels square with its face radius <see cref="Radius"/>.
/// </summary>
public static class TrunkArt
{
    public const int Size = 360;
    public const float Radius = 162f;
    /// <summary>Face radius of 1.35 world units.</summary>
    public const float PixelsPerUnit = Radius / 1.35f;

    private static readonly Vector2 Centre = new(Size * 0.5f, Size * 0.5f);

    internal static Color C(int rgb, float a = 1f) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb) with { A = a };

    /// <summary>A cut log: bark rim, growth rings, a heart, cracks and a soft top light.</summary>
    public static Sprite Log(string name, Color light, Color dark, Color bark, Color barkDark, int seed, bool birch = false)
        => Target(name, p =>
        {
            p.FillCircle(Centre, Radius, Paint.Custom((x, y) =>
            {
                float n = ValueNoise.Fractal(x * 0.08f, y * 0.03f + seed, 3, seed);
                return Color.Lerp(bark, barkDark, n);
            }));
            if (birch)
            {
                for (int i = 0; i < 22; i++)
                {
                    float a = i * 0.83f + seed;
                    Vector2 d = new(MathF.Cos(a), MathF.Sin(a));
                    p.StrokeLine(Centre + d * (Radius - 12), Centre + d * (Radius - 2), 4f + (i % 3) * 2f, barkDark);
                }
            }
            float face = Radius - 16f;
            p.FillCircle(Centre, face + 3, KnifeArt.Darken(dark, 0.35f));
            p.FillCircle(Centre, face, Paint.WoodRings(Centre, 13f, light, dark, seed, 0.3f));
            p.FillCircle(Centre, 9f, Paint.Radial(Centre, 9f, KnifeArt.Darken(dark, 0.2f), dark));
            for (int i = 0; i < 3; i++)
            {
                float a = seed * 1.7f + i * 2.1f;
                Vector2 d = new(MathF.Cos(a), MathF.Sin(a));
                Vector2 n = new(-d.Y, d.X);
                Vector2 a0 = Centre + d * (face * 0.45f);
                Vector2 a1 = Centre + d * (face * 0.72f) + n * 6f;
                Vector2 a2 = Centre + d * (face + 2f) - n * 3f;
                p.StrokeLine(a0, a1, 3f, KnifeArt.Darken(dark, 0.45f));
                p.StrokeLine(a1, a2, 2.5f, KnifeArt.Darken(dark, 0.45f));
            }
            Shine(p, face);
        });

    // The colour of a target's chips, read while its pixels are in memory (they go once it is on the GPU).
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture2D, object> s_chipColours = new();

    /// <summary>Paints a target onto a fresh texture over a soft drop shadow.</summary>
    internal static Sprite Target(string name, Action<Painter> draw)
    {
        Sprite sprite = SpriteFactory.PaintFinal(Size, Size, p =>
        {
            p.DropShadow(s => s.FillCircle(Centre, Radius, Color.Black), new Vector2(0, 8), 10f, new Color(0, 0, 0, 0.45f));
            draw(p);
        }, null, PixelsPerUnit, name);
        s_chipColours.AddOrUpdate(sprite.Texture, ChipPixel(sprite.Texture));
        return sprite;
    }

    /// <summary>The colour chips knocked off <paramref name="texture"/> take: its face a sixth of the way right of the centre.</summary>
    public static Color32 ChipColour(Texture2D texture)
        => s_chipColours.TryGetValue(texture, out object? c) ? (Color32)c : ChipPixel(texture);

    private static Color32 ChipPixel(Texture2D t) => t.GetPixel(t.Width / 2 + t.Width / 6, t.Height / 2);

    /// <summary>Top-left highlight and bottom shade over whatever is painted inside <paramref name="r"/>.</summary>
    internal static void Shine(Painter p, float r)
    {
        PaintBlend old = p.Blend;
        p.Blend = PaintBlend.SourceAtop;
        p.FillCircle(Centre, r, Paint.Radial(Centre + new Vector2(-r * 0.45f, -r * 0.5f), r * 1.6f,
            new GradientStop(0f, new Color(1f, 1f, 1f, 0.22f)),
            new GradientStop(0.55f, new Color(1f, 1f, 1f, 0f)),
            new GradientStop(1f, new Color(0f, 0f, 0f, 0.25f))));
        p.Blend = old;
    }

    internal static Vector2 Polar(float radius, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return Centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
    }

    internal static Vector2 Mid => Centre;
}
