namespace Bladewood.Game.Audio;

/// <summary>Output tap of the state-variable filter used by <see cref="Synth.Noise"/>.</summary>
public enum NoiseFilter
{
    None,
    LowPass,
    BandPass,
    HighPass,
}
