using Bladewood.Engine.Mathematics;

namespace Bladewood.Engine.Rendering;

/// <summary>
/// A full mipmap chain built on the CPU, laid out level after level as raylib uploads it: each
/// level halves the one before (rounding down, at least 1), each pixel the mean of up to four.
/// Building it here takes a few ms where the software GL driver's own generation takes tens.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels down to 1x1, the base level included.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size >>= 1)
        {
            levels++;
        }
        return levels;
    }

    /// <summary>Pixels of all <paramref name="levels"/> levels together.</summary>
    public static int TotalPixels(int width, int height, int levels)
    {
        int total = 0;
        for (int i = 0; i < levels; i++)
        {
            total += width * height;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    /// <summary>Fills levels 1.. of <paramref name="chain"/>, whose first width x height pixels hold the base level.</summary>
    public static void Build(Span<Color32> chain, int width, int height, int levels)
    {
        int src = 0;
        for (int level = 1; level < levels; level++)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            int dst = src + width * height;
            for (int y = 0; y < h; y++)
            {
                int y0 = Math.Min(2 * y, height - 1), y1 = Math.Min(2 * y + 1, height - 1);
                for (int x = 0; x < w; x++)
                {
                    int x0 = Math.Min(2 * x, width - 1), x1 = Math.Min(2 * x + 1, width - 1);
                    Color32 a = chain[src + y0 * width + x0], b = chain[src + y0 * width + x1];
                    Color32 c = chain[src + y1 * width + x0], d = chain[src + y1 * width + x1];
                    chain[dst + y * w + x] = new Color32(
                        (byte)((a.R + b.R + c.R + d.R + 2) >> 2),
                        (byte)((a.G + b.G + c.G + d.G + 2) >> 2),
                        (byte)((a.B + b.B + c.B + d.B + 2) >> 2),
                        (byte)((a.A + b.A + c.A + d.A + 2) >> 2));
                }
            }
            src = dst;
            width = w;
            height = h;
        }
    }
}
