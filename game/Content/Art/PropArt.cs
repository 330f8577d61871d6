namespace Bladewood.Game.Content.Art;

/// <summary>Apples, decorations, the backdrop, wood chips and the HUD's knife icon.</summary>
public static class PropArt
{
    private static Sprite? s_apple, s_mushroom, s_background, s_lifeIcon, s_chip, s_marker, s_bossMarker, s_glow;

    private static Color C(int rgb, float a = 1f) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb) with { A = a };

    /// <summary>Pixels per world unit of the props.</summary>
    public const float PixelsPerUnit = 180f;

    /// <summary>
    /// A red apple hanging below its pivot (pivot at the top of the stem), so it sits on a trunk's
    /// rim when placed at a rim point.
    /// </summary>
    public static Sprite Apple => s_apple ??= SpriteFactory.Paint(96, 104, p =>
    {
        var body = new Vector2(48, 58);
        p.DropShadow(s => s.FillCircle(body, 38, Color.Black), new Vector2(0, 3), 4f, new Color(0, 0, 0, 0.45f));
        p.FillCircle(body + new Vector2(-12, 0), 32, Paint.Radial(body + new Vector2(-22, -14), 46, C(0xFF6A5A), C(0xB3141E)));
        p.FillCircle(body + new Vector2(12, 0), 32, Paint.Radial(body + new Vector2(-8, -14), 50, C(0xFF5A4A), C(0xA0101A)));
        p.FillCircle(body + new Vector2(0, 8), 30, Paint.Radial(body + new Vector2(-14, -6), 44, C(0xF04A40), C(0xA0101A)));
        p.FillEllipse(body + new Vector2(-16, -14), new Vector2(8, 12), C(0xFFFFFF, 0.6f));
        p.StrokeLine(new Vector2(48, 30), new Vector2(52, 10), 5f, C(0x6A3A1A));
        var leaf = new PaintPath().MoveTo(52, 18).QuadTo(new Vector2(66, 2), new Vector2(84, 10)).QuadTo(new Vector2(70, 24), new Vector2(52, 18)).Close();
        p.FillPath(leaf, Paint.Linear(new Vector2(52, 18), new Vector2(84, 10), C(0x7ED04A), C(0x3A8A2A)));
    }, new Vector2(0.5f, 0.9f), PixelsPerUnit, "apple");

    /// <summary>A small spotted mushroom growing out of the rim (pivot at its foot).</summary>
    public static Sprite Mushroom => s_mushroom ??= SpriteFactory.Paint(80, 80, p =>
    {
        p.DropShadow(s =>
        {
            s.FillRoundedRect(new RectF(30, 4, 20, 40), 8, Color.Black);
            s.FillEllipse(new Vector2(40, 54), new Vector2(34, 22), Color.Black);
        }, new Vector2(0, 2), 3f, new Color(0, 0, 0, 0.4f));
        p.FillRoundedRect(new RectF(31, 4, 18, 42), 8, Paint.Linear(new Vector2(31, 0), new Vector2(49, 0), C(0xFFF6E0), C(0xD8C8A8)));
        var cap = new PaintPath().MoveTo(6, 52).QuadTo(new Vector2(40, 100), new Vector2(74, 52)).QuadTo(new Vector2(40, 40), new Vector2(6, 52)).Close();
        p.FillPath(cap, Paint.Radial(new Vector2(30, 64), 44, C(0xFF6A4A), C(0xC0241E)));
        p.FillCircle(new Vector2(26, 62), 5, C(0xFFFFFF));
        p.FillCircle(new Vector2(48, 68), 6, C(0xFFFFFF));
        p.FillCircle(new Vector2(58, 58), 3.5f, C(0xFFFFFF));
        p.FillCircle(new Vector2(38, 74), 3.5f, C(0xFFFFFF));
    }, new Vector2(0.5f, 1f), PixelsPerUnit, "mushroom");

    /// <summary>
    /// The backdrop: a deep violet gradient with a warm glow behind the trunk and faint motes.
    /// 7.2 x 12.8 world units, the whole view.
    /// </summary>
    public static Sprite Background => s_background ??= SpriteFactory.PaintFinal(360, 640, p =>
    {
        p.FillRect(new RectF(0, 0, 360, 640), Paint.Linear(new Vector2(0, 0), new Vector2(0, 640),
            new GradientStop(0f, C(0x1A1230)), new GradientStop(0.45f, C(0x2A1C48)), new GradientStop(1f, C(0x120C20))));
        p.FillCircle(new Vector2(180, 220), 260, Paint.Radial(new Vector2(180, 220), 260,
            new GradientStop(0f, C(0x7A4AB0, 0.55f)), new GradientStop(0.5f, C(0x4A2A80, 0.25f)), new GradientStop(1f, C(0x2A1C48, 0f))));
        var rng = new System.Random(7);
        for (int i = 0; i < 60; i++)
        {
            float x = (float)rng.NextDouble() * 360, y = (float)rng.NextDouble() * 640;
            float r = 0.6f + (float)rng.NextDouble() * 1.8f;
            p.FillCircle(new Vector2(x, y), r, C(0xE8D8FF, 0.08f + (float)rng.NextDouble() * 0.25f));
        }
        p.FillRect(new RectF(0, 470, 360, 170), Paint.Linear(new Vector2(0, 470), new Vector2(0, 640), C(0x000000, 0f), C(0x000000, 0.35f)));
    }, null, 50f, "background");

    /// <summary>White knife silhouette pointing up, for the knife-icon row (tinted by the row's colours).</summary>
    public static Sprite LifeIcon => s_lifeIcon ??= SpriteFactory.Paint(24, 72, p =>
    {
        p.FillPolygon([new Vector2(8, 44), new Vector2(8, 10), new Vector2(13, 2), new Vector2(17, 10), new Vector2(17, 44)], Color.White);
        p.FillRoundedRect(new RectF(4, 43, 16, 5), 2, Color.White);
        p.FillRoundedRect(new RectF(8.5f, 48, 8, 22), 3, Color.White);
    }, null, 100f, "life-icon");

    /// <summary>A wood chip of a burst trunk.</summary>
    public static Sprite Chip => s_chip ??= SpriteFactory.Paint(40, 28, p =>
    {
        p.FillPolygon([new Vector2(2, 14), new Vector2(14, 2), new Vector2(38, 8), new Vector2(30, 26), new Vector2(8, 24)],
            Paint.Linear(new Vector2(0, 0), new Vector2(0, 28), Color.White, new Color(0.7f, 0.7f, 0.7f, 1f)));
    }, null, 100f, "chip");

    /// <summary>Round sub-level marker (white, tinted).</summary>
    public static Sprite Marker => s_marker ??= SpriteFactory.Paint(40, 40, p =>
    {
        p.FillCircle(new Vector2(20, 20), 17, Color.White);
        p.Blend = PaintBlend.SourceAtop;
        p.FillCircle(new Vector2(14, 13), 10, new Color(1, 1, 1, 0.35f));
    }, null, 100f, "marker");

    /// <summary>Boss marker: a skull-like round badge (white, tinted).</summary>
    public static Sprite BossMarker => s_bossMarker ??= SpriteFactory.Paint(56, 56, p =>
    {
        p.FillCircle(new Vector2(28, 26), 22, Color.White);
        p.FillRoundedRect(new RectF(16, 36, 24, 14), 4, Color.White);
        p.Blend = PaintBlend.Erase;
        p.FillCircle(new Vector2(20, 26), 6, Color.White);
        p.FillCircle(new Vector2(36, 26), 6, Color.White);
        p.FillRect(new RectF(22, 42, 3, 8), Color.White);
        p.FillRect(new RectF(31, 42, 3, 8), Color.White);
    }, null, 100f, "boss-marker");

    /// <summary>Soft white glow (tinted), for flashes.</summary>
    public static Sprite Glow => s_glow ??= SpriteFactory.Paint(128, 128, p =>
        p.FillCircle(new Vector2(64, 64), 64, Paint.Radial(new Vector2(64, 64), 64, new Color(1, 1, 1, 0.9f), new Color(1, 1, 1, 0f))),
        null, 100f, "glow");
}
