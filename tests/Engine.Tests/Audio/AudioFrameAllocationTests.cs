/*
 * Checks that an ordinary game frame with sound and settings allocates no memory once everything
 * has been used before. A small behaviour, Jukebox, does the work in its Update; the test wires up
 * its sources and clips, runs frames to warm up and then measures 300 more.
 */
using Bladewood.Tests.Support;
using Bladewood.Engine.Audio;
using Bladewood.Engine.Core;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Storage;
using Bladewood.Engine.Timing;
namespace Bladewood.Engine.Tests.Audio;

[Collection(ProcessStateCollection.Name)]
public sealed class AudioFrameAllocationTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    private sealed class Jukebox : Behaviour
    {
        /// <summary>
        /// These stay null until the test fills them in after AddComponent, which has to happen
        /// before the first frame calls Update.
        /// </summary>
        public AudioSource Music = null!;
        public AudioSource Effects = null!;
        public AudioClip Hit = null!;

        protected internal override void Update()
        {
            // Typical per-frame game code: re-store the same screen name, read settings, play effects.
            Prefs.SetString("CurrentUI", "Game");
            _ = Prefs.GetInt("Music", 0);
            if (Time.FrameCount % 10 == 0)
            {
                Effects.PlayOneShot(Hit);
            }
            _ = Music.IsPlaying;
        }
    }

    [Fact]
    public void WarmFrame_WithLoopingMusic_OneShots_AndUnchangedPrefs_AllocatesNothing()
    {
        var go = new GameObject("Audio");
        Jukebox box = go.AddComponent<Jukebox>();
        box.Music = go.AddComponent<AudioSource>();
        box.Effects = go.AddComponent<AudioSource>();
        box.Hit = AudioClip.Create("hit", new float[800], 1, 8000);
        // The music is 8000 samples at 8000 Hz, one second long, and the hit is a tenth of that.
        box.Music.Clip = AudioClip.Create("music", new float[8000], 1, 8000);
        box.Music.Loop = true;
        box.Music.Play();
        // The warm-up has to include one-shots as well as music, and at one every ten frames it
        // does.
        _host.RunFrames(60);

        long allocated = Allocations.Measure(() =>
        {
            _host.RunFrames(300);
        });

        Assert.Equal(0, allocated);
        // Without this check the result could be zero simply because the music had stopped.
        Assert.True(box.Music.IsPlaying);
    }
}
