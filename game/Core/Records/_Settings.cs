namespace Bladewood.Game;

/// <summary>Settings screen with its three toggles.</summary>
[Serializable]
public sealed class _Settings
{
    public GameObject Settings = null!;
    public UI.mToggle? Sounds;
    public UI.mToggle? VFX;
    public UI.mToggle? LeftHand;
}
