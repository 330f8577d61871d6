namespace Bladewood.Engine.Core;

/// <summary>
/// The engine's log. Lines go to every sink; the default sink writes to standard error.
/// <see cref="Enabled"/> is the global log switch: nothing is written while it is off.
/// </summary>
/// <remarks>
/// The switch, the console level and the sink list belong to the running program (or test), in
/// <see cref="SettingsScope"/>: a test's sink hears that test's lines, not its neighbours'.
/// </remarks>
public static class Log
{
    public static bool Enabled
    {
        get => State.Enabled;
        set => State.Enabled = value;
    }

    /// <summary>Minimum level written by the default console sink (others receive everything).</summary>
    public static LogLevel ConsoleLevel
    {
        get => State.ConsoleLevel;
        set => State.ConsoleLevel = value;
    }

    private static LogState State => SettingsScope.Of<LogState>();

    /// <summary>Whether the console sink cuts identifiers short (<see cref="LogRedaction"/>); the game's executable turns it on.</summary>
    public static bool ShortenIdentifiers
    {
        get => State.ShortenIdentifiers;
        set => State.ShortenIdentifiers = value;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    public static void Write(LogLevel level, string message)
    {
        LogState state = State;
        if (!state.Enabled)
        {
            return;
        }
        if (level >= state.ConsoleLevel)
        {
            DefaultSink(level, message);
        }
        Action<LogLevel, string>[] sinks = state.Sinks;
        foreach (Action<LogLevel, string> sink in sinks)
        {
            sink(level, message);
        }
    }

    public static void AddSink(Action<LogLevel, string> sink)
    {
        LogState state = State;
        lock (state)
        {
            state.Sinks = [.. state.Sinks, sink];
        }
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        LogState state = State;
        lock (state)
        {
            int i = Array.IndexOf(state.Sinks, sink);
            if (i >= 0)
            {
                state.Sinks = [.. state.Sinks[..i], .. state.Sinks[(i + 1)..]];
            }
        }
    }

    private static void DefaultSink(LogLevel level, string message)
    {
        string prefix = level switch
        {
            LogLevel.Warning => "[warn] ",
            LogLevel.Error => "[error] ",
            _ => "[info] ",
        };
        Console.Error.WriteLine(prefix + (ShortenIdentifiers ? LogRedaction.Shorten(message) : message));
    }

    /// <summary>One program's log switch, console level and sinks (copied on write, so writers never lock).</summary>
    private sealed class LogState
    {
        public bool Enabled = true;
        public LogLevel ConsoleLevel = LogLevel.Info;
        public bool ShortenIdentifiers;
        public volatile Action<LogLevel, string>[] Sinks = [];
    }
}
