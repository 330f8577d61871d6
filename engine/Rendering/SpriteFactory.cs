using System.Numerics;
using Bladewood.Engine.Mathematics;

namespace Bladewood.Engine.Rendering;

/// <summary>Sprites made by code: painted images, nine-slice panels and plain fills.</summary>
public static class SpriteFactory
{
    private static Sprite? s_white;

    /// <summary>A small opaque white sprite (tint it for plain rectangles); shared.</summary>
    public static Sprite White
    {
        get
        {
            if (s_white is null)
            {
                var t = new Texture2D(4, 4, "white");
                Array.Fill(t.Pixels, new Color32(255, 255, 255, 255));
                t.Apply();
                s_white = new Sprite(t, new RectF(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 100f, new Vector4(1, 1, 1, 1), "white");
            }
            return s_white;
        }
    }

    /// <summary>A new <paramref name="width"/> x <paramref name="height"/> texture painted by <paramref name="draw"/>, as a whole-texture sprite.</summary>
    public static Sprite Paint(int width, int height, Action<Painter> draw, Vector2? pivot = null, float pixelsPerUnit = 100f, string name = "")
    {
        var texture = new Texture2D(width, height, name);
        var painter = new Painter(texture);
        draw(painter);
        texture.Apply();
        if (Thread.CurrentThread.IsBackground)
        {
            // Painted ahead on a worker: the upload copy is built there too, not in the frame that first draws it.
            texture.PrepareUpload();
        }
        return new Sprite(texture, new RectF(0, 0, width, height), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, default, name);
    }

    /// <summary>
    /// <see cref="Paint"/> for final art that lives as long as the process and is only drawn: the
    /// window uploads it ahead of its first draw, keeps it on the GPU and releases its pixels, which
    /// are painted again if ever read. Safe from a worker that paints ahead.
    /// </summary>
    public static Sprite PaintFinal(int width, int height, Action<Painter> draw, Vector2? pivot = null, float pixelsPerUnit = 100f, string name = "")
    {
        Sprite sprite = Paint(width, height, draw, pivot, pixelsPerUnit, name);
        sprite.Texture.ReleaseAfterUpload(() =>
        {
            var again = new Texture2D(width, height, name);
            draw(new Painter(again));
            return again.Pixels;
        });
        UploadAhead.Add(sprite.Texture);
        return sprite;
    }

    /// <summary>A filled, anti-aliased circle of <paramref name="diameter"/> pixels.</summary>
    public static Sprite Circle(int diameter, Paint fill, float pixelsPerUnit = 100f, string name = "circle")
        => Paint(diameter, diameter, p => p.FillCircle(new Vector2(diameter * 0.5f), diameter * 0.5f, fill), null, pixelsPerUnit, name);

    /// <summary>
    /// A nine-slice rounded-rectangle panel: corners of <paramref name="cornerRadius"/> pixels keep
    /// their shape at any panel size while the edges and middle stretch. The outline, when wider
    /// than zero, lies inside the edge. Fill paints should be uniform along the stretched middle
    /// (solid colours, or gradients across a corner-sized texture).
    /// </summary>
    public static Sprite RoundedPanel(float cornerRadius, Paint fill, Color outline = default, float outlineWidth = 0f, string name = "panel")
    {
        float r = MathF.Max(0f, cornerRadius);
        int border = (int)MathF.Ceiling(MathF.Max(r, outlineWidth)) + 1;
        int size = border * 2 + 2;
        var rect = new RectF(0, 0, size, size);
        Sprite s = Paint(size, size, p =>
        {
            p.FillRoundedRect(rect, r, fill);
            if (outlineWidth > 0 && outline.A > 0)
            {
                p.StrokeRoundedRect(rect, r, outlineWidth, outline);
            }
        }, null, 100f, name);
        return new Sprite(s.Texture, s.Rect, s.Pivot, s.PixelsPerUnit, new Vector4(border, border, border, border), name);
    }
}
