using Bladewood.Engine.Core;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Storage;
namespace Bladewood.Engine.Device;

/// <summary>Where the app keeps its data and finds its bundled files.</summary>
public static class AppPaths
{
    private const string FolderName = "bladewood";

    private static PathsState Chosen => SettingsScope.Of<PathsState>();

    /// <summary>True once a data folder was chosen by <see cref="Configure"/> or <see cref="SetDataPath"/>.</summary>
    public static bool IsConfigured => Chosen.DataPath is not null;

    /// <summary>The persistent data folder: the configured one, else <see cref="DefaultDataPath"/>.</summary>
    public static string DataPath => Chosen.DataPath ?? DefaultDataPath();

    /// <summary>Read-only files shipped next to the executable (<c>assets/streaming</c>); settable for tests.</summary>
    public static string StreamingAssetsPath
    {
        get => Chosen.StreamingAssetsPath ?? Path.Combine(AppContext.BaseDirectory, "assets", "streaming");
        set => Chosen.StreamingAssetsPath = value;
    }

    /// <summary>$XDG_DATA_HOME/bladewood, else ~/.local/share/bladewood (the local app-data folder on Windows).</summary>
    public static string DefaultDataPath()
    {
        if (System.OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), FolderName);
        }
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Relative values are invalid by the XDG rules and must be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, FolderName);
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>Uses <paramref name="dir"/> (made absolute, created if missing) as the data folder.</summary>
    public static void SetDataPath(string dir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dir);
        string full = Path.GetFullPath(dir);
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"AppPaths: cannot create the data folder '{full}': {e.Message}");
        }
        Chosen.DataPath = full;
    }

    /// <summary>
    /// Applies the start-up options in one call: the data folder (<c>--data-dir</c> or the default),
    /// the language override (<c>--lang CODE</c> among the extra arguments), and opens the store there.
    /// </summary>
    public static void Configure(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        SetDataPath(string.IsNullOrEmpty(options.DataDir) ? DefaultDataPath() : options.DataDir);
        int lang = options.Extra.IndexOf("--lang");
        if (lang >= 0)
        {
            if (lang + 1 < options.Extra.Count && DeviceLanguage.FromTag(options.Extra[lang + 1]) is SystemLanguage chosen)
            {
                DeviceLanguage.Override = chosen;
            }
            else
            {
                Log.Warning("--lang needs a language code such as en or zh-CN; using the system language.");
            }
        }
        Prefs.Open(DataPath);
    }

    /// <summary>Forgets the configured paths (tests).</summary>
    internal static void Reset()
    {
        Chosen.DataPath = null;
        Chosen.StreamingAssetsPath = null;
    }

    /// <summary>The running program's (or test's) chosen folders.</summary>
    private sealed class PathsState
    {
        public string? DataPath;
        public string? StreamingAssetsPath;
    }
}
