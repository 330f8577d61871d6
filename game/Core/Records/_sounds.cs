namespace Bladewood.Game;

/// <summary>One named sound of the sound manager.</summary>
[Serializable]
public sealed class _sounds
{
    public string audioName = "";
    public AudioClip? audioClip;
    public bool loop;
    public float volume = 1f;
    public float pitch = 1f;
    /// <summary>Created at start, not authored.</summary>
    public AudioSource? audioSource;
}
