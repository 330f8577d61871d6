namespace Bladewood.Engine.Audio;

/// <summary>
/// Plays voices on a sound device. Voice ids are positive; the audio system keeps the logical
/// state (playing, time, looping), the backend only mirrors it.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts <paramref name="clip"/> from the beginning; returns the voice id, or 0 when it cannot.</summary>
    int Start(AudioClip clip, float volume, float pitch);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    void SetVolumeAndPitch(int voice, float volume, float pitch);

    /// <summary>Restarts a voice that ran out while its source loops.</summary>
    void RestartIfFinished(int voice);
}
