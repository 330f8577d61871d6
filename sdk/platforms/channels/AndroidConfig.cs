namespace ZephraSDK;

/// <summary>Settings of the Android channel.</summary>
public static class AndroidConfig
{
    /// <summary>Store app identifier (header umid).</summary>
    public static string UMID = "6a1f0c3e9b2d4857a6c0e1f4";

    public static int GameVersion = 1;

    /// <summary>Channel code, reported by the native side at start-up.</summary>
    public static string PlatformString { get; private set; } = "";

    /// <summary>Platform code (header platform).</summary>
    public static string Platform { get; } = "2";

    /// <summary>Second argument of the native interstitial calls.</summary>
    public static float IntersTop = 300;

    /// <summary>Allow the privacy dialog at start-up.</summary>
    public static bool IsPrivacy;

    /// <summary>Allow the real-name dialog at start-up.</summary>
    public static bool IsRealName;

    /// <summary>
    /// Keep the SDK's keys in the cloud save. Phone builds leave it off (their native SDK keeps its own
    /// backup); a build whose native side has none, such as the desktop, turns it on.
    /// </summary>
    public static bool IsArchive;

    public static string GEAccessToken = "";
    public static string GEAppKey = "";

    /// <summary>Payment open when there is no online configuration.</summary>
    public static bool IsOpenPayDefault;

    /// <summary>Takes the channel code the native side reports.</summary>
    internal static void SetPlatformString(string? channel) => PlatformString = channel ?? "";
}
