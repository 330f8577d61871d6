using Bladewood.Engine.Core;
namespace ZephraSDK;

/// <summary>Settings of the iOS channel.</summary>
public static class ZPiOSConfig
{
    public static string UMID { get => V.UMID; set => V.UMID = value; }

    public static int GameVersion { get => V.GameVersion; set => V.GameVersion = value; }

    public static string PlatformString { get; } = "appstore";

    public static string Platform { get; } = "3";

    public static bool NeedOnlineData { get => V.NeedOnlineData; set => V.NeedOnlineData = value; }

    public static string TopOnId { get => V.TopOnId; set => V.TopOnId = value; }
    public static string TopOnKey { get => V.TopOnKey; set => V.TopOnKey = value; }
    public static string TopOnBannerId { get => V.TopOnBannerId; set => V.TopOnBannerId = value; }
    public static string TopOnIntersId { get => V.TopOnIntersId; set => V.TopOnIntersId = value; }
    public static string TopOnRewardId { get => V.TopOnRewardId; set => V.TopOnRewardId = value; }

    /// <summary>App identifier sent at order creation; also the payload.</summary>
    public static string AppId { get => V.AppId; set => V.AppId = value; }

    public static string GEAccessToken { get => V.GEAccessToken; set => V.GEAccessToken = value; }
    public static string GEAppKey { get => V.GEAppKey; set => V.GEAppKey = value; }

    public static bool IsOpenPayDefault { get => V.IsOpenPayDefault; set => V.IsOpenPayDefault = value; }

    /// <summary>Fetch the cloud save at start-up.</summary>
    public static bool IsArchieve { get => V.IsArchieve; set => V.IsArchieve = value; }

    /// <summary>Go on to the store when order creation fails, and treat a refused delivery report as success.</summary>
    public static bool CanPayWhenCreateOrderFail { get => V.CanPayWhenCreateOrderFail; set => V.CanPayWhenCreateOrderFail = value; }

    private static Values V => SettingsScope.Of<Values>();

    /// <summary>This program's (or this test's) values of the settings above.</summary>
    private sealed class Values
    {
        public string UMID = "6a1f0c3e9b2d4857a6c0e1f5";
        public int GameVersion = 1;
        public bool NeedOnlineData = true;
        public string TopOnId = "";
        public string TopOnKey = "";
        public string TopOnBannerId = "";
        public string TopOnIntersId = "";
        public string TopOnRewardId = "";
        public string AppId = "";
        public string GEAccessToken = "";
        public string GEAppKey = "";
        public bool IsOpenPayDefault;
        public bool IsArchieve;
        public bool CanPayWhenCreateOrderFail;
    }
}
