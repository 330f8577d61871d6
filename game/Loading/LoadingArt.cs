namespace Bladewood.Game.Loading;

/// <summary>
/// Painted artwork of the loading screen: the night-sky backdrop and the emblem log with knives.
/// Each is painted once, by whoever asks first; <see cref="PaintAhead"/> lets a worker do it while
/// the window opens.
/// </summary>
internal static class LoadingArt
{
    /// <summary>Drawn size of the bar's fill.</summary>
    public const int BarWidth = 508, BarHeight = 28;

    private static readonly Lazy<Sprite> s_backdrop = new(PaintBackdrop);
    private static readonly Lazy<Sprite> s_emblem = new(PaintEmblem);
    private static readonly Lazy<Sprite> s_bar = new(() => PaintBarFill(BarWidth, BarHeight));

    /// <summary>Paints everything on a worker; the scene's build takes the finished sprites.</summary>
    public static Task PaintAhead() => Task.Factory.StartNew(static () =>
    {
        _ = s_backdrop.Value;
        _ = s_emblem.Value;
        _ = s_bar.Value;
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    public static Sprite Backdrop() => s_backdrop.Value;

    public static Sprite Emblem() => s_emblem.Value;

    /// <summary>The fill of the bar at <see cref="BarWidth"/> x <see cref="BarHeight"/>.</summary>
    public static Sprite BarFill() => s_bar.Value;

    private static Sprite PaintBackdrop() => SpriteFactory.PaintFinal(180, 320, p =>
    {
        p.FillRect(new RectF(0, 0, 180, 320), Paint.Linear(new Vector2(0, 0), new Vector2(0, 320),
            new GradientStop(0f, new Color(0.16f, 0.12f, 0.30f)), new GradientStop(0.6f, new Color(0.30f, 0.16f, 0.32f)),
            new GradientStop(1f, new Color(0.55f, 0.26f, 0.22f))));
        p.FillCircle(new Vector2(90, 150), 120, Paint.Radial(new Vector2(90, 150), 120,
            new Color(1f, 0.75f, 0.45f, 0.25f), new Color(1f, 0.6f, 0.4f, 0f)));
        uint seed = 7;
        for (int i = 0; i < 40; i++)
        {
            seed = seed * 1664525u + 1013904223u;
            float x = seed % 180;
            seed = seed * 1664525u + 1013904223u;
            float y = seed % 200;
            seed = seed * 1664525u + 1013904223u;
            float r = 0.4f + (seed % 100) / 100f;
            p.FillCircle(new Vector2(x, y), r, new Color(1f, 0.95f, 0.85f, 0.35f + 0.5f * ((seed >> 8) % 100) / 100f));
        }
        // Rolling hills of a dark forest at the bottom.
        p.FillCircle(new Vector2(30, 360), 90, new Color(0.12f, 0.08f, 0.16f));
        p.FillCircle(new Vector2(150, 370), 100, new Color(0.10f, 0.07f, 0.14f));
    }, null, 100f, "loading-backdrop");

    /// <summary>The loading bar's fill at its drawn size, so a horizontal fill crops it without stretching the round ends.</summary>
    private static Sprite PaintBarFill(int width, int height) => SpriteFactory.PaintFinal(width, height, p =>
    {
        p.FillRoundedRect(new RectF(0, 0, width, height), height / 2f, Paint.Linear(new Vector2(0, 0), new Vector2(0, height),
            new Color(1f, 0.78f, 0.30f), new Color(0.95f, 0.50f, 0.12f)));
        p.FillRoundedRect(new RectF(height / 2f, 3, width - height, height * 0.3f), height * 0.15f, new Color(1f, 1f, 1f, 0.35f));
    }, null, 100f, "loading-bar");

    /// <summary>A cut log face with three knives stuck in its rim.</summary>
    private static Sprite PaintEmblem() => SpriteFactory.PaintFinal(360, 360, p =>
    {
        var c = new Vector2(180, 205);
        p.DropShadow(q => q.FillCircle(c, 120, new Color(0.45f, 0.27f, 0.14f)), new Vector2(0, 8), 10f, new Color(0, 0, 0, 0.45f));
        p.FillCircle(c, 120, new Color(0.42f, 0.25f, 0.13f));
        p.FillCircle(c, 106, Paint.WoodRings(c, 11f, new Color(0.93f, 0.74f, 0.48f), new Color(0.72f, 0.49f, 0.27f), 3));
        p.FillCircle(c, 106, Paint.Radial(c, 106, new Color(1f, 1f, 1f, 0f), new Color(0.3f, 0.15f, 0.05f, 0.35f)));
        Knife(p, c, -90f);
        Knife(p, c, -35f);
        Knife(p, c, -145f);
    }, null, 100f, "loading-emblem");

    private static void Knife(Painter p, Vector2 centre, float angleDeg)
    {
        float a = angleDeg * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var side = new Vector2(-dir.Y, dir.X);
        // Distances are from the log's centre: with a rim at 120, the tip at 78 lies 42 inside it
        // and the guard at 136 stays 16 outside.
        Vector2 tip = centre + dir * 78f;
        Vector2 guard = centre + dir * 136f;
        Vector2 pommel = guard + dir * 40f;
        Span<Vector2> blade = stackalloc Vector2[] { tip, guard + side * 11f, guard - side * 9f };
        p.FillPolygon(blade, Paint.Linear(guard + side * 11f, guard - side * 9f, new Color(0.95f, 0.96f, 1f), new Color(0.62f, 0.66f, 0.74f)));
        p.StrokeLine(guard + side * 18f, guard - side * 18f, 8f, new Color(0.95f, 0.72f, 0.2f));
        p.StrokeLine(guard, pommel, 13f, new Color(0.55f, 0.18f, 0.16f));
        p.FillCircle(pommel, 8f, new Color(0.95f, 0.72f, 0.2f));
    }
}
