using Bladewood.Engine.Core;
using Bladewood.Engine.Device;
namespace Bladewood.Engine.Runtime;

/// <summary>The running app: quitting, its host, and where it keeps data.</summary>
public static class Application
{
    public static bool IsHeadless => Host?.Platform.IsHeadless ?? true;

    /// <summary>The host running the current world; null when none does (plain worlds in tests).</summary>
    public static EngineHost? Host => World.Current.Host;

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

    /// <summary>Opens a link and tells, when known, whether a program really took it (false: refused or no browser).</summary>
    public static Task<bool> OpenURLConfirmed(string url) => UrlOpener.OpenAndConfirm(url);

    /// <summary>The last link <see cref="OpenURL"/> accepted.</summary>
    public static string? LastOpenedUrl => UrlOpener.LastOpened;

    /// <summary>Ends the loop after the current frame; quit hooks run once it has stopped.</summary>
    public static void Quit()
    {
        if (Host is { } host)
        {
            host.QuitRequested = true;
        }
    }
}
