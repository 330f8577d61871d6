/*
 * Checks the generated audio as raw float samples, without creating an engine host. The effect
 * theory takes its cases from SoundBank.EffectNames, so a newly listed effect is tested without an
 * edit here, while the music test renders the track twice and compares the buffers. Both pass
 * their samples to AssertPlayable for the shared loudness check.
 */
using Bladewood.Game.Audio;

namespace Bladewood.Game.Tests.Audio;

public class SoundBankTests
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var name in SoundBank.EffectNames)
        {
            data.Add(name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Effect_IsAudibleFiniteAndInRange(string name)
    {
        var pcm = SoundBank.Effect(name);

        Assert.NotNull(pcm);
        AssertPlayable(pcm!);
        // Effects must start and end near silence, or playback clicks.
        Assert.True(Math.Abs(pcm![^1]) < 0.02f, $"{name} ends with a click");
    }

    [Fact]
    public void Effect_UnknownName_IsNull()
    {
        Assert.Null(SoundBank.Effect("knifethrow"));
    }

    [Fact]
    public void Music_LoopsSeamlesslyAndIsDeterministic()
    {
        var a = MusicTrack.Render();
        var b = MusicTrack.Render();

        AssertPlayable(a);
        Assert.Equal(Synth.Samples(MusicTrack.Seconds), a.Length);
        Assert.Equal(a, b);
        // The wrap-around step must be no bigger than ordinary steps inside the track.
        float seam = Math.Abs(a[0] - a[^1]);
        // Ordinary steps of 0.1, 0.3 and 0.2 would give a limit of 0.3, so a seam of 0.25 would
        // pass.
        float maxStep = 0f;
        for (int i = 1; i < a.Length; i++)
        {
            maxStep = Math.Max(maxStep, Math.Abs(a[i] - a[i - 1]));
        }
        Assert.True(seam <= maxStep, $"seam {seam} > largest step {maxStep}");
    }

    private static void AssertPlayable(float[] pcm)
    {
        // Starting at 0 means a silent or empty buffer fails the lower bound of 0.2; samples
        // beyond 1.0 in either direction fail the upper one.
        float peak = 0f;
        foreach (float x in pcm)
        {
            Assert.True(float.IsFinite(x));
            peak = Math.Max(peak, Math.Abs(x));
        }
        Assert.InRange(peak, 0.2f, 1.0f);
    }
}
