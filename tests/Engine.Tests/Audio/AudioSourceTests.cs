/*
 * Tests audio playback on a headless host, where a source's state follows frame time and needs no
 * sound device. Clips are made with one sample per host frame, so a clip of n samples should fall
 * silent after n frames at pitch 1. A recording backend is plugged in for one test, to compare the
 * device's voices with the logical state. The clip tests at the end need no host and check only
 * how clips are validated and measured.
 */
using Bladewood.Tests.Support;
using Bladewood.Engine.Audio;
using Bladewood.Engine.Core;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Timing;
namespace Bladewood.Engine.Tests.Audio;

/// <summary>Frames are 1/16 s so clip lengths are exact in binary.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class AudioSourceTests : IDisposable
{
    private const float Frame = 1f / 16f;
    private readonly EngineHost _host = new(new HeadlessPlatform(Frame));

    public void Dispose() => _host.Dispose();

    /// <summary>A mono clip of <paramref name="frames"/> host frames.</summary>
    private static AudioClip Clip(string name, int frames) => AudioClip.Create(name, new float[frames], 1, 16);

    /// <summary>
    /// The component wakes inside AddComponent, before either property is set, so playOnAwake has
    /// no effect until the object is next activated.
    /// </summary>
    private static AudioSource Source(AudioClip? clip = null, bool playOnAwake = false)
    {
        AudioSource s = new GameObject("Speaker").AddComponent<AudioSource>();
        s.PlayOnAwake = playOnAwake;
        s.Clip = clip;
        return s;
    }

    /// <summary>
    /// Steps until the source stops and returns the number of that frame, counted from 1, or -1 if
    /// it still plays at the limit.
    /// </summary>
    private int FramesUntilSilent(AudioSource s, int limit = 100)
    {
        for (int i = 1; i <= limit; i++)
        {
            _host.Step();
            if (!s.IsPlaying)
            {
                return i;
            }
        }
        return -1;
    }

    [Theory]
    [InlineData(8, 1f, 8)]
    [InlineData(8, 2f, 4)]
    [InlineData(8, 0.5f, 16)]
    [InlineData(8, -2f, 4)]
    [InlineData(0, 1f, 1)]
    public void NonLoopingClip_StopsOnceItsLengthHasPlayed_ScaledByPitch(int clipFrames, float pitch, int expectedFrames)
    {
        AudioSource s = Source(Clip("c", clipFrames));
        s.Pitch = pitch;
        s.Play();
        Assert.True(s.IsPlaying);

        // Duration is the length divided by the size of the pitch: 8 / 2 = 4, and -2 takes just as
        // long. An empty clip counts as playing until the first frame ends it.
        Assert.Equal(expectedFrames, FramesUntilSilent(s));
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void PlaybackTime_UsesRealTime_NotTheGameTimeScale()
    {
        AudioSource s = Source(Clip("c", 8));
        // Game time is frozen, yet the clip must still end on its eighth frame.
        Time.TimeScale = 0f;
        s.Play();

        Assert.Equal(8, FramesUntilSilent(s));
    }

    [Fact]
    public void LoopingClip_KeepsPlaying_AndWrapsItsTime()
    {
        AudioSource s = Source(Clip("music", 8));
        s.Loop = true;
        s.Play();

        _host.RunFrames(20);

        Assert.True(s.IsPlaying);
        // 20 frames over a clip of 8 leave 4 after two wraps.
        Assert.Equal(4 * Frame, s.Time, 5);
    }

    [Fact]
    public void PauseFreezesTime_PlayResumes_PlayWhilePlayingRestarts_StopRewinds()
    {
        AudioSource s = Source(Clip("c", 8));
        s.Play();
        _host.RunFrames(3);

        s.Pause();
        _host.RunFrames(10);
        Assert.False(s.IsPlaying);
        Assert.Equal(3 * Frame, s.Time, 5);

        // Play on a paused source resumes at frame 3, leaving 5 of 8; on one already playing it
        // starts again from 0, as checked further down.
        s.Play();
        Assert.True(s.IsPlaying);
        Assert.Equal(3 * Frame, s.Time, 5);
        Assert.Equal(5, FramesUntilSilent(s));

        s.Play();
        _host.RunFrames(2);
        s.Play();
        Assert.Equal(0f, s.Time);

        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        // Stop discards the position, so there is nothing for UnPause to resume.
        s.UnPause();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Mute_AndVolume_DoNotChangeTheState_VolumeIsClamped()
    {
        AudioSource s = Source(Clip("c", 8));
        s.Mute = true;
        s.Volume = 1.5f;
        Assert.Equal(1f, s.Volume);
        s.Volume = -1f;
        Assert.Equal(0f, s.Volume);

        // The volume is 0 and mute is on, but time still advances as for an audible clip.
        s.Play();
        _host.RunFrames(2);

        Assert.True(s.IsPlaying);
        Assert.Equal(2 * Frame, s.Time, 5);
    }

    [Fact]
    public void OneShots_Overlap_KeepTheSourcePlaying_AndStopEndsThem()
    {
        AudioSource s = Source();
        s.PlayOneShot(Clip("throw", 4));
        _host.RunFrames(2);
        s.PlayOneShot(Clip("hit", 4));

        // The second shot starts two frames into the first, so the source falls silent with the
        // later one, four frames on, even though it has no clip of its own.
        Assert.Equal(4, FramesUntilSilent(s));

        s.PlayOneShot(Clip("clash", 4));
        s.Stop();
        Assert.False(s.IsPlaying);
        _host.Step();
        Assert.Equal(0, _host.World.GetSystem<AudioSystem>().ActiveSourceCount);
    }

    [Fact]
    public void DisablingStops_EnablingPlaysWhenPlayOnAwake_InactiveSourcesRefuseToPlay()
    {
        AudioSource s = Source(Clip("c", 8), playOnAwake: true);
        Assert.False(s.IsPlaying); // the clip was set after the component woke

        // Activating again starts playback, as the clip is now set.
        s.GameObject.SetActive(false);
        s.GameObject.SetActive(true);
        Assert.True(s.IsPlaying);

        s.Enabled = false;
        Assert.False(s.IsPlaying);

        using var log = new LogCapture();
        s.Play();
        s.PlayOneShot(Clip("x", 2));
        Assert.False(s.IsPlaying);
        // One warning for each refused call.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void Headless_NeverOpensASoundDevice()
    {
        AudioSource s = Source(Clip("c", 8));
        s.Play();
        s.PlayOneShot(Clip("x", 2));
        _host.RunFrames(3);

        Assert.False(_host.World.GetSystem<AudioSystem>().HasDevice);
    }

    [Fact]
    public void DeviceVoices_MirrorTheLogicalState()
    {
        var device = new RecordingAudioBackend();
        // Installed before anything plays, so the recorder sees each voice from its start.
        _host.World.GetSystem<AudioSystem>().UseBackend(device);
        AudioSource s = Source(Clip("music", 8));
        s.Loop = true;
        s.Volume = 0.5f;

        s.Play();
        s.PlayOneShot(Clip("hit", 2), 0.5f);
        Assert.Equal(2, device.Live.Count);
        s.Mute = true;
        // Mute silences voices already playing, one-shots included, and leaves the stored volume
        // at 0.5.
        Assert.All(device.Live.Values, v => Assert.Equal(0f, v.Volume));
        s.Mute = false;

        _host.RunFrames(3);
        // The two-frame hit has ended by now, so only the music voice is left.
        Assert.Equal(("music", 0.5f, false), Assert.Single(device.Live.Values));

        _host.World.SendPause(true);
        _host.RunFrames(5);
        Assert.True(device.Live.Values.Single().Paused);
        // Time stands still while the app is paused: five more frames ran, but the position is
        // still frame 3.
        Assert.Equal(3 * Frame, s.Time, 5);
        _host.World.SendPause(false);
        Assert.False(device.Live.Values.Single().Paused);

        s.Pause();
        _host.World.SendPause(true);
        _host.World.SendPause(false);
        Assert.True(device.Live.Values.Single().Paused); // the app resuming must not resume a paused source

        Destroy(s.GameObject);
        // Destruction takes effect during the step, and the voice must be released with its
        // source.
        _host.Step();
        Assert.Empty(device.Live);
    }

    private static void Destroy(GameObject go) => EngineObject.Destroy(go);
}

public sealed class AudioClipTests
{
    /// <summary>
    /// Ten samples do not divide by three channels, nor nine by two; zero channels and a zero rate
    /// are refused as well.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 44100)]
    [InlineData(10, 0, 44100)]
    [InlineData(10, 1, 0)]
    [InlineData(9, 2, 44100)]
    public void Create_RefusesClipsThatCannotBePlayed(int samples, int channels, int rate)
        => Assert.Throws<ArgumentException>(() => AudioClip.Create("bad", new float[samples], channels, rate));

    [Fact]
    public void Length_CountsFramesNotSamples()
    {
        // 44100 samples over two channels make 22050 frames, one second at this rate; counting
        // samples would give two.
        AudioClip stereo = AudioClip.Create("s", new float[44100], 2, 22050);

        Assert.Equal(22050, stereo.FrameCount);
        Assert.Equal(1f, stereo.Length);
    }
}
