/*
 * Stands in for a sound device by keeping a table of the voices that have been started and not yet
 * stopped, so tests can compare it with what the sources should be doing.
 */
using Bladewood.Engine.Audio;
namespace Bladewood.Engine.Tests.Audio;

/// <summary>A sound device that records which voices are live and how they were driven.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>
    /// Ids count upwards, so a stopped voice's id is not handed out again and late use of it is
    /// noticed.
    /// </summary>
    private int _next = 1;

    public Dictionary<int, (string Clip, float Volume, bool Paused)> Live { get; } = new();

    public List<string> Calls { get; } = new();

    public int Start(AudioClip clip, float volume, float pitch)
    {
        int id = _next++;
        Live[id] = (clip.Name, volume, false);
        Calls.Add($"start {clip.Name}");
        return id;
    }

    public void Stop(int voice)
    {
        Assert.True(Live.Remove(voice), $"stop of unknown voice {voice}");
        Calls.Add("stop");
    }

    /// <summary>
    /// Reading the entry first makes an unknown voice throw instead of creating a new one; the two
    /// methods like it rely on the same thing.
    /// </summary>
    public void Pause(int voice) => Live[voice] = Live[voice] with { Paused = true };

    public void Resume(int voice) => Live[voice] = Live[voice] with { Paused = false };

    public void SetVolumeAndPitch(int voice, float volume, float pitch) => Live[voice] = Live[voice] with { Volume = volume };

    public void RestartIfFinished(int voice) => Assert.True(Live.ContainsKey(voice));

    public void Dispose() => Live.Clear();
}
