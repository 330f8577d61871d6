namespace ZephraSDK;

/// <summary>Settings of the iOS channel.</summary>
public static class ZPiOSConfig
{
    public static string UMID = "6a1f0c3e9b2d4857a6c0e1f5";

    public static int GameVersion = 1;

    public static string PlatformString { get; } = "appstore";

    public static string Platform { get; } = "3";

    public static bool NeedOnlineData = true;

    public static string TopOnId = "";
    public static string TopOnKey = "";
    public static string TopOnBannerId = "";
    public static string TopOnIntersId = "";
    public static string TopOnRewardId = "";

    /// <summary>App identifier sent at order creation; also the payload.</summary>
    public static string AppId = "";

    public static string GEAccessToken = "";
    public static string GEAppKey = "";

    public static bool IsOpenPayDefault;

    /// <summary>Fetch the cloud save at start-up.</summary>
    public static bool IsArchieve;

    /// <summary>Go on to the store when order creation fails, and treat a refused delivery report as success.</summary>
    public static bool CanPayWhenCreateOrderFail;
}
