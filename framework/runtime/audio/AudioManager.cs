using System.Globalization;
using Bladewood.Engine.Assets;
using Bladewood.Engine.Audio;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Storage;

namespace ZephraFramework;

/// <summary>
/// The framework's persistent two-channel audio: background music and effects, each with a volume and
/// an on/off switch kept in the store under the SDK's key names.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public const string FirstLaunchKey = "AudioManagerFirstLauch";
    public const string BgmVolumeKey = "zp_bgmVolumeKey";
    public const string EffectVolumeKey = "zp_effectVolumeKey";
    public const string SwitchBgmKey = "zp_switchBGMKey";
    public const string SwitchEffectKey = "zp_SwitchEffectAudioKey";

    /// <summary>Volume written on the first run.</summary>
    public const float DefaultVolume = 0.8f;

    private const string MissingClipFormat = "音效[{0}]未找到，请检测";
    private const string NullClip = "音效_clip为 null，请检测";

    public AudioSource? _audioBackground;
    public AudioSource? _audioDialog;
    public string lastBGMPath = "";
    public float volume_bg = 1f;
    public float volume_effect = 1f;
    public bool switchEffectAudio;
    public bool switchBGM;

    private bool _inert;

    /// <summary>The registered instance; null before the framework made one (or after its world ended).</summary>
    public static AudioManager? Instance => FrameworkRoot.Current.Audio is { } audio && IsAlive(audio) ? audio : null;

    /// <summary>Makes the "AudioManager" object with this component (a second one stays inert).</summary>
    public static AudioManager CreateObject() => new GameObject("AudioManager").AddComponent<AudioManager>();

    /// <summary>Music volume 0..1; a write is clamped, applied at once and stored.</summary>
    public float VolumeBGM
    {
        get => volume_bg;
        set
        {
            volume_bg = Mathf.Clamp01(value);
            if (_audioBackground is not null)
            {
                _audioBackground.Volume = volume_bg;
            }
            Prefs.SetFloat(BgmVolumeKey, volume_bg);
        }
    }

    /// <summary>Effects volume 0..1; a write is clamped and stored, and applies to the next effect.</summary>
    public float VolumeEffect
    {
        get => volume_effect;
        set
        {
            volume_effect = Mathf.Clamp01(value);
            Prefs.SetFloat(EffectVolumeKey, volume_effect);
        }
    }

    /// <summary>Music on; stored as 0 for on, 1 for off. Off disables the music channel.</summary>
    public bool SwitchBGMAudio
    {
        get => switchBGM;
        set
        {
            switchBGM = value;
            if (_audioBackground is not null)
            {
                _audioBackground.Enabled = value;
            }
            Prefs.SetInt(SwitchBgmKey, value ? 0 : 1);
        }
    }

    /// <summary>Effects on; stored as 0 for on, 1 for off. Effects asked for while off are not played.</summary>
    public bool SwitchEffectAudio
    {
        get => switchEffectAudio;
        set
        {
            switchEffectAudio = value;
            Prefs.SetInt(SwitchEffectKey, value ? 0 : 1);
        }
    }

    /// <summary>The music channel (null on an inert extra component).</summary>
    public AudioSource? MusicChannel => _audioBackground;

    /// <summary>The effects channel (null on an inert extra component).</summary>
    public AudioSource? EffectChannel => _audioDialog;

    /// <summary>Plays the effect at <paramref name="effectPath"/>, cutting off the previous one.</summary>
    public void Play(string effectPath) => PlayEffect(effectPath, oneShot: false);

    public void Play(AudioClip? clip) => PlayEffect(clip, oneShot: false);

    /// <summary>Plays the effect at <paramref name="effectPath"/> over whatever the channel plays.</summary>
    public void PlayOneShot(string effectPath) => PlayEffect(effectPath, oneShot: true);

    public void PlayOneShot(AudioClip? clip) => PlayEffect(clip, oneShot: true);

    /// <summary>Sets the music clip, looping and volume; plays when music is on.</summary>
    public void PlayBGM(AudioClip? clip, bool loop = true)
    {
        if (_audioBackground is null)
        {
            return;
        }
        _audioBackground.Clip = clip;
        _audioBackground.Loop = loop;
        _audioBackground.Volume = volume_bg;
        if (switchBGM && clip is not null)
        {
            _audioBackground.Play();
        }
    }

    /// <summary>Starts the music at <paramref name="bgmPath"/>; an empty path or the last one asked for is ignored.</summary>
    public void PlayBGM(string bgmPath, bool loop = true)
    {
        if (string.IsNullOrEmpty(bgmPath) || bgmPath == lastBGMPath || _audioBackground is null)
        {
            return;
        }
        lastBGMPath = bgmPath;
        AudioClip? clip = Resources.TryLoad<AudioClip>(bgmPath);
        if (clip is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, MissingClipFormat, bgmPath));
            return;
        }
        PlayBGM(clip, loop);
    }

    public void PauseBGM() => _audioBackground?.Pause();

    public void StopBGM() => _audioBackground?.Stop();

    /// <summary>Plays the music channel again when music is on.</summary>
    public void RestartBGM()
    {
        if (switchBGM && _audioBackground is not null && _audioBackground.Clip is not null)
        {
            _audioBackground.Play();
        }
    }

    protected override void Awake()
    {
        if (Instance is not null)
        {
            _inert = true;
            return;
        }
        FrameworkRoot.Current.Audio = this;
        DontDestroyOnLoad(GameObject);
        _audioBackground = GameObject.AddComponent<AudioSource>();
        _audioBackground.PlayOnAwake = false;
        _audioDialog = GameObject.AddComponent<AudioSource>();
        _audioDialog.PlayOnAwake = false;
    }

    protected override void Start()
    {
        if (_inert)
        {
            return;
        }
        if (Prefs.GetInt(FirstLaunchKey) != 0)
        {
            VolumeBGM = Prefs.GetFloat(BgmVolumeKey, 0f);
            VolumeEffect = Prefs.GetFloat(EffectVolumeKey, 0f);
        }
        else
        {
            Prefs.SetInt(FirstLaunchKey, 1);
            VolumeBGM = DefaultVolume;
            VolumeEffect = DefaultVolume;
        }
        switchEffectAudio = Prefs.GetInt(SwitchEffectKey) == 0;
        switchBGM = Prefs.GetInt(SwitchBgmKey) == 0;
        if (_audioBackground is not null)
        {
            _audioBackground.Enabled = switchBGM;
        }
    }

    protected override void OnDestroy()
    {
        if (GameObject.World?.GetSystem<FrameworkRoot>() is { } root && ReferenceEquals(root.Audio, this))
        {
            root.Audio = null;
        }
    }

    private void PlayEffect(string effectPath, bool oneShot)
    {
        if (!switchEffectAudio || string.IsNullOrEmpty(effectPath))
        {
            return;
        }
        AudioClip? clip = Resources.TryLoad<AudioClip>(effectPath);
        if (clip is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, MissingClipFormat, effectPath));
            return;
        }
        Emit(clip, oneShot);
    }

    private void PlayEffect(AudioClip? clip, bool oneShot)
    {
        if (!switchEffectAudio)
        {
            return;
        }
        if (clip is null)
        {
            Log.Error(NullClip);
            return;
        }
        Emit(clip, oneShot);
    }

    private void Emit(AudioClip clip, bool oneShot)
    {
        if (_audioDialog is null)
        {
            return;
        }
        _audioDialog.Volume = volume_effect;
        if (oneShot)
        {
            _audioDialog.PlayOneShot(clip);
        }
        else
        {
            _audioDialog.Clip = clip;
            _audioDialog.Play();
        }
    }
}
