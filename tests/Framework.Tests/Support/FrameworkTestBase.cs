using Bladewood.Tests.Support;
using System.Diagnostics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Runtime;

namespace ZephraFramework.Tests;

/// <summary>A fresh headless world (so a cold framework) and a capture of every log line.</summary>
public abstract class FrameworkTestBase : IDisposable
{
    protected EngineHost Host { get; private set; }

    /// <summary>Every log line of the test so far.</summary>
    protected List<(LogLevel Level, string Message)> Lines => _log.Lines;
    private readonly LogCapture _log;

    protected FrameworkTestBase()
    {
        SettingsScope.Begin();
        Host = EngineHost.CreateHeadless();
        Log.Enabled = true;
        Utility.Debug.IsLogFM = Utility.Debug.IsLogSDK = Utility.Debug.IsLogGame = true;
        Log.ConsoleLevel = LogLevel.Error;
        _log = new LogCapture();
    }

    public virtual void Dispose()
    {
        _log.Dispose();
        Log.Enabled = true;
        Log.ConsoleLevel = LogLevel.Info;
        Utility.Debug.IsLogFM = Utility.Debug.IsLogSDK = Utility.Debug.IsLogGame = true;
        Host.Dispose();
    }

    /// <summary>Ends the running world and starts a new one: the framework starts cold again.</summary>
    protected void StartNewWorld()
    {
        Host.Dispose();
        Host = EngineHost.CreateHeadless();
    }

    protected List<string> Texts(string startsWith = "")
    {
        lock (Lines)
        {
            return Lines.Where(l => l.Message.StartsWith(startsWith, StringComparison.Ordinal)).Select(l => l.Message).ToList();
        }
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; bounded so a fault fails instead of hanging.</summary>
    protected void StepUntil(Func<bool> done, double maxSeconds = 15)
    {
        // Real time bounds the loop; done runs again after it, so it must tolerate repeated calls.
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed.TotalSeconds < maxSeconds)
        {
            Host.Step();
            Thread.Sleep(2);
        }
        Assert.True(done(), "condition not reached");
    }
}
