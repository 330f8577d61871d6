namespace Bladewood.Game.Audio;

/// <summary>The sound operations buttons reach through the controller, sent to the live sound manager.</summary>
public sealed class AudioHooks
{
    /// <summary>Plays an effect on the scene's sound manager.</summary>
    public void PlaySound(string soundName) => Find()?.PlaySound(soundName);

    /// <summary>Flips the effect mute.</summary>
    public void AudioSetting() => Find()?.AudioSetting();

    /// <summary>Flips the music mute.</summary>
    public void MusicSetting() => Find()?.MusicSettings();

    private static AudioManager? Find()
    {
        var audio = AudioManager.Live ?? GameObject.FindObjectOfType<AudioManager>();
        if (audio is null)
        {
            Log.Warning("ZP.GameController: no sound manager in the scene.");
        }
        return audio;
    }
}
