using System.Globalization;
using System.Text.Json;
using Bladewood.Engine.Storage;
using Bladewood.Engine.Timing;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// Reports the game's play and economy events to the publisher's API host: a queue of generic
/// events uploaded in batches, level records, economy, custom, share, invitee and advertisement
/// events. Every report is one attempt and its outcome only goes to the SDK log; the queued events
/// are the exception: a batch that is not acknowledged goes back to the front of the queue and is
/// tried again after <see cref="RetrySeconds"/>, on the next event, on pause or on quit; queued
/// and unacknowledged events are also kept in the store under <see cref="PendingKey"/>, so a launch
/// that ends first hands them to the next one. Main thread only.
/// </summary>
public sealed partial class DataAnalytics
{
    public const string BatchPath = "app/events/batchOutputConsumeRecord";

    /// <summary>Seconds of frame time before events of a failed batch are sent again.</summary>
    public const float RetrySeconds = 30f;

    /// <summary>Engine store key of the queued and in-flight events, as a JSON array; absent when none.</summary>
    public const string PendingKey = "DataAnalytics.pending";

    public static readonly DataAnalytics Instance = new();

    /// <summary>Unix milliseconds (UTC) of the device clock; replaceable by tests.</summary>
    internal static Func<long> NowMs = Utility.DateTime.GetTimeStamp;

    /// <summary>The device's local time; replaceable by tests.</summary>
    internal static Func<DateTime> LocalNow = static () => DateTime.Now;

    private readonly List<Dictionary<string, object?>> _dataDicList = new();
    private readonly List<List<Dictionary<string, object?>>> _inFlight = new();
    private bool _restored;
    private int _sendCount = 1;
    private int _reviveTimes;
    private long _gameStartTime;

    // Seconds until the queue is tried again after a failure; negative: no retry pending.
    private float _retryIn = -1f;

    private DataAnalytics()
    {
        FrameworkEvent.OnAppPause += OnAppPause;
        FrameworkEvent.OnAppQuit += Send;
        FrameworkEvent.OnFrame += OnFrame;
    }

    /// <summary>Events queued and not yet handed to the server.</summary>
    public int QueuedCount => _dataDicList.Count;

    /// <summary>Completes <paramref name="dic"/> with the fixed fields and queues it; the queue is uploaded when long enough.</summary>
    public void SendEvent(string eventName, Dictionary<string, object?> dic)
    {
        RestorePending();
        dic ??= new Dictionary<string, object?>();
        dic.TryAdd("eventName", eventName);
        dic["DataTime"] = LocalNow().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        dic["gameversion"] = ServiceContext.GameVersion;
        dic["type"] = "1";
        dic["mode"] = "2";
        dic["originNum"] = "1";
        dic["num"] = "1";
        _dataDicList.Add(dic);
        SavePending();
        CheckSend();
    }

    /// <summary>Uploads the queue now.</summary>
    public void Flash() => Send();

    /// <summary>Forgets queue and level state so a test starts clean.</summary>
    internal void ResetForTests()
    {
        _dataDicList.Clear();
        _inFlight.Clear();
        _restored = false;
        _sendCount = 1;
        _reviveTimes = 0;
        _gameStartTime = 0;
        _retryIn = -1f;
    }

    private void CheckSend()
    {
        if (_dataDicList.Count >= _sendCount)
        {
            Send();
        }
    }

    private void OnAppPause(bool paused)
    {
        if (paused)
        {
            Send();
        }
    }

    private void OnFrame()
    {
        if (!_restored)
        {
            RestorePending();
            Send();
        }
        if (_retryIn < 0f)
        {
            return;
        }
        _retryIn -= Time.UnscaledDeltaTime;
        if (_retryIn <= 0f)
        {
            _retryIn = -1f;
            Send();
        }
    }

    private void Send()
    {
        RestorePending();
        if (_dataDicList.Count == 0)
        {
            return;
        }
        ZPSDKBase? platform = ServiceContext.Platform;
        if (platform is null)
        {
            // Without identity headers the server would refuse the batch: keep it for later.
            Utility.Debug.LogSDK("DataAnalytics.UpLoading.fail SDK is not started");
            RetryLater();
            return;
        }
        var batch = new List<Dictionary<string, object?>>(_dataDicList);
        _dataDicList.Clear();
        _inFlight.Add(batch);
        Dictionary<string, string> header = platform.GetHttpHeader();
        header["miniPlatform"] = platform.GetPlatform() ?? "";
        string body = JsonSerializer.Serialize(batch, ServiceContext.Json);
        GI.Http.Post3(BatchPath, body, reply => UpLoading(reply, batch), error =>
        {
            Utility.Debug.LogSDK("DataAnalytics.UpLoading.error " + error);
            Requeue(batch);
        }, header, 1, 0);
    }

    private void UpLoading(string reply, List<Dictionary<string, object?>> batch)
    {
        if (!ServiceContext.TryReadReply(reply, out UpLoadingBackResultInfo? info, out string error))
        {
            Utility.Debug.LogSDK("DataAnalytics.UpLoading.error " + error);
            Requeue(batch);
            return;
        }
        if (info!.code != 200)
        {
            Utility.Debug.LogSDK("DataAnalytics.UpLoading.fail " + reply);
            Requeue(batch);
            return;
        }
        Utility.Debug.LogSDK("DataAnalytics.UpLoading.suc");
        _inFlight.Remove(batch);
        SavePending();
    }

    /// <summary>An unacknowledged batch goes back in front of anything queued meanwhile, so the order holds.</summary>
    private void Requeue(List<Dictionary<string, object?>> batch)
    {
        _inFlight.Remove(batch);
        _dataDicList.InsertRange(0, batch);
        SavePending();
        RetryLater();
    }

    /// <summary>Writes every event not yet acknowledged (in flight first, then queued) to the store.</summary>
    private void SavePending()
    {
        if (_dataDicList.Count == 0 && _inFlight.Count == 0)
        {
            Prefs.DeleteKey(PendingKey);
            return;
        }
        Prefs.SetString(PendingKey, JsonSerializer.Serialize(_inFlight.SelectMany(b => b).Concat(_dataDicList), ServiceContext.Json));
    }

    /// <summary>Puts the events an earlier launch left unacknowledged in front of the queue, once per process.</summary>
    private void RestorePending()
    {
        if (_restored)
        {
            return;
        }
        _restored = true;
        string text = Prefs.GetString(PendingKey, "");
        if (text.Length == 0)
        {
            return;
        }
        if (!SdkJson.TryParse(text, out List<Dictionary<string, JsonElement>>? stored, out string error) || stored is null)
        {
            Utility.Debug.LogSDK("DataAnalytics.Restore.error " + (error.Length > 0 ? error : "not a list of events"));
        }
        else
        {
            _dataDicList.InsertRange(0, stored.Where(e => e is not null).Select(e => e.ToDictionary(p => p.Key, p => (object?)p.Value)));
        }
        SavePending();
    }

    private void RetryLater()
    {
        if (_retryIn < 0f)
        {
            _retryIn = RetrySeconds;
        }
    }
}
