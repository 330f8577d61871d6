using Bladewood.Engine.Core;

namespace Bladewood.Tests.Support;

/// <summary>Collects the log lines of the running test while alive (the log's sinks belong to the test's settings).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action<LogLevel, string> _sink;

    public LogCapture()
    {
        _sink = (level, message) =>
        {
            lock (Lines)
            {
                Lines.Add((level, message));
            }
            lock (Messages)
            {
                Messages.Add(message);
            }
        };
        Log.AddSink(_sink);
    }

    /// <summary>Every line so far, oldest first; lock it while reading from another thread.</summary>
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    /// <summary>The text of every line so far, oldest first; lock it while reading from another thread.</summary>
    public List<string> Messages { get; } = new();

    public List<string> Texts(LogLevel? level = null, string startsWith = "")
    {
        lock (Lines)
        {
            return Lines.Where(l => (level is null || l.Level == level) && l.Message.StartsWith(startsWith, StringComparison.Ordinal))
                .Select(l => l.Message).ToList();
        }
    }

    public List<string> Errors => Texts(LogLevel.Error);

    public List<string> Warnings => Texts(LogLevel.Warning);

    /// <summary>Warnings and errors, oldest first.</summary>
    public List<string> Problems
    {
        get
        {
            lock (Lines)
            {
                return Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList();
            }
        }
    }

    public void Dispose() => Log.RemoveSink(_sink);
}
