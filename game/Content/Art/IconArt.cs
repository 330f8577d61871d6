/*
 * Paints the button icons and the boss emblem on first use and keeps them. Each property runs its
 * callback through SpriteFactory.Paint once, stores the sprite in a static field and returns that
 * same sprite afterwards. Shapes are mostly plain white so that a tint can colour them, while
 * holes are cut by switching the painter to Erase after the solid parts are down. ArtWarmup reads
 * these properties from a worker thread to fill the fields ahead of time.
 */
namespace Bladewood.Game.Content.Art;

/// <summary>White icons of the game's own buttons (tinted by their images).</summary>
public static class IconArt
{
    /// <summary>
    /// A field is null until its property is first read. The ??= takes no lock, so other threads
    /// must leave these properties alone until ArtWarmup.Wait has returned.
    /// </summary>
    private static Sprite? s_play, s_gear, s_home, s_retry, s_video, s_next, s_round, s_crossed;

    /// <summary>Play triangle with rounded corners.</summary>
    public static Sprite Play => s_play ??= SpriteFactory.Paint(96, 96, p =>
    {
        var path = new PaintPath().MoveTo(30, 18).LineTo(80, 48).LineTo(30, 78).Close();
        p.FillPath(path, Color.White);
        // The discs sit just inside the corners and bulge slightly past them, which rounds the
        // sharp points.
        p.FillCircle(new Vector2(33, 22), 5, Color.White);
        p.FillCircle(new Vector2(33, 74), 5, Color.White);
        p.FillCircle(new Vector2(76, 48), 5, Color.White);
    }, null, 100f, "icon-play");

    /// <summary>Cog wheel.</summary>
    public static Sprite Gear => s_gear ??= SpriteFactory.Paint(64, 64, p =>
    {
        var c = new Vector2(32, 32);
        // Eight spokes 45 degrees apart; the disc of radius 20 covers their inner ends, so only
        // the stretch from 20 to 27 shows as teeth.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.StrokeLine(c + d * 14, c + d * 27, 11f, Color.White);
        }
        p.FillCircle(c, 20, Color.White);
        // Erase removes what is already painted, so the hub hole has to come after the disc.
        p.Blend = PaintBlend.Erase;
        p.FillCircle(c, 8, Color.White);
    }, null, 100f, "icon-gear");

    /// <summary>House.</summary>
    public static Sprite Home => s_home ??= SpriteFactory.Paint(64, 64, p =>
    {
        p.FillPolygon([new Vector2(32, 6), new Vector2(60, 32), new Vector2(4, 32)], Color.White);
        // The walls start at 28, above the roof's base at 32, so no gap opens between them.
        p.FillRoundedRect(new RectF(12, 28, 40, 30), 4, Color.White);
        p.Blend = PaintBlend.Erase;
        // The door ends at 58, level with the bottom of the walls, so it is open below.
        p.FillRoundedRect(new RectF(26, 40, 12, 18), 3, Color.White);
    }, null, 100f, "icon-home");

    /// <summary>Circular arrow (retry).</summary>
    public static Sprite Retry => s_retry ??= SpriteFactory.Paint(64, 64, p =>
    {
        var c = new Vector2(32, 34);
        for (int i = 0; i <= 28; i++)
        {
            // Chords of 10 degrees run from -60 to 220 degrees, leaving an 80-degree gap for the
            // arrow.
            float a = (-60f + i * 10f) * MathF.PI / 180f;
            float b = (-60f + (i + 1) * 10f) * MathF.PI / 180f;
            if (i < 28)
            {
                p.StrokeLine(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 21, c + new Vector2(MathF.Cos(b), MathF.Sin(b)) * 21, 8f, Color.White);
            }
        }
        // The head sits at the arc's start: -60 degrees at radius 21 is about (42.5, 15.8).
        var tip = c + new Vector2(MathF.Cos(-60f * MathF.PI / 180f), MathF.Sin(-60f * MathF.PI / 180f)) * 21;
        p.FillPolygon([tip + new Vector2(-14, -4), tip + new Vector2(10, -12), tip + new Vector2(4, 12)], Color.White);
    }, null, 100f, "icon-retry");

    /// <summary>Film camera (rewarded video).</summary>
    public static Sprite Video => s_video ??= SpriteFactory.Paint(72, 56, p =>
    {
        p.FillRoundedRect(new RectF(4, 10, 44, 36), 8, Color.White);
        p.FillPolygon([new Vector2(50, 28), new Vector2(68, 14), new Vector2(68, 42)], Color.White);
        p.Blend = PaintBlend.Erase;
        // Cuts a play triangle through the camera body, so the background shows there whatever the
        // tint.
        p.FillPolygon([new Vector2(20, 18), new Vector2(34, 28), new Vector2(20, 38)], Color.White);
    }, null, 100f, "icon-video");

    /// <summary>Double chevron (continue).</summary>
    public static Sprite Next => s_next ??= SpriteFactory.Paint(64, 64, p =>
    {
        p.StrokeLine(new Vector2(14, 14), new Vector2(32, 32), 9f, Color.White);
        p.StrokeLine(new Vector2(32, 32), new Vector2(14, 50), 9f, Color.White);
        // The second chevron is the first one moved 20 to the right.
        p.StrokeLine(new Vector2(34, 14), new Vector2(52, 32), 9f, Color.White);
        p.StrokeLine(new Vector2(52, 32), new Vector2(34, 50), 9f, Color.White);
    }, null, 100f, "icon-next");

    /// <summary>Round button face with a soft top light and a darker rim (tinted).</summary>
    public static Sprite RoundButton => s_round ??= SpriteFactory.Paint(200, 200, p =>
    {
        var c = new Vector2(100, 100);
        p.DropShadow(s => s.FillCircle(c, 88, Color.Black), new Vector2(0, 8), 8f, new Color(0, 0, 0, 0.45f));
        p.FillCircle(c, 88, new Color(0.78f, 0.78f, 0.78f, 1f));
        // Raising the smaller face by 5 leaves 1 of darker rim at the top and 11 at the bottom,
        // which makes the button look thick.
        p.FillCircle(c - new Vector2(0, 5), 82, Paint.Linear(new Vector2(0, 20), new Vector2(0, 180), Color.White, new Color(0.86f, 0.86f, 0.86f, 1f)));
        p.Blend = PaintBlend.SourceAtop;
        p.FillEllipse(new Vector2(100, 50), new Vector2(56, 24), new Color(1, 1, 1, 0.35f));
    }, null, 100f, "round-button");

    /// <summary>Two crossed knives (boss intro emblem).</summary>
    public static Sprite CrossedKnives => s_crossed ??= SpriteFactory.Paint(200, 200, p =>
    {
        // Runs for -1 and 1 to mirror the knife; the second pass lies on top.
        for (int s = -1; s <= 1; s += 2)
        {
            var a = new Vector2(100 - s * 70, 170);
            var b = new Vector2(100 + s * 60, 28);
            p.StrokeLine(a, Vector2.Lerp(a, b, 0.35f), 20f, new Color(0.45f, 0.26f, 0.14f, 1f));
            p.StrokeLine(Vector2.Lerp(a, b, 0.35f), b, 16f, new Color(0.9f, 0.92f, 0.96f, 1f));
            // The guard is drawn last, at 0.33, to hide the joint at 0.35 between handle and
            // blade; s flips its tilt so it crosses each knife.
            p.StrokeLine(Vector2.Lerp(a, b, 0.33f) + new Vector2(-16, -10 * s), Vector2.Lerp(a, b, 0.33f) + new Vector2(16, 10 * s), 8f, new Color(0.95f, 0.75f, 0.2f, 1f));
        }
    }, null, 100f, "crossed-knives");
}
