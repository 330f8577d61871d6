namespace Bladewood.Game.Audio;

/// <summary>Oscillator shapes of <see cref="Synth"/>.</summary>
public enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
    /// <summary>25 % duty pulse: hollow, reedy.</summary>
    Pulse,
}
