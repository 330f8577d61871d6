using System.Numerics;
using Bladewood.Engine.Mathematics;

namespace Bladewood.Engine.Rendering;

/// <summary>
/// Soft drop shadows for a <see cref="Painter"/>: the alpha of what a shape paints, blurred, moved
/// and tinted. Keeps its scratch picture and blur buffers between shadows.
/// </summary>
internal sealed class SoftShadow
{
    private readonly Painter _target;
    private Texture2D? _shadowScratch;
    private Painter? _shadowPainter;
    private float[] _blurA = Array.Empty<float>();
    private float[] _blurB = Array.Empty<float>();

    public SoftShadow(Painter target) => _target = target;

    /// <summary>
    /// Draws a soft shadow of the shapes <paramref name="shape"/> paints: their alpha, blurred by
    /// about <paramref name="blur"/> pixels, moved by <paramref name="offset"/> and tinted with
    /// <paramref name="color"/> (whose alpha sets the strength). Draw the shape itself afterwards.
    /// </summary>
    public void Draw(Action<Painter> shape, Vector2 offset, float blur, Color color)
    {
        if (_shadowScratch is null)
        {
            _shadowScratch = new Texture2D(_target.Width, _target.Height, "shadow-scratch");
            _shadowPainter = new Painter(_shadowScratch);
        }
        Painter sp = _shadowPainter!;
        sp.Clear(Color.Clear);
        sp.Blend = PaintBlend.SourceOver;
        sp.Opacity = 1f;
        shape(sp);

        int n = _target.Width * _target.Height;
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
        for (int pass = 0; pass < 3 && radius > 0; pass++)
        {
            BoxBlurRows(_blurA, _blurB, _target.Width, _target.Height, radius);
            BoxBlurColumns(_blurB, _blurA, _target.Width, _target.Height, radius);
        }

        int ox = (int)MathF.Round(offset.X), oy = (int)MathF.Round(offset.Y);
        var shadow = new Color(color.R, color.G, color.B, 1f);
        for (int y = 0; y < _target.Height; y++)
        {
            int sy = y - oy;
            if ((uint)sy >= (uint)_target.Height)
            {
                continue;
            }
            for (int x = 0; x < _target.Width; x++)
            {
                int sx = x - ox;
                if ((uint)sx >= (uint)_target.Width)
                {
                    continue;
                }
                float a = _blurA[sy * _target.Width + sx] * color.A;
                if (a > 0.002f)
                {
                    Painter.Composite(ref _target.Pixels[y * _target.Width + x], shadow, a * _target.Opacity, _target.Blend);
                }
            }
        }
    }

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
