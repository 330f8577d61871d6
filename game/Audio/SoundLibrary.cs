namespace Bladewood.Game.Audio;

/// <summary>
/// The game's clips, synthesised once per process on worker threads started by <see cref="Warm"/>:
/// the effects (tens of ms) are waited for when the sound manager is made, the music loop, which
/// takes longer, is taken once it is ready, so start-up never waits for it.
/// </summary>
public static class SoundLibrary
{
    private static readonly object s_gate = new();
    private static _sounds[]? s_effects;
    private static Task<float[]>? s_musicPcm;
    private static Task<float[][]>? s_effectPcm;
    private static AudioClip? s_music;

    /// <summary>Starts rendering the effects and the music in the background; cheap to call again.</summary>
    public static void Warm()
    {
        lock (s_gate)
        {
            WarmEffects();
            s_musicPcm ??= Task.Factory.StartNew(MusicTrack.Render, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    /// <summary>Starts rendering the effects only (the music waits for <see cref="Warm"/>); cheap to call again.</summary>
    public static void WarmEffects()
    {
        lock (s_gate)
        {
            s_effectPcm ??= Task.Factory.StartNew(RenderEffects, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    private static float[][] RenderEffects()
    {
        var names = SoundBank.EffectNames;
        var pcm = new float[names.Length][];
        for (int i = 0; i < names.Length; i++)
        {
            pcm[i] = SoundBank.Effect(names[i])!;
        }
        return pcm;
    }

    /// <summary>Fresh effect entries (one per effect name) sharing the cached clips.</summary>
    public static _sounds[] CreateEffects()
    {
        s_effects ??= BuildEffects();
        var copy = new _sounds[s_effects.Length];
        for (int i = 0; i < copy.Length; i++)
        {
            var e = s_effects[i];
            copy[i] = new _sounds { audioName = e.audioName, audioClip = e.audioClip, loop = e.loop, volume = e.volume, pitch = e.pitch };
        }
        return copy;
    }

    /// <summary>The music clip once it is rendered; null while the worker is still busy.</summary>
    public static AudioClip? TryGetMusic(bool wait = false)
    {
        if (s_music is not null)
        {
            return s_music;
        }
        Warm();
        var task = s_musicPcm!;
        if (!task.IsCompleted && !wait)
        {
            return null;
        }
        try
        {
            s_music = AudioClip.Create("Music", task.Result, 1, Synth.SampleRate);
        }
        catch (Exception e)
        {
            Log.Error("SoundLibrary: music could not be rendered: " + e.Message);
            s_music = AudioClip.Create("Music", new float[Synth.SampleRate], 1, Synth.SampleRate);
        }
        return s_music;
    }

    private static _sounds[] BuildEffects()
    {
        Warm();
        float[][] rendered;
        try
        {
            rendered = s_effectPcm!.Result;
        }
        catch (AggregateException e)
        {
            Log.Error("SoundLibrary: effects could not be rendered on a worker: " + e.InnerException?.Message);
            rendered = RenderEffects();
        }
        var names = SoundBank.EffectNames;
        var list = new _sounds[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var pcm = rendered[i];
            list[i] = new _sounds
            {
                audioName = names[i],
                audioClip = AudioClip.Create(names[i], pcm, 1, Synth.SampleRate),
                volume = VolumeOf(names[i]),
                pitch = 1f,
            };
        }
        return list;
    }

    private static float VolumeOf(string name) => name switch
    {
        SoundBank.KnifeThrowName => 0.8f,
        SoundBank.TrunkHitName => 0.9f,
        SoundBank.KnifeClashName => 0.8f,
        SoundBank.BossFightName => 0.6f,
        SoundBank.OverName => 0.8f,
        _ => 0.7f,
    };
}
