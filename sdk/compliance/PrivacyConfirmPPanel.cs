namespace ZephraSDK;

/// <summary>The second chance after a decline: accept as in the consent dialog, or decline and leave the app.</summary>
public sealed class PrivacyConfirmPPanel : PrivacyPanel
{
    protected override bool HasLinks => false;

    /// <summary>A second decline asks the platform to end the app.</summary>
    protected override void OnDeclined() => ZP.SDK?.QuitGame();
}
