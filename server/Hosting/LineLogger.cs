using Microsoft.Extensions.Logging;

namespace Bladewood.Server.Hosting;

/// <summary>
/// Hands the server's log, formatted one line per entry, to the line writer of its host (the
/// game's log, a test's list). Structured fields stay in the message template; request bodies are
/// never logged.
/// </summary>
public sealed class LineLoggerProvider(Action<string> write) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new LineLogger(write, categoryName);

    public void Dispose()
    {
    }

    private sealed class LineLogger(Action<string> write, string category) : ILogger
    {
        private readonly string _source = category.StartsWith(OperatorConsole.ConsoleLog.Category, StringComparison.Ordinal) ? "console"
            : category.StartsWith("Bladewood.", StringComparison.Ordinal) ? "server"
            : category;

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                // Warnings and errors say so, so a host that shows only those can pick them out.
                string level = logLevel switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", LogLevel.Critical => "critical: ", _ => "" };
                write($"{_source}: {level}{formatter(state, exception)}");
            }
        }
    }
}
