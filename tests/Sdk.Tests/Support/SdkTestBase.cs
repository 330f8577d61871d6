using System.Diagnostics;
using Bladewood.Tests.Support;
using ZephraFramework;

namespace ZephraSDK.Tests;

/// <summary>
/// A fresh headless world, a cold framework and SDK, the publisher's reference server (clock pinned
/// at <see cref="ServerNowUtc"/>, the online configuration of <see cref="TestGameConfig"/>) behind the
/// fault layer as the API host, storage mirrored into a recorder, every SDK event and log line captured, and the
/// static settings put back afterwards. <see cref="Relaunch"/> simulates a new process on the same store.
/// </summary>
public abstract class SdkTestBase : IDisposable
{
    /// <summary>A login answer with an online configuration that opens every advertisement kind.</summary>
    public const string GoodLogin = "{\"code\":200,\"msg\":\"ok\",\"data\":{\"archivesVersion\":0,\"userTag\":\"tag-1\",\"gameConfig\":{\"ad_offer\":1,\"ad_icon\":1,\"otherspot\":1,\"isprotocol\":1}}}";

    /// <summary>The game configuration the reference server gives the test app: every advertisement kind open, no consent dialogs.</summary>
    public const string TestGameConfig = "{\"ad_offer\":1,\"ad_icon\":1,\"otherspot\":1,\"isprotocol\":1,\"isVerified\":false}";

    /// <summary>The reference server's pinned time, and that of <see cref="GoodTime"/>: 2026-03-04 05:06:07 UTC.</summary>
    public static readonly DateTime ServerNowUtc = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    private readonly Func<long> _seconds = ZPSDKBase.NowSeconds;
    private readonly List<Bladewood.Engine.Net.WebRequest> _sent = new();
    private LogCapture _log = null!;
    private readonly string? _dataDir;
    private bool _storeMade;

    protected SdkTestBase(bool persistentStore = false)
    {
        SettingsScope.Begin();
        if (persistentStore)
        {
            _dataDir = Path.Combine(Path.GetTempPath(), "zpsdk-tests-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_dataDir);
        }
        Publisher = new PublisherHost(TestGameConfig, ZPEditorConfig.UMID, ServerNowUtc);
        Server = new FaultLayer(Publisher);
        FrameworkConfig.BaseUrl = Server.BaseUrl;
        FrameworkConfig.HttpTimeout = Ceilings.HttpTimeout;
        Log.Enabled = true;
        Log.ConsoleLevel = LogLevel.Error;
        Utility.Debug.IsLogFM = Utility.Debug.IsLogSDK = Utility.Debug.IsLogGame = true;
        _log = new LogCapture();
        HttpManager.RequestSent = request =>
        {
            lock (_sent)
            {
                _sent.Add(request);
            }
        };
        Host = NewHost();
        Events = new EventRecorder();
    }

    /// <summary>The reference server behind <see cref="Server"/>.</summary>
    protected PublisherHost Publisher { get; }

    /// <summary>The API host the SDK is pointed at: the fault layer in front of <see cref="Publisher"/>.</summary>
    protected FaultLayer Server { get; }

    protected EngineHost Host { get; private set; }

    protected RecordingMirror Mirror { get; } = new();

    protected EventRecorder Events { get; }

    protected List<string> Lines => _log.Messages;

    protected static ZPSDKManager Sdk => ZPSDKManager.Instance;

    /// <summary>The reply of the time request for <paramref name="utc"/>.</summary>
    public static Reply GoodTime(DateTime utc) => Reply.Json("{\"code\":200,\"msg\":\"ok\",\"data\":" + new DateTimeOffset(utc).ToUnixTimeMilliseconds() + "}");

    public virtual void Dispose()
    {
        _log.Dispose();
        Events.Dispose();
        CloseHost();
        Prefs.Close();
        Server.Dispose();
        Publisher.Dispose();
        ZPSDKBase.NowSeconds = _seconds;
        Log.Enabled = true;
        Log.ConsoleLevel = LogLevel.Info;
        if (_dataDir is not null)
        {
            try
            {
                Directory.Delete(_dataDir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>SDK log lines (without the prefix) in order.</summary>
    protected List<string> SdkLines()
    {
        lock (Lines)
        {
            return Lines.Where(l => l.StartsWith(Utility.Debug.SDKPrefix, StringComparison.Ordinal)).Select(l => l[Utility.Debug.SDKPrefix.Length..]).ToList();
        }
    }

    /// <summary>Runs <see cref="ZPSDKManager.Init"/> and steps until the chain has completed or stopped.</summary>
    protected void StartUp()
    {
        Sdk.Init();
        StepUntil(() => Sdk.Step is ZPSDKManager.StartupStep.Complete or ZPSDKManager.StartupStep.Stopped);
        // Requests are signed with the SDK's clock, which follows the test server's pinned time only
        // once its first time request has ended: reports sent before would be refused as unsynced.
        if (SdkRoot.Current.HasClock)
        {
            StepUntil(() => Sent(r => r.Url.Contains(ServerTime.TimePath, StringComparison.Ordinal)) is { Count: > 0 } time && time.TrueForAll(r => r.IsDone));
            Host.RunFrames(2);
        }
    }

    /// <summary>The requests sent so far that match <paramref name="which"/>.</summary>
    protected List<Bladewood.Engine.Net.WebRequest> Sent(Predicate<Bladewood.Engine.Net.WebRequest> which)
    {
        lock (_sent)
        {
            return _sent.FindAll(which);
        }
    }

    /// <summary>Ends this "process" and starts a new one on the same store: new world, cold framework and SDK.</summary>
    protected void Relaunch()
    {
        CloseHost();
        Host = NewHost();
        Events.Listen();
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; bounded so a fault fails instead of hanging.</summary>
    protected void StepUntil(Func<bool> done, double maxSeconds = Ceilings.WaitSeconds)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed.TotalSeconds < maxSeconds)
        {
            Host.Step();
            Thread.Sleep(1);
        }
        Assert.True(done(), "condition not reached");
    }

    /// <summary>Steps for <paramref name="seconds"/> of frame time (headless frames are 1/60 s).</summary>
    protected void Seconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds * 60f));

    private EngineHost NewHost()
    {
        EngineHost host = EngineHost.CreateHeadless();
        StoragerManager.Mirror = Mirror;
        if (_dataDir is not null)
        {
            Prefs.Open(_dataDir);
        }
        else if (!_storeMade)
        {
            // One store for the whole test, so a relaunch (a new world) finds what the last one wrote.
            Prefs.UseInMemory();
            _storeMade = true;
        }
        return host;
    }

    private void CloseHost()
    {
        if (_dataDir is not null)
        {
            Prefs.Close();
        }
        Host.Dispose();
    }
}

/// <summary>Records every raise of the SDK's events as a line, such as "RewardClose True".</summary>
public sealed class EventRecorder : IDisposable
{
    private readonly Action _init, _inters;
    private readonly Action<bool> _reward;
    private readonly Action<LoginData> _onlineSuc;
    private readonly Action<string> _onlineFail;
    private readonly Action<GoodsData> _pay, _delivery;

    public EventRecorder()
    {
        _init = () => Raised.Add("InitComplete");
        _inters = () => Raised.Add("IntersClose");
        _reward = earned => Raised.Add("RewardClose " + earned);
        _onlineSuc = _ => Raised.Add("GetOnlineDataSuc");
        _onlineFail = m => Raised.Add("GetOnlineDataFail " + m);
        _pay = g => Raised.Add("PaySuc " + g.actionId);
        _delivery = g => Raised.Add("DeliverySuc " + g.actionId);
        Listen();
    }

    public List<string> Raised { get; } = new();

    /// <summary>Listens in the running world (again after a relaunch: listeners go with their world).</summary>
    public void Listen()
    {
        SDKEvent.InitComplete += _init;
        SDKEvent.IntersClose += _inters;
        SDKEvent.RewardClose += _reward;
        SDKEvent.GetOnlineDataSuc += _onlineSuc;
        SDKEvent.GetOnlineDataFail += _onlineFail;
        SDKEvent.PaySuc += _pay;
        SDKEvent.DeliverySuc += _delivery;
    }

    public int Count(string line) => Raised.Count(r => r == line);

    public void Dispose()
    {
        SDKEvent.InitComplete -= _init;
        SDKEvent.IntersClose -= _inters;
        SDKEvent.RewardClose -= _reward;
        SDKEvent.GetOnlineDataSuc -= _onlineSuc;
        SDKEvent.GetOnlineDataFail -= _onlineFail;
        SDKEvent.PaySuc -= _pay;
        SDKEvent.DeliverySuc -= _delivery;
    }
}
