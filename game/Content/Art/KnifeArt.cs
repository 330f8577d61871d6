/*
 * Builds knife sprites from a style's blade shape and colours, either in full colour or in the
 * muted tones of a locked thumbnail. Both entry points hand the sprite factory a callback that
 * runs the same drawing routine twice: once as a flat black silhouette for the shadow, then in
 * detail on top. Blade outlines come from a switch over the shape, in texture pixels with y
 * growing downward from the tip. The class keeps no state of its own, and its two colour helpers
 * also serve the trunk painting.
 */
namespace Bladewood.Game.Content.Art;

/// <summary>
/// Paints knives pointing up (tip at the top): a shaded blade with a bright edge and shine, a metal
/// guard, a wrapped handle with rivets and a pommel, over a soft dark outline.
/// </summary>
public static class KnifeArt
{
    /// <summary>Texture size; with <see cref="PixelsPerUnit"/> the knife is 0.4 x 1.6 world units.</summary>
    public const int Width = 72;
    public const int Height = 288;
    /// <summary>
    /// 288 / 180 gives the 1.6 units of height. KnifeTemplate sets its collision box in world
    /// units, so a change here resizes the picture but not the box.
    /// </summary>
    public const float PixelsPerUnit = 180f;
    /// <summary>Texture row where the blade meets the guard.</summary>
    public const float BladeBase = 168f;

    /// <summary>The knife sprite (pivot at its centre).</summary>
    public static Sprite Draw(KnifeStyle style, string name, Vector2? pivot = null)
        => SpriteFactory.PaintFinal(Width, Height, p =>
        {
            // The zero offset lets the shadow show evenly all round, so it reads as an outline; it
            // must come first to lie beneath the knife.
            p.DropShadow(s => DrawKnife(s, style, silhouette: true), Vector2.Zero, 3f, new Color(0.05f, 0.03f, 0.08f, 0.9f));
            DrawKnife(p, style, silhouette: false);
        }, pivot, PixelsPerUnit, name);

    /// <summary>The locked thumbnail: the knife's outline in dusk tones, its shape and parts still readable.</summary>
    public static Sprite PaintLocked(KnifeStyle style, string name)
        => SpriteFactory.PaintFinal(Width, Height, p =>
        {
            p.DropShadow(s => DrawKnife(s, style, silhouette: true), Vector2.Zero, 3f, new Color(1f, 1f, 1f, 0.35f));
            // The with expression copies the record, so the caller's style keeps its colours.
            // Shape is the one value carried over, so knives of equal shape get the same locked
            // picture.
            DrawKnife(p, style with
            {
                BladeLight = new Color(0.40f, 0.36f, 0.52f, 1f),
                BladeDark = new Color(0.24f, 0.21f, 0.33f, 1f),
                Edge = new Color(0.50f, 0.46f, 0.64f, 1f),
                Guard = new Color(0.30f, 0.27f, 0.40f, 1f),
                HandleLight = new Color(0.32f, 0.28f, 0.42f, 1f),
                HandleDark = new Color(0.20f, 0.18f, 0.28f, 1f),
            }, silhouette: false);
        }, null, PixelsPerUnit, name);

    /// <summary>
    /// The pommel sits at fixed rows while guard and handle follow BladeBase, so moving that
    /// constant alone pulls them apart.
    /// </summary>
    private static void DrawKnife(Painter p, KnifeStyle s, bool silhouette)
    {
        float cx = Width * 0.5f;
        Vector2[] blade = BladeOutline(s.Shape, cx);
        if (silhouette)
        {
            p.FillPolygon(blade, Color.Black);
            p.FillRoundedRect(new RectF(cx - 22, BladeBase - 2, 44, 16), 6, Color.Black);
            p.FillRoundedRect(new RectF(cx - 10, BladeBase + 12, 20, 96), 8, Color.Black);
            p.FillCircle(new Vector2(cx, 278), 11, Color.Black);
            return;
        }

        // Blade: lit from the left, darker toward the edge, with an edge bevel and a shine stripe.
        p.FillPolygon(blade, Paint.Linear(new Vector2(cx - 18, 0), new Vector2(cx + 18, 0), s.BladeLight, s.BladeDark));
        PaintBlend old = p.Blend;
        // SourceAtop paints only where pixels already exist, which lets the edge, shine and shade
        // rectangles overrun the blade. They must therefore come after the blade and before the
        // guard.
        p.Blend = PaintBlend.SourceAtop;
        p.FillRect(new RectF(cx + 6, 0, 30, BladeBase), new Color(s.Edge.R, s.Edge.G, s.Edge.B, 0.55f));
        p.StrokeLine(new Vector2(cx - 7, BladeBase - 10), new Vector2(cx - 7, 30), 3.5f, new Color(1f, 1f, 1f, 0.55f));
        p.FillRect(new RectF(0, BladeBase - 18, Width, 18), new Color(0f, 0f, 0f, 0.18f));
        p.Blend = old;
        if (s.Shape == KnifeShape.Cleaver)
        {
            p.FillCircle(new Vector2(cx + 4, 40), 6, Color.Clear);
            // Erase removes coverage instead of adding colour, punching the cleaver's hole; the
            // blend is put back before the guard is drawn.
            p.Blend = PaintBlend.Erase;
            p.FillCircle(new Vector2(cx + 4, 40), 5, Color.White);
            p.Blend = old;
        }

        // Guard.
        var guard = new RectF(cx - 22, BladeBase - 2, 44, 16);
        p.FillRoundedRect(guard, 6, Paint.Linear(new Vector2(0, guard.Y), new Vector2(0, guard.Y + guard.Height), Lighten(s.Guard, 0.35f), s.Guard));
        p.StrokeRoundedRect(guard, 6, 1.5f, Darken(s.Guard, 0.45f));

        // Handle with wraps, rivets and pommel.
        var handle = new RectF(cx - 10, BladeBase + 14, 20, 94);
        p.FillRoundedRect(handle, 8, Paint.Linear(new Vector2(handle.X, 0), new Vector2(handle.X + handle.Width, 0), s.HandleLight, s.HandleDark));
        p.Blend = PaintBlend.SourceAtop;
        // The handle spans rows 182 to 276, so wraps start at 196, 212, 228, 244 and 260, each
        // slanting down 5 pixels.
        for (float y = handle.Y + 14; y < handle.Y + handle.Height - 8; y += 16)
        {
            p.StrokeLine(new Vector2(handle.X, y), new Vector2(handle.X + handle.Width, y + 5), 2.5f, new Color(0f, 0f, 0f, 0.28f));
        }
        p.StrokeLine(new Vector2(cx - 5, handle.Y + 6), new Vector2(cx - 5, handle.Y + handle.Height - 6), 2.5f, new Color(1f, 1f, 1f, 0.25f));
        p.Blend = old;
        p.FillCircle(new Vector2(cx, handle.Y + 24), 3.2f, Lighten(s.Guard, 0.2f));
        p.FillCircle(new Vector2(cx, handle.Y + 70), 3.2f, Lighten(s.Guard, 0.2f));
        p.FillCircle(new Vector2(cx, 276), 10, Paint.Radial(new Vector2(cx - 3, 272), 11, Lighten(s.Guard, 0.45f), s.Guard));
    }

    /// <summary>
    /// Points must run in order around the blade, since the polygon fill joins neighbours; each
    /// shape ends its base at BladeBase, where the guard covers the joint.
    /// </summary>
    private static Vector2[] BladeOutline(KnifeShape shape, float cx)
    {
        float b = BladeBase;
        switch (shape)
        {
            case KnifeShape.Dagger:
                return [new(cx, 4), new(cx + 15, 58), new(cx + 12, b), new(cx - 12, b), new(cx - 15, 58)];
            case KnifeShape.Cleaver:
                return [new(cx - 14, 22), new(cx + 20, 12), new(cx + 20, b), new(cx - 14, b)];
            case KnifeShape.Tanto:
                return [new(cx - 13, 6), new(cx + 14, 36), new(cx + 14, b), new(cx - 13, b)];
            case KnifeShape.Katana:
                return Curve(cx, 9f, 9f, curveOut: 7f);
            case KnifeShape.Kris:
            {
                var pts = new List<Vector2> { new(cx, 4) };
                for (float y = 26; y <= b; y += 6)
                {
                    float w = 11f + 4f * MathF.Sin(y * 0.11f);
                    pts.Add(new Vector2(cx + w, y));
                }
                for (float y = b; y >= 26; y -= 6)
                {
                    // The half-turn phase flips the sine, so both sides shift the same way: where
                    // the right is at cx + 15, the left is at cx - 7, and the blade stays 22 wide.
                    float w = 11f + 4f * MathF.Sin(y * 0.11f + MathF.PI);
                    pts.Add(new Vector2(cx - w, y));
                }
                return pts.ToArray();
            }
            case KnifeShape.Serrated:
            {
                var pts = new List<Vector2> { new(cx - 13, b), new(cx - 13, 34), new(cx - 4, 12), new(cx + 4, 6), new(cx + 15, 40) };
                // Teeth start at rows 48 to 156, each cutting in 5 pixels; the last notch, at 162,
                // stays above the base.
                for (float y = 48; y < b - 4; y += 12)
                {
                    pts.Add(new Vector2(cx + 15, y));
                    pts.Add(new Vector2(cx + 10, y + 6));
                }
                pts.Add(new Vector2(cx + 15, b));
                return pts.ToArray();
            }
            // Chef lands here, as would any value without its own case.
            default:
                return [new(cx - 13, b), new(cx - 13, 36), new(cx - 5, 14), new(cx + 5, 5), new(cx + 12, 28), new(cx + 15, 62), new(cx + 15, b)];
        }
    }

    private static Vector2[] Curve(float cx, float left, float right, float curveOut)
    {
        var pts = new List<Vector2> { new(cx + 2, 4) };
        for (float y = 16; y <= BladeBase; y += 8)
        {
            // The bend fades from about 6.3 pixels at row 16 to 0 at the base; added to both
            // sides, it leans the blade right without changing its width.
            float bend = curveOut * (1f - y / BladeBase);
            pts.Add(new Vector2(cx + right + bend, y));
        }
        for (float y = BladeBase; y >= 20; y -= 8)
        {
            float bend = curveOut * (1f - y / BladeBase);
            pts.Add(new Vector2(cx - left + bend, y));
        }
        return pts.ToArray();
    }

    /// <summary>
    /// Lerping toward opaque white would also raise alpha, so the original alpha is restored. A
    /// channel of 0.4 with k 0.35 becomes 0.61.
    /// </summary>
    internal static Color Lighten(Color c, float k) => Color.Lerp(c, Color.White, k) with { A = c.A };

    internal static Color Darken(Color c, float k) => Color.Lerp(c, Color.Black, k) with { A = c.A };
}
