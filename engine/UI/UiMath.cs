using System.Numerics;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;

namespace Bladewood.Engine.UI;

/// <summary>Conversions between UI world space (screen pixels, y up) and the screen (y down).</summary>
internal static class UiMath
{
    public static Vector2 ScreenToUi(Vector2 screen) => new(screen.X, Screen.Height - screen.Y);

    public static Vector2 UiToScreen(Vector2 ui) => new(ui.X, Screen.Height - ui.Y);

    public static Vector2 LocalToScreen(in Matrix3x2 m, Vector2 local) => UiToScreen(Vector2.Transform(local, m));

    /// <summary>Screen-space bounds of a local rectangle.</summary>
    public static RectF LocalRectToScreen(in Matrix3x2 m, RectF r)
    {
        Vector2 a = LocalToScreen(m, new Vector2(r.X, r.Y));
        Vector2 b = LocalToScreen(m, new Vector2(r.XMax, r.YMax));
        if (m.M12 == 0 && m.M21 == 0)
        {
            return FromCorners(a, b);
        }
        Vector2 c = LocalToScreen(m, new Vector2(r.X, r.YMax));
        Vector2 d = LocalToScreen(m, new Vector2(r.XMax, r.Y));
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    private static RectF FromCorners(Vector2 a, Vector2 b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new RectF(x0, y0, MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>Screen pixels per local unit along y (used for font sizes).</summary>
    public static float ScaleY(in Matrix3x2 m) => MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);

    /// <summary>World rotation in degrees (counter-clockwise, y up) of a matrix.</summary>
    public static float AngleOf(in Matrix3x2 m) => MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg;

    public static Color Fade(Color c, float alpha) => new(c.R, c.G, c.B, c.A * alpha);
}
