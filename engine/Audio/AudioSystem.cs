using Bladewood.Engine.Core;
using Bladewood.Engine.Runtime;
namespace Bladewood.Engine.Audio;

/// <summary>
/// Advances every playing <see cref="AudioSource"/> and mirrors it on the sound device.
/// </summary>
/// <remarks>
/// The device is opened on the first play, and only with a window: headless runs, and machines
/// without a sound device (CI, Xvfb), play silently with the same logical timing. Time is
/// real (unscaled) time and stands still while the app is paused.
/// </remarks>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> _active = new();
    private IAudioBackend? _backend;
    private bool _backendChosen;
    private bool _appPaused;

    /// <summary>True once a sound device is open.</summary>
    public bool HasDevice => _backend is not null;

    /// <summary>Sources that are playing, paused or fading out their one-shots.</summary>
    public int ActiveSourceCount => _active.Count;

    /// <summary>The device, opened on first need (never headless); null when playing silently.</summary>
    internal IAudioBackend? Backend
    {
        get
        {
            if (!_backendChosen)
            {
                _backendChosen = true;
                if (!Application.IsHeadless)
                {
                    _backend = Application.Host?.Platform.OpenAudioDevice();
                    if (_backend is null)
                    {
                        Log.Warning("Audio: no sound device is available; sounds play silently.");
                    }
                }
            }
            return _backend;
        }
    }

    /// <summary>The device if already open, without opening it.</summary>
    internal IAudioBackend? LiveBackend => _backend;

    /// <summary>Replaces the device (tests).</summary>
    internal void UseBackend(IAudioBackend? backend)
    {
        _backend = backend;
        _backendChosen = true;
    }

    internal void Register(AudioSource source)
    {
        if (source.ActiveIndex >= 0)
        {
            return;
        }
        source.ActiveIndex = _active.Count;
        _active.Add(source);
    }

    protected internal override void EarlyUpdate()
    {
        if (_appPaused || _active.Count == 0)
        {
            return;
        }
        float dt = World.Clock.UnscaledDeltaTime;
        // Backwards, so the swap-remove only moves sources that were already advanced.
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            AudioSource s = _active[i];
            if (s.IsDestroyed || !s.Advance(dt, _backend))
            {
                RemoveAt(i);
            }
        }
    }

    protected internal override void OnPause(bool paused)
    {
        if (_appPaused == paused)
        {
            return;
        }
        _appPaused = paused;
        if (_backend is null)
        {
            return;
        }
        foreach (AudioSource s in _active)
        {
            s.SetAppPaused(paused);
        }
    }

    protected internal override void Shutdown()
    {
        foreach (AudioSource s in _active)
        {
            s.ForgetVoices();
        }
        _active.Clear();
        _backend?.Dispose();
        _backend = null;
    }

    private void RemoveAt(int i)
    {
        int last = _active.Count - 1;
        _active[i].ActiveIndex = -1;
        if (i != last)
        {
            _active[i] = _active[last];
            _active[i].ActiveIndex = i;
        }
        _active.RemoveAt(last);
    }
}
