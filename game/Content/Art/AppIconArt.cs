namespace Bladewood.Game.Content.Art;

/// <summary>The window icon: a knife stuck in a cut log, on a dusk-purple rounded tile.</summary>
public static class AppIconArt
{
    public const int Size = 64;

    private static Color C(int rgb, float a = 1f) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb) with { A = a };

    /// <summary>Paints the icon; row 0 of the pixels is its top.</summary>
    public static Texture2D Build()
    {
        var texture = new Texture2D(Size, Size, "app-icon");
        var p = new Painter(texture);
        p.FillRoundedRect(new RectF(1, 1, 62, 62), 14, Paint.Linear(new Vector2(0, 0), new Vector2(0, 64), C(0x4A2E7A), C(0x1E1434)));
        var log = new Vector2(32, 38);
        p.FillCircle(log, 21, C(0x5A3418));
        p.FillCircle(log, 18, Paint.WoodRings(log, 4f, C(0xF0C684), C(0xC08A4A), 3, 0.3f));
        p.FillCircle(log, 3, C(0x8A5A2E));
        // The knife enters the log from above, blade down.
        p.StrokeLine(new Vector2(32, 6), new Vector2(32, 16), 7f, C(0x7A4424));
        p.FillRoundedRect(new RectF(24, 15, 16, 4), 2, C(0xF2C23A));
        var blade = new PaintPath().MoveTo(28, 19).LineTo(36, 19).LineTo(34, 34).LineTo(32, 38).LineTo(30, 34).Close();
        p.FillPath(blade, Paint.Linear(new Vector2(28, 0), new Vector2(36, 0), C(0xFFFFFF), C(0xA8B0BE)));
        p.FillCircle(new Vector2(47, 50), 6, Paint.Radial(new Vector2(45, 48), 8, C(0xFF6A5A), C(0xB3141E)));
        p.Apply();
        return texture;
    }
}
