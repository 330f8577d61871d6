/*
 * Paints the menu sprites in code, so no image files are involved. Reading a property runs its
 * painting callback the first time and stores the sprite in a static field; later reads return
 * that same instance, so a change made to it shows wherever it is used. Inside a callback,
 * coordinates are canvas pixels with y growing downwards, and later shapes cover earlier ones, so
 * the order of the calls is part of the picture. Shapes that a callback erases or recolours rely
 * on what was painted before them.
 */
namespace Bladewood.Game.UI;

/// <summary>
/// Procedural sprites of the menus (panels, icons, switch parts), painted once per process and
/// shared. White shapes are meant to be tinted by the widget colour.
/// </summary>
public static class UiArt
{
    /// <summary>
    /// Each field stays null until its property is first read. A new sprite needs a field of its
    /// own: two properties sharing one would both return whichever was painted first. s_music is
    /// the field behind Note.
    /// </summary>
    private static Sprite? s_panel, s_panelSmall, s_ring, s_apple, s_lock, s_gift, s_back, s_switchTrack, s_switchKnob,
        s_dice, s_glow, s_bar, s_star, s_trophy, s_speaker, s_music, s_hand, s_cart;

    /// <summary>A white disc (tint it): round icon backs.</summary>
    public static Sprite Circle => s_circle ??= SpriteFactory.Circle(128, Color.White);

    private static Sprite? s_circle;

    /// <summary>White rounded panel (nine-slice, 24 px corners).</summary>
    public static Sprite Panel => s_panel ??= SpriteFactory.RoundedPanel(24f, Color.White, default, 0f, "ui-panel");

    /// <summary>White rounded panel with 12 px corners (buttons, small chips).</summary>
    public static Sprite PanelSmall => s_panelSmall ??= SpriteFactory.RoundedPanel(14f, Color.White, default, 0f, "ui-panel-small");

    /// <summary>White rounded outline (nine-slice): the selection border of tiles.</summary>
    public static Sprite Ring => s_ring ??= SpriteFactory.RoundedPanel(22f, Color.Clear, Color.White, 6f, "ui-ring");

    /// <summary>Horizontal bar with fully round ends (progress tracks and fills).</summary>
    public static Sprite Bar => s_bar ??= SpriteFactory.RoundedPanel(18f, Color.White, default, 0f, "ui-bar");

    /// <summary>A shiny red apple with a leaf: the currency icon.</summary>
    public static Sprite Apple => s_apple ??= SpriteFactory.Paint(96, 96, p =>
    {
        // The gradient centre lies up and to the left of the fruit's middle, which gives a lit
        // side. One brush fills the three overlapping shapes, so the shading runs across them
        // without seams.
        var body = Paint.Radial(new Vector2(36, 40), 52, new Color(1f, 0.45f, 0.40f), new Color(0.72f, 0.07f, 0.10f));
        // Kept as a delegate because the same outline is drawn twice, first as the shadow and then
        // as the fruit; editing it here keeps both in step.
        Action<Painter> shape = q =>
        {
            q.FillCircle(new Vector2(34, 56), 30, body);
            q.FillCircle(new Vector2(62, 56), 30, body);
            q.FillEllipse(new Vector2(48, 66), new Vector2(36, 24), body);
        };
        // The shadow must come before the body, or it would darken the fruit instead of showing 3
        // px below it.
        p.DropShadow(shape, new Vector2(0, 3), 3f, UiPalette.Shadow);
        shape(p);
        // The half-transparent highlight goes over the finished body, followed by the stem rising
        // from y 30 to y 12 and the leaf at its upper end.
        p.FillEllipse(new Vector2(33, 42), new Vector2(9, 6), new Color(1f, 1f, 1f, 0.55f));
        p.StrokeLine(new Vector2(48, 30), new Vector2(52, 12), 5f, new Color(0.40f, 0.24f, 0.12f));
        p.FillEllipse(new Vector2(64, 16), new Vector2(14, 7), new Color(0.35f, 0.75f, 0.25f));
    }, null, 100f, "ui-apple");

    /// <summary>A padlock (white, tint it).</summary>
    public static Sprite Lock => s_lock ??= SpriteFactory.Paint(64, 64, p =>
    {
        // The ring reaches from y 9 to y 43, and the body painted next starts at y 28 and hides
        // its lower part, leaving only the arch of the shackle.
        p.FillRing(new Vector2(32, 26), 11, 17, Color.White);
        p.FillRoundedRect(new RectF(10, 28, 44, 32), 7, Color.White);
        // Erasing cuts the keyhole out of the body, so the background shows through it and the
        // widget's tint does not fill it.
        p.Blend = PaintBlend.Erase;
        p.FillCircle(new Vector2(32, 41), 5, Color.White);
        p.FillRect(new RectF(30, 42, 4, 10), Color.White);
        // Back to normal painting, so that a shape added after this point is drawn and not cut
        // out.
        p.Blend = PaintBlend.SourceOver;
    }, null, 100f, "ui-lock");

    /// <summary>A wrapped gift box: the timed-reward icon.</summary>
    public static Sprite Gift => s_gift ??= SpriteFactory.Paint(96, 96, p =>
    {
        // The gradient runs from y 40 to y 90 to match the box, which spans y 40 to 88.
        var box = Paint.Linear(new Vector2(0, 40), new Vector2(0, 90), new Color(0.95f, 0.35f, 0.45f), new Color(0.70f, 0.15f, 0.30f));
        p.DropShadow(q => q.FillRoundedRect(new RectF(14, 40, 68, 48), 8, box), new Vector2(0, 3), 3f, UiPalette.Shadow);
        p.FillRoundedRect(new RectF(14, 40, 68, 48), 8, box);
        // The lid is 80 px wide against the box's 68, so it overhangs by 6 px on each side, and it
        // covers the box's top 8 px.
        p.FillRoundedRect(new RectF(8, 30, 80, 18), 6, new Color(1f, 0.50f, 0.58f));
        // The ribbon is centred on x 48 and runs from the lid's top to the box's bottom (30 + 58 =
        // 88), so it has to follow both.
        p.FillRect(new RectF(42, 30, 12, 58), UiPalette.Gold);
        p.FillEllipse(new Vector2(36, 24), new Vector2(14, 9), UiPalette.Gold);
        p.FillEllipse(new Vector2(60, 24), new Vector2(14, 9), UiPalette.Gold);
        // The two bow loops overlap between x 46 and x 50; the knot is painted last to cover that
        // joint.
        p.FillCircle(new Vector2(48, 28), 7, new Color(1f, 0.70f, 0.15f));
    }, null, 100f, "ui-gift");

    /// <summary>A left-pointing chevron (white).</summary>
    public static Sprite Back => s_back ??= SpriteFactory.Paint(64, 64, p =>
    {
        // Both strokes share the point (22, 32), the tip of the chevron; move it in both lines or
        // the arrow breaks apart.
        p.StrokeLine(new Vector2(40, 14), new Vector2(22, 32), 9f, Color.White);
        p.StrokeLine(new Vector2(22, 32), new Vector2(40, 50), 9f, Color.White);
    }, null, 100f, "ui-back");

    /// <summary>Switch track (white pill, tint for on/off).</summary>
    public static Sprite SwitchTrack => s_switchTrack ??= SpriteFactory.Paint(120, 60, p =>
        p.FillRoundedRect(new RectF(0, 0, 120, 60), 30, Color.White), null, 100f, "ui-switch-track");

    /// <summary>Switch knob with a soft shadow.</summary>
    public static Sprite SwitchKnob => s_switchKnob ??= SpriteFactory.Paint(60, 60, p =>
    {
        // The disc sits 1 px above the canvas centre to leave room below: it ends at y 52 and its
        // shadow, 2 px lower, at y 54, with 6 px left for the soft edge.
        p.DropShadow(q => q.FillCircle(new Vector2(30, 29), 23, Color.White), new Vector2(0, 2), 3f, UiPalette.Shadow);
        p.FillCircle(new Vector2(30, 29), 23, Paint.Radial(new Vector2(26, 24), 28, Color.White, new Color(0.88f, 0.88f, 0.92f)));
    }, null, 100f, "ui-switch-knob");

    /// <summary>A die showing five: the random-unlock icon.</summary>
    public static Sprite Dice => s_dice ??= SpriteFactory.Paint(64, 64, p =>
    {
        p.FillRoundedRect(new RectF(6, 6, 52, 52), 11, Color.White);
        var pip = new Color(0.2f, 0.16f, 0.3f);
        // The pips stand 12 px either side of the centre (32, 32), which is also the centre of the
        // 52 px face.
        p.FillCircle(new Vector2(20, 20), 5, pip);
        p.FillCircle(new Vector2(44, 20), 5, pip);
        p.FillCircle(new Vector2(32, 32), 5, pip);
        p.FillCircle(new Vector2(20, 44), 5, pip);
        p.FillCircle(new Vector2(44, 44), 5, pip);
    }, null, 100f, "ui-dice");

    /// <summary>Soft radial glow behind the knife preview.</summary>
    public static Sprite Glow => s_glow ??= SpriteFactory.PaintFinal(256, 256, p =>
        p.FillCircle(new Vector2(128, 128), 128, Paint.Radial(new Vector2(128, 128), 128,
            new GradientStop(0f, new Color(1f, 0.85f, 0.45f, 0.55f)), new GradientStop(0.55f, new Color(1f, 0.6f, 0.2f, 0.18f)),
            new GradientStop(1f, new Color(1f, 0.5f, 0.2f, 0f)))), null, 100f, "ui-glow");

    /// <summary>Five-point star (white).</summary>
    public static Sprite Star => s_star ??= SpriteFactory.Paint(64, 64, p =>
    {
        // Ten corners, alternating between five tips and the five notches between them.
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is up because y grows downwards, and advances 36
            // degrees per corner. Corner 0 is the top tip at (32, 3); corner 1 is a notch at about
            // (39.6, 22.5).
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 30 : 13;
            pts[i] = new Vector2(32 + r * MathF.Cos(a), 33 + r * MathF.Sin(a));
        }
        p.FillPolygon(pts, Color.White);
    }, null, 100f, "ui-star");

    /// <summary>Trophy cup (white): the leaderboard icon.</summary>
    public static Sprite Trophy => s_trophy ??= SpriteFactory.Paint(64, 64, p =>
    {
        // The handles are whole rings 18 px either side of the cup's centre line; the cup painted
        // afterwards covers their inner parts.
        p.FillRing(new Vector2(14, 22), 5, 10, Color.White);
        p.FillRing(new Vector2(50, 22), 5, 10, Color.White);
        p.FillEllipse(new Vector2(32, 22), new Vector2(16, 18), Color.White);
        // Fills out the upper half of the ellipse, so the cup has straight sides above and a round
        // bottom below.
        p.FillRect(new RectF(16, 6, 32, 16), Color.White);
        p.FillRect(new RectF(28, 36, 8, 12), Color.White);
        p.FillRoundedRect(new RectF(18, 48, 28, 10), 3, Color.White);
    }, null, 100f, "ui-trophy");

    /// <summary>Loudspeaker with waves (white).</summary>
    public static Sprite Speaker => s_speaker ??= SpriteFactory.Paint(64, 64, p =>
    {
        // The waves begin as two full rings around one centre; the erasing below trims them to
        // arcs.
        p.FillRing(new Vector2(34, 32), 10, 15, Color.White);
        p.FillRing(new Vector2(34, 32), 19, 24, Color.White);
        p.Blend = PaintBlend.Erase;
        // Removes everything left of x 38, then the top and bottom 12 rows, so just the right-hand
        // arcs remain.
        p.FillRect(new RectF(0, 0, 38, 64), Color.White);
        p.FillRect(new RectF(38, 0, 26, 12), Color.White);
        p.FillRect(new RectF(38, 52, 26, 12), Color.White);
        // Required before the cone: in erase mode it would remove pixels instead of painting them.
        // The cone also has to come after the erasing, since it lies inside the cleared area.
        p.Blend = PaintBlend.SourceOver;
        Span<Vector2> cone = stackalloc Vector2[] { new(8, 24), new(20, 24), new(34, 10), new(34, 54), new(20, 40), new(8, 40) };
        p.FillPolygon(cone, Color.White);
    }, null, 100f, "ui-speaker");

    /// <summary>A pair of beamed notes (white).</summary>
    public static Sprite Note => s_music ??= SpriteFactory.Paint(64, 64, p =>
    {
        p.FillEllipse(new Vector2(18, 48), new Vector2(9, 7), Color.White);
        p.FillEllipse(new Vector2(46, 42), new Vector2(9, 7), Color.White);
        // Each stem overlaps the right side of its note head, and the second pair sits 6 px higher
        // than the first.
        p.FillRect(new RectF(24, 12, 5, 37), Color.White);
        p.FillRect(new RectF(52, 6, 5, 37), Color.White);
        // The beam's upper edge joins the stem tops at (24, 12) and (57, 6), so moving a stem
        // means moving these corners too.
        Span<Vector2> beam = stackalloc Vector2[] { new(24, 12), new(57, 6), new(57, 15), new(24, 21) };
        p.FillPolygon(beam, Color.White);
    }, null, 100f, "ui-note");

    /// <summary>An open hand (white): the left-hand layout switch.</summary>
    public static Sprite Hand => s_hand ??= SpriteFactory.Paint(64, 64, p =>
    {
        p.FillRoundedRect(new RectF(16, 28, 32, 30), 10, Color.White);
        // The fingers differ in height, but each ends at y 34 or 36, below the palm's top at y 28,
        // so no gap shows at the knuckles.
        p.FillRoundedRect(new RectF(17, 10, 7, 26), 3.5f, Color.White);
        p.FillRoundedRect(new RectF(26, 6, 7, 28), 3.5f, Color.White);
        p.FillRoundedRect(new RectF(35, 8, 7, 26), 3.5f, Color.White);
        p.FillRoundedRect(new RectF(43, 14, 6, 22), 3f, Color.White);
        // The thumb starts inside the palm and points up and to the left.
        p.StrokeLine(new Vector2(18, 40), new Vector2(6, 28), 7f, Color.White);
    }, null, 100f, "ui-hand");

    /// <summary>A shopping cart (white).</summary>
    public static Sprite Cart => s_cart ??= SpriteFactory.Paint(64, 64, p =>
    {
        p.StrokeLine(new Vector2(4, 12), new Vector2(14, 12), 5f, Color.White);
        // The basket narrows from 46 px at the top to 34 px at the bottom.
        Span<Vector2> basket = stackalloc Vector2[] { new(12, 18), new(58, 18), new(52, 40), new(18, 40) };
        p.FillPolygon(basket, Color.White);
        // Continues the handle from its end at (14, 12) down the basket's left side to the bar
        // above the wheels.
        p.StrokeLine(new Vector2(14, 12), new Vector2(20, 44), 5f, Color.White);
        p.StrokeLine(new Vector2(20, 46), new Vector2(52, 46), 4f, Color.White);
        p.FillCircle(new Vector2(24, 54), 5, Color.White);
        p.FillCircle(new Vector2(48, 54), 5, Color.White);
    }, null, 100f, "ui-cart");
}
