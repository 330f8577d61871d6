namespace Bladewood.Game.Audio;

/// <summary>
/// Plays the game's named effects and its one music track, with mute states read from the store at
/// creation ("SFX" and "Music": 0 = on, 1 = muted). Lives on a persistent object; a second copy
/// destroys itself. Create it with <see cref="Ensure"/>.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public const string SfxKey = "SFX";
    public const string MusicKey = "Music";

    public static AudioManager? instance
    {
        get => GameRoot.Current.Audio;
        set => GameRoot.Current.Audio = value;
    }

    public _sounds Music = new() { audioName = "Music", loop = true, volume = 0.45f };
    public _sounds[] SFX = Array.Empty<_sounds>();
    public bool SFXisMute;
    public bool MusicisMute;

    private bool _musicWanted;

    /// <summary>The manager of the current world, or null.</summary>
    public static AudioManager? Live => IsLive(instance) ? instance : null;

    /// <summary>The live manager, creating the persistent "AudioManager" object with the synthesised clips if none exists.</summary>
    public static AudioManager Ensure()
    {
        if (IsLive(instance))
        {
            return instance!;
        }
        SoundLibrary.Warm();
        var go = new GameObject("AudioManager");
        go.SetActive(false);
        var manager = go.AddComponent<AudioManager>();
        manager.SFX = SoundLibrary.CreateEffects();
        manager.Music.audioClip = SoundLibrary.TryGetMusic();
        go.SetActive(true);
        return manager;
    }

    protected override void Awake()
    {
        if (!IsLive(instance))
        {
            instance = this;
        }
        else if (instance != this)
        {
            // A second copy would start a second music loop for the rest of this frame.
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
        ConfigAudio();
        ConfigMusic();
        PlayMusic();
    }

    protected override void Update()
    {
        // The music may still be rendering when the manager starts; pick it up once it is there.
        if (Music.audioClip is null && Music.audioSource is not null)
        {
            var clip = SoundLibrary.TryGetMusic();
            if (clip is not null)
            {
                Music.audioClip = clip;
                Music.audioSource.Clip = clip;
                if (_musicWanted)
                {
                    Music.audioSource.Play();
                }
            }
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    // A manager left over from another world (a previous host in the same process) does not count.
    private static bool IsLive(AudioManager? manager)
        => manager is not null && manager;

    /// <summary>Adds a source per effect and applies the stored effect mute.</summary>
    public void ConfigAudio()
    {
        foreach (var s in SFX)
        {
            s.audioSource = GameObject.AddComponent<AudioSource>();
            s.audioSource.Clip = s.audioClip;
            s.audioSource.Loop = s.loop;
            s.audioSource.Volume = s.volume;
            s.audioSource.Pitch = s.pitch;
        }
        SFXisMute = ReadMute(SfxKey, SFXisMute);
        ApplyEffectMute();
    }

    /// <summary>Adds the music source and applies the stored music mute.</summary>
    public void ConfigMusic()
    {
        var source = GameObject.AddComponent<AudioSource>();
        Music.audioSource = source;
        source.Clip = Music.audioClip;
        source.Loop = Music.loop;
        source.Pitch = Music.pitch;
        source.Volume = Music.volume;
        MusicisMute = ReadMute(MusicKey, MusicisMute);
        source.Mute = MusicisMute;
    }

    public void PlayMusic()
    {
        _musicWanted = true;
        if (Music.audioSource is { Clip: not null } source)
        {
            source.Play();
        }
    }

    /// <summary>Plays the first effect called <paramref name="soundName"/>; a missing name only logs a warning.</summary>
    public void PlaySound(string soundName)
    {
        foreach (var s in SFX)
        {
            if (s.audioName == soundName)
            {
                s.audioSource?.Play();
                return;
            }
        }
        Log.Warning("Sound : " + soundName + " is  missing!");
    }

    /// <summary>Flips the effect mute (the store is written by the settings toggle, not here).</summary>
    public void AudioSetting()
    {
        SFXisMute = !SFXisMute;
        ApplyEffectMute();
    }

    /// <summary>Flips the music mute (the store is written by the settings toggle, not here).</summary>
    public void MusicSettings()
    {
        MusicisMute = !MusicisMute;
        if (Music.audioSource is not null)
        {
            Music.audioSource.Mute = MusicisMute;
        }
    }

    private void ApplyEffectMute()
    {
        foreach (var s in SFX)
        {
            if (s.audioSource is not null)
            {
                s.audioSource.Mute = SFXisMute;
            }
        }
    }

    private static bool ReadMute(string key, bool current) => Prefs.GetInt(key, -1) switch
    {
        0 => false,
        1 => true,
        _ => current,
    };
}
