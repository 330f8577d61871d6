namespace Bladewood.Game.Audio;

/// <summary>
/// The looping background track: eight bars of a bright I–V–vi–IV groove at 120 BPM (16 s) with
/// kick, clap, hats, bass, a plucked arpeggio, a soft pad and a pentatonic lead.
/// Voices avoid bright naive square/saw waves above the bass, which would alias into hiss. Note tails wrap
/// around the end so the loop point is seamless.
/// </summary>
public static class MusicTrack
{
    public const double Bpm = 120;
    public const int Bars = 8;
    private const double Beat = 60.0 / Bpm;

    /// <summary>Length of one loop in seconds.</summary>
    public static double Seconds => Bars * 4 * Beat;

    // Chord roots and triads (MIDI), one per bar.
    private static readonly int[][] s_chords =
    {
        new[] { 60, 64, 67 }, new[] { 59, 62, 67 }, new[] { 57, 60, 64 }, new[] { 57, 60, 65 },
        new[] { 60, 64, 67 }, new[] { 59, 62, 67 }, new[] { 57, 60, 65 }, new[] { 59, 62, 67 },
    };

    private static readonly int[] s_roots = { 48, 43, 45, 41, 48, 43, 41, 43 };

    // Lead: (beat within the loop, MIDI note, length in beats).
    private static readonly double[] s_lead =
    {
        0, 76, 1, 1, 79, 1, 2, 81, 0.5, 2.5, 79, 0.5, 3, 76, 1,
        4, 74, 1, 5, 71, 0.5, 5.5, 74, 0.5, 6, 79, 1.5, 7.5, 74, 0.5,
        8, 72, 1, 9, 76, 0.5, 9.5, 81, 0.5, 10, 79, 1, 11, 76, 1,
        12, 77, 1.5, 13.5, 76, 0.5, 14, 72, 1, 15, 69, 1,
        16, 76, 0.5, 16.5, 79, 0.5, 17, 84, 1, 18, 83, 0.5, 18.5, 81, 0.5, 19, 79, 1,
        20, 83, 1, 21, 81, 0.5, 21.5, 79, 0.5, 22, 74, 2,
        24, 81, 1, 25, 79, 0.5, 25.5, 77, 0.5, 26, 76, 1, 27, 72, 1,
        28, 74, 1, 29, 76, 0.5, 29.5, 77, 0.5, 30, 79, 1, 31, 71, 1,
    };

    /// <summary>Renders one loop (mono, <see cref="Synth.SampleRate"/>).</summary>
    public static float[] Render()
    {
        var buf = Synth.Alloc(Seconds);
        uint seed = 77;
        for (int bar = 0; bar < Bars; bar++)
        {
            double t0 = bar * 4 * Beat;
            int[] chord = s_chords[bar];
            for (int b = 0; b < 4; b++)
            {
                double t = t0 + b * Beat;
                Synth.Tone(buf, t, 0.28, 150, 48, Wave.Sine, 0.55, 0.002, 0.09, true);
                if (b % 2 == 1)
                {
                    Synth.Noise(buf, t, 0.16, 0.30, NoiseFilter.BandPass, 1900, 1400, 1.2, 0.001, 0.05, ref seed, true);
                    Synth.Tone(buf, t, 0.08, 240, 180, Wave.Triangle, 0.12, 0.001, 0.03, true);
                }
                Synth.Noise(buf, t + Beat / 2, 0.05, 0.10, NoiseFilter.HighPass, 6000, 6000, 1.0, 0.001, 0.012, ref seed, true);
            }
            for (int e = 0; e < 8; e++)
            {
                double t = t0 + e * Beat / 2;
                double root = Synth.Midi(s_roots[bar] - 12 + (e % 4 == 3 ? 12 : 0));
                Synth.Tone(buf, t, Beat / 2, root, root, Wave.Triangle, 0.34, 0.004, 0.16, true);
                Synth.Tone(buf, t, Beat / 2, root * 2, root * 2, Wave.Square, 0.05, 0.004, 0.08, true);

                int note = chord[e % 3] + 12 + (e >= 6 ? 12 : 0);
                double f = Synth.Midi(note);
                Synth.Tone(buf, t, 0.3, f, f, Wave.Sine, 0.09, 0.002, 0.09, true);
                Synth.Tone(buf, t, 0.3, 2 * f, 2 * f, Wave.Sine, 0.03, 0.002, 0.05, true);
            }
            for (int k = 0; k < chord.Length; k++)
            {
                double f = Synth.Midi(chord[k]);
                Synth.Tone(buf, t0, 4 * Beat, f, f, Wave.Triangle, 0.045, 0.25, 2.5, true, 4.0, 0.002);
            }
        }
        for (int i = 0; i + 2 < s_lead.Length; i += 3)
        {
            double t = s_lead[i] * Beat;
            double f = Synth.Midi(s_lead[i + 1]);
            double len = s_lead[i + 2] * Beat;
            Synth.Tone(buf, t, len + 0.08, f, f, Wave.Triangle, 0.11, 0.006, 0.35, true, 5.0, 0.003);
            Synth.Tone(buf, t, len + 0.08, f, f, Wave.Sine, 0.10, 0.006, 0.4, true);
        }
        Synth.SoftClip(buf, 1.3f);
        Synth.Normalize(buf, 0.6f);
        return buf;
    }
}
