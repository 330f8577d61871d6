using ZephraFramework;

namespace ZephraSDK;

/// <summary>The consent dialogs of start-up (privacy with its confirmation, real name), opened by path through the dialog manager.</summary>
internal static class ConsentDialogs
{
    /// <summary>Opens the privacy dialog; a refusal opens the confirmation dialog. <paramref name="result"/> gets whether the player agreed.</summary>
    public static void ShowPrivacy(Action<bool>? result)
    {
        ComplianceTemplates.EnsureRegistered();
        string path = Pick(SDKConfig.PrivacyPanel, ZPSDKManager.PrivacyLSPanel, ZPSDKManager.PrivacyPPanel);
        GI.DialogMgr.Open(path, answer =>
        {
            if (IsAgreed(answer))
            {
                result?.Invoke(true);
                return;
            }
            string confirm = Pick(SDKConfig.PrivacyConfirmPanel, ZPSDKManager.PrivacyConfirmLSPanel, ZPSDKManager.PrivacyConfirmPPanel);
            GI.DialogMgr.Open(confirm, second => result?.Invoke(IsAgreed(second)));
        });
    }

    /// <summary>Opens the real-name dialog; <paramref name="complete"/> runs whatever it returns.</summary>
    public static void ShowRealName(Action? complete)
    {
        ComplianceTemplates.EnsureRegistered();
        string path = Pick(SDKConfig.RealNamePanel, ZPSDKManager.RealNameLSPanel, ZPSDKManager.RealNamePPanel);
        GI.DialogMgr.Open(path, _ => complete?.Invoke());
    }

    /// <summary>The configured path, else the landscape or portrait template by the framework's reference layout.</summary>
    private static string Pick(string configured, string landscape, string portrait)
        => !string.IsNullOrEmpty(configured) ? configured : FrameworkConfig.IsLandscape ? landscape : portrait;

    private static bool IsAgreed(object? answer) => answer is int i ? i == 1 : answer is UIResult r && (int)r == 1;
}
