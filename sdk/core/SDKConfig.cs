using Bladewood.Engine.Core;
namespace ZephraSDK;

/// <summary>
/// Build-time settings of the SDK. Set them in code before <see cref="ZPSDKManager.Init"/>; the SDK
/// only reads them afterwards.
/// </summary>
public static class SDKConfig
{
    /// <summary>SDK version, written to the log at start-up.</summary>
    public static string Version { get => V.Version; set => V.Version = value; }

    /// <summary>Game name, written to the log at start-up; prefix of the SDK's storage keys when <see cref="ArchivesAddPrefix"/> is set.</summary>
    public static string GameName { get => V.GameName; set => V.GameName = value; }

    /// <summary>Every rewarded video succeeds at once, without an advertisement.</summary>
    public static bool IsFreeReward { get => V.IsFreeReward; set => V.IsFreeReward = value; }

    /// <summary>Master switch of banners.</summary>
    public static bool EnableBanner { get => V.EnableBanner; set => V.EnableBanner = value; }

    /// <summary>Master switch of interstitials.</summary>
    public static bool EnableInterAd { get => V.EnableInterAd; set => V.EnableInterAd = value; }

    /// <summary>Resource paths of the consent dialogs; empty selects the built-in landscape or portrait template.</summary>
    public static string AgePanel { get => V.AgePanel; set => V.AgePanel = value; }
    public static string RealNamePanel { get => V.RealNamePanel; set => V.RealNamePanel = value; }
    public static string PrivacyPanel { get => V.PrivacyPanel; set => V.PrivacyPanel = value; }
    public static string PrivacyConfirmPanel { get => V.PrivacyConfirmPanel; set => V.PrivacyConfirmPanel = value; }
    public static string PrivacyDetailPanel { get => V.PrivacyDetailPanel; set => V.PrivacyDetailPanel = value; }
    public static string TermsDetailPanel { get => V.TermsDetailPanel; set => V.TermsDetailPanel = value; }

    /// <summary>Company word used by the consent dialogs.</summary>
    public static string CompanyName { get => V.CompanyName; set => V.CompanyName = value; }

    /// <summary>Once ads are removed, rewarded videos succeed at once without an advertisement.</summary>
    public static bool CanFreeGetRewardRemoveAd { get => V.CanFreeGetRewardRemoveAd; set => V.CanFreeGetRewardRemoveAd = value; }

    /// <summary>Use the editor simulation instead of the Android implementation. The game's loading scene turns it off.</summary>
    public static bool AddEditorComponent { get => V.AddEditorComponent; set => V.AddEditorComponent = value; }

    /// <summary>
    /// Set by the executable's <c>--sdk editor</c>: the editor simulation is used whatever
    /// <see cref="AddEditorComponent"/> says, so a developer can pick it without editing the game.
    /// </summary>
    public static bool ForceEditorComponent { get => V.ForceEditorComponent; set => V.ForceEditorComponent = value; }

    /// <summary>
    /// Build-time choice of the iOS implementation (the executable's <c>--sdk ios</c>); it wins over
    /// the Android and editor choices.
    /// </summary>
    public static bool UseiOSComponent { get => V.UseiOSComponent; set => V.UseiOSComponent = value; }

    /// <summary>Show the loading overlay during a payment and a delivery.</summary>
    public static bool ShowLoadingWhenCallPay { get => V.ShowLoadingWhenCallPay; set => V.ShowLoadingWhenCallPay = value; }

    /// <summary>Engine logging when no build parameter decides.</summary>
    public static bool IsLog { get => V.IsLog; set => V.IsLog = value; }

    /// <summary>Overseas build when no build parameter decides.</summary>
    public static bool IsAbroad { get => V.IsAbroad; set => V.IsAbroad = value; }

    /// <summary>The SDK clock follows the server's time rather than the device's.</summary>
    public static bool UseServerTime { get => V.UseServerTime; set => V.UseServerTime = value; }

    /// <summary>Seconds between two cloud-save uploads.</summary>
    public static int ArchivesMaxTime { get => V.ArchivesMaxTime; set => V.ArchivesMaxTime = value; }

    /// <summary>Prefix every storage key of the SDK with <see cref="GameName"/>.</summary>
    public static bool ArchivesAddPrefix { get => V.ArchivesAddPrefix; set => V.ArchivesAddPrefix = value; }

    /// <summary>Cloud-save transport: 1 JSON with Base64, 2 gzip bytes.</summary>
    public static int ArchivesChannel { get => V.ArchivesChannel; set => V.ArchivesChannel = value; }

    /// <summary>Share timing of mini-game platforms (not used on the desktop).</summary>
    public static float ShareSucTime { get => V.ShareSucTime; set => V.ShareSucTime = value; }
    public static float ShareFailTime { get => V.ShareFailTime; set => V.ShareFailTime = value; }

    /// <summary>Leaderboard entries carry the player's province.</summary>
    public static bool SetRankWithLocation { get => V.SetRankWithLocation; set => V.SetRankWithLocation = value; }

    /// <summary>Custom privacy text of the consent dialogs.</summary>
    public static string CustomPrivacy { get => V.CustomPrivacy; set => V.CustomPrivacy = value; }

    /// <summary>Content-delivery base path (not used on the desktop).</summary>
    public static string CDNPath { get => V.CDNPath; set => V.CDNPath = value; }

    private static Values V => SettingsScope.Of<Values>();

    /// <summary>This program's (or this test's) values of the settings above.</summary>
    private sealed class Values
    {
        public string Version = "1.0.9";
        public string GameName = "";
        public bool IsFreeReward;
        public bool EnableBanner = true;
        public bool EnableInterAd = true;
        public string AgePanel = "";
        public string RealNamePanel = "";
        public string PrivacyPanel = "";
        public string PrivacyConfirmPanel = "";
        public string PrivacyDetailPanel = "";
        public string TermsDetailPanel = "";
        public string CompanyName = "zephra";
        public bool CanFreeGetRewardRemoveAd;
        public bool AddEditorComponent;
        public bool ForceEditorComponent;
        public bool UseiOSComponent;
        public bool ShowLoadingWhenCallPay = true;
        public bool IsLog = true;
        public bool IsAbroad;
        public bool UseServerTime = true;
        public int ArchivesMaxTime = 300;
        public bool ArchivesAddPrefix;
        public int ArchivesChannel = 2;
        public float ShareSucTime = 2.0f;
        public float ShareFailTime = 5.0f;
        public bool SetRankWithLocation;
        public string CustomPrivacy = "";
        public string CDNPath = "";
    }
}
