using ZephraFramework;

namespace ZephraSDK;

// The consent dialogs of start-up, opened by path through the dialog manager.
public sealed partial class ZPSDKManager
{
    public const string PrivacyLSPanel = "SDKPrefabs/Privacy/PrivacyLSPanel";
    public const string PrivacyPPanel = "SDKPrefabs/Privacy/PrivacyPPanel";
    public const string PrivacyConfirmLSPanel = "SDKPrefabs/Privacy/PrivacyConfirmLSPanel";
    public const string PrivacyConfirmPPanel = "SDKPrefabs/Privacy/PrivacyConfirmPPanel";
    public const string RealNameLSPanel = "SDKPrefabs/RealName/RealNameLSPanel";
    public const string RealNamePPanel = "SDKPrefabs/RealName/RealNamePPanel";

    /// <summary>Opens the privacy dialog; a refusal opens the confirmation dialog. <paramref name="result"/> gets whether the player agreed.</summary>
    public void ShowPrivacy(Action<bool>? result)
    {
        ComplianceTemplates.EnsureRegistered();
        string path = Pick(SDKConfig.PrivacyPanel, PrivacyLSPanel, PrivacyPPanel);
        GI.DialogMgr.Open(path, answer =>
        {
            if (IsAgreed(answer))
            {
                result?.Invoke(true);
                return;
            }
            string confirm = Pick(SDKConfig.PrivacyConfirmPanel, PrivacyConfirmLSPanel, PrivacyConfirmPPanel);
            GI.DialogMgr.Open(confirm, second => result?.Invoke(IsAgreed(second)));
        });
    }

    /// <summary>Opens the real-name dialog; <paramref name="complete"/> runs whatever it returns.</summary>
    public void ShowRealName(Action? complete)
    {
        ComplianceTemplates.EnsureRegistered();
        string path = Pick(SDKConfig.RealNamePanel, RealNameLSPanel, RealNamePPanel);
        GI.DialogMgr.Open(path, _ => complete?.Invoke());
    }

    /// <summary>The configured path, else the landscape or portrait template by the framework's reference layout.</summary>
    private static string Pick(string configured, string landscape, string portrait)
        => !string.IsNullOrEmpty(configured) ? configured : FrameworkConfig.IsLandscape ? landscape : portrait;

    private static bool IsAgreed(object? answer) => answer is int i ? i == 1 : answer is UIResult r && (int)r == 1;
}
