namespace Bladewood.Engine.Core;

/// <summary>
/// The engine's log. Lines go to every sink; the default sink writes to standard error.
/// <see cref="Enabled"/> is the global log switch: nothing is written while it is off.
/// </summary>
public static class Log
{
    private static readonly object s_lock = new();
    private static readonly List<Action<LogLevel, string>> s_sinks = new() { DefaultSink };

    public static bool Enabled { get; set; } = true;

    /// <summary>Minimum level written by the default console sink (others receive everything).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether the console sink cuts identifiers short (<see cref="LogRedaction"/>); the game's executable turns it on.</summary>
    public static bool ShortenIdentifiers { get; set; }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    public static void Write(LogLevel level, string message)
    {
        if (!Enabled)
        {
            return;
        }
        Action<LogLevel, string>[] sinks;
        lock (s_lock)
        {
            sinks = s_sinks.ToArray();
        }
        foreach (Action<LogLevel, string> sink in sinks)
        {
            sink(level, message);
        }
    }

    public static void AddSink(Action<LogLevel, string> sink)
    {
        lock (s_lock)
        {
            s_sinks.Add(sink);
        }
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (s_lock)
        {
            s_sinks.Remove(sink);
        }
    }

    private static void DefaultSink(LogLevel level, string message)
    {
        if (level < ConsoleLevel)
        {
            return;
        }
        string prefix = level switch
        {
            LogLevel.Warning => "[warn] ",
            LogLevel.Error => "[error] ",
            _ => "[info] ",
        };
        Console.Error.WriteLine(prefix + (ShortenIdentifiers ? LogRedaction.Shorten(message) : message));
    }
}
