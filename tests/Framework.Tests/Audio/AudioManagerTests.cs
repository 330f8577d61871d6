/*
 * Checks the audio manager's stored settings, music channel and effect channel against an
 * in-memory preference store and one registered clip. Each test gets its manager from NewRun,
 * which replaces any live instance while leaving the store alone, so calling it twice imitates
 * restarting the game. The preferences, the resource table and the manager instance are static, so
 * the constructor and Dispose set up and undo them around each test.
 */
using ZephraFramework.Tests.UI;
using Bladewood.Engine.Assets;
using Bladewood.Engine.Audio;
using Bladewood.Engine.Core;
using Bladewood.Engine.Storage;

namespace ZephraFramework.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    private const string MusicPath = "Tests/Audio/music";
    private readonly UiWorld _w = new();

    public AudioManagerTests()
    {
        Prefs.UseInMemory();
        // 4410 samples at 44100 Hz in one channel make a silent clip of 0.1 seconds, enough to be
        // loaded and started.
        Resources.Register(MusicPath, AudioClip.Create("music", new float[4410], 1, 44100));
    }

    public void Dispose()
    {
        Resources.Unregister(MusicPath);
        Prefs.Close();
        _w.Dispose();
    }

    /// <summary>A new manager as in a new run over the same store: the running one goes first.</summary>
    private AudioManager NewRun()
    {
        // The old manager must be destroyed and a frame run before the next is created; while one
        // is live, a further manager stays inert, as SecondManager_StaysInert shows.
        if (AudioManager.Instance is { } running)
        {
            EngineObject.Destroy(running.GameObject);
            _w.Step();
        }
        AudioManager am = AudioManager.CreateObject();
        _w.Step();
        return am;
    }

    [Fact]
    public void FirstRun_WritesTheDefaults_AndALaterRunReadsWhatWasStored()
    {
        AudioManager am = NewRun();
        Assert.Same(am, AudioManager.Instance);
        Assert.Equal((0.8f, 0.8f, true, true), (am.VolumeBGM, am.VolumeEffect, am.SwitchBGMAudio, am.SwitchEffectAudio));
        Assert.Equal(1, Prefs.GetInt(AudioManager.FirstLaunchKey));
        Assert.Equal(0.8f, Prefs.GetFloat("zp_bgmVolumeKey"));
        Assert.Equal(0.8f, Prefs.GetFloat("zp_effectVolumeKey"));

        am.VolumeBGM = 0.3f;
        am.VolumeEffect = 0.6f;
        am.SwitchBGMAudio = false;
        am.SwitchEffectAudio = false;
        // The switches are stored inverted: 1 means off, so both keys hold 1 after being set to
        // false.
        Assert.Equal((1, 1), (Prefs.GetInt("zp_switchBGMKey"), Prefs.GetInt("zp_SwitchEffectAudioKey")));

        AudioManager next = NewRun();
        Assert.Equal((0.3f, 0.6f, false, false), (next.VolumeBGM, next.VolumeEffect, next.SwitchBGMAudio, next.SwitchEffectAudio));
        Assert.False(next.MusicChannel!.Enabled);
    }

    /// <summary>
    /// The clamped value, not the one passed in, must reach the channel and the store: 1.5 is saved
    /// as 1 and -1 as 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Volumes_AreClamped_StoredAndApplied(float set, float expected)
    {
        AudioManager am = NewRun();
        am.VolumeBGM = set;
        am.VolumeEffect = set;
        Assert.Equal(expected, am.MusicChannel!.Volume);
        Assert.Equal(expected, Prefs.GetFloat("zp_bgmVolumeKey"));
        Assert.Equal(expected, Prefs.GetFloat("zp_effectVolumeKey"));
        Assert.Equal(expected, am.VolumeEffect);
    }

    [Fact]
    public void MusicOff_DisablesTheChannel_AndPlayBGMOnlySetsTheClip()
    {
        AudioManager am = NewRun();
        am.SwitchBGMAudio = false;
        Assert.Equal(1, Prefs.GetInt("zp_switchBGMKey"));
        Assert.False(am.MusicChannel!.Enabled);
        // With music off the clip and loop flag are still set, so the channel is prepared but
        // silent.
        am.PlayBGM(MusicPath);
        Assert.Equal("music", am.MusicChannel.Clip!.Name);
        Assert.True(am.MusicChannel.Loop);
        Assert.False(am.MusicChannel.IsPlaying);
    }

    [Fact]
    public void PlayBGM_OfTheSamePath_DoesNotRestart_AndAMissingPathIsRememberedAndReported()
    {
        AudioManager am = NewRun();
        am.PlayBGM(MusicPath);
        Assert.True(am.MusicChannel!.IsPlaying);
        am.StopBGM();
        // The path equals the remembered one, so this call does nothing even though the music was
        // stopped; only RestartBGM starts it again.
        am.PlayBGM(MusicPath);
        Assert.False(am.MusicChannel.IsPlaying);
        am.RestartBGM();
        Assert.True(am.MusicChannel.IsPlaying);

        am.PlayBGM("Tests/Audio/none");
        // The path is remembered although nothing was loaded for it.
        Assert.Equal("Tests/Audio/none", am.lastBGMPath);
        Assert.Contains("音效[Tests/Audio/none]未找到，请检测", _w.Lines);
    }

    [Fact]
    public void EffectsOff_PlayNothing_AndReportNothing()
    {
        AudioManager am = NewRun();
        am.SwitchEffectAudio = false;
        // A missing path and a null clip would both be reported with effects on; the silence shows
        // the switch is tested before either.
        am.Play("Tests/Audio/none");
        am.PlayOneShot("Tests/Audio/none");
        am.Play((AudioClip?)null);
        Assert.DoesNotContain(_w.Lines, l => l.Contains("音效", StringComparison.Ordinal));
        Assert.False(am.EffectChannel!.IsPlaying);

        am.SwitchEffectAudio = true;
        am.Play((AudioClip?)null);
        Assert.Contains("音效_clip为 null，请检测", _w.Lines);
        am.VolumeEffect = 0.5f;
        am.PlayOneShot(MusicPath);
        Assert.True(am.EffectChannel.IsPlaying);
        Assert.Equal(0.5f, am.EffectChannel.Volume);
    }

    [Fact]
    public void SecondManager_StaysInert()
    {
        AudioManager first = NewRun();
        AudioManager second = AudioManager.CreateObject();
        _w.Step();
        Assert.Same(first, AudioManager.Instance);
        // The second manager never gets its channels, so the first keeps the instance and the
        // playback.
        Assert.Null(second.MusicChannel);
        Assert.True(first.GameObject.IsPersistent);
    }
}
