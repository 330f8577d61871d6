using Bladewood.Engine.Device;
namespace Bladewood.Engine.Runtime;

/// <summary>The running app: quitting, its host, and where it keeps data.</summary>
public static class Application
{
    private static EngineHost? s_host;

    public static bool IsHeadless => s_host?.Platform.IsHeadless ?? true;

    public static EngineHost? Host => s_host;

    /// <summary>Version of the game, shown to the publisher's server.</summary>
    public static string Version { get; set; } = "1.0.0";

    public static string Identifier { get; set; } = "com.bladewood.game";

    public static string ProductName { get; set; } = "Bladewood";

    /// <summary>The device's language (LC_ALL / LC_MESSAGES / LANG, then the UI culture); setting it overrides detection.</summary>
    public static SystemLanguage SystemLanguage
    {
        get => DeviceLanguage.Current;
        set => DeviceLanguage.Override = value;
    }

    public static NetworkReachability InternetReachability => NetworkStatus.Current;

    /// <summary>The local time zone's current offset from UTC in hours (5.5 for +05:30).</summary>
    public static double TimeZoneOffsetHours => TimeZoneInfo.Local.GetUtcOffset(DateTime.Now).TotalHours;

    /// <summary>Folder for data kept across runs (<see cref="AppPaths.DataPath"/>).</summary>
    public static string PersistentDataPath => AppPaths.DataPath;

    public static string StreamingAssetsPath => AppPaths.StreamingAssetsPath;

    /// <summary>Opens an http, https or mailto link with the desktop's handler (only logged when headless); false when refused or failed.</summary>
    public static bool OpenURL(string url) => UrlOpener.Open(url);

    /// <summary>The last link <see cref="OpenURL"/> accepted.</summary>
    public static string? LastOpenedUrl => UrlOpener.LastOpened;

    /// <summary>Ends the loop after the current frame; quit hooks run once it has stopped.</summary>
    public static void Quit()
    {
        if (s_host is not null)
        {
            s_host.QuitRequested = true;
        }
    }

    internal static void Attach(EngineHost host) => s_host = host;

    internal static void Detach(EngineHost host)
    {
        if (ReferenceEquals(s_host, host))
        {
            s_host = null;
        }
    }
}
