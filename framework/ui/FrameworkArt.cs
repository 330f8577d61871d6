using System.Numerics;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;

namespace ZephraFramework;

/// <summary>
/// Painted sprites of the framework's windows, made once per size and shared. Pixel sizes equal
/// canvas units (100 pixels per unit, the UI's native scale). Safe to call from a worker that
/// paints ahead of the dialogs.
/// </summary>
public static class FrameworkArt
{
    /// <summary>Transparent margin around a panel that holds its soft shadow.</summary>
    public const int PanelMargin = 30;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<Sprite>> s_cache = new(StringComparer.Ordinal);

    /// <summary>A cream panel in a wooden frame with its shadow baked in; the texture is the panel plus <see cref="PanelMargin"/> on every side.</summary>
    public static Sprite Panel(int width, int height) => Cached($"panel{width}x{height}", () =>
        SpriteFactory.PaintFinal(width + 2 * PanelMargin, height + 2 * PanelMargin, p =>
        {
            var outer = new RectF(PanelMargin, PanelMargin, width, height);
            const float radius = 46f;
            p.DropShadow(s => s.FillRoundedRect(outer, radius, Color.Black), new Vector2(0f, 12f), 26f, FrameworkPalette.Shadow);
            p.FillRoundedRect(outer, radius, Paint.Linear(new Vector2(0, outer.Y), new Vector2(0, outer.YMax), FrameworkPalette.WoodLight, FrameworkPalette.WoodDark));
            p.StrokeRoundedRect(outer, radius, 3f, FrameworkPalette.WoodDark);
            var inner = new RectF(outer.X + 14, outer.Y + 14, outer.Width - 28, outer.Height - 28);
            p.FillRoundedRect(inner, radius - 12f, Paint.Linear(new Vector2(0, inner.Y), new Vector2(0, inner.YMax), FrameworkPalette.CreamTop, FrameworkPalette.CreamBottom));
            p.StrokeRoundedRect(inner, radius - 12f, 4f, new Color(0.45f, 0.25f, 0.08f, 0.35f));
            var gloss = new RectF(inner.X + 6, inner.Y + 6, inner.Width - 12, inner.Height - 12);
            p.StrokeRoundedRect(gloss, radius - 16f, 2.5f, new Color(1f, 1f, 1f, 0.7f));
        }, null, 100f, "fm-panel"));

    /// <summary>A wooden plank for titles, with grain, a dark edge and two nails.</summary>
    public static Sprite Plank(int width, int height) => Cached($"plank{width}x{height}", () =>
        SpriteFactory.PaintFinal(width + 24, height + 24, p =>
        {
            var r = new RectF(12, 8, width, height);
            float radius = height * 0.34f;
            p.DropShadow(s => s.FillRoundedRect(r, radius, Color.Black), new Vector2(0f, 6f), 10f, new Color(0.1f, 0.05f, 0.02f, 0.45f));
            p.FillRoundedRect(r, radius, Paint.Custom((x, y) => Grain(x, y, r)));
            p.StrokeRoundedRect(r, radius, 5f, FrameworkPalette.WoodDark);
            p.StrokeLine(new Vector2(r.X + radius, r.Y + 9), new Vector2(r.XMax - radius, r.Y + 9), 3f, new Color(1f, 0.9f, 0.7f, 0.45f));
            float ny = r.Y + r.Height * 0.5f;
            foreach (float nx in new[] { r.X + 26f, r.XMax - 26f })
            {
                p.FillCircle(new Vector2(nx, ny), 8f, FrameworkPalette.WoodDark);
                p.FillCircle(new Vector2(nx - 2f, ny - 2f), 3f, new Color(1f, 0.85f, 0.6f, 0.8f));
            }
        }, null, 100f, "fm-plank"));

    /// <summary>A bold pill button: a gradient face over a darker lip, with a glossy top.</summary>
    public static Sprite Button(int width, int height, bool positive) => Cached($"btn{width}x{height}{positive}", () =>
        SpriteFactory.PaintFinal(width, height, p =>
        {
            Color top = positive ? FrameworkPalette.GreenTop : FrameworkPalette.OrangeTop;
            Color bottom = positive ? FrameworkPalette.GreenBottom : FrameworkPalette.OrangeBottom;
            Color lip = positive ? FrameworkPalette.GreenLip : FrameworkPalette.OrangeLip;
            Color edge = positive ? FrameworkPalette.GreenEdge : FrameworkPalette.OrangeEdge;
            float radius = height * 0.42f;
            var full = new RectF(1, 1, width - 2, height - 2);
            var face = new RectF(1, 1, width - 2, height - 14);
            p.FillRoundedRect(full, radius, lip);
            p.FillRoundedRect(face, radius, Paint.Linear(new Vector2(0, face.Y), new Vector2(0, face.YMax), top, bottom));
            p.StrokeRoundedRect(full, radius, 4f, edge);
            var gloss = new RectF(face.X + radius * 0.6f, face.Y + 8, face.Width - radius * 1.2f, face.Height * 0.32f);
            p.FillRoundedRect(gloss, gloss.Height * 0.5f, new Color(1f, 1f, 1f, 0.32f));
        }, null, 100f, positive ? "fm-button-ok" : "fm-button-cancel"));

    /// <summary>A round close button with a white cross.</summary>
    public static Sprite CloseButton(int diameter) => Cached($"close{diameter}", () =>
        SpriteFactory.PaintFinal(diameter, diameter, p =>
        {
            float c = diameter * 0.5f;
            p.FillCircle(new Vector2(c, c + 3f), c - 2f, FrameworkPalette.OrangeLip);
            p.FillCircle(new Vector2(c, c - 2f), c - 6f, Paint.Linear(new Vector2(0, 0), new Vector2(0, diameter), FrameworkPalette.OrangeTop, FrameworkPalette.OrangeBottom));
            p.StrokeCircle(new Vector2(c, c), c - 3f, 4f, FrameworkPalette.OrangeEdge);
            float k = diameter * 0.2f;
            p.StrokeLine(new Vector2(c - k, c - k - 2f), new Vector2(c + k, c + k - 2f), diameter * 0.11f, Color.White);
            p.StrokeLine(new Vector2(c + k, c - k - 2f), new Vector2(c - k, c + k - 2f), diameter * 0.11f, Color.White);
        }, null, 100f, "fm-close"));

    /// <summary>Nine-slice dark pill of the toasts.</summary>
    public static Sprite ToastBackground() => Cached("toast", () =>
        SpriteFactory.RoundedPanel(40f, FrameworkPalette.ToastFill, new Color(0.96f, 0.78f, 0.42f, 0.9f), 3f, "fm-toast"));

    /// <summary>Nine-slice cream card in a wooden rim, behind the loading spinner.</summary>
    public static Sprite LoadingCard() => Cached("card", () =>
        SpriteFactory.RoundedPanel(36f, FrameworkPalette.CreamTop, FrameworkPalette.WoodMid, 7f, "fm-card"));

    /// <summary>Nine-slice soft shadow: lay it, <see cref="ShadowSpread"/> larger on every side, under a rounded element.</summary>
    public static Sprite SoftShadow() => Cached("shadow", () =>
    {
        const int b = 2 * ShadowSpread;
        Sprite s = SpriteFactory.PaintFinal(2 * b + 2, 2 * b + 2, p =>
        {
            var r = new RectF(ShadowSpread, ShadowSpread, b + 2, b + 2);
            p.DropShadow(sp => sp.FillRoundedRect(r, 30f, Color.Black), Vector2.Zero, 22f, FrameworkPalette.Shadow);
        }, null, 100f, "fm-shadow");
        return new Sprite(s.Texture, s.Rect, s.Pivot, s.PixelsPerUnit, new Vector4(b, b, b, b), "fm-shadow");
    });

    /// <summary>Margin by which a <see cref="SoftShadow"/> reaches beyond its element.</summary>
    public const int ShadowSpread = 30;

    /// <summary>Twelve spokes fading round the circle; spun by <see cref="LoadingSpinner"/>.</summary>
    public static Sprite Spinner(int diameter) => Cached($"spin{diameter}", () =>
        SpriteFactory.PaintFinal(diameter, diameter, p =>
        {
            float c = diameter * 0.5f;
            for (int i = 0; i < 12; i++)
            {
                float a = i / 12f * MathF.PI * 2f;
                var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
                float alpha = 0.15f + 0.85f * (i / 11f);
                var color = new Color(FrameworkPalette.OrangeBottom.R, FrameworkPalette.OrangeBottom.G, FrameworkPalette.OrangeBottom.B, alpha);
                p.StrokeLine(new Vector2(c, c) + dir * (c * 0.5f), new Vector2(c, c) + dir * (c * 0.86f), diameter * 0.1f, color);
            }
        }, null, 100f, "fm-spinner"));

    /// <summary>
    /// Gives the wood colour at one point: a vertical gradient darkened by wavy lines. Noise varies
    /// far more slowly along x than y, so the streaks run lengthwise.
    /// </summary>
    private static Color Grain(float x, float y, RectF r)
    {
        // Runs from 0 at the top of the plank to 1 at its bottom; the floor of 1 prevents division
        // by zero for a plank without height.
        float t = (y - r.Y) / MathF.Max(1f, r.Height);
        Color baseColor = Color.Lerp(FrameworkPalette.WoodLight, FrameworkPalette.WoodMid, t);
        float n = ValueNoise.Fractal(x * 0.012f, y * 0.09f, 3, 11);
        float line = 0.5f + 0.5f * MathF.Sin((y * 0.45f) + n * 9f);
        // Cubing keeps the dark lines narrow: a crest of 1 darkens by 0.22, but a midpoint of 0.5
        // by only about 0.03.
        float dark = line * line * line * 0.22f;
        return Color.Lerp(baseColor, FrameworkPalette.WoodDark, dark);
    }

    // One painting per key: a caller asking for art a worker is painting waits for that one only.
    private static Sprite Cached(string key, Func<Sprite> make)
        => s_cache.GetOrAdd(key, static (_, m) => new Lazy<Sprite>(m, LazyThreadSafetyMode.ExecutionAndPublication), make).Value;
}
