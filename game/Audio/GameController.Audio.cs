using Bladewood.Game.Audio;

namespace Bladewood.Game;

public sealed partial class GameController
{
    /// <summary>Plays an effect on the scene's sound manager.</summary>
    public void PlaySound(string soundName)
    {
        if (FindAudio() is { } audio)
        {
            audio.PlaySound(soundName);
        }
    }

    /// <summary>Flips the effect mute on the scene's sound manager.</summary>
    public void AudioSetting() => FindAudio()?.AudioSetting();

    /// <summary>Flips the music mute on the scene's sound manager.</summary>
    public void MusicSetting() => FindAudio()?.MusicSettings();

    private static AudioManager? FindAudio()
    {
        var audio = AudioManager.Live ?? GameObject.FindObjectOfType<AudioManager>();
        if (audio is null)
        {
            Log.Warning("ZP.GameController: no sound manager in the scene.");
        }
        return audio;
    }
}
