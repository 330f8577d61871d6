using Bladewood.Engine.Mathematics;

namespace ZephraFramework;

/// <summary>
/// Random draws over the process's shared generator (<see cref="Rng"/>, seeded by the executable's
/// --seed so runs repeat), behind <see cref="Utility.Random"/>. Main thread only.
/// </summary>
internal static class SharedRandom
{
    /// <summary>Replaces the shared generator with one seeded with <paramref name="seed"/>.</summary>
    public static void SetSeed(int seed) => Rng.InitState(seed);

    /// <summary>Uniform in [0, 2^31 - 1).</summary>
    public static int GetRandom() => Rng.Range(0, int.MaxValue);

    /// <summary>Uniform in [0, <paramref name="maxValue"/>).</summary>
    public static int GetRandom(int maxValue) => Rng.Range(0, maxValue);

    /// <summary>Uniform in [<paramref name="minValue"/>, <paramref name="maxValue"/>); <paramref name="minValue"/> when the range is empty.</summary>
    public static int GetRandom(int minValue, int maxValue) => Rng.Range(minValue, maxValue);

    /// <summary>Uniform in [0, 1).</summary>
    public static double GetRandomDouble() => Rng.NextDouble();

    /// <summary>An index drawn with probability proportional to its weight; -1 (with a warning) when no weight covers the draw.</summary>
    /// <param name="sum">Total to draw under; -1 uses the total of <paramref name="weights"/>. A smaller value confines the draw to the leading weights.</param>
    public static int GetWeight(int[] weights, int sum = -1)
    {
        ArgumentNullException.ThrowIfNull(weights);
        if (sum == -1)
        {
            sum = 0;
            for (int i = 0; i < weights.Length; i++)
            {
                sum += weights[i];
            }
        }
        int r = GetRandom(0, sum);
        int lower = 0;
        for (int i = 0; i < weights.Length; i++)
        {
            int upper = lower + weights[i];
            if (lower <= r && r < upper)
            {
                return i;
            }
            lower = upper;
        }
        Utility.Debug.LogWarning("There was an error calculating the weight");
        return -1;
    }

    /// <summary>True with <paramref name="probability"/> percent (0 never, 100 or more always).</summary>
    public static bool PassedProbability(int probability) => GetRandom(0, 100) < probability;

    /// <summary>True when a uniform float in [0, 100] (ends included) is below <paramref name="probability"/>.</summary>
    public static bool PassedProbability(float probability) => Rng.Range(0f, 100f) < probability;

    /// <summary>Shuffles in place by as many random swaps as the list has elements.</summary>
    public static void DisorderList<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            int a = GetRandom(0, count);
            int b = GetRandom(0, count);
            (list[a], list[b]) = (list[b], list[a]);
        }
    }

    /// <summary><paramref name="count"/> distinct indices of <paramref name="array"/> in random order; empty (with a warning) when count is not below the length.</summary>
    public static List<int> GetRadoms<T>(T[] array, int count)
    {
        ArgumentNullException.ThrowIfNull(array);
        var result = new List<int>();
        if (count >= array.Length)
        {
            Utility.Debug.LogWarning("get error count > list.Length");
            return result;
        }
        var pool = new List<int>(array.Length);
        for (int i = 0; i < array.Length; i++)
        {
            pool.Add(i);
        }
        for (int n = 0; n < count; n++)
        {
            int at = GetRandom(0, pool.Count);
            result.Add(pool[at]);
            pool.RemoveAt(at);
        }
        return result;
    }
}
