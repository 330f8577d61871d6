using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;
namespace ZephraSDK;

/// <summary>Settings of the WeChat mini-game channel; the editor simulation sends its app id with orders.</summary>
public static class WeChatConfig
{
    public static string UMID = "wechat-app-0000000000000000000";
    public static int GameVersion = 1;
    public static string PlatformString { get; } = "wx";
    public static string PlatformIos { get; } = "1";
    public static string PlatformAndroid { get; } = "1";

    /// <summary>WeChat app id, sent as "appId" and "appid" by the editor's order creation.</summary>
    public static string AppID = "";

    /// <summary>App secret: a setting, empty here and not read.</summary>
    public static string Appsecret = "";
    public static bool IsArchive;
    public static bool CloudArchive;
    public static bool IsEnterGameNoData = true;
    public static string BannerId = "";
    public static string RewardId = "";
    public static string IntersId = "";
    public static string MoreGrid = "";
    public static string MatrixGrid = "";
    public static string SingleGrid = "";
    public static string OfferID = "0000000000";
    public static float BuyQuantityScale = 0.01f;
    public static RectF BannerStyle = new(0, 0, Screen.Width, 300);
    public static string IosPayMessageImg = "";
    public static string CloudEnvId = "";
    public static string GEAccessToken = "";
    public static string GEAppKey = "";
    public static bool IsOpenPayDefault;
    public static string ShareLocationMenu = "menu";
    public static string ShareLocationReward = "reward";
    public static string ShareLocationInvite = "Invite";
    public static string ClubImageUrl = "";
    public static bool IsOpenDnSDK;
    public static string DnAppId = "";
    public static string DnSecretKey = "";
    public static string DnDataId = "";
}
