/*
 * Holds per-channel settings as static classes without behaviour, plus the lists of a purchasing
 * catalogue. Platform codes are get-only and stay fixed, while identifiers, switches and scales
 * are public mutable fields that start-up code can overwrite. Such a change is seen by later reads
 * across the process, so values should be set before anything uses them. The classes share no
 * state and do not offer the same members, so a setting found in one may be absent from another.
 */
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;
namespace ZephraSDK;

// Store and mini-game channels that no desktop implementation serves; their settings complete the
// configuration vocabulary. Identifier values are placeholders for the publisher's accounts.

public static class ZPAliPayConfig
{
    public static string UMID = "alipay-app-000000000000000000";
    public static int GameVersion = 1;
    public static string PlatformString { get; } = "zhifubao";
    public static string Platform { get; } = "1";
    /// <summary>
    /// Online data is required unless this is changed, whereas IsArchive below starts as false
    /// because it has no initialiser.
    /// </summary>
    public static bool NeedOnlineData = true;
    public static bool IsArchive;
    public static string BannerId = "";
    public static string RewardId = "";
    public static string IntersId = "";
    public static string GEAccessToken = "";
    public static string AppID = "";
    /// <summary>
    /// Screen.Width is read once, when the class's static fields are initialised. A later change of
    /// screen size does not alter the rectangle; assign a new one if the width must follow.
    /// </summary>
    public static RectF BannerStyle = new(0, 0, Screen.Width, 100);
}

public static class ZPHuaWeiConfig
{
    public static string UMID = "huawei-app-0000000000000000000";
    public static int GameVersion = 1;
    public static string PlatformString { get; } = "huawei";
    public static string Platform { get; } = "1";
    public static bool NeedOnlineData = true;
    public static bool IsArchive;
    public static string BannerId = "";
    public static string RewardId = "";
    public static string IntersId = "";
    public static string GEAccessToken = "";
    public static string AppID = "";
}

public static class ZPKSConfig
{
    public static string UMID = "kuaishou-app-00000000000000000";
    public static int GameVersion = 1;
    public static string PlatformString { get; } = "kuaishou";
    public static string Platform { get; } = "1";
    public static bool NeedOnlineData = true;
    public static bool IsArchive;
    public static string BannerId = "";
    public static string RewardId = "";
    public static string IntersId = "";
    public static string GEAccessToken = "";
    public static string GEAppKey = "";
    public static string AppID = "";
    public static float BuyQuantityScale = 1.0f;

    /// <summary>Signing key of the channel: a setting, empty here.</summary>
    public static string SignKey = "";
    /// <summary>
    /// Starts as false, so payment counts as closed by default until this is set.
    /// </summary>
    public static bool IsOpenPayDefault;
}

public static class ZPQQConfig
{
    public static string UMID = "qq-app-000000000000000000000000";
    public static int GameVersion = 1;
    public static string PlatformString { get; } = "qq";
    public static string Platform { get; } = "1";
    public static bool NeedOnlineData = true;
    public static bool IsArchive;
    public static string BannerId = "";
    public static string RewardId = "";
    public static string IntersId = "";
    public static string AppID = "";
    public static RectF BannerStyle = new(0, 0, Screen.Width, 100);
    public static bool IsOpenPayDefault;
}

public static class TouTiaoConfig
{
    public static string UMID = "toutiao-app-000000000000000000";
    public static int GameVersion = 1;
    public static string PlatformString { get; } = "tt";
    /// <summary>
    /// This channel has a separate platform code for iOS and for Android instead of a single
    /// Platform value. Both are "1" at present, so the code alone does not tell the two systems
    /// apart.
    /// </summary>
    public static string PlatformIos { get; } = "1";
    public static string PlatformAndroid { get; } = "1";
    public static bool IsEnterGameNoData;
    public static string AppID = "";
    public static string BannerId = "";
    public static string RewardId = "";
    public static string IntersId = "";
    public static float BuyQuantityScale = 1.0f;
    /// <summary>
    /// The last value is 300 here, against 100 in the other banner rectangles; the width is
    /// likewise captured once at initialisation.
    /// </summary>
    public static RectF BannerStyle = new(0, 0, Screen.Width, 300);
    public static bool NeedOnlineData = true;
    public static string GEAccessToken = "";
    public static string GEAppKey = "";
    public static bool IsOpenPayDefault;
}

/// <summary>Goods of the in-app purchasing catalogue (not read on the desktop).</summary>
public static class PurchasingConfig
{
    /// <summary>
    /// The three lists and the prefix start as null, not empty, so a reader has to check for null
    /// before enumerating or joining them.
    /// </summary>
    public static List<GoodsData>? Consumable;
    public static List<GoodsData>? NonConsumable;
    public static List<GoodsData>? Subscription;
    public static string? productIdprefix;
}
