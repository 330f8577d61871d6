/*
 * Adds whole-image effects that work on the painter's own pixel array. A drop shadow runs the
 * caller's callback on a private painter of the same size, keeps only the resulting alpha, blurs
 * it between two float buffers and composites a tinted copy here. Scratch texture and buffers are
 * kept between calls, so shadows on one painter must not overlap in time. Masking instead scales
 * the existing pixels in place. Neither effect calls Apply, so the caller does that afterwards.
 */
using System.Numerics;
using Bladewood.Engine.Mathematics;

namespace Bladewood.Engine.Rendering;

public sealed partial class Painter
{
    private Texture2D? _shadowScratch;
    private Painter? _shadowPainter;
    private float[] _blurA = Array.Empty<float>();
    private float[] _blurB = Array.Empty<float>();

    /// <summary>
    /// Multiplies every pixel (colour and alpha) by <paramref name="mask"/>'s colour there: a mask
    /// whose alpha fades to 0 fades the picture out, a dark mask darkens it.
    /// </summary>
    public void Multiply(Paint mask)
    {
        for (int y = 0; y < Height; y++)
        {
            int row = y * Width;
            for (int x = 0; x < Width; x++)
            {
                Color m = mask.Sample(x + 0.5f, y + 0.5f);
                ref Color32 p = ref _pixels[row + x];
                // Pixels hold straight alpha, so each channel scales on its own: a white mask with
                // alpha 0.5 turns alpha 200 into 100 and leaves the colour unchanged.
                p.R = ToByte(p.R * (1f / 255f) * m.R);
                p.G = ToByte(p.G * (1f / 255f) * m.G);
                p.B = ToByte(p.B * (1f / 255f) * m.B);
                p.A = ToByte(p.A * (1f / 255f) * m.A);
            }
        }
    }

    /// <summary>
    /// Draws a soft shadow of the shapes <paramref name="shape"/> paints: their alpha, blurred by
    /// about <paramref name="blur"/> pixels, moved by <paramref name="offset"/> and tinted with
    /// <paramref name="color"/> (whose alpha sets the strength). Draw the shape itself afterwards.
    /// </summary>
    public void DropShadow(Action<Painter> shape, Vector2 offset, float blur, Color color)
    {
        if (_shadowScratch is null)
        {
            _shadowScratch = new Texture2D(Width, Height, "shadow-scratch");
            _shadowPainter = new Painter(_shadowScratch);
        }
        Painter sp = _shadowPainter!;
        // The scratch painter is reused, so pixels, blend mode and opacity left by an earlier
        // callback must be reset before the next one draws.
        sp.Clear(Color.Clear);
        sp.Blend = PaintBlend.SourceOver;
        sp.Opacity = 1f;
        shape(sp);

        int n = Width * Height;
        if (_blurA.Length < n)
        {
            _blurA = new float[n];
            _blurB = new float[n];
        }
        Color32[] src = _shadowScratch.Pixels;
        for (int i = 0; i < n; i++)
        {
            _blurA[i] = src[i].A * (1f / 255f);
        }
        // Three box passes approximate a Gaussian whose spread is about the requested blur.
        int radius = Math.Max(0, (int)MathF.Round(blur / 3f));
        // Rows go from A to B and columns back to A, so the result is in _blurA even when radius 0
        // skips the loop. A blur of 6 gives radius 2, and three passes spread alpha up to 6
        // pixels.
        for (int pass = 0; pass < 3 && radius > 0; pass++)
        {
            BoxBlurRows(_blurA, _blurB, Width, Height, radius);
            BoxBlurColumns(_blurB, _blurA, Width, Height, radius);
        }

        int ox = (int)MathF.Round(offset.X), oy = (int)MathF.Round(offset.Y);
        var shadow = new Color(color.R, color.G, color.B, 1f);
        for (int y = 0; y < Height; y++)
        {
            int sy = y - oy;
            // The unsigned cast turns negative values into huge ones, so one comparison rejects
            // both ends.
            if ((uint)sy >= (uint)Height)
            {
                continue;
            }
            for (int x = 0; x < Width; x++)
            {
                int sx = x - ox;
                if ((uint)sx >= (uint)Width)
                {
                    continue;
                }
                float a = _blurA[sy * Width + sx] * color.A;
                if (a > 0.002f)
                {
                    // The shadow colour is opaque because its strength is already in a; this
                    // painter's own Blend and Opacity apply here.
                    Composite(ref _pixels[y * Width + x], shadow, a * Opacity, Blend);
                }
            }
        }
    }

    /// <summary>
    /// Keeps a running sum over x - r to x + r, so cost per pixel does not grow with r. The divisor
    /// stays 2r + 1 at the borders, counting outside pixels as zero: with r = 1, the row 3, 6, 9
    /// becomes 3, 6, 5. src and dst must differ, because entries are subtracted after their output
    /// is written.
    /// </summary>
    private static void BoxBlurRows(float[] src, float[] dst, int w, int h, int r)
    {
        float inv = 1f / (2 * r + 1);
        for (int y = 0; y < h; y++)
        {
            int row = y * w;
            float sum = 0;
            for (int x = 0; x <= r && x < w; x++)
            {
                sum += src[row + x];
            }
            for (int x = 0; x < w; x++)
            {
                dst[row + x] = sum * inv;
                int add = x + r + 1, remove = x - r;
                if (add < w)
                {
                    sum += src[row + add];
                }
                if (remove >= 0)
                {
                    sum -= src[row + remove];
                }
            }
        }
    }

    private static void BoxBlurColumns(float[] src, float[] dst, int w, int h, int r)
    {
        float inv = 1f / (2 * r + 1);
        for (int x = 0; x < w; x++)
        {
            float sum = 0;
            for (int y = 0; y <= r && y < h; y++)
            {
                sum += src[y * w + x];
            }
            for (int y = 0; y < h; y++)
            {
                dst[y * w + x] = sum * inv;
                int add = y + r + 1, remove = y - r;
                if (add < h)
                {
                    sum += src[add * w + x];
                }
                if (remove >= 0)
                {
                    sum -= src[remove * w + x];
                }
            }
        }
    }
}
