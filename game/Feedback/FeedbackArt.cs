namespace Bladewood.Game.Feedback;

/// <summary>Sprites of the feedback effects: apple halves, juice drops and sparkles.</summary>
public static class FeedbackArt
{
    private static Sprite? s_leftHalf, s_rightHalf, s_juice, s_sparkle;

    private static Color C(int rgb, float a = 1f) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb) with { A = a };

    /// <summary>The left half of a cut apple: red skin round the back, pale flesh and two pips on the cut.</summary>
    public static Sprite LeftHalf => s_leftHalf ??= Half(left: true);

    public static Sprite RightHalf => s_rightHalf ??= Half(left: false);

    /// <summary>A round drop of apple juice (white, tinted when drawn).</summary>
    public static Sprite Juice => s_juice ??= SpriteFactory.Paint(24, 24, p =>
        p.FillCircle(new Vector2(12, 12), 10, Paint.Radial(new Vector2(9, 9), 12, Color.White, new Color(0.85f, 0.85f, 0.85f, 1f))),
        null, 150f, "juice");

    /// <summary>A four-pointed sparkle with a soft core.</summary>
    public static Sprite Sparkle => s_sparkle ??= SpriteFactory.Paint(64, 64, p =>
    {
        var c = new Vector2(32, 32);
        p.FillCircle(c, 14, Paint.Radial(c, 14, new Color(1f, 1f, 1f, 0.9f), new Color(1f, 1f, 1f, 0f)));
        Span<Vector2> star = stackalloc Vector2[]
        {
            new(32, 2), new(37, 27), new(62, 32), new(37, 37), new(32, 62), new(27, 37), new(2, 32), new(27, 27),
        };
        p.FillPolygon(star, Color.White);
    }, null, 100f, "sparkle");

    private static Sprite Half(bool left) => SpriteFactory.Paint(64, 80, p =>
    {
        // Painted as a left half; the right one is the mirror image.
        float cx = left ? 40 : 24;
        float side = left ? -1 : 1;
        var centre = new Vector2(cx, 44);
        p.FillEllipse(centre, new Vector2(32, 32), Paint.Radial(centre + new Vector2(side * 14, -12), 44, C(0xFF5A4A), C(0xA0101A)));
        p.FillEllipse(centre + new Vector2(side * 3, 0), new Vector2(26, 27), Paint.Radial(centre, 28, C(0xFFF6D8), C(0xF0DDA0)));
        p.FillEllipse(centre + new Vector2(side * 5, -4), new Vector2(3, 6), C(0x4A2A12));
        p.FillEllipse(centre + new Vector2(side * 5, 8), new Vector2(3, 6), C(0x4A2A12));
        p.StrokeLine(new Vector2(cx, 14), new Vector2(cx + side * 2, 2), 4f, C(0x6A3A1A));
        // Cut the other half away.
        PaintBlend old = p.Blend;
        p.Blend = PaintBlend.Erase;
        p.FillRect(left ? new RectF(cx, 0, 64 - cx, 80) : new RectF(0, 0, cx, 80), Color.White);
        p.Blend = old;
    }, new Vector2(left ? 0.62f : 0.38f, 0.45f), 150f, left ? "apple-half-left" : "apple-half-right");
}
