using System.Numerics;
using Bladewood.Engine.Mathematics;

namespace Bladewood.Engine.Rendering;

/// <summary>
/// What a <see cref="Painter"/> fills shapes with: a solid colour, a linear or radial gradient, or a
/// per-pixel function. Coordinates are texture pixels (origin top-left, y down). A colour converts
/// to a solid paint implicitly.
/// </summary>
/// <remarks>Gradients interpolate premultiplied colours, so fading to transparent does not darken.</remarks>
public readonly struct Paint
{
    private readonly PaintKind _kind;
    private readonly Color _a;
    private readonly Color _b;
    private readonly Vector2 _p0;
    private readonly Vector2 _axis; // linear: direction / length²; radial: (1/radius, 0)
    private readonly GradientStop[]? _stops;
    private readonly Func<float, float, Color>? _shader;

    private Paint(PaintKind kind, Color a, Color b, Vector2 p0, Vector2 axis, GradientStop[]? stops, Func<float, float, Color>? shader)
    {
        _kind = kind;
        _a = a;
        _b = b;
        _p0 = p0;
        _axis = axis;
        _stops = stops;
        _shader = shader;
    }

    public static implicit operator Paint(Color color) => Solid(color);

    public static Paint Solid(Color color) => new(PaintKind.Solid, color, color, default, default, null, null);

    /// <summary>From <paramref name="a"/> at <paramref name="from"/> to <paramref name="b"/> at <paramref name="to"/>, clamped beyond.</summary>
    public static Paint Linear(Vector2 from, Vector2 to, Color a, Color b)
        => new(PaintKind.Linear, a, b, from, LinearAxis(from, to), null, null);

    /// <summary>A linear gradient with several stops (offsets 0..1 along from→to).</summary>
    public static Paint Linear(Vector2 from, Vector2 to, params GradientStop[] stops)
        => new(PaintKind.Linear, default, default, from, LinearAxis(from, to), SortedStops(stops), null);

    /// <summary>From <paramref name="inner"/> at <paramref name="center"/> to <paramref name="outer"/> at <paramref name="radius"/>.</summary>
    public static Paint Radial(Vector2 center, float radius, Color inner, Color outer)
        => new(PaintKind.Radial, inner, outer, center, new Vector2(1f / MathF.Max(radius, 1e-4f), 0), null, null);

    public static Paint Radial(Vector2 center, float radius, params GradientStop[] stops)
        => new(PaintKind.Radial, default, default, center, new Vector2(1f / MathF.Max(radius, 1e-4f), 0), SortedStops(stops), null);

    /// <summary>A colour computed per pixel from its centre (x, y) in texture pixels.</summary>
    public static Paint Custom(Func<float, float, Color> shader) => new(PaintKind.Custom, default, default, default, default, null, shader);

    /// <summary>
    /// Concentric, noise-warped growth rings around <paramref name="center"/> (a cut log): bands
    /// alternate between <paramref name="light"/> and <paramref name="dark"/> every <paramref name="ringSpacing"/> pixels.
    /// </summary>
    public static Paint WoodRings(Vector2 center, float ringSpacing, Color light, Color dark, int seed = 1, float warp = 0.25f)
    {
        float spacing = MathF.Max(ringSpacing, 0.5f);
        return Custom((x, y) =>
        {
            float dx = x - center.X, dy = y - center.Y;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float n = ValueNoise.Fractal(x / (spacing * 5f), y / (spacing * 5f), 3, seed);
            float ring = r / spacing + (n - 0.5f) * warp * 4f;
            float band = 0.5f + 0.5f * MathF.Cos(ring * MathF.PI * 2f);
            // Sharpen the dark lines a little so rings read as lines rather than waves.
            band = band * band * (3f - 2f * band);
            float fibre = ValueNoise.Sample(x * 0.9f, y * 0.9f, seed + 7) * 0.12f;
            return Color.Lerp(light, dark, Math.Clamp(band * 0.85f + fibre, 0f, 1f));
        });
    }

    /// <summary>The paint's colour at pixel centre (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public Color Sample(float x, float y)
    {
        switch (_kind)
        {
            case PaintKind.Solid:
                return _a;
            case PaintKind.Linear:
            {
                float t = (x - _p0.X) * _axis.X + (y - _p0.Y) * _axis.Y;
                return At(t);
            }
            case PaintKind.Radial:
            {
                float dx = x - _p0.X, dy = y - _p0.Y;
                return At(MathF.Sqrt(dx * dx + dy * dy) * _axis.X);
            }
            case PaintKind.Custom:
                return _shader!(x, y);
            default:
                return Color.Clear;
        }
    }

    /// <summary>True when the colour is the same everywhere (lets fills skip per-pixel work).</summary>
    internal bool IsSolid => _kind == PaintKind.Solid;

    private Color At(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (_stops is null)
        {
            return LerpPremultiplied(_a, _b, t);
        }
        GradientStop[] s = _stops;
        if (s.Length == 0)
        {
            return Color.Clear;
        }
        if (t <= s[0].Offset)
        {
            return s[0].Color;
        }
        for (int i = 1; i < s.Length; i++)
        {
            if (t <= s[i].Offset)
            {
                float span = s[i].Offset - s[i - 1].Offset;
                return LerpPremultiplied(s[i - 1].Color, s[i].Color, span <= 0 ? 1f : (t - s[i - 1].Offset) / span);
            }
        }
        return s[^1].Color;
    }

    internal static Color LerpPremultiplied(Color a, Color b, float t)
    {
        if (a.A >= 1f && b.A >= 1f)
        {
            return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);
        }
        float alpha = a.A + (b.A - a.A) * t;
        if (alpha <= 0f)
        {
            return Color.Clear;
        }
        float r = (a.R * a.A + (b.R * b.A - a.R * a.A) * t) / alpha;
        float g = (a.G * a.A + (b.G * b.A - a.G * a.A) * t) / alpha;
        float bl = (a.B * a.A + (b.B * b.A - a.B * a.A) * t) / alpha;
        return new Color(r, g, bl, alpha);
    }

    private static Vector2 LinearAxis(Vector2 from, Vector2 to)
    {
        Vector2 d = to - from;
        float len2 = d.LengthSquared();
        return len2 <= 1e-8f ? Vector2.Zero : d / len2;
    }

    private static GradientStop[] SortedStops(GradientStop[] stops)
    {
        var copy = (GradientStop[])stops.Clone();
        // Insertion sort keeps stops with equal offsets in the given order (hard edges).
        for (int i = 1; i < copy.Length; i++)
        {
            GradientStop s = copy[i];
            int j = i - 1;
            while (j >= 0 && copy[j].Offset > s.Offset)
            {
                copy[j + 1] = copy[j];
                j--;
            }
            copy[j + 1] = s;
        }
        return copy;
    }

    private enum PaintKind
    {
        Solid,
        Linear,
        Radial,
        Custom,
    }
}
