using Bladewood.Engine.Core;
namespace Bladewood.Engine.Audio;

/// <summary>
/// Plays an <see cref="AudioClip"/> from a game object, plus overlapping one-shots.
/// </summary>
/// <remarks>
/// Playback state and time are kept by the engine whether or not a sound device exists, so game
/// logic sees the same <see cref="IsPlaying"/> headless: a non-looping clip stops once its length
/// has passed (in unscaled time, faster or slower with <see cref="Pitch"/>). Play after Pause
/// resumes; Play while playing restarts. Disabling the component or its object stops it; enabling
/// it plays again when <see cref="PlayOnAwake"/> is set.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    private struct OneShot
    {
        public AudioClip Clip;
        public float VolumeScale;
        public float Time;
        public int Voice;
    }

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private bool _playing;
    private bool _paused;
    private float _time;
    private int _voice;
    private List<OneShot>? _oneShots;
    private AudioSystem? _system;

    /// <summary>Index in the audio system's list of sources to advance; -1 when not listed.</summary>
    internal int ActiveIndex = -1;

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the current playback.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }
            StopMain();
            _clip = value;
        }
    }

    public bool Loop { get; set; }

    /// <summary>Starts playing when the component becomes active and enabled (default true).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Volume 0..1 (clamped).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyParams();
        }
    }

    /// <summary>Playback speed factor, clamped to -3..3; time runs at its magnitude.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Clamp(value, -3f, 3f);
            ApplyParams();
        }
    }

    /// <summary>Silences the source without changing its state or time.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyParams();
        }
    }

    /// <summary>True while the clip or a one-shot is playing (not while paused).</summary>
    public bool IsPlaying => !_paused && (_playing || _oneShots is { Count: > 0 });

    /// <summary>Position in the clip in seconds (kept logically; the device is not seeked).</summary>
    public float Time
    {
        get => _time;
        set => _time = _clip is null ? 0f : Math.Clamp(value, 0f, _clip.Length);
    }

    /// <summary>Plays <see cref="Clip"/> from the start, or resumes it when paused.</summary>
    public void Play()
    {
        if (!CanPlay(nameof(Play)))
        {
            return;
        }
        if (_clip is null)
        {
            Log.Warning($"AudioSource.Play: '{Name}' has no clip.");
            return;
        }
        if (_paused)
        {
            UnPause();
            if (_playing)
            {
                return;
            }
        }
        AudioSystem system = SystemForPlay();
        ReleaseMainVoice();
        _time = 0f;
        _playing = true;
        _voice = system.Backend?.Start(_clip, EffectiveVolume(1f), Math.Abs(_pitch)) ?? 0;
        system.Register(this);
    }

    /// <summary>Stops the clip and every one-shot and rewinds.</summary>
    public void Stop()
    {
        _paused = false;
        StopMain();
        StopOneShots();
    }

    /// <summary>Pauses the clip and the one-shots; <see cref="Play"/> or <see cref="UnPause"/> continue.</summary>
    public void Pause()
    {
        if (!IsPlaying)
        {
            return;
        }
        _paused = true;
        SetVoicesPaused(true);
    }

    public void UnPause()
    {
        if (!_paused)
        {
            return;
        }
        _paused = false;
        SetVoicesPaused(false);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever the source is playing, at <see cref="Volume"/> ×
    /// <paramref name="volumeScale"/>; on a paused source it starts paused too.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(nameof(PlayOneShot)))
        {
            return;
        }
        if (clip is null)
        {
            Log.Warning($"AudioSource.PlayOneShot: '{Name}' was given no clip.");
            return;
        }
        AudioSystem system = SystemForPlay();
        float scale = Math.Max(0f, volumeScale);
        _oneShots ??= new List<OneShot>(4);
        _oneShots.Add(new OneShot
        {
            Clip = clip,
            VolumeScale = scale,
            Time = 0f,
            Voice = system.Backend?.Start(clip, EffectiveVolume(scale), Math.Abs(_pitch)) ?? 0,
        });
        if (_paused && _oneShots[^1].Voice != 0)
        {
            // A paused source stays paused: the new one-shot waits with it.
            system.LiveBackend?.Pause(_oneShots[^1].Voice);
        }
        system.Register(this);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && _clip is not null && !IsPlaying)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnCloned(Component original)
    {
        _playing = false;
        _paused = false;
        _time = 0f;
        _voice = 0;
        _oneShots = null;
        _system = null;
        ActiveIndex = -1;
    }

    /// <summary>Moves time on by <paramref name="dt"/> real seconds; false once nothing is left to play.</summary>
    internal bool Advance(float dt, IAudioBackend? backend)
    {
        if (_paused)
        {
            return true;
        }
        float step = dt * Math.Abs(_pitch);
        if (_playing && _clip is not null)
        {
            _time += step;
            float length = _clip.Length;
            if (_time >= length)
            {
                if (Loop && length > 0f)
                {
                    _time %= length;
                }
                else
                {
                    StopMain();
                }
            }
            if (Loop && _voice != 0)
            {
                backend?.RestartIfFinished(_voice);
            }
        }
        if (_oneShots is { Count: > 0 } shots)
        {
            for (int i = shots.Count - 1; i >= 0; i--)
            {
                OneShot s = shots[i];
                s.Time += step;
                if (s.Time >= s.Clip.Length)
                {
                    if (s.Voice != 0)
                    {
                        backend?.Stop(s.Voice);
                    }
                    shots.RemoveAt(i);
                }
                else
                {
                    shots[i] = s;
                }
            }
        }
        return _playing || _oneShots is { Count: > 0 };
    }

    /// <summary>Pauses or resumes the device voices for the app going to or leaving the background.</summary>
    internal void SetAppPaused(bool paused)
    {
        if (!_paused)
        {
            SetVoicesPaused(paused);
        }
    }

    /// <summary>Drops the device voices (the system is shutting down); logical state is kept.</summary>
    internal void ForgetVoices()
    {
        _voice = 0;
        if (_oneShots is not null)
        {
            for (int i = 0; i < _oneShots.Count; i++)
            {
                OneShot s = _oneShots[i];
                s.Voice = 0;
                _oneShots[i] = s;
            }
        }
        _system = null;
        ActiveIndex = -1;
    }

    private bool CanPlay(string operation)
    {
        if (IsDestroyed || GameObject.IsTemplate || !IsActiveAndEnabled)
        {
            Log.Warning($"AudioSource.{operation}: '{Name}' is disabled or inactive; nothing plays.");
            return false;
        }
        return true;
    }

    private AudioSystem SystemForPlay()
    {
        World world = GameObject.World ?? World.Current;
        if (_system is null || !ReferenceEquals(_system.World, world))
        {
            _system = world.GetSystem<AudioSystem>();
            ActiveIndex = -1;
        }
        return _system;
    }

    private float EffectiveVolume(float scale) => _mute ? 0f : _volume * scale;

    private void ApplyParams()
    {
        IAudioBackend? backend = _system?.LiveBackend;
        if (backend is null)
        {
            return;
        }
        float pitch = Math.Abs(_pitch);
        if (_voice != 0)
        {
            backend.SetVolumeAndPitch(_voice, EffectiveVolume(1f), pitch);
        }
        if (_oneShots is not null)
        {
            foreach (OneShot s in _oneShots)
            {
                if (s.Voice != 0)
                {
                    backend.SetVolumeAndPitch(s.Voice, EffectiveVolume(s.VolumeScale), pitch);
                }
            }
        }
    }

    private void SetVoicesPaused(bool paused)
    {
        IAudioBackend? backend = _system?.LiveBackend;
        if (backend is null)
        {
            return;
        }
        if (_voice != 0)
        {
            if (paused)
            {
                backend.Pause(_voice);
            }
            else
            {
                backend.Resume(_voice);
            }
        }
        if (_oneShots is not null)
        {
            foreach (OneShot s in _oneShots)
            {
                if (s.Voice == 0)
                {
                    continue;
                }
                if (paused)
                {
                    backend.Pause(s.Voice);
                }
                else
                {
                    backend.Resume(s.Voice);
                }
            }
        }
    }

    private void StopMain()
    {
        ReleaseMainVoice();
        _playing = false;
        _time = 0f;
    }

    private void ReleaseMainVoice()
    {
        if (_voice != 0)
        {
            _system?.LiveBackend?.Stop(_voice);
            _voice = 0;
        }
    }

    private void StopOneShots()
    {
        if (_oneShots is null || _oneShots.Count == 0)
        {
            return;
        }
        IAudioBackend? backend = _system?.LiveBackend;
        foreach (OneShot s in _oneShots)
        {
            if (s.Voice != 0)
            {
                backend?.Stop(s.Voice);
            }
        }
        _oneShots.Clear();
    }
}
