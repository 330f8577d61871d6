using Bladewood.Engine.Mathematics;
namespace Bladewood.Engine.Rendering;

/// <summary>
/// Copies pixels, giving fully transparent pixels the colour of their opaque-ish neighbours.
/// Filtering mixes the colour of transparent texels into edges; without this, shapes painted on a
/// transparent-black background get dark fringes when scaled.
/// </summary>
internal static class AlphaBleed
{
    private const int Passes = 2;

    public static void Apply(ReadOnlySpan<Color32> source, Span<Color32> destination, int width, int height)
    {
        int n = width * height;
        source[..n].CopyTo(destination);
        for (int pass = 0; pass < Passes; pass++)
        {
            bool changed = false;
            for (int y = 0; y < height; y++)
            {
                int row = y * width;
                for (int x = 0; x < width; x++)
                {
                    int i = row + x;
                    Color32 c = destination[i];
                    if (c.A != 0 || c.R != 0 || c.G != 0 || c.B != 0)
                    {
                        continue;
                    }
                    int r = 0, g = 0, b = 0, count = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        int yy = y + dy;
                        if ((uint)yy >= (uint)height)
                        {
                            continue;
                        }
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int xx = x + dx;
                            if ((uint)xx >= (uint)width || (dx == 0 && dy == 0))
                            {
                                continue;
                            }
                            Color32 o = destination[yy * width + xx];
                            // Only source-visible pixels or earlier bleeds count, which spreads colour outwards.
                            if (o.A != 0 || o.R != 0 || o.G != 0 || o.B != 0)
                            {
                                r += o.R;
                                g += o.G;
                                b += o.B;
                                count++;
                            }
                        }
                    }
                    if (count > 0)
                    {
                        // Alpha stays 0; a non-black colour also marks the pixel as done for the next pass.
                        destination[i] = new Color32((byte)(r / count), (byte)(g / count), (byte)Math.Max(1, b / count), 0);
                        changed = true;
                    }
                }
            }
            if (!changed)
            {
                break;
            }
        }
    }
}
