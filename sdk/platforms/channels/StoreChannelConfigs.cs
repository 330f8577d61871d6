/*
 * Holds the settings of five store and mini-game channels and of the purchasing catalogue, one
 * static class for each. Settable properties store nothing themselves: they read and write a
 * private Values object that V fetches from SettingsScope, so a change is seen by later reads in
 * the same scope. The field initialisers in Values are therefore the defaults a new scope starts
 * with. Channel and platform codes are the exception, being fixed get-only properties outside the
 * scope. To add a setting, add both a field in Values and a property that forwards to it.
 */
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;
namespace ZephraSDK;

// Store and mini-game channels that no desktop implementation serves; their settings complete the
// configuration vocabulary. Identifier values are placeholders for the publisher's accounts.

public static class ZPAliPayConfig
{
    public static string UMID { get => V.UMID; set => V.UMID = value; }
    public static int GameVersion { get => V.GameVersion; set => V.GameVersion = value; }
    /// <summary>
    /// Without a setter and outside Values, this code is the same in every scope, whereas UMID and
    /// GameVersion can differ between them.
    /// </summary>
    public static string PlatformString { get; } = "zhifubao";
    public static string Platform { get; } = "1";
    public static bool NeedOnlineData { get => V.NeedOnlineData; set => V.NeedOnlineData = value; }
    public static bool IsArchive { get => V.IsArchive; set => V.IsArchive = value; }
    public static string BannerId { get => V.BannerId; set => V.BannerId = value; }
    public static string RewardId { get => V.RewardId; set => V.RewardId = value; }
    public static string IntersId { get => V.IntersId; set => V.IntersId = value; }
    public static string GEAccessToken { get => V.GEAccessToken; set => V.GEAccessToken = value; }
    public static string AppID { get => V.AppID; set => V.AppID = value; }
    public static RectF BannerStyle { get => V.BannerStyle; set => V.BannerStyle = value; }

    /// <summary>
    /// Looked up again on every access. Keeping the result in a static field would tie the settings
    /// to the scope that happened to read them first.
    /// </summary>
    private static Values V => SettingsScope.Of<Values>();

    /// <summary>This program's (or this test's) values of the settings above.</summary>
    private sealed class Values
    {
        public string UMID = "alipay-app-000000000000000000";
        public int GameVersion = 1;
        /// <summary>
        /// Must be written out, since a bool field without an initialiser starts false, as
        /// IsArchive below does.
        /// </summary>
        public bool NeedOnlineData = true;
        public bool IsArchive;
        public string BannerId = "";
        public string RewardId = "";
        public string IntersId = "";
        public string GEAccessToken = "";
        public string AppID = "";
        /// <summary>
        /// The width is read once, when this Values object is created. With a screen 1080 wide the
        /// style becomes (0, 0, 1080, 100) and stays so if the screen size changes later; code that
        /// needs the new width must assign BannerStyle again.
        /// </summary>
        public RectF BannerStyle = new(0, 0, Screen.Width, 100);
    }
}

/// <summary>
/// Offers the same settings as ZPAliPayConfig except for BannerStyle, so creating its values does
/// not read the screen width.
/// </summary>
public static class ZPHuaWeiConfig
{
    public static string UMID { get => V.UMID; set => V.UMID = value; }
    public static int GameVersion { get => V.GameVersion; set => V.GameVersion = value; }
    public static string PlatformString { get; } = "huawei";
    public static string Platform { get; } = "1";
    public static bool NeedOnlineData { get => V.NeedOnlineData; set => V.NeedOnlineData = value; }
    public static bool IsArchive { get => V.IsArchive; set => V.IsArchive = value; }
    public static string BannerId { get => V.BannerId; set => V.BannerId = value; }
    public static string RewardId { get => V.RewardId; set => V.RewardId = value; }
    public static string IntersId { get => V.IntersId; set => V.IntersId = value; }
    public static string GEAccessToken { get => V.GEAccessToken; set => V.GEAccessToken = value; }
    public static string AppID { get => V.AppID; set => V.AppID = value; }

    /// <summary>
    /// Values here is the type nested in this class, distinct from those of the same name in the
    /// other classes. Setting GameVersion to 2 here leaves the other channels at their own 1.
    /// </summary>
    private static Values V => SettingsScope.Of<Values>();

    /// <summary>This program's (or this test's) values of the settings above.</summary>
    private sealed class Values
    {
        public string UMID = "huawei-app-0000000000000000000";
        public int GameVersion = 1;
        public bool NeedOnlineData = true;
        public bool IsArchive;
        public string BannerId = "";
        public string RewardId = "";
        public string IntersId = "";
        public string GEAccessToken = "";
        public string AppID = "";
    }
}

/// <summary>
/// Beyond the settings of ZPHuaWeiConfig this channel has a second GE value, a quantity scale, a
/// signing key and a payment default. It has no BannerStyle.
/// </summary>
public static class ZPKSConfig
{
    public static string UMID { get => V.UMID; set => V.UMID = value; }
    public static int GameVersion { get => V.GameVersion; set => V.GameVersion = value; }
    public static string PlatformString { get; } = "kuaishou";
    public static string Platform { get; } = "1";
    public static bool NeedOnlineData { get => V.NeedOnlineData; set => V.NeedOnlineData = value; }
    public static bool IsArchive { get => V.IsArchive; set => V.IsArchive = value; }
    public static string BannerId { get => V.BannerId; set => V.BannerId = value; }
    public static string RewardId { get => V.RewardId; set => V.RewardId = value; }
    public static string IntersId { get => V.IntersId; set => V.IntersId = value; }
    public static string GEAccessToken { get => V.GEAccessToken; set => V.GEAccessToken = value; }
    public static string GEAppKey { get => V.GEAppKey; set => V.GEAppKey = value; }
    public static string AppID { get => V.AppID; set => V.AppID = value; }
    /// <summary>
    /// Any float is accepted as it is: no range is checked here, so zero and negative values reach
    /// the reader unchanged.
    /// </summary>
    public static float BuyQuantityScale { get => V.BuyQuantityScale; set => V.BuyQuantityScale = value; }

    /// <summary>Signing key of the channel: a setting, empty here.</summary>
    public static string SignKey { get => V.SignKey; set => V.SignKey = value; }
    /// <summary>
    /// Starts false, so a reader that falls back to this value finds payment closed until start-up
    /// code sets it to true.
    /// </summary>
    public static bool IsOpenPayDefault { get => V.IsOpenPayDefault; set => V.IsOpenPayDefault = value; }

    private static Values V => SettingsScope.Of<Values>();

    /// <summary>This program's (or this test's) values of the settings above.</summary>
    private sealed class Values
    {
        public string UMID = "kuaishou-app-00000000000000000";
        public int GameVersion = 1;
        public bool NeedOnlineData = true;
        public bool IsArchive;
        public string BannerId = "";
        public string RewardId = "";
        public string IntersId = "";
        public string GEAccessToken = "";
        public string GEAppKey = "";
        public string AppID = "";
        /// <summary>
        /// The initialiser matters: without it the field would start at 0, not 1.
        /// </summary>
        public float BuyQuantityScale = 1.0f;
        public string SignKey = "";
        public bool IsOpenPayDefault;
    }
}

/// <summary>
/// Carries a banner style and a payment default, but neither of the GE settings, so code shared
/// between channels cannot expect those here.
/// </summary>
public static class ZPQQConfig
{
    public static string UMID { get => V.UMID; set => V.UMID = value; }
    public static int GameVersion { get => V.GameVersion; set => V.GameVersion = value; }
    public static string PlatformString { get; } = "qq";
    public static string Platform { get; } = "1";
    public static bool NeedOnlineData { get => V.NeedOnlineData; set => V.NeedOnlineData = value; }
    public static bool IsArchive { get => V.IsArchive; set => V.IsArchive = value; }
    public static string BannerId { get => V.BannerId; set => V.BannerId = value; }
    public static string RewardId { get => V.RewardId; set => V.RewardId = value; }
    public static string IntersId { get => V.IntersId; set => V.IntersId = value; }
    public static string AppID { get => V.AppID; set => V.AppID = value; }
    public static RectF BannerStyle { get => V.BannerStyle; set => V.BannerStyle = value; }
    public static bool IsOpenPayDefault { get => V.IsOpenPayDefault; set => V.IsOpenPayDefault = value; }

    private static Values V => SettingsScope.Of<Values>();

    /// <summary>This program's (or this test's) values of the settings above.</summary>
    private sealed class Values
    {
        /// <summary>
        /// These initialisers run again for each new Values object, so values assigned in one scope
        /// do not become the defaults of the next.
        /// </summary>
        public string UMID = "qq-app-000000000000000000000000";
        public int GameVersion = 1;
        public bool NeedOnlineData = true;
        public bool IsArchive;
        public string BannerId = "";
        public string RewardId = "";
        public string IntersId = "";
        public string AppID = "";
        /// <summary>
        /// Taken from the screen width at the moment the values are created, so the screen should
        /// have its final size before the first access to any settable property of this class, not
        /// just to BannerStyle.
        /// </summary>
        public RectF BannerStyle = new(0, 0, Screen.Width, 100);
        public bool IsOpenPayDefault;
    }
}

/// <summary>
/// Differs from the other channels in having two platform codes, one for each phone system, and no
/// IsArchive setting. Code that reads Platform from the others must choose between the two here.
/// </summary>
public static class TouTiaoConfig
{
    public static string UMID { get => V.UMID; set => V.UMID = value; }
    public static int GameVersion { get => V.GameVersion; set => V.GameVersion = value; }
    public static string PlatformString { get; } = "tt";
    /// <summary>
    /// Equal to PlatformAndroid at present, so the value alone does not tell the two systems apart.
    /// They are separate properties, and changing one leaves the other as it is.
    /// </summary>
    public static string PlatformIos { get; } = "1";
    public static string PlatformAndroid { get; } = "1";
    /// <summary>
    /// Independent of NeedOnlineData: the one starts false and the other true, and setting either
    /// does not adjust the other.
    /// </summary>
    public static bool IsEnterGameNoData { get => V.IsEnterGameNoData; set => V.IsEnterGameNoData = value; }
    public static string AppID { get => V.AppID; set => V.AppID = value; }
    public static string BannerId { get => V.BannerId; set => V.BannerId = value; }
    public static string RewardId { get => V.RewardId; set => V.RewardId = value; }
    public static string IntersId { get => V.IntersId; set => V.IntersId = value; }
    public static float BuyQuantityScale { get => V.BuyQuantityScale; set => V.BuyQuantityScale = value; }
    public static RectF BannerStyle { get => V.BannerStyle; set => V.BannerStyle = value; }
    public static bool NeedOnlineData { get => V.NeedOnlineData; set => V.NeedOnlineData = value; }
    public static string GEAccessToken { get => V.GEAccessToken; set => V.GEAccessToken = value; }
    public static string GEAppKey { get => V.GEAppKey; set => V.GEAppKey = value; }
    public static bool IsOpenPayDefault { get => V.IsOpenPayDefault; set => V.IsOpenPayDefault = value; }

    private static Values V => SettingsScope.Of<Values>();

    /// <summary>This program's (or this test's) values of the settings above.</summary>
    private sealed class Values
    {
        public string UMID = "toutiao-app-000000000000000000";
        public int GameVersion = 1;
        public bool IsEnterGameNoData;
        public string AppID = "";
        public string BannerId = "";
        public string RewardId = "";
        public string IntersId = "";
        public float BuyQuantityScale = 1.0f;
        /// <summary>
        /// The last number is 300 here, against 100 in the other channels that have a banner style.
        /// </summary>
        public RectF BannerStyle = new(0, 0, Screen.Width, 300);
        public bool NeedOnlineData = true;
        public string GEAccessToken = "";
        public string GEAppKey = "";
        public bool IsOpenPayDefault;
    }
}

/// <summary>Goods of the in-app purchasing catalogue (not read on the desktop).</summary>
public static class PurchasingConfig
{
    /// <summary>
    /// Null until a list is assigned, so readers must handle null as well as an empty list. The
    /// getter returns the stored list itself, not a copy, so adding an item changes what later
    /// readers in the same scope see.
    /// </summary>
    public static List<GoodsData>? Consumable { get => V.Consumable; set => V.Consumable = value; }
    public static List<GoodsData>? NonConsumable { get => V.NonConsumable; set => V.NonConsumable = value; }
    public static List<GoodsData>? Subscription { get => V.Subscription; set => V.Subscription = value; }
    /// <summary>
    /// Also null until set, unlike the string settings of the channels, which start empty. It is
    /// only stored here: the product ids in the three lists are not altered by it.
    /// </summary>
    public static string? productIdprefix { get => V.productIdprefix; set => V.productIdprefix = value; }

    private static Values V => SettingsScope.Of<Values>();

    /// <summary>This program's (or this test's) values of the settings above.</summary>
    private sealed class Values
    {
        /// <summary>
        /// The three lists are independent, and nothing here checks that an item appears in only
        /// one of them.
        /// </summary>
        public List<GoodsData>? Consumable;
        public List<GoodsData>? NonConsumable;
        public List<GoodsData>? Subscription;
        public string? productIdprefix;
    }
}
