/*
 * Plays clips through Raylib by turning each started voice into a positive id that callers hand
 * back to control it. The first start of a clip loads a base sound and caches it in the clip's
 * Native field; each start then plays a separate alias that shares those samples. TryCreate must
 * succeed before anything else runs, and Dispose ends all voices, clears the caches and closes the
 * device.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Bladewood.Engine.Audio;
using Bladewood.Engine.Core;

namespace Bladewood.Engine.Raylib;

/// <summary>
/// Voices on the Raylib sound device: one loaded sound per clip, and one alias of it per voice
/// so the same clip can overlap itself.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// A voice that runs out stays here until Stop or Dispose, which is what lets RestartIfFinished
    /// replay it.
    /// </summary>
    private readonly Dictionary<int, Sound> _voices = new();
    private readonly List<AudioClip> _loadedClips = new();
    private int _nextVoice = 1;

    private RaylibAudioBackend()
    {
    }

    /// <summary>Opens the default sound device; null when there is none.</summary>
    public static RaylibAudioBackend? TryCreate()
    {
        try
        {
            // Must precede InitAudioDevice, since ALSA prints its errors while the device is being
            // opened.
            AlsaQuiet.Install();
            RL.InitAudioDevice();
            // A failed init already released its context; closing again would only warn.
            if (!RL.IsAudioDeviceReady())
            {
                return null;
            }
            return new RaylibAudioBackend();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"Audio: the sound library is unavailable ({e.Message}).");
            return null;
        }
    }

    public int Start(AudioClip clip, float volume, float pitch)
    {
        // 0 means no voice: AudioSource then skips device calls but keeps its logical time.
        if (clip.FrameCount == 0)
        {
            return 0;
        }
        if (clip.Native is not Sound baseSound)
        {
            baseSound = LoadSound(clip);
            if (!RL.IsSoundValid(baseSound))
            {
                Log.Error($"Audio: clip '{clip.Name}' could not be loaded on the sound device.");
                return 0;
            }
            clip.Native = baseSound;
            _loadedClips.Add(clip);
        }
        Sound voice = RL.LoadSoundAlias(baseSound);
        RL.SetSoundVolume(voice, volume);
        RL.SetSoundPitch(voice, pitch);
        RL.PlaySound(voice);
        // Playing one clip twice gives ids 1 and 2, two aliases and a single base sound.
        int id = _nextVoice++;
        _voices[id] = voice;
        return id;
    }

    public void Stop(int voice)
    {
        // Removing first makes a repeated or unknown id a no-op, so an alias is unloaded only
        // once.
        if (_voices.Remove(voice, out Sound s))
        {
            RL.StopSound(s);
            RL.UnloadSoundAlias(s);
        }
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out Sound s))
        {
            RL.PauseSound(s);
        }
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out Sound s))
        {
            RL.ResumeSound(s);
        }
    }

    public void SetVolumeAndPitch(int voice, float volume, float pitch)
    {
        if (_voices.TryGetValue(voice, out Sound s))
        {
            RL.SetSoundVolume(s, volume);
            RL.SetSoundPitch(s, pitch);
        }
    }

    public void RestartIfFinished(int voice)
    {
        // Raylib also reports a paused sound as not playing, so calling this on a paused voice
        // would restart it; AudioSource.Advance returns early while paused.
        if (_voices.TryGetValue(voice, out Sound s) && !RL.IsSoundPlaying(s))
        {
            RL.PlaySound(s);
        }
    }

    public void Dispose()
    {
        // Aliases go before their base sounds because they borrow the base's sample data.
        foreach (Sound s in _voices.Values)
        {
            RL.StopSound(s);
            RL.UnloadSoundAlias(s);
        }
        _voices.Clear();
        foreach (AudioClip clip in _loadedClips)
        {
            if (clip.Native is Sound s)
            {
                RL.UnloadSound(s);
            }
            // Cleared so that a later backend loads the clip again instead of using a freed sound.
            clip.Native = null;
        }
        _loadedClips.Clear();
        RL.CloseAudioDevice();
    }

    private static Sound LoadSound(AudioClip clip)
    {
        // Pinning only needs to last for the load call, as Raylib keeps no pointer to the array.
        fixed (float* data = clip.Samples)
        {
            // 32-bit float wave; Raylib converts it to the device format and copies it.
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            return RL.LoadSoundFromWave(wave);
        }
    }
}
