using Bladewood.Engine.Core;
namespace ZephraSDK;

/// <summary>Settings of the Android channel.</summary>
public static class AndroidConfig
{
    /// <summary>Store app identifier (header umid).</summary>
    public static string UMID { get => V.UMID; set => V.UMID = value; }

    public static int GameVersion { get => V.GameVersion; set => V.GameVersion = value; }

    /// <summary>Channel code, reported by the native side at start-up.</summary>
    public static string PlatformString { get => V.PlatformString; private set => V.PlatformString = value; }

    /// <summary>Platform code (header platform).</summary>
    public static string Platform { get; } = "2";

    /// <summary>Second argument of the native interstitial calls.</summary>
    public static float IntersTop { get => V.IntersTop; set => V.IntersTop = value; }

    /// <summary>Allow the privacy dialog at start-up.</summary>
    public static bool IsPrivacy { get => V.IsPrivacy; set => V.IsPrivacy = value; }

    /// <summary>Allow the real-name dialog at start-up.</summary>
    public static bool IsRealName { get => V.IsRealName; set => V.IsRealName = value; }

    /// <summary>
    /// Keep the SDK's keys in the cloud save. Phone builds leave it off (their native SDK keeps its own
    /// backup); a build whose native side has none, such as the desktop, turns it on.
    /// </summary>
    public static bool IsArchive { get => V.IsArchive; set => V.IsArchive = value; }

    public static string GEAccessToken { get => V.GEAccessToken; set => V.GEAccessToken = value; }
    public static string GEAppKey { get => V.GEAppKey; set => V.GEAppKey = value; }

    /// <summary>Payment open when there is no online configuration.</summary>
    public static bool IsOpenPayDefault { get => V.IsOpenPayDefault; set => V.IsOpenPayDefault = value; }

    /// <summary>Takes the channel code the native side reports.</summary>
    internal static void SetPlatformString(string? channel) => PlatformString = channel ?? "";

    private static Values V => SettingsScope.Of<Values>();

    /// <summary>This program's (or this test's) values of the settings above.</summary>
    private sealed class Values
    {
        public string UMID = "6a1f0c3e9b2d4857a6c0e1f4";
        public int GameVersion = 1;
        public string PlatformString = "";
        public float IntersTop = 300;
        public bool IsPrivacy;
        public bool IsRealName;
        public bool IsArchive;
        public string GEAccessToken = "";
        public string GEAppKey = "";
        public bool IsOpenPayDefault;
    }
}
