using Bladewood.Engine.Core;
using Bladewood.Engine.Platform;
namespace Bladewood.Engine.Rendering;

/// <summary>Finds the game's font file and its metrics.</summary>
public static class FontFiles
{
    /// <summary>File name of the UI font (Latin and CJK).</summary>
    public const string DefaultFontFile = "SmileySans-Oblique.ttf";

    private static TrueTypeMetrics? s_defaultMetrics;
    private static byte[]? s_defaultData;
    private static bool s_triedDefault;

    /// <summary>
    /// Path of <paramref name="fileName"/>: next to the executable (fonts/ or assets/fonts/), else in
    /// an assets/fonts folder of the nearest parent directory (running from a source tree); null when absent.
    /// </summary>
    public static string? Find(string fileName = DefaultFontFile)
    {
        string baseDir = AppContext.BaseDirectory;
        string[] near = { Path.Combine(baseDir, "fonts", fileName), Path.Combine(baseDir, "assets", "fonts", fileName) };
        foreach (string p in near)
        {
            if (File.Exists(p))
            {
                return p;
            }
        }
        for (DirectoryInfo? d = new DirectoryInfo(baseDir); d is not null; d = d.Parent)
        {
            string p = Path.Combine(d.FullName, "assets", "fonts", fileName);
            if (File.Exists(p))
            {
                return p;
            }
        }
        return null;
    }

    /// <summary>Metrics of the default font, loaded once; null (logged) when it is missing or unreadable.</summary>
    public static TrueTypeMetrics? DefaultMetrics
    {
        get
        {
            if (!s_triedDefault)
            {
                s_triedDefault = true;
                s_defaultMetrics = LoadMetrics(Find(), out s_defaultData);
            }
            return s_defaultMetrics;
        }
    }

    /// <summary>Bytes of the default font file (null when it could not be loaded).</summary>
    public static byte[]? DefaultFontData => DefaultMetrics is null ? null : s_defaultData;

    /// <summary>Reads font bytes and their metrics; logs and returns null on failure.</summary>
    public static TrueTypeMetrics? LoadMetrics(string? path, out byte[]? data)
    {
        data = null;
        if (path is null)
        {
            Log.Error($"Font {DefaultFontFile} not found next to the executable or in assets/fonts; using approximate text metrics.");
            return null;
        }
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Font {path} could not be read: {e.Message}");
            return null;
        }
        TrueTypeMetrics? m = TrueTypeMetrics.TryLoad(data, out string error);
        if (m is null)
        {
            Log.Error($"Font {path} is not usable: {error}");
            data = null;
        }
        return m;
    }

    /// <summary>Installs the default font's metrics into <see cref="TextMetrics.Current"/> when available.</summary>
    public static bool InstallDefaultMetrics()
    {
        TrueTypeMetrics? m = DefaultMetrics;
        if (m is null)
        {
            return false;
        }
        TextMetrics.Current = m;
        return true;
    }
}
