/*
 * Adds a sink to the static Log on construction and removes it on dispose, so a test can read what
 * was logged in between.
 */
using Bladewood.Engine.Core;
namespace Bladewood.Engine.Tests;

/// <summary>Collects log lines while alive.</summary>
internal sealed class CapturedLog : IDisposable
{
    /// <summary>
    /// Held in a field so that Dispose removes the same delegate instance that was added.
    /// </summary>
    private readonly Action<LogLevel, string> _sink;

    public CapturedLog()
    {
        _sink = (level, message) =>
        {
            lock (Lines)
            {
                Lines.Add((level, message));
            }
        };
        Log.AddSink(_sink);
    }

    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Dispose() => Log.RemoveSink(_sink);
}
