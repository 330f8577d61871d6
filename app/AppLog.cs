using Bladewood.Engine.Core;
using Bladewood.Engine.Device;
using Bladewood.Engine.Runtime;

namespace Bladewood.App;

/// <summary>
/// Where the executable's log goes: the console shows warnings and errors (another level with
/// <c>--log-level</c>), and the whole log goes to a rolling file in the data folder.
/// </summary>
internal static class AppLog
{
    public const string Option = "--log-level";

    /// <summary>Name of the log file in the data folder.</summary>
    public const string FileName = "bladewood.log";

    private static LogFile? s_file;

    /// <summary>Takes <c>--log-level</c> out of the options and sets the console's level; throws <see cref="ArgumentException"/> for a bad value.</summary>
    public static void ApplyConsoleLevel(EngineOptions options)
    {
        LogLevel level = LogLevel.Warning;
        int at = options.Extra.IndexOf(Option);
        if (at >= 0)
        {
            string value = at + 1 < options.Extra.Count ? options.Extra[at + 1] : "";
            level = value.ToLowerInvariant() switch
            {
                "info" => LogLevel.Info,
                "warning" or "warn" => LogLevel.Warning,
                "error" => LogLevel.Error,
                _ => throw new ArgumentException($"{Option} takes info, warning or error, not '{value}'."),
            };
            options.Extra.RemoveRange(at, 2);
        }
        Log.ConsoleLevel = level;
        Log.ShortenIdentifiers = true;
    }

    /// <summary>Starts the log file in the data folder (once the folder is known and held).</summary>
    public static void StartFile()
    {
        if (s_file is not null)
        {
            return;
        }
        s_file = new LogFile(Path.Combine(AppPaths.DataPath, FileName));
        Log.AddSink(s_file.Write);
        Log.Info("Log file: " + s_file.FilePath);
    }

    /// <summary>Closes the log file at exit.</summary>
    public static void Stop()
    {
        if (s_file is { } file)
        {
            Log.RemoveSink(file.Write);
            file.Dispose();
            s_file = null;
        }
    }
}
