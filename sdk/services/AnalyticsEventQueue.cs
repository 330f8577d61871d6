using System.Globalization;
using System.Text.Json;
using Bladewood.Engine.Storage;
using Bladewood.Engine.Timing;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// The generic analytics events: queued, uploaded in batches, and kept in the store under
/// <see cref="DataAnalytics.PendingKey"/> until the server acknowledges them. A batch that is not
/// acknowledged goes back to the front of the queue and is tried again after
/// <see cref="DataAnalytics.RetrySeconds"/> of frame time or with the next send.
/// </summary>
internal sealed class AnalyticsEventQueue
{
    private readonly List<Dictionary<string, object?>> _queued = new();
    private readonly List<List<Dictionary<string, object?>>> _inFlight = new();
    private bool _restored;
    private bool _dropLogged;
    private int _sendCount = 1;

    /// <summary>Events kept at most; past it the oldest queued one goes (a launch offline for weeks must not grow the store without end).</summary>
    public const int MaxQueued = 20 * Bladewood.Contract.EventBatches.MaxAnalytics;

    // When a send that found no platform or failed is tried again.
    private readonly SendRetry _retry = new();

    // Send as a delegate, made once so the per-frame tick allocates nothing.
    private Action? _send;

    public int Count => _queued.Count;

    /// <summary>Completes <paramref name="dic"/> with the fixed fields and queues it; the queue is uploaded when long enough.</summary>
    public void Add(string eventName, Dictionary<string, object?> dic)
    {
        RestoreOnce();
        dic ??= new Dictionary<string, object?>();
        dic.TryAdd("eventName", eventName);
        dic["DataTime"] = DataAnalytics.LocalNow().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        dic["gameversion"] = ServiceContext.GameVersion;
        dic["type"] = "1";
        dic["mode"] = "2";
        dic["originNum"] = "1";
        dic["num"] = "1";
        dic[Bladewood.Contract.EventKeys.EventId] = EventIds.New();
        _queued.Add(dic);
        if (_queued.Count > MaxQueued)
        {
            _queued.RemoveAt(0);
            if (!_dropLogged)
            {
                _dropLogged = true;
                Utility.Debug.LogSDK("DataAnalytics.drop queue full " + MaxQueued.ToString(CultureInfo.InvariantCulture) + ", the oldest events go");
            }
        }
        Save();
        if (_queued.Count >= _sendCount)
        {
            Send();
        }
    }


    /// <summary>Per frame: hands on what an earlier launch left (once) and counts down a pending retry.</summary>
    public void Tick()
    {
        if (!_restored)
        {
            RestoreOnce();
            Send();
        }
        _retry.Tick(_send ??= Send);
    }

    /// <summary>Uploads the oldest queued events, as many as one batch may carry; a longer queue follows batch by batch.</summary>
    public void Send()
    {
        RestoreOnce();
        if (_queued.Count == 0)
        {
            return;
        }
        ZPSDKBase? platform = ServiceContext.Platform;
        if (platform is null)
        {
            // Without identity headers the server would refuse the batch: keep it for later.
            Utility.Debug.LogSDK("DataAnalytics.UpLoading.fail SDK is not started");
            _retry.AwaitPlatform();
            return;
        }
        int count = Math.Min(_queued.Count, Bladewood.Contract.EventBatches.MaxAnalytics);
        var batch = _queued.GetRange(0, count);
        _queued.RemoveRange(0, count);
        _inFlight.Add(batch);
        Dictionary<string, string> header = platform.GetHttpHeader();
        header["miniPlatform"] = platform.GetPlatform() ?? "";
        string body = JsonSerializer.Serialize(batch, ServiceContext.Json);
        GI.Http.Post3(DataAnalytics.BatchPath, body, reply => UpLoading(reply, batch), error =>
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
        Save();
        if (batch.Count == Bladewood.Contract.EventBatches.MaxAnalytics && _queued.Count > 0)
        {
            Send();
        }
    }

    /// <summary>An unacknowledged batch goes back in front of anything queued meanwhile, so the order holds.</summary>
    private void Requeue(List<Dictionary<string, object?>> batch)
    {
        _inFlight.Remove(batch);
        _queued.InsertRange(0, batch);
        Save();
        RetryLater();
    }

    /// <summary>Writes every event not yet acknowledged (in flight first, then queued) to the store.</summary>
    private void Save()
    {
        if (_queued.Count == 0 && _inFlight.Count == 0)
        {
            Prefs.DeleteKey(DataAnalytics.PendingKey);
            return;
        }
        Prefs.SetString(DataAnalytics.PendingKey, JsonSerializer.Serialize(_inFlight.SelectMany(b => b).Concat(_queued), ServiceContext.Json));
    }

    /// <summary>Puts the events an earlier launch left unacknowledged in front of the queue, once per process.</summary>
    private void RestoreOnce()
    {
        if (_restored)
        {
            return;
        }
        _restored = true;
        string text = Prefs.GetString(DataAnalytics.PendingKey, "");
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
            var events = stored.Where(e => e is not null).Select(e => e.ToDictionary(p => p.Key, p => (object?)p.Value)).ToList();
            foreach (Dictionary<string, object?> e in events)
            {
                EventIds.Ensure(e);
            }
            _queued.InsertRange(0, events);
        }
        Save();
    }

    private void RetryLater() => _retry.Later();

}
