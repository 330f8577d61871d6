using Bladewood.Engine.Core;

namespace Bladewood.Engine.Mathematics;

/// <summary>
/// The shared random generator of the running program (or test; see <see cref="SettingsScope"/>).
/// Seeded with <see cref="InitState"/> (the executable's --seed) so that runs repeat; unseeded it
/// starts from the clock. Main thread only.
/// </summary>
public static class Rng
{
    public static int Seed => State.Seed;

    private static RngState State => SettingsScope.Of<RngState>();

    public static void InitState(int seed)
    {
        RngState state = State;
        state.Seed = seed;
        state.Random = new System.Random(seed);
    }

    /// <summary>Integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : State.Random.Next(minInclusive, maxExclusive);

    /// <summary>Float in [<paramref name="min"/>, <paramref name="max"/>] (both ends inclusive).</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Float in [0, 1].</summary>
    public static float Value => (float)(State.Random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1));

    public static double NextDouble() => State.Random.NextDouble();

    private sealed class RngState : SettingsScope.IFresh
    {
        public int Seed;
        public System.Random Random = new();
    }
}
