namespace Bladewood.Engine.Audio;

/// <summary>Sound data held as float samples in -1..1, interleaved when there are several channels.</summary>
public sealed class AudioClip
{
    private AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; set; }

    /// <summary>The samples, interleaved by channel; do not change them once the clip has played.</summary>
    public float[] Samples { get; }

    public int Channels { get; }

    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }

    /// <summary>Sample frames (samples per channel).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>Backend data (the loaded sound) owned by the audio system.</summary>
    internal object? Native { get; set; }

    /// <summary>
    /// A clip over <paramref name="samples"/> (not copied). Throws <see cref="ArgumentException"/> for
    /// a channel count other than 1 or 2, a non-positive rate, or a sample count that is not a
    /// whole number of frames.
    /// </summary>
    public static AudioClip Create(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2)
        {
            throw new ArgumentException($"An audio clip has 1 or 2 channels, not {channels}.", nameof(channels));
        }
        if (sampleRate <= 0)
        {
            throw new ArgumentException($"Sample rate must be positive, not {sampleRate}.", nameof(sampleRate));
        }
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        }
        return new AudioClip(name ?? "", samples, channels, sampleRate);
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
