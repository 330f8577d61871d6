using System.Globalization;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>Template paths of the compliance dialogs and the addresses of the documents they show.</summary>
public static class CompliancePaths
{
    public const string PrivacyLSPanel = "SDKPrefabs/Privacy/PrivacyLSPanel";
    public const string PrivacyPPanel = "SDKPrefabs/Privacy/PrivacyPPanel";
    public const string PrivacyConfirmLSPanel = "SDKPrefabs/Privacy/PrivacyConfirmLSPanel";
    public const string PrivacyConfirmPPanel = "SDKPrefabs/Privacy/PrivacyConfirmPPanel";
    public const string PrivacyDetailLSPanel = "SDKPrefabs/Privacy/PrivacyDetailLSPanel";
    public const string PrivacyDetailPPanel = "SDKPrefabs/Privacy/PrivacyDetailPPanel";
    public const string TermsDetailLSPanel = "SDKPrefabs/Privacy/TermsDetailLSPanel";
    public const string TermsDetailPPanel = "SDKPrefabs/Privacy/TermsDetailPPanel";
    public const string RealNameLSPanel = "SDKPrefabs/RealName/RealNameLSPanel";
    public const string RealNamePPanel = "SDKPrefabs/RealName/RealNamePPanel";
    public const string AgeLSPanel = "SDKPrefabs/Age/AgeLSPanel";
    public const string AgePPanel = "SDKPrefabs/Age/AgePPanel";

    public static string Privacy => Pick(SDKConfig.PrivacyPanel, PrivacyLSPanel, PrivacyPPanel);

    public static string PrivacyConfirm => Pick(SDKConfig.PrivacyConfirmPanel, PrivacyConfirmLSPanel, PrivacyConfirmPPanel);

    public static string PrivacyDetail => Pick(SDKConfig.PrivacyDetailPanel, PrivacyDetailLSPanel, PrivacyDetailPPanel);

    public static string TermsDetail => Pick(SDKConfig.TermsDetailPanel, TermsDetailLSPanel, TermsDetailPPanel);

    public static string RealName => Pick(SDKConfig.RealNamePanel, RealNameLSPanel, RealNamePPanel);

    public static string Age => Pick(SDKConfig.AgePanel, AgeLSPanel, AgePPanel);

    /// <summary>The privacy policy text: <see cref="SDKConfig.CustomPrivacy"/> when set, else the company's document on the data host.</summary>
    public static string PrivacyPolicyUrl => !string.IsNullOrEmpty(SDKConfig.CustomPrivacy)
        ? SDKConfig.CustomPrivacy
        : CompanyAssets + (LanguageManager.Instance.CurLanguage == Bladewood.Engine.Device.SystemLanguage.ChineseSimplified ? "privacypolicy.txt" : "privacypolicy_en.txt");

    /// <summary>Page <paramref name="n"/> (1 to 3) of the user agreement.</summary>
    public static string AgreementImageUrl(int n) => CompanyAssets + "agreement_" + n.ToString(CultureInfo.InvariantCulture) + ".jpg";

    private static string CompanyAssets => FrameworkConfig.DataUrl + "comm/company/" + Uri.EscapeDataString(SDKConfig.CompanyName) + "/app/src/main/assets/";

    /// <summary>The configured path, else the landscape or portrait template by the framework's reference resolution (a square is portrait).</summary>
    public static string Pick(string configured, string landscape, string portrait)
        => !string.IsNullOrEmpty(configured) ? configured : FrameworkConfig.IsLandscape ? landscape : portrait;
}
