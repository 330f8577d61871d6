namespace Bladewood.Engine.Mathematics;

/// <summary>
/// The shared random generator of the process. Seeded with <see cref="InitState"/> (the executable's
/// --seed) so that runs repeat; unseeded it starts from the clock. Main thread only.
/// </summary>
public static class Rng
{
    private static System.Random s_random = new();

    public static int Seed { get; private set; }

    public static void InitState(int seed)
    {
        Seed = seed;
        s_random = new System.Random(seed);
    }

    /// <summary>Integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : s_random.Next(minInclusive, maxExclusive);

    /// <summary>Float in [<paramref name="min"/>, <paramref name="max"/>] (both ends inclusive).</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Float in [0, 1].</summary>
    public static float Value => (float)(s_random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1));

    public static double NextDouble() => s_random.NextDouble();
}
