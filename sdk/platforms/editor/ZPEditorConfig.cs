using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;
namespace ZephraSDK;

/// <summary>Settings of the editor simulation, also the defaults of <see cref="ZPSDKBase"/>.</summary>
public static class ZPEditorConfig
{
    /// <summary>App identifier of the desktop test app (header umid).</summary>
    public static string UMID = "6a1f0c3e9b2d4857a6c0e1f3";

    /// <summary>
    /// Open id of the simulated player; empty (the default) uses the device's identifier, so two
    /// desktop installs are never one player on the server.
    /// </summary>
    public static string OpenId = "";

    /// <summary>Channel code (header channel).</summary>
    public static string PlatformString { get; } = "wx";

    public static int GameVersion = 1;

    /// <summary>Start-up continues when the online data fails.</summary>
    public static bool IsEnterGameNoData = true;

    /// <summary>Platform code (header platform).</summary>
    public static string Platform { get; } = "1";

    /// <summary>Fetch the online data at start-up.</summary>
    public static bool NeedOnlineData = true;

    /// <summary>Show the privacy dialog at start-up.</summary>
    public static bool IsPrivacy;

    /// <summary>Show the real-name dialog at start-up (when the online data also asks for it).</summary>
    public static bool IsRealName;

    /// <summary>Fetch the cloud save at start-up.</summary>
    public static bool IsArchive;

    /// <summary>Goods offered by the simulated replenishment check; none by default.</summary>
    public static GoodsData? ReplenishmentGoods;

    public static bool IsOpenPayDefault = true;

    /// <summary>The simulated banner; only its height is used.</summary>
    public static RectF BannerStyle = new(0, 0, Screen.Width, 300);

    /// <summary>Report simulated payments and deliveries to the order server.</summary>
    public static bool IsPaySucReport;

    /// <summary>Avatar of the simulated user and invitees.</summary>
    public static string AvatarUrl = "https://data.zephragames.com/test/avatar.png";
}
