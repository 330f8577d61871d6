using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;
namespace ZephraSDK;

/// <summary>Settings of the editor simulation, also the defaults of <see cref="ZPSDKBase"/>.</summary>
public static class ZPEditorConfig
{
    /// <summary>App identifier of the desktop test app (header umid).</summary>
    public static string UMID { get => V.UMID; set => V.UMID = value; }

    /// <summary>
    /// Open id of the simulated player; empty (the default) uses the device's identifier, so two
    /// desktop installs are never one player on the server.
    /// </summary>
    public static string OpenId { get => V.OpenId; set => V.OpenId = value; }

    /// <summary>Channel code (header channel).</summary>
    public static string PlatformString { get; } = "wx";

    public static int GameVersion { get => V.GameVersion; set => V.GameVersion = value; }

    /// <summary>Start-up continues when the online data fails.</summary>
    public static bool IsEnterGameNoData { get => V.IsEnterGameNoData; set => V.IsEnterGameNoData = value; }

    /// <summary>Platform code (header platform).</summary>
    public static string Platform { get; } = "1";

    /// <summary>Fetch the online data at start-up.</summary>
    public static bool NeedOnlineData { get => V.NeedOnlineData; set => V.NeedOnlineData = value; }

    /// <summary>Show the privacy dialog at start-up.</summary>
    public static bool IsPrivacy { get => V.IsPrivacy; set => V.IsPrivacy = value; }

    /// <summary>Show the real-name dialog at start-up (when the online data also asks for it).</summary>
    public static bool IsRealName { get => V.IsRealName; set => V.IsRealName = value; }

    /// <summary>Fetch the cloud save at start-up.</summary>
    public static bool IsArchive { get => V.IsArchive; set => V.IsArchive = value; }

    /// <summary>Goods offered by the simulated replenishment check; none by default.</summary>
    public static GoodsData? ReplenishmentGoods { get => V.ReplenishmentGoods; set => V.ReplenishmentGoods = value; }

    public static bool IsOpenPayDefault { get => V.IsOpenPayDefault; set => V.IsOpenPayDefault = value; }

    /// <summary>The simulated banner; only its height is used.</summary>
    public static RectF BannerStyle { get => V.BannerStyle; set => V.BannerStyle = value; }

    /// <summary>Report simulated payments and deliveries to the order server.</summary>
    public static bool IsPaySucReport { get => V.IsPaySucReport; set => V.IsPaySucReport = value; }

    /// <summary>Avatar of the simulated user and invitees.</summary>
    public static string AvatarUrl { get => V.AvatarUrl; set => V.AvatarUrl = value; }

    private static Values V => SettingsScope.Of<Values>();

    /// <summary>This program's (or this test's) values of the settings above.</summary>
    private sealed class Values
    {
        public string UMID = "6a1f0c3e9b2d4857a6c0e1f3";
        public string OpenId = "";
        public int GameVersion = 1;
        public bool IsEnterGameNoData = true;
        public bool NeedOnlineData = true;
        public bool IsPrivacy;
        public bool IsRealName;
        public bool IsArchive;
        public GoodsData? ReplenishmentGoods;
        public bool IsOpenPayDefault = true;
        public RectF BannerStyle = new(0, 0, Screen.Width, 300);
        public bool IsPaySucReport;
        public string AvatarUrl = "https://data.zephragames.com/test/avatar.png";
    }
}
