/*
 * Checks how AudioManager takes its mute state from Prefs, flips it at run time and plays effects
 * by name. Each test first prepares the store if it needs to, then calls Ensure, which creates the
 * manager and reads the stored values. The headless host must exist before either step, and the
 * static instance is cleared afterwards so that the next test gets a manager of its own.
 */
using Bladewood.Tests.Support;
using Bladewood.Game.Audio;
using Bladewood.Engine.Core;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Storage;

namespace Bladewood.Game.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose()
    {
        AudioManager.instance = null;
        _host.Dispose();
    }

    /// <summary>
    /// The same value is stored for effects and music. Just 1 mutes; null means that no key is
    /// written at all, which must behave like 0.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, false)]   // unknown values leave the default (on)
    public void Creation_ReadsStoredMute(int? stored, bool muted)
    {
        if (stored is { } v)
        {
            Prefs.SetInt(AudioManager.SfxKey, v);
            Prefs.SetInt(AudioManager.MusicKey, v);
        }

        // Ensure has to come after the writes, because the stored mute is read on creation.
        var audio = AudioManager.Ensure();

        Assert.Equal(muted, audio.SFXisMute);
        Assert.Equal(muted, audio.MusicisMute);
        Assert.All(audio.SFX, s => Assert.Equal(muted, s.audioSource!.Mute));
        Assert.Equal(muted, audio.Music.audioSource!.Mute);
    }

    /// <summary>
    /// The two channels start in opposite states: effects are stored as muted, music has no entry
    /// and so starts audible. One flip each must swap them, while the stored 1 stays and no music
    /// key appears.
    /// </summary>
    [Fact]
    public void Settings_FlipMuteWithoutWritingTheStore()
    {
        Prefs.SetInt(AudioManager.SfxKey, 1);
        var audio = AudioManager.Ensure();

        audio.AudioSetting();
        audio.MusicSettings();

        Assert.False(audio.SFXisMute);
        Assert.All(audio.SFX, s => Assert.False(s.audioSource!.Mute));
        Assert.True(audio.MusicisMute && audio.Music.audioSource!.Mute);
        Assert.Equal(1, Prefs.GetInt(AudioManager.SfxKey));
        Assert.False(Prefs.HasKey(AudioManager.MusicKey));
    }

    [Fact]
    public void Ensure_IsASingleton_WithEveryGameEffect()
    {
        var audio = AudioManager.Ensure();

        Assert.Same(audio, AudioManager.Ensure());
        Assert.True(audio.GameObject.IsPersistent);
        // An effect needs both its name and a clip, so an entry whose clip failed to load is
        // caught too.
        foreach (string name in SoundBank.EffectNames)
        {
            Assert.Contains(audio.SFX, s => s.audioName == name && s.audioClip is not null);
        }
    }

    [Fact]
    public void PlaySound_MissingName_WarnsWithTheExactText()
    {
        var audio = AudioManager.Ensure();
        List<string> warnings;
        // Capture begins after Ensure, so warnings from creation cannot enter the list. Playing a
        // known effect inside the same scope shows that it adds no warning.
        using (var log = new LogCapture())
        {
            audio.PlaySound("Kaboom");
            audio.PlaySound(SoundBank.TrunkHitName);
            warnings = log.Warnings;
        }

        Assert.Equal(new[] { "Sound : Kaboom is  missing!" }, warnings);
        Assert.Contains(audio.SFX, s => s.audioName == SoundBank.TrunkHitName && s.audioSource!.IsPlaying);
    }
}
