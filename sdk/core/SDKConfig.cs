namespace ZephraSDK;

/// <summary>
/// Build-time settings of the SDK. Set them in code before <see cref="ZPSDKManager.Init"/>; the SDK
/// only reads them afterwards.
/// </summary>
public static class SDKConfig
{
    /// <summary>SDK version, written to the log at start-up.</summary>
    public static string Version = "1.0.9";

    /// <summary>Game name, written to the log at start-up; prefix of the SDK's storage keys when <see cref="ArchivesAddPrefix"/> is set.</summary>
    public static string GameName = "";

    /// <summary>Every rewarded video succeeds at once, without an advertisement.</summary>
    public static bool IsFreeReward;

    /// <summary>Master switch of banners.</summary>
    public static bool EnableBanner = true;

    /// <summary>Master switch of interstitials.</summary>
    public static bool EnableInterAd = true;

    /// <summary>Resource paths of the consent dialogs; empty selects the built-in landscape or portrait template.</summary>
    public static string AgePanel = "";
    public static string RealNamePanel = "";
    public static string PrivacyPanel = "";
    public static string PrivacyConfirmPanel = "";
    public static string PrivacyDetailPanel = "";
    public static string TermsDetailPanel = "";

    /// <summary>Company word used by the consent dialogs.</summary>
    public static string CompanyName = "zephra";

    /// <summary>Once ads are removed, rewarded videos succeed at once without an advertisement.</summary>
    public static bool CanFreeGetRewardRemoveAd;

    /// <summary>Use the editor simulation instead of the Android implementation. The game's loading scene turns it off.</summary>
    public static bool AddEditorComponent;

    /// <summary>
    /// Set by the executable's <c>--sdk editor</c>: the editor simulation is used whatever
    /// <see cref="AddEditorComponent"/> says, so a developer can pick it without editing the game.
    /// </summary>
    public static bool ForceEditorComponent;

    /// <summary>
    /// Build-time choice of the iOS implementation (the executable's <c>--sdk ios</c>); it wins over
    /// the Android and editor choices.
    /// </summary>
    public static bool UseiOSComponent;

    /// <summary>Show the loading overlay during a payment and a delivery.</summary>
    public static bool ShowLoadingWhenCallPay = true;

    /// <summary>Engine logging when no build parameter decides.</summary>
    public static bool IsLog = true;

    /// <summary>Overseas build when no build parameter decides.</summary>
    public static bool IsAbroad;

    /// <summary>The SDK clock follows the server's time rather than the device's.</summary>
    public static bool UseServerTime = true;

    /// <summary>Seconds between two cloud-save uploads.</summary>
    public static int ArchivesMaxTime = 300;

    /// <summary>Prefix every storage key of the SDK with <see cref="GameName"/>.</summary>
    public static bool ArchivesAddPrefix;

    /// <summary>Cloud-save transport: 1 JSON with Base64, 2 gzip bytes.</summary>
    public static int ArchivesChannel = 2;

    /// <summary>Share timing of mini-game platforms (not used on the desktop).</summary>
    public static float ShareSucTime = 2.0f;
    public static float ShareFailTime = 5.0f;

    /// <summary>Leaderboard entries carry the player's province.</summary>
    public static bool SetRankWithLocation;

    /// <summary>Custom privacy text of the consent dialogs.</summary>
    public static string CustomPrivacy = "";

    /// <summary>Content-delivery base path (not used on the desktop).</summary>
    public static string CDNPath = "";
}
