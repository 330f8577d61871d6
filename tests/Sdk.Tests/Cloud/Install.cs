using System.Diagnostics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Storage;
using Bladewood.Tests.Support;
using ZephraFramework;

namespace ZephraSDK.Tests.Cloud;

/// <summary>
/// One install of the game on the desktop: its own data folder (so its own store and device
/// identifier) and, while <see cref="Start"/>ed, a headless "process" with a cold framework and
/// SDK pointed at the test server. <see cref="Kill"/> ends the process without its quit event.
/// </summary>
internal sealed class Install : IDisposable
{
    private readonly IReadOnlyList<string> _archiveKeys;
    private EngineHost? _host;

    public Install(string root, string name, IReadOnlyList<string> archiveKeys)
    {
        _archiveKeys = archiveKeys;
        DataDir = Path.Combine(root, name);
        Directory.CreateDirectory(DataDir);
    }

    public string DataDir { get; }

    public EngineHost Host => _host ?? throw new InvalidOperationException("the install is not running");

    public bool Running => _host is not null;

    /// <summary>Who answers the compliance dialogs in each process of this install; null: nobody.</summary>
    public IComplianceAnswerer? Answerer { get; set; }

    /// <summary>Starts a process on this install's store (no SDK start-up yet).</summary>
    public void Launch()
    {
        Kill();
        _host = EngineHost.CreateHeadless();
        SdkRoot.Current.ComplianceAnswerer = Answerer;
        Prefs.Open(DataDir);
        ArchivesManager.Instance.AddArchiveKeys(_archiveKeys);
    }

    /// <summary>Launches and runs the SDK's start-up until it completes or stops.</summary>
    public void Start()
    {
        Launch();
        ZPSDKManager.Instance.Init();
        StepUntil(() => ZPSDKManager.Instance.Step is ZPSDKManager.StartupStep.Complete or ZPSDKManager.StartupStep.Stopped);
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; bounded so a fault fails instead of hanging.</summary>
    public void StepUntil(Func<bool> done, double maxSeconds = Ceilings.WaitSeconds)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed.TotalSeconds < maxSeconds)
        {
            Host.Step();
            Thread.Sleep(1);
        }
        Assert.True(done(), "condition not reached within " + maxSeconds + " s");
    }

    /// <summary>Steps a few frames so pending store writes are flushed.</summary>
    public void Frames(int n = 3) => Host.RunFrames(n);

    /// <summary>The quit event, then the end of the process.</summary>
    public void Quit()
    {
        Host.World.SendQuit();
        Kill();
    }

    /// <summary>Ends the process as a kill would: no quit event, nothing beyond what the frames already flushed.</summary>
    public void Kill()
    {
        if (_host is null)
        {
            return;
        }
        Prefs.Close();
        _host.Dispose();
        _host = null;
    }

    public void Dispose() => Kill();
}
