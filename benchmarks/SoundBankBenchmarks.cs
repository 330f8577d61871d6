using BenchmarkDotNet.Attributes;
using Bladewood.Game.Audio;

namespace Bladewood.Benchmarks;

/// <summary>
/// Synthesis of the game's sounds at start-up. Targets: every effect together well under 50 ms (they
/// are built on the main thread before the first frame); the music loop under 150 ms (it renders on a
/// worker while the loading bar fills).
/// </summary>
[MemoryDiagnoser]
public class SoundBankBenchmarks
{
    [Benchmark]
    public int AllEffects()
    {
        int samples = 0;
        foreach (string name in SoundBank.EffectNames)
        {
            samples += SoundBank.Effect(name)!.Length;
        }
        return samples;
    }

    [Benchmark]
    public int MusicLoop() => MusicTrack.Render().Length;
}
