/*
 * Paints one sprite, or a plain coloured rectangle when there is none, over the element's
 * rectangle. Draw works out the tinted colour and local rectangle, gives up early when nothing
 * would show, then picks the simple, nine-slice or filled path. Straight and radial fills both end
 * in DrawPart, which cuts screen area and texture area by the same normalised corners. Local space
 * has y pointing up while texture rows run downwards, so the paths that cut the sprite flip
 * vertically when choosing source rows.
 */
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Rendering;

namespace Bladewood.Engine.UI;

/// <summary>
/// Draws a sprite (or, without one, a solid rectangle of its colour) over its rectangle:
/// stretched, nine-sliced or partly filled.
/// </summary>
/// <remarks>
/// Rotation is honoured for simple images with a sprite; other kinds draw axis-aligned over their
/// bounds. Radial fills are drawn as thin vertical strips of the sprite, each cut to the filled arc.
/// </remarks>
public sealed class Image : Graphic, IFillable
{
    /// <summary>
    /// Stays within 0..1 because the setter clamps and RestoreFrom copies a value already clamped;
    /// the fill code relies on that range.
    /// </summary>
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Edge or direction the fill starts from; see <see cref="Engine.FillMethod"/>.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Share of the image drawn when <see cref="Type"/> is <see cref="ImageType.Filled"/>, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    /// <summary>Direction of radial fills as seen on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Whether a sliced image draws its centre.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Fits the sprite inside the rectangle keeping its proportions (placed by the pivot).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// Copies field by field, so a newly added property must be listed here too or a restored image
    /// keeps its old value. The sprite is shared with the template by reference, and a template
    /// that is not an Image makes the cast throw.
    /// </summary>
    protected internal override bool RestoreFrom(Component template)
    {
        var t = (Image)template;
        RestoreGraphicFrom(t);
        _fillAmount = t._fillAmount;
        Sprite = t.Sprite;
        Type = t.Type;
        FillMethod = t.FillMethod;
        FillOrigin = t.FillOrigin;
        FillClockwise = t.FillClockwise;
        FillCenter = t.FillCenter;
        PreserveAspect = t.PreserveAspect;
        return true;
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s)
        {
            // Size scales inversely with PixelsPerUnit: a 64 pixel wide sprite becomes 64 wide at
            // 100 and 32 wide at 200. DrawSliced scales its borders by the same factor, so corners
            // match the native size.
            float k = 100f / s.PixelsPerUnit;
            RectTransform.SizeDelta = new Vector2(s.Rect.Width * k, s.Rect.Height * k);
        }
    }

    internal override void Draw(IRenderer renderer, float alpha)
    {
        Color c = DrawColor(Color, alpha);
        if (c.A <= 0.001f)
        {
            return;
        }
        RectTransform rt = RectTransform;
        RectF local = rt.Rect;
        // Also protects FitAspect, which divides by the height.
        if (local.Width <= 0 || local.Height <= 0)
        {
            return;
        }
        Matrix3x2 m = rt.WorldMatrix;
        Sprite? s = Sprite;
        // Sliced images skip this even when they end up drawn as simple ones for lack of a border.
        if (PreserveAspect && s is not null && Type != ImageType.Sliced)
        {
            local = FitAspect(local, s.Rect, rt.Pivot);
        }
        // A sliced image without a sprite or with an all-zero border falls to the default case, so
        // DrawSliced can count on a sprite and FillCenter has no effect there.
        switch (Type)
        {
            case ImageType.Filled:
                DrawFilled(renderer, s, m, local, c);
                break;
            case ImageType.Sliced when s is not null && s.Border != Vector4.Zero:
                DrawSliced(renderer, s, m, local, c);
                break;
            default:
                DrawSimple(renderer, s, m, local, c);
                break;
        }
    }

    private static RectF FitAspect(RectF r, RectF source, Vector2 pivot)
    {
        if (source.Width <= 0 || source.Height <= 0)
        {
            return r;
        }
        // The side that would overflow is shortened and the pivot shares out the gap. A 200x100
        // sprite in a 100x100 rectangle gets height 50, and a pivot Y of 0.5 moves it up by 25.
        float spriteAspect = source.Width / source.Height;
        if (spriteAspect > r.Width / r.Height)
        {
            float h = r.Width / spriteAspect;
            return new RectF(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        float w = r.Height * spriteAspect;
        return new RectF(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }

    private static void DrawSimple(IRenderer renderer, Sprite? s, in Matrix3x2 m, RectF local, Color c)
    {
        if (s is null)
        {
            renderer.DrawRect(UiMath.LocalRectToScreen(m, local), c);
            return;
        }
        float angle = UiMath.AngleOf(m);
        if (MathF.Abs(angle) < 0.01f)
        {
            RectF dst = UiMath.LocalRectToScreen(m, local);
            renderer.DrawTexture(s.Texture, s.Rect, dst.Min, dst.Size, Vector2.Zero, 0f, c);
            return;
        }
        // Length of the transformed x axis, which is the horizontal scale whatever the rotation.
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = UiMath.ScaleY(m);
        var size = new Vector2(local.Width * sx, local.Height * sy);
        // Offset from the sprite's top-left corner to local (0, 0), the point it turns about. With
        // local.X -50, YMax 20 and a scale of 2 it is (100, 40). The angle is negated below
        // because screen y points down.
        var origin = new Vector2(-local.X * sx, local.YMax * sy);
        renderer.DrawTexture(s.Texture, s.Rect, UiMath.LocalToScreen(m, Vector2.Zero), size, origin, -angle, c);
    }

    /// <summary>Draws the part of the image between normalised corners (u to the right, v up).</summary>
    private static void DrawPart(IRenderer renderer, Sprite? s, in Matrix3x2 m, RectF local, float u0, float v0, float u1, float v1, Color c)
    {
        // Radial strips whose clamped ends coincide are dropped here.
        if (u1 <= u0 || v1 <= v0)
        {
            return;
        }
        var part = new RectF(local.X + local.Width * u0, local.Y + local.Height * v0, local.Width * (u1 - u0), local.Height * (v1 - v0));
        RectF dst = UiMath.LocalRectToScreen(m, part);
        if (s is null)
        {
            renderer.DrawRect(dst, c);
            return;
        }
        RectF sr = s.Rect;
        // v counts upwards but rows count downwards, so the source starts at 1 - v1. The bottom
        // quarter (v 0 to 0.25) of a 64 pixel high sprite starts 48 rows down.
        var source = new RectF(sr.X + sr.Width * u0, sr.Y + sr.Height * (1f - v1), sr.Width * (u1 - u0), sr.Height * (v1 - v0));
        renderer.DrawTexture(s.Texture, source, dst.Min, dst.Size, Vector2.Zero, 0f, c);
    }

    private void DrawFilled(IRenderer renderer, Sprite? s, in Matrix3x2 m, RectF local, Color c)
    {
        float f = _fillAmount;
        if (f <= 0f)
        {
            return;
        }
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                // Origin 1 fills from the right (or from the top when vertical); other values fill
                // from the left or bottom. At 0.25 from the right, u runs from 0.75 to 1.
                if (FillOrigin == 1)
                {
                    DrawPart(renderer, s, m, local, 1f - f, 0f, 1f, 1f, c);
                }
                else
                {
                    DrawPart(renderer, s, m, local, 0f, 0f, f, 1f, c);
                }
                break;
            case FillMethod.Vertical:
                if (FillOrigin == 1)
                {
                    DrawPart(renderer, s, m, local, 0f, 1f - f, 1f, 1f, c);
                }
                else
                {
                    DrawPart(renderer, s, m, local, 0f, 0f, 1f, f, c);
                }
                break;
            // Every method other than horizontal and vertical is drawn as a full-circle sweep.
            default:
                DrawRadial(renderer, s, m, local, f, c);
                break;
        }
    }

    private void DrawRadial(IRenderer renderer, Sprite? s, in Matrix3x2 m, RectF local, float f, Color c)
    {
        if (f >= 1f)
        {
            DrawPart(renderer, s, m, local, 0f, 0f, 1f, 1f, c);
            return;
        }
        RectF bounds = UiMath.LocalRectToScreen(m, local);
        // A width of 100 gives 33, made even as 32.
        int n = Math.Clamp((int)(bounds.Width / 3f), 8, 64) & ~1; // even, so no strip centre sits on the axis
        float start = FillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f };
        float sweep = f * 360f;
        // Angles are in degrees, counter-clockwise from the right, and the arc is stored as from
        // up to from + sweep. A clockwise quarter from the top (start 90) therefore covers 0 to
        // 90.
        float from = FillClockwise ? start - sweep : start;
        for (int k = 0; k < n; k++)
        {
            float u0 = (float)k / n, u1 = (float)(k + 1) / n;
            // Strip centre relative to the middle, -0.5 to 0.5. Angles are measured in this unit
            // square, so 45 degrees meets the corner even in an oblong rectangle.
            float cx = (u0 + u1) * 0.5f - 0.5f;
            // Angles swept along the strip's centre line, bottom to top or top to bottom.
            float lo, hi;
            if (cx > 0)
            {
                lo = MathF.Atan2(-0.5f, cx) * Mathf.Rad2Deg;
                hi = MathF.Atan2(0.5f, cx) * Mathf.Rad2Deg;
            }
            else
            {
                // Adding 360 keeps the left half's range rising across 180: cx -0.25 gives about
                // 117 to 243.
                lo = MathF.Atan2(0.5f, cx) * Mathf.Rad2Deg;
                hi = MathF.Atan2(-0.5f, cx) * Mathf.Rad2Deg + 360f;
            }
            // The arc may lie whole turns away from lo..hi, so shifted copies are tested. One
            // strip can receive two pieces: 0 to 324 degrees leaves a gap below the axis on the
            // right side.
            for (int j = -2; j <= 2; j++)
            {
                float a = from + 360f * j;
                float p = MathF.Max(a, lo), q = MathF.Min(a + sweep, hi);
                if (p >= q)
                {
                    continue;
                }
                // Turns an angle back into a height on the centre line: cx 0.25 at 45 degrees
                // gives 0.75. Left of the middle, height falls as the angle grows, hence the Min
                // and Max below.
                float vp = cx * MathF.Tan(p * Mathf.Deg2Rad) + 0.5f;
                float vq = cx * MathF.Tan(q * Mathf.Deg2Rad) + 0.5f;
                DrawPart(renderer, s, m, local, u0, Math.Clamp(MathF.Min(vp, vq), 0f, 1f), u1, Math.Clamp(MathF.Max(vp, vq), 0f, 1f), c);
            }
        }
    }

    private void DrawSliced(IRenderer renderer, Sprite s, in Matrix3x2 m, RectF local, Color c)
    {
        Vector4 border = s.Border;
        float k = 100f / s.PixelsPerUnit;
        // Border holds left, bottom, right, top. These scaled copies size the screen cells, while
        // the source cuts below use the unscaled border in texture pixels.
        float l = border.X * k, b = border.Y * k, r = border.Z * k, t = border.W * k;
        // Borders too wide for the rectangle shrink in proportion instead of overlapping: 30 + 30
        // in a width of 40 become 20 + 20, leaving no middle column.
        if (l + r > local.Width && l + r > 0)
        {
            float shrink = local.Width / (l + r);
            l *= shrink;
            r *= shrink;
        }
        if (b + t > local.Height && b + t > 0)
        {
            float shrink = local.Height / (b + t);
            b *= shrink;
            t *= shrink;
        }
        RectF sr = s.Rect;
        // Four cut lines per axis bound three cells, and each index must mean the same cut in the
        // local and the texture arrays.
        Span<float> xs = stackalloc float[] { local.X, local.X + l, local.XMax - r, local.XMax };
        Span<float> ys = stackalloc float[] { local.Y, local.Y + b, local.YMax - t, local.YMax };
        Span<float> sxs = stackalloc float[] { sr.X, sr.X + border.X, sr.XMax - border.Z, sr.XMax };
        // Texture rows run top-down: local row 0 (bottom) is the texture's last rows.
        Span<float> sys = stackalloc float[] { sr.YMax, sr.YMax - border.Y, sr.Y + border.W, sr.Y };
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !FillCenter)
                {
                    continue;
                }
                float w = xs[col + 1] - xs[col], h = ys[row + 1] - ys[row];
                if (w <= 0 || h <= 0)
                {
                    continue;
                }
                RectF dst = UiMath.LocalRectToScreen(m, new RectF(xs[col], ys[row], w, h));
                // sys descends, so a cell's top texture row is at row + 1 and the subtraction
                // gives a positive height.
                var source = new RectF(sxs[col], sys[row + 1], sxs[col + 1] - sxs[col], sys[row] - sys[row + 1]);
                renderer.DrawTexture(s.Texture, source, dst.Min, dst.Size, Vector2.Zero, 0f, c);
            }
        }
    }
}
