namespace Bladewood.Game.Audio;

/// <summary>
/// Small additive/subtractive synthesiser writing mono float PCM (-1..1) into caller buffers.
/// Everything is deterministic (own noise generator, no shared random state) so the same clips
/// come out on every start and generating them never disturbs the game's seeded draws.
/// </summary>
public static class Synth
{
    /// <summary>Sample rate of every generated clip, in Hz.</summary>
    public const int SampleRate = 44100;

    private const int TableSize = 4096;
    private static readonly float[] s_sine = BuildSine();

    /// <summary>Number of samples covering <paramref name="seconds"/>.</summary>
    public static int Samples(double seconds) => Math.Max(1, (int)Math.Round(seconds * SampleRate));

    public static float[] Alloc(double seconds) => new float[Samples(seconds)];

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    /// <summary>One sample of <paramref name="wave"/> at <paramref name="phase"/> (in cycles, any value).</summary>
    public static float Osc(Wave wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        switch (wave)
        {
            case Wave.Sine:
                return s_sine[(int)(p * TableSize) & (TableSize - 1)];
            case Wave.Triangle:
                return (float)(p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p);
            case Wave.Square:
                return p < 0.5 ? 0.8f : -0.8f;
            case Wave.Pulse:
                return p < 0.25 ? 0.8f : -0.8f;
            default:
                return (float)(2.0 * p - 1.0);
        }
    }

    /// <summary>
    /// Adds a tone whose frequency glides exponentially from <paramref name="f0"/> to <paramref name="f1"/>,
    /// shaped by a linear attack and an exponential decay (time constant <paramref name="decay"/> s),
    /// with a short fade at the end so no note clicks. With <paramref name="wrap"/> the tail that runs
    /// past the buffer end continues at its start (seamless loops).
    /// </summary>
    public static void Tone(float[] buf, double start, double dur, double f0, double f1, Wave wave, double amp,
        double attack = 0.003, double decay = 1e9, bool wrap = false, double vibratoHz = 0, double vibratoDepth = 0)
    {
        int s0 = (int)(start * SampleRate);
        int n = Samples(dur);
        double inv = 1.0 / SampleRate;
        // Glide and decay advance multiplicatively: one Exp per note instead of one per sample.
        double glide = f1 == f0 ? 1.0 : Math.Pow(f1 / f0, 1.0 / n);
        double fall = Math.Exp(-inv / decay);
        int attackSamples = Math.Max(1, (int)(attack * SampleRate));
        int fadeSamples = Math.Min(n, (int)(0.006 * SampleRate));
        double f = f0;
        double phase = 0;
        double level = 1.0;
        for (int i = 0; i < n; i++)
        {
            double fi = f;
            if (vibratoDepth > 0)
            {
                fi *= 1.0 + vibratoDepth * Osc(Wave.Sine, i * inv * vibratoHz);
            }
            phase += fi * inv;
            f *= glide;
            double env;
            if (i < attackSamples)
            {
                env = (double)i / attackSamples;
            }
            else
            {
                env = level;
                level *= fall;
            }
            int left = n - i;
            if (left < fadeSamples)
            {
                env *= (double)left / fadeSamples;
            }
            Add(buf, s0 + i, (float)(amp * env * Osc(wave, phase)), wrap);
        }
    }

    /// <summary>
    /// Adds filtered white noise. The state-variable filter's cutoff glides exponentially from
    /// <paramref name="cut0"/> to <paramref name="cut1"/> Hz; <paramref name="q"/> above 1 makes it ring.
    /// </summary>
    public static void Noise(float[] buf, double start, double dur, double amp, NoiseFilter mode, double cut0, double cut1,
        double q, double attack, double decay, ref uint seed, bool wrap = false)
    {
        int s0 = (int)(start * SampleRate);
        int n = Samples(dur);
        double inv = 1.0 / SampleRate;
        double damp = 1.0 / Math.Max(0.5, q);
        double low = 0, band = 0;
        double ratio = cut1 / cut0;
        double f = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i * inv;
            if ((i & 31) == 0)
            {
                double fc = Math.Min(cut0 * Math.Pow(ratio, t / dur), SampleRate / 6.5);
                f = 2.0 * Math.Sin(Math.PI * fc * inv);
            }
            double x = NextNoise(ref seed);
            low += f * band;
            double high = x - low - damp * band;
            band += f * high;
            double y = mode switch
            {
                NoiseFilter.LowPass => low,
                NoiseFilter.HighPass => high,
                NoiseFilter.BandPass => band,
                _ => x,
            };
            Add(buf, s0 + i, (float)(amp * Envelope(t, dur, attack, decay) * y), wrap);
        }
    }

    /// <summary>
    /// A plucked/struck partial set: each (ratio, gain, decay) triple adds a sine at base × ratio.
    /// Inharmonic ratios give bells and metal, close harmonic ones wood and strings.
    /// </summary>
    public static void Partials(float[] buf, double start, double dur, double baseHz, ReadOnlySpan<double> triples,
        double amp, bool wrap = false)
    {
        for (int k = 0; k + 2 < triples.Length; k += 3)
        {
            Tone(buf, start, dur, baseHz * triples[k], baseHz * triples[k], Wave.Sine, amp * triples[k + 1],
                0.001, triples[k + 2], wrap);
        }
    }

    /// <summary>Scales the buffer so its peak is <paramref name="peak"/> (silence stays silent).</summary>
    public static void Normalize(float[] buf, float peak)
    {
        float max = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float a = Math.Abs(buf[i]);
            if (a > max)
            {
                max = a;
            }
        }
        if (max < 1e-6f)
        {
            return;
        }
        float g = peak / max;
        for (int i = 0; i < buf.Length; i++)
        {
            buf[i] *= g;
        }
    }

    /// <summary>Gentle saturation: keeps dense mixes under full scale without hard clipping.</summary>
    public static void SoftClip(float[] buf, float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < buf.Length; i++)
        {
            buf[i] = MathF.Tanh(buf[i] * drive) * norm;
        }
    }

    /// <summary>Linear attack, exponential decay, 6 ms linear fade-out at the end.</summary>
    public static double Envelope(double t, double dur, double attack, double decay)
    {
        double env = t < attack ? t / attack : Math.Exp(-(t - attack) / decay);
        double tail = dur - t;
        const double fade = 0.006;
        if (tail < fade)
        {
            env *= Math.Max(0, tail / fade);
        }
        return env;
    }

    private static void Add(float[] buf, int index, float value, bool wrap)
    {
        if (index >= 0 && index < buf.Length)
        {
            buf[index] += value;
        }
        else if (wrap && buf.Length > 0)
        {
            buf[((index % buf.Length) + buf.Length) % buf.Length] += value;
        }
    }

    private static double NextNoise(ref uint state)
    {
        // xorshift32: cheap, good enough for audio noise, never zero once seeded non-zero.
        if (state == 0)
        {
            state = 0x9E3779B9u;
        }
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (double)uint.MaxValue * 2.0 - 1.0;
    }

    private static float[] BuildSine()
    {
        var table = new float[TableSize];
        for (int i = 0; i < TableSize; i++)
        {
            table[i] = (float)Math.Sin(2.0 * Math.PI * i / TableSize);
        }
        return table;
    }
}
