/*
 * Paints the native side's sprites from vector shapes and keeps the finished pieces in static
 * fields, so the first read of a property runs its paint callback and later reads return the
 * stored sprite. PaintAhead reads those properties on a long-running worker, together with the
 * NativeUi shapes and the house advertisements' backgrounds, to have them ready before a screen
 * asks. Gradient stands apart: it has no field, so a caller that wants to reuse its result must
 * hold on to it. Coordinates are sprite pixels with y growing downwards.
 */
using System.Numerics;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;

namespace Bladewood.NativeSdk.Ui;

/// <summary>The native side's painted sprites: icons of its screens and the pieces of its house advertisements.</summary>
internal static class NativeArt
{
    /// <summary>
    /// Null until the matching property is first read. A new piece needs a field here, a property
    /// that fills it, and an entry in PaintAhead's list if it should be painted early.
    /// </summary>
    private static Sprite? s_noAds, s_cross, s_star, s_knife, s_apple, s_log, s_spark, s_play, s_check, s_glow, s_coin;

    /// <summary>A screen with a play mark under a red "no" ring: the ad-removal product.</summary>
    public static Sprite NoAds => s_noAds ??= SpriteFactory.Paint(128, 128, p =>
    {
        // The gradient runs from y 34 to y 92, exactly the rectangle's top and bottom, so both end
        // colours are reached.
        p.FillRoundedRect(new RectF(24, 34, 80, 58), 10, Paint.Linear(new Vector2(0, 34), new Vector2(0, 92), new Color(0.35f, 0.55f, 0.95f), new Color(0.20f, 0.32f, 0.75f)));
        p.FillPolygon(new[] { new Vector2(56, 50), new Vector2(76, 63), new Vector2(56, 76) }, Color.White);
        p.FillRect(new RectF(52, 92, 24, 8), new Color(0.25f, 0.30f, 0.45f));
        p.FillRoundedRect(new RectF(40, 98, 48, 8), 4, new Color(0.25f, 0.30f, 0.45f));
        p.FillRing(new Vector2(64, 64), 50, 60, new Color(0.92f, 0.22f, 0.20f));
        // The ends lie about 51 pixels from the centre (36 across and 36 down), just within the
        // ring's 50 to 60 band, so the slash joins the ring. Ring and slash come last to cover the
        // screen.
        p.StrokeLine(new Vector2(28, 28), new Vector2(100, 100), 10f, new Color(0.92f, 0.22f, 0.20f));
    }, null, 100f, "native-noads");

    public static Sprite Cross => s_cross ??= SpriteFactory.Paint(64, 64, p =>
    {
        p.StrokeLine(new Vector2(14, 14), new Vector2(50, 50), 8f, Color.White);
        p.StrokeLine(new Vector2(50, 14), new Vector2(14, 50), 8f, Color.White);
    }, null, 100f, "native-cross");

    public static Sprite Check => s_check ??= SpriteFactory.Paint(64, 64, p =>
        p.StrokePolyline(new[] { new Vector2(12, 34), new Vector2(27, 48), new Vector2(53, 17) }, 8f, Color.White), null, 100f, "native-check");

    /// <summary>
    /// The corners span x 20 to 54, but the triangle's centroid falls near x 31, so the mark looks
    /// centred in the 64-pixel sprite.
    /// </summary>
    public static Sprite Play => s_play ??= SpriteFactory.Paint(64, 64, p =>
        p.FillPolygon(new[] { new Vector2(20, 12), new Vector2(54, 32), new Vector2(20, 52) }, Color.White), null, 100f, "native-play");

    /// <summary>A five-pointed star (white, tint it).</summary>
    public static Sprite Star => s_star ??= SpriteFactory.Paint(64, 64, p =>
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is straight up because y grows downwards, and turns 36
            // degrees a step. Even points are tips at radius 30 and odd ones notches at radius 13:
            // i = 0 gives (32, 3), i = 1 about (39.6, 22.5).
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 30f : 13f;
            pts[i] = new Vector2(32 + r * MathF.Cos(a), 33 + r * MathF.Sin(a));
        }
        p.FillPolygon(pts, Color.White);
    }, null, 100f, "native-star");

    /// <summary>A soft round glow (white, tint it).</summary>
    public static Sprite Glow => s_glow ??= SpriteFactory.Paint(128, 128, p =>
        p.FillCircle(new Vector2(64, 64), 64, Paint.Radial(new Vector2(64, 64), 64, new Color(1, 1, 1, 0.9f), new Color(1, 1, 1, 0))), null, 100f, "native-glow");

    /// <summary>A throwing knife pointing up.</summary>
    public static Sprite Knife => s_knife ??= SpriteFactory.Paint(48, 160, p =>
    {
        var steel = Paint.Linear(new Vector2(10, 0), new Vector2(38, 0), new Color(0.95f, 0.97f, 1f), new Color(0.62f, 0.68f, 0.76f));
        p.FillPolygon(new[] { new Vector2(24, 2), new Vector2(38, 30), new Vector2(36, 96), new Vector2(12, 96), new Vector2(10, 30) }, steel);
        p.StrokeLine(new Vector2(24, 10), new Vector2(24, 92), 2f, new Color(1, 1, 1, 0.7f));
        // The guard covers y 94 to 104: it overlaps the blade's end at 96 and meets the handle at
        // 104, so no gap shows.
        p.FillRoundedRect(new RectF(4, 94, 40, 10), 4, new Color(0.95f, 0.75f, 0.25f));
        p.FillRoundedRect(new RectF(14, 104, 20, 54), 6, Paint.Linear(new Vector2(0, 104), new Vector2(0, 158), new Color(0.55f, 0.30f, 0.15f), new Color(0.35f, 0.18f, 0.08f)));
    }, null, 100f, "native-knife");

    public static Sprite Apple => s_apple ??= SpriteFactory.Paint(128, 128, p =>
    {
        // One brush, centred up and to the left, serves all three overlapping shapes, so they
        // shade as a single body.
        var body = Paint.Radial(new Vector2(48, 56), 70, new Color(1f, 0.50f, 0.42f), new Color(0.70f, 0.06f, 0.10f));
        p.DropShadow(q =>
        {
            q.FillCircle(new Vector2(46, 74), 38, body);
            q.FillCircle(new Vector2(82, 74), 38, body);
            q.FillEllipse(new Vector2(64, 88), new Vector2(46, 32), body);
        }, new Vector2(0, 4), 4f, new Color(0, 0, 0, 0.35f));
        // Repeats the shapes given to DropShadow above; change both sets together, or the shadow
        // no longer matches the fruit.
        p.FillCircle(new Vector2(46, 74), 38, body);
        p.FillCircle(new Vector2(82, 74), 38, body);
        p.FillEllipse(new Vector2(64, 88), new Vector2(46, 32), body);
        p.FillEllipse(new Vector2(44, 56), new Vector2(12, 8), new Color(1f, 1f, 1f, 0.55f));
        // The stalk starts in the dip between the two lobes: at x 64 both circles have their upper
        // edge near y 40.5.
        p.StrokeLine(new Vector2(64, 40), new Vector2(69, 16), 6f, new Color(0.40f, 0.24f, 0.12f));
        p.FillEllipse(new Vector2(86, 22), new Vector2(18, 9), new Color(0.35f, 0.78f, 0.25f));
    }, null, 100f, "native-apple");

    /// <summary>A log end with growth rings.</summary>
    public static Sprite Log => s_log ??= SpriteFactory.Paint(160, 160, p =>
    {
        // The bark disc is 10 pixels larger in radius than the wood painted over it, and that
        // difference is the visible rim.
        p.FillCircle(new Vector2(80, 80), 78, new Color(0.38f, 0.22f, 0.10f));
        p.FillCircle(new Vector2(80, 80), 68, Paint.WoodRings(new Vector2(80, 80), 9f, new Color(0.93f, 0.74f, 0.46f), new Color(0.76f, 0.52f, 0.28f), 7));
        p.FillCircle(new Vector2(80, 80), 6, new Color(0.55f, 0.34f, 0.16f));
    }, null, 100f, "native-log");

    public static Sprite Spark => s_spark ??= SpriteFactory.Paint(64, 64, p =>
    {
        // Tips on the sprite's edges alternate with inner corners 6 pixels from the centre on both
        // axes, which gives the thin four-pointed shape.
        p.FillPolygon(new[] { new Vector2(32, 0), new Vector2(38, 26), new Vector2(64, 32), new Vector2(38, 38), new Vector2(32, 64), new Vector2(26, 38), new Vector2(0, 32), new Vector2(26, 26) }, Color.White);
    }, null, 100f, "native-spark");

    public static Sprite Coin => s_coin ??= SpriteFactory.Paint(96, 96, p =>
    {
        p.FillCircle(new Vector2(48, 48), 46, new Color(0.80f, 0.52f, 0.08f));
        // The face sits 2 pixels higher than the rim's centre, leaving 4 pixels of rim at the top
        // and 8 at the bottom, which reads as thickness.
        p.FillCircle(new Vector2(48, 46), 40, Paint.Radial(new Vector2(38, 34), 50, new Color(1f, 0.92f, 0.45f), new Color(0.96f, 0.66f, 0.12f)));
        p.FillRoundedRect(new RectF(40, 24, 16, 44), 6, new Color(1f, 1f, 1f, 0.5f));
    }, null, 100f, "native-coin");

    /// <summary>
    /// Paints every piece above, the screens' panels and the house advertisements' scenes on a
    /// worker, so the frame that opens an advertisement builds objects only (a piece the main thread
    /// asks for first is painted there, as before).
    /// </summary>
    public static Task PaintAhead() => Task.Factory.StartNew(static () =>
    {
        // The entries are lambdas, so building the array paints nothing and the work happens in
        // the loop. A throw ends the loop, faults the returned task and leaves the remaining
        // entries unpainted here; their properties still paint on first read.
        foreach (Func<Sprite> piece in new Func<Sprite>[] { () => NoAds, () => Cross, () => Check, () => Play, () => Star, () => Glow, () => Knife, () => Apple, () => Log, () => Spark, () => Coin })
        {
            _ = piece();
        }
        // These reads are made only for their side effect of filling NativeUi's fields.
        _ = NativeUi.Panel;
        _ = NativeUi.Pill;
        _ = NativeUi.Circle;
        foreach (Ads.HouseAd ad in Ads.HouseAd.All)
        {
            _ = ad.Background;
        }
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>A vertical two-colour gradient panel for a card background (nine-slice friendly).</summary>
    public static Sprite Gradient(Color top, Color bottom, string name)
        => SpriteFactory.Paint(8, 256, p => p.FillRect(new RectF(0, 0, 8, 256), Paint.Linear(new Vector2(0, 0), new Vector2(0, 256), top, bottom)), null, 100f, name);
}
