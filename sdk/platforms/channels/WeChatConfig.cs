/*
 * Keeps the WeChat channel's settings behind static properties. The settable ones forward to a
 * single Values object, which is looked up through SettingsScope on each access, so reads and
 * writes act on whichever scope is current at that moment. The field initialisers in Values are
 * the defaults a new scope starts with, and an assignment through a property replaces the value in
 * that scope's object. The channel and platform codes have no setter and stay the same in every
 * scope. Among the editor simulation's methods, CallPay reads AppID from here; its other settings
 * come from ZPEditorConfig.
 */
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;
namespace ZephraSDK;

/// <summary>Settings of the WeChat mini-game channel; the editor simulation sends its app id with orders.</summary>
public static class WeChatConfig
{
    public static string UMID { get => V.UMID; set => V.UMID = value; }
    public static int GameVersion { get => V.GameVersion; set => V.GameVersion = value; }
    /// <summary>
    /// Set once when the type is initialised and held outside Values, so a test scope cannot change
    /// it. ZPEditorConfig.PlatformString repeats the same text as a separate constant; changing one
    /// leaves the other as it was.
    /// </summary>
    public static string PlatformString { get; } = "wx";
    /// <summary>
    /// Both platform codes are the same text, so this value alone does not tell iOS from Android.
    /// </summary>
    public static string PlatformIos { get; } = "1";
    public static string PlatformAndroid { get; } = "1";

    /// <summary>WeChat app id, sent as "appId" and "appid" by the editor's order creation.</summary>
    public static string AppID { get => V.AppID; set => V.AppID = value; }

    /// <summary>App secret: a setting, empty here and not read.</summary>
    public static string Appsecret { get => V.Appsecret; set => V.Appsecret = value; }
    public static bool IsArchive { get => V.IsArchive; set => V.IsArchive = value; }
    public static bool CloudArchive { get => V.CloudArchive; set => V.CloudArchive = value; }
    public static bool IsEnterGameNoData { get => V.IsEnterGameNoData; set => V.IsEnterGameNoData = value; }
    public static string BannerId { get => V.BannerId; set => V.BannerId = value; }
    public static string RewardId { get => V.RewardId; set => V.RewardId = value; }
    public static string IntersId { get => V.IntersId; set => V.IntersId = value; }
    public static string MoreGrid { get => V.MoreGrid; set => V.MoreGrid = value; }
    public static string MatrixGrid { get => V.MatrixGrid; set => V.MatrixGrid = value; }
    public static string SingleGrid { get => V.SingleGrid; set => V.SingleGrid = value; }
    public static string OfferID { get => V.OfferID; set => V.OfferID = value; }
    public static float BuyQuantityScale { get => V.BuyQuantityScale; set => V.BuyQuantityScale = value; }
    public static RectF BannerStyle { get => V.BannerStyle; set => V.BannerStyle = value; }
    public static string IosPayMessageImg { get => V.IosPayMessageImg; set => V.IosPayMessageImg = value; }
    public static string CloudEnvId { get => V.CloudEnvId; set => V.CloudEnvId = value; }
    public static string GEAccessToken { get => V.GEAccessToken; set => V.GEAccessToken = value; }
    public static string GEAppKey { get => V.GEAppKey; set => V.GEAppKey = value; }
    /// <summary>
    /// Starts false here, while ZPEditorConfig's setting of the same name starts true;
    /// ZPEditor.IsOpenPay answers from that one.
    /// </summary>
    public static bool IsOpenPayDefault { get => V.IsOpenPayDefault; set => V.IsOpenPayDefault = value; }
    public static string ShareLocationMenu { get => V.ShareLocationMenu; set => V.ShareLocationMenu = value; }
    public static string ShareLocationReward { get => V.ShareLocationReward; set => V.ShareLocationReward = value; }
    public static string ShareLocationInvite { get => V.ShareLocationInvite; set => V.ShareLocationInvite = value; }
    public static string ClubImageUrl { get => V.ClubImageUrl; set => V.ClubImageUrl = value; }
    public static bool IsOpenDnSDK { get => V.IsOpenDnSDK; set => V.IsOpenDnSDK = value; }
    public static string DnAppId { get => V.DnAppId; set => V.DnAppId = value; }
    public static string DnSecretKey { get => V.DnSecretKey; set => V.DnSecretKey = value; }
    public static string DnDataId { get => V.DnDataId; set => V.DnDataId = value; }

    /// <summary>
    /// Looked up again on every access on purpose: holding the result in a static field would tie
    /// all later reads and writes to the first scope's values.
    /// </summary>
    private static Values V => SettingsScope.Of<Values>();

    /// <summary>This program's (or this test's) values of the settings above.</summary>
    private sealed class Values
    {
        public string UMID = "wechat-app-0000000000000000000";
        public int GameVersion = 1;
        public string AppID = "";
        public string Appsecret = "";
        public bool IsArchive;
        public bool CloudArchive;
        /// <summary>
        /// The one switch that starts true; the other bool fields have no initialiser and so start
        /// false.
        /// </summary>
        public bool IsEnterGameNoData = true;
        public string BannerId = "";
        public string RewardId = "";
        public string IntersId = "";
        public string MoreGrid = "";
        public string MatrixGrid = "";
        public string SingleGrid = "";
        public string OfferID = "0000000000";
        public float BuyQuantityScale = 0.01f;
        /// <summary>
        /// The screen width is read when this Values object is constructed. A later change of width
        /// does not reach the stored rectangle; assign BannerStyle again for that.
        /// </summary>
        public RectF BannerStyle = new(0, 0, Screen.Width, 300);
        public string IosPayMessageImg = "";
        public string CloudEnvId = "";
        public string GEAccessToken = "";
        public string GEAppKey = "";
        public bool IsOpenPayDefault;
        public string ShareLocationMenu = "menu";
        public string ShareLocationReward = "reward";
        /// <summary>
        /// Begins with a capital, unlike "menu" and "reward", so a case-sensitive comparison has to
        /// use exactly this spelling.
        /// </summary>
        public string ShareLocationInvite = "Invite";
        public string ClubImageUrl = "";
        public bool IsOpenDnSDK;
        public string DnAppId = "";
        public string DnSecretKey = "";
        public string DnDataId = "";
    }
}
