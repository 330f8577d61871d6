/*
 * Builds the PCM for the game's sound effects by mixing layers from Synth into one buffer per
 * call. A recipe allocates its buffer, adds tones, partials and noise at offsets in seconds, and
 * normalises last, so layer amplitudes only set the balance while the Normalize argument sets the
 * final peak. Noise seeds are fixed local values advanced by reference, which makes repeated calls
 * give identical samples. SoundLibrary walks the name list at first use, turns the buffers into
 * clips and keeps them. Two private helpers, a drum and a brass voice, add to a caller's buffer
 * and leave clipping and scaling to it.
 */
namespace Bladewood.Game.Audio;

/// <summary>
/// Recipes of every sound of the game, synthesised at start-up. Each method returns a fresh mono
/// buffer at <see cref="Synth.SampleRate"/>; <see cref="EffectNames"/> lists the effect names the
/// game plays, all of which <see cref="Effect"/> can build.
/// </summary>
public static class SoundBank
{
    /// <summary>
    /// These strings are lookup keys and also become the clip and audio names in SoundLibrary. A
    /// new sound needs a constant, an entry in EffectNames and an arm in Effect: a listed name
    /// without an arm yields null, which BuildEffects passes on with a null-forgiving operator.
    /// Without an arm in VolumeOf it plays at the 0.7 default.
    /// </summary>
    public const string KnifeThrowName = "KnifeThrow";
    public const string TrunkHitName = "TrunkHit";
    public const string KnifeClashName = "KnifeClash";
    public const string OverName = "Over";
    public const string BossFightName = "BossFight";
    public const string ShopLockedName = "ShopKnife-Select-Locked";
    public const string ShopUnlockedName = "ShopKnife-Select-Unlocked";
    public const string AppleHitName = "AppleHit";
    public const string TrunkBreakName = "TrunkBreak";
    public const string ButtonTapName = "ButtonTap";
    public const string RewardName = "Reward";
    public const string PurchaseName = "Purchase";
    public const string DeniedName = "Denied";
    public const string RouletteTickName = "RouletteTick";
    public const string NewBestName = "NewBest";

    /// <summary>Every effect name, in a stable order.</summary>
    public static readonly string[] EffectNames =
    {
        KnifeThrowName, TrunkHitName, KnifeClashName, OverName, BossFightName, ShopLockedName, ShopUnlockedName,
        AppleHitName, TrunkBreakName, ButtonTapName, RewardName, PurchaseName, DeniedName, RouletteTickName, NewBestName,
    };

    /// <summary>Builds the effect called <paramref name="name"/>; null for an unknown name.</summary>
    public static float[]? Effect(string name) => name switch
    {
        KnifeThrowName => KnifeThrow(),
        TrunkHitName => TrunkHit(),
        KnifeClashName => KnifeClash(),
        OverName => Over(),
        BossFightName => BossFight(),
        ShopLockedName => ShopLocked(),
        ShopUnlockedName => ShopUnlocked(),
        AppleHitName => AppleHit(),
        TrunkBreakName => TrunkBreak(),
        ButtonTapName => ButtonTap(),
        RewardName => Reward(),
        PurchaseName => Purchase(),
        DeniedName => Denied(),
        RouletteTickName => RouletteTick(),
        NewBestName => NewBest(),
        _ => null,
    };

    /// <summary>Airy whoosh: band-passed noise sweeping up, swelling and fading.</summary>
    public static float[] KnifeThrow()
    {
        const double dur = 0.24;
        var buf = Synth.Alloc(dur);
        uint seed = 11;
        Synth.Noise(buf, 0, dur, 1.0, NoiseFilter.BandPass, 700, 3200, 2.5, 0.09, 0.06, ref seed);
        uint seed2 = 12;
        // The hiss starts 20 ms late and is shortened by the same amount, so both layers fade out
        // together at the buffer end.
        Synth.Noise(buf, 0.02, dur - 0.02, 0.35, NoiseFilter.HighPass, 4000, 5500, 1.0, 0.06, 0.05, ref seed2);
        Synth.Normalize(buf, 0.7f);
        return buf;
    }

    /// <summary>Woody thunk: a falling low body thump, a few short wooden modes and a dull click.</summary>
    public static float[] TrunkHit()
    {
        const double dur = 0.3;
        var buf = Synth.Alloc(dur);
        Synth.Tone(buf, 0, dur, 210, 85, Wave.Sine, 1.0, 0.002, 0.07);
        Synth.Tone(buf, 0, 0.12, 120, 70, Wave.Triangle, 0.35, 0.002, 0.05);
        // Read in threes as ratio, gain and decay seconds. The first triple is 2.1 × 190 = 399 Hz
        // at gain 0.35, dying with a 45 ms time constant. Keep the length a multiple of three,
        // because Partials ignores an incomplete last triple.
        ReadOnlySpan<double> wood = stackalloc double[] { 2.1, 0.35, 0.045, 3.3, 0.22, 0.03, 5.2, 0.12, 0.018 };
        Synth.Partials(buf, 0, 0.2, 190, wood, 1.0);
        uint seed = 21;
        Synth.Noise(buf, 0, 0.05, 0.6, NoiseFilter.LowPass, 2500, 900, 0.8, 0.001, 0.012, ref seed);
        Synth.Normalize(buf, 0.9f);
        return buf;
    }

    /// <summary>Metallic ring: bright transient and inharmonic partials with slow, beating decays.</summary>
    public static float[] KnifeClash()
    {
        const double dur = 1.3;
        var buf = Synth.Alloc(dur);
        // The first two triples are nearly the same pitch: 1250 Hz and 1.006 × 1250 = 1257.5 Hz,
        // so they beat about 7.5 times a second. Higher partials have shorter decays, so the ring
        // darkens as it fades.
        ReadOnlySpan<double> metal = stackalloc double[]
        {
            1.0, 0.55, 0.32, 1.006, 0.4, 0.30, 1.58, 0.45, 0.22, 2.41, 0.35, 0.16, 3.17, 0.25, 0.11, 4.33, 0.18, 0.07,
        };
        Synth.Partials(buf, 0, dur, 1250, metal, 1.0);
        uint seed = 31;
        Synth.Noise(buf, 0, 0.06, 0.9, NoiseFilter.HighPass, 5000, 3000, 1.0, 0.0005, 0.01, ref seed);
        Synth.Normalize(buf, 0.75f);
        return buf;
    }

    /// <summary>Sad jingle: a soft chromatic descent ending on a wobbling low note.</summary>
    public static float[] Over()
    {
        const double dur = 1.9;
        var buf = Synth.Alloc(dur);
        ReadOnlySpan<double> notes = stackalloc double[] { 67, 66, 65, 64 };
        for (int i = 0; i < notes.Length; i++)
        {
            // Notes start 0.26 s apart but last 0.3 s, so neighbours overlap by 40 ms. The fourth
            // starts at 0.78 s and lasts 1.25 s; what falls beyond the 1.9 s buffer is dropped by
            // Synth, since wrap is off.
            double t = i * 0.26;
            double last = i == notes.Length - 1 ? 1.0 : 0.0;
            double len = 0.3 + last * 0.95;
            double f = Synth.Midi(notes[i]);
            // Multiplying by last turns the extras on for the final note only: a 3 % downward
            // glide, 5.5 Hz vibrato of 1.2 % depth and a decay of 0.75 s instead of 0.25 s. For
            // the others the end frequency equals the start and the vibrato depth is 0, which Tone
            // skips.
            Synth.Tone(buf, t, len, f, f * (1 - 0.03 * last), Wave.Triangle, 0.55, 0.01, 0.25 + last * 0.5,
                false, 5.5 * last, 0.012 * last);
            Synth.Tone(buf, t, len, f * 0.5, f * 0.5, Wave.Pulse, 0.14, 0.01, 0.2 + last * 0.4);
        }
        // Enters with the fourth note, 3 × 0.26 = 0.78 s, two octaves below it. Midi takes
        // fractions, so 39.6 is a sag of 0.4 semitone.
        Synth.Tone(buf, 0.78, 1.1, Synth.Midi(40), Synth.Midi(39.6), Wave.Sine, 0.45, 0.02, 0.45);
        Synth.Normalize(buf, 0.8f);
        return buf;
    }

    /// <summary>Dramatic boss sting: two drum hits under a swelling minor brass chord.</summary>
    public static float[] BossFight()
    {
        const double dur = 1.8;
        var buf = Synth.Alloc(dur);
        Drum(buf, 0.0, 1.0);
        Drum(buf, 0.22, 1.2);
        ReadOnlySpan<double> chord = stackalloc double[] { 50, 53, 57, 62 };
        for (int i = 0; i < chord.Length; i++)
        {
            Brass(buf, 0.22, 1.5, Synth.Midi(chord[i]), 0.3);
        }
        uint seed = 41;
        Synth.Noise(buf, 0.22, 1.4, 0.25, NoiseFilter.HighPass, 3500, 2500, 1.0, 0.002, 0.35, ref seed);
        // Saturation must come before normalising. The summed drums and chord can exceed 1, and
        // the curve squeezes those peaks; Normalize then sets the exact peak. In the reverse order
        // a 0.85 peak would come out of the curve at about 0.95.
        Synth.SoftClip(buf, 1.6f);
        Synth.Normalize(buf, 0.85f);
        return buf;
    }

    /// <summary>Soft low "bup" for a locked tile.</summary>
    public static float[] ShopLocked()
    {
        const double dur = 0.16;
        var buf = Synth.Alloc(dur);
        Synth.Tone(buf, 0, 0.08, 420, 300, Wave.Sine, 0.8, 0.002, 0.03);
        // Starts 20 ms before the first tone ends and at the 300 Hz that tone glides down to, so
        // the two join into one falling sound.
        Synth.Tone(buf, 0.06, 0.1, 300, 240, Wave.Sine, 0.6, 0.002, 0.035);
        Synth.Normalize(buf, 0.55f);
        return buf;
    }

    /// <summary>Bright rising two-note blip for choosing an owned knife.</summary>
    public static float[] ShopUnlocked()
    {
        const double dur = 0.2;
        var buf = Synth.Alloc(dur);
        Synth.Tone(buf, 0, 0.09, 880, 900, Wave.Sine, 0.7, 0.002, 0.035);
        Synth.Tone(buf, 0.06, 0.14, 1320, 1340, Wave.Sine, 0.6, 0.002, 0.05);
        // A quiet octave above 1320 Hz that adds brightness to the second note and decays sooner
        // than it.
        Synth.Tone(buf, 0.06, 0.14, 2640, 2640, Wave.Sine, 0.12, 0.002, 0.03);
        Synth.Normalize(buf, 0.55f);
        return buf;
    }

    /// <summary>Juicy crunch: a wet noise burst over a short bright squelch that drops in pitch.</summary>
    public static float[] AppleHit()
    {
        const double dur = 0.22;
        var buf = Synth.Alloc(dur);
        uint seed = 61;
        Synth.Noise(buf, 0, 0.09, 1.0, NoiseFilter.BandPass, 2600, 1200, 1.8, 0.001, 0.03, ref seed);
        uint seed2 = 62;
        Synth.Noise(buf, 0.03, 0.16, 0.45, NoiseFilter.LowPass, 1800, 600, 1.0, 0.005, 0.05, ref seed2);
        Synth.Tone(buf, 0, 0.1, 720, 380, Wave.Sine, 0.5, 0.001, 0.04);
        Synth.Normalize(buf, 0.75f);
        return buf;
    }

    /// <summary>Wood breaking apart: a deep thump, a cracking noise tail and a few knocking modes.</summary>
    public static float[] TrunkBreak()
    {
        const double dur = 0.7;
        var buf = Synth.Alloc(dur);
        Synth.Tone(buf, 0, 0.45, 150, 48, Wave.Sine, 1.0, 0.002, 0.16);
        uint seed = 71;
        Synth.Noise(buf, 0, 0.5, 0.8, NoiseFilter.BandPass, 1600, 500, 1.2, 0.002, 0.14, ref seed);
        uint seed2 = 72;
        Synth.Noise(buf, 0.05, 0.25, 0.4, NoiseFilter.HighPass, 3500, 2000, 1.0, 0.001, 0.04, ref seed2);
        ReadOnlySpan<double> wood = stackalloc double[] { 1.0, 0.4, 0.08, 2.3, 0.25, 0.05, 3.9, 0.15, 0.03 };
        Synth.Partials(buf, 0.02, 0.3, 160, wood, 1.0);
        Synth.SoftClip(buf, 1.4f);
        Synth.Normalize(buf, 0.85f);
        return buf;
    }

    /// <summary>A soft, short click-pop for every button.</summary>
    public static float[] ButtonTap()
    {
        const double dur = 0.08;
        var buf = Synth.Alloc(dur);
        Synth.Tone(buf, 0, 0.06, 1100, 700, Wave.Sine, 0.8, 0.001, 0.018);
        uint seed = 81;
        // Equal cutoffs keep the filter fixed at 4000 Hz. Half of this 12 ms burst is the 6 ms end
        // fade applied by Envelope.
        Synth.Noise(buf, 0, 0.012, 0.3, NoiseFilter.HighPass, 4000, 4000, 1.0, 0.0005, 0.004, ref seed);
        Synth.Normalize(buf, 0.5f);
        return buf;
    }

    /// <summary>Coins chime: a quick rising arpeggio of bell tones.</summary>
    public static float[] Reward()
    {
        const double dur = 0.8;
        var buf = Synth.Alloc(dur);
        ReadOnlySpan<double> notes = stackalloc double[] { 79, 83, 86, 91 };
        ReadOnlySpan<double> bell = stackalloc double[] { 1.0, 0.6, 0.18, 2.0, 0.25, 0.1, 3.0, 0.1, 0.05 };
        for (int i = 0; i < notes.Length; i++)
        {
            // Shortening each note by its own delay lets all of them ring to the same end: the
            // fourth starts at 0.21 s and lasts 0.59 s.
            Synth.Partials(buf, i * 0.07, dur - i * 0.07, Synth.Midi(notes[i]), bell, 0.7);
        }
        Synth.Normalize(buf, 0.6f);
        return buf;
    }

    /// <summary>Purchase reveal: a sparkling sweep into a bright major chord.</summary>
    public static float[] Purchase()
    {
        const double dur = 1.1;
        var buf = Synth.Alloc(dur);
        uint seed = 91;
        // Noise caps the cutoff at SampleRate / 6.5, about 6785 Hz, so the sweep towards 8000 Hz
        // levels off after roughly 0.29 s.
        Synth.Noise(buf, 0, 0.35, 0.3, NoiseFilter.HighPass, 3000, 8000, 1.0, 0.1, 0.1, ref seed);
        ReadOnlySpan<double> chord = stackalloc double[] { 72, 76, 79, 84 };
        ReadOnlySpan<double> bell = stackalloc double[] { 1.0, 0.6, 0.35, 2.0, 0.2, 0.2, 4.0, 0.08, 0.08 };
        for (int i = 0; i < chord.Length; i++)
        {
            // The 30 ms stagger strums the chord. Later notes reach past the buffer, the last to
            // 0.27 + 0.9 = 1.17 s against 1.1 s, and Synth drops the excess.
            Synth.Partials(buf, 0.18 + i * 0.03, dur - 0.2, Synth.Midi(chord[i]), bell, 0.6);
        }
        Synth.Normalize(buf, 0.65f);
        return buf;
    }

    /// <summary>Not enough apples: two short low buzzes.</summary>
    public static float[] Denied()
    {
        const double dur = 0.3;
        var buf = Synth.Alloc(dur);
        Synth.Tone(buf, 0, 0.1, 180, 170, Wave.Square, 0.35, 0.003, 0.03);
        // Begins 30 ms after the first buzz stops; that silence is what separates the two.
        Synth.Tone(buf, 0.13, 0.12, 150, 140, Wave.Square, 0.35, 0.003, 0.04);
        Synth.Normalize(buf, 0.45f);
        return buf;
    }

    /// <summary>One tick of the random-unlock roulette.</summary>
    public static float[] RouletteTick()
    {
        const double dur = 0.05;
        var buf = Synth.Alloc(dur);
        Synth.Tone(buf, 0, 0.04, 2200, 1800, Wave.Triangle, 0.7, 0.0005, 0.01);
        Synth.Normalize(buf, 0.4f);
        return buf;
    }

    /// <summary>New best score: a short triumphant fanfare.</summary>
    public static float[] NewBest()
    {
        const double dur = 1.5;
        var buf = Synth.Alloc(dur);
        ReadOnlySpan<double> notes = stackalloc double[] { 67, 72, 76, 79 };
        for (int i = 0; i < notes.Length; i++)
        {
            double last = i == notes.Length - 1 ? 1.0 : 0.0;
            // Three 0.2 s notes enter every 0.11 s and overlap; the fourth is held for 1 s, from
            // 0.33 to 1.33 s. The noise shimmer below starts at that same 0.33 s, so retime them
            // together.
            Brass(buf, i * 0.11, 0.2 + last * 0.8, Synth.Midi(notes[i]), 0.4);
        }
        uint seed = 101;
        Synth.Noise(buf, 0.33, 0.8, 0.15, NoiseFilter.HighPass, 5000, 7000, 1.0, 0.05, 0.2, ref seed);
        Synth.SoftClip(buf, 1.3f);
        Synth.Normalize(buf, 0.7f);
        return buf;
    }

    /// <summary>
    /// Adds one hit at t seconds: a sine falling from 130 to 45 Hz plus a low-passed noise slap,
    /// both scaled by amp.
    /// </summary>
    private static void Drum(float[] buf, double t, double amp)
    {
        Synth.Tone(buf, t, 0.6, 130, 45, Wave.Sine, 0.9 * amp, 0.002, 0.18);
        // Deriving the seed from the start time gives hits different noise: 51 at 0 s and 271 at
        // 0.22 s.
        uint seed = (uint)(51 + t * 1000);
        Synth.Noise(buf, t, 0.25, 0.5 * amp, NoiseFilter.LowPass, 1800, 300, 1.2, 0.001, 0.06, ref seed);
    }

    /// <summary>
    /// Adds one voice to buf and filters it sample by sample here, because Synth's filter only
    /// takes noise as input. The start must not be negative, as only the upper buffer bound is
    /// checked below.
    /// </summary>
    private static void Brass(float[] buf, double start, double dur, double hz, double amp)
    {
        // Saw through a low-pass whose cutoff swells and falls: the "blat" of a brass section.
        int s0 = (int)(start * Synth.SampleRate);
        int n = Synth.Samples(dur);
        double inv = 1.0 / Synth.SampleRate;
        double low = 0, band = 0;
        double phase = 0, phase2 = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i * inv;
            phase += hz * inv;
            // The second saw is 0.4 % sharp, so the pair drifts in and out of phase and sounds
            // thicker. Phases may grow without limit because Osc keeps only the fractional part.
            phase2 += hz * 1.004 * inv;
            double x = 0.5 * (Synth.Osc(Wave.Saw, phase) + Synth.Osc(Wave.Saw, phase2));
            // Rises from 0 to 1 over 80 ms, then decays with a 0.5 s time constant. The cutoff
            // thus moves from 1.5 to 7.5 times the pitch and back down: about 440 to 2200 Hz for
            // note 62.
            double sweep = t < 0.08 ? t / 0.08 : Math.Exp(-(t - 0.08) / 0.5);
            double fc = hz * (1.5 + 6.0 * sweep);
            // The cap keeps the filter coefficient at or below about 0.83, since this filter
            // becomes unstable when it grows too large. The highest note used here, 79, peaks near
            // 5880 Hz, just under the cap.
            double f = 2.0 * Math.Sin(Math.PI * Math.Min(fc, 6000) * inv);
            // The order matters: low uses the previous band, high uses the new low, and band then
            // uses the new high. low and band carry over between samples.
            low += f * band;
            double high = x - low - 0.9 * band;
            band += f * high;
            double env = Synth.Envelope(t, dur, 0.04, 0.7);
            int idx = s0 + i;
            if (idx < buf.Length)
            {
                buf[idx] += (float)(amp * env * low);
            }
        }
    }
}
