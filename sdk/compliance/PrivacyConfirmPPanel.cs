using ZephraFramework;

namespace ZephraSDK;

/// <summary>The second chance after a decline: accept as in the consent dialog, or decline and leave the app.</summary>
public sealed class PrivacyConfirmPPanel : PrivacyPanel
{
    protected override bool HasLinks => false;

    public override void OnCancelBtnClick()
    {
        if (Result is UIResult.OK or UIResult.Cancel)
        {
            return;
        }
        base.OnCancelBtnClick();
        ZP.SDK?.QuitGame();
    }
}
