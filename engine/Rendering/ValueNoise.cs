namespace Bladewood.Engine.Rendering;

/// <summary>Smooth, deterministic 2D value noise for procedural textures (wood grain, speckles).</summary>
public static class ValueNoise
{
    /// <summary>Noise in [0, 1] at (<paramref name="x"/>, <paramref name="y"/>); lattice cells are one unit wide.</summary>
    public static float Sample(float x, float y, int seed = 0)
    {
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        int ix = (int)fx, iy = (int)fy;
        float tx = x - fx, ty = y - fy;
        tx = tx * tx * (3f - 2f * tx);
        ty = ty * ty * (3f - 2f * ty);
        float a = Lattice(ix, iy, seed), b = Lattice(ix + 1, iy, seed);
        float c = Lattice(ix, iy + 1, seed), d = Lattice(ix + 1, iy + 1, seed);
        float top = a + (b - a) * tx, bottom = c + (d - c) * tx;
        return top + (bottom - top) * ty;
    }

    /// <summary>Sum of <paramref name="octaves"/> noise layers, each twice as fine and half as strong; in [0, 1].</summary>
    public static float Fractal(float x, float y, int octaves, int seed = 0)
    {
        float sum = 0, amplitude = 1, total = 0, frequency = 1;
        for (int i = 0; i < octaves; i++)
        {
            sum += Sample(x * frequency, y * frequency, seed + i * 131) * amplitude;
            total += amplitude;
            amplitude *= 0.5f;
            frequency *= 2f;
        }
        return total > 0 ? sum / total : 0f;
    }

    private static float Lattice(int x, int y, int seed)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
        h ^= h >> 13;
        h *= 0x5BD1E995u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
