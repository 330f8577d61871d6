using System.Text.Json;
using Bladewood.Contract;
using Bladewood.Engine.Storage;
using Bladewood.Engine.Timing;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// Reports of one family that go out one request each (level records, economy events), kept in the
/// engine's store under their own key until the server acknowledges each, so neither an outage nor
/// the end of the process loses one. Every report gets its <see cref="EventKeys.EventId"/> when it
/// is queued; a re-send carries the same id, so the server keeps it once. A report the server
/// refuses for what it is (a 4xx other than a refused identity or a rate limit) can never arrive
/// and is dropped with a log line; anything else is tried again after
/// <see cref="DataAnalytics.RetrySeconds"/> of frame time, with the next report, on pause, or at the
/// next launch. After a failure a send tries one report first and the rest follow once the server
/// takes it, so an outage or a rate limit is not answered with every kept report at each new one.
/// </summary>
internal sealed class StoredRequestQueue
{
    /// <summary>Reports kept at most; past it the oldest is dropped (logged) so an endless outage cannot fill the store.</summary>
    public const int MaxEntries = 500;

    private readonly string _storeKey;
    private readonly string _path;
    private readonly string _name;
    private readonly Action<string> _acknowledged;
    private readonly Action<string> _failed;
    private readonly List<Entry> _pending = new();
    private readonly HashSet<Entry> _inFlight = new(ReferenceEqualityComparer.Instance);
    private bool _restored;
    private bool _failing;

    // When a send that found no platform or failed is tried again.
    private readonly SendRetry _retry = new();

    // Send as a delegate, made once so the per-frame tick allocates nothing.
    private Action? _send;

    /// <param name="storeKey">Engine store key of the kept reports.</param>
    /// <param name="path">Request path, relative to the API base.</param>
    /// <param name="name">Log name of the family ("DataAnalytics.SetLevelTrack").</param>
    /// <param name="acknowledged">Logs an acknowledged reply (given the reply text).</param>
    /// <param name="failed">Logs a report that did not arrive (given the error or reply text).</param>
    public StoredRequestQueue(string storeKey, string path, string name, Action<string> acknowledged, Action<string> failed)
    {
        _storeKey = storeKey;
        _path = path;
        _name = name;
        _acknowledged = acknowledged;
        _failed = failed;
    }

    /// <summary>Reports not yet acknowledged, in flight included.</summary>
    public int Count
    {
        get
        {
            RestoreOnce();
            return _pending.Count;
        }
    }

    /// <summary>Queues one report (its body gets a new event id), stores the queue and sends it.</summary>
    /// <param name="device">Replaces the common "device" header when not null.</param>
    public void Add(Dictionary<string, string> body, string? device)
    {
        RestoreOnce();
        body[EventKeys.EventId] = EventIds.New();
        _pending.Add(new Entry(body, device));
        while (_pending.Count > MaxEntries)
        {
            Entry oldest = _pending[0];
            _pending.RemoveAt(0);
            _inFlight.Remove(oldest);
            Utility.Debug.LogSDK(_name + ".drop queue full " + oldest.Id);
        }
        Save();
        Send();
    }

    /// <summary>Per frame: sends what an earlier launch left (once) and counts down a pending retry.</summary>
    public void Tick()
    {
        if (!_restored)
        {
            RestoreOnce();
            if (_pending.Count > 0)
            {
                Send();
            }
        }
        _retry.Tick(_send ??= Send);
    }

    /// <summary>Sends every kept report that is not already on its way.</summary>
    public void Send()
    {
        RestoreOnce();
        if (_pending.Count == _inFlight.Count)
        {
            return;
        }
        Dictionary<string, string>? common = ServiceContext.Headers();
        if (common is null)
        {
            // Without identity headers the server would refuse the report: keep it for later.
            _retry.AwaitPlatform();
            return;
        }
        if (_failing && _inFlight.Count > 0)
        {
            return; // the one report sent to see whether the server takes reports again is on its way
        }
        foreach (Entry entry in _pending.ToArray())
        {
            if (!_inFlight.Add(entry))
            {
                continue;
            }
            var header = new Dictionary<string, string>(common);
            if (entry.Device is not null)
            {
                header["device"] = entry.Device;
            }
            GI.Http.Post1(_path, entry.Body, reply => Replied(entry, reply), error =>
            {
                _failed(error ?? "");
                Keep(entry);
            }, header, 1, 0);
            if (_failing)
            {
                break;
            }
        }
    }


    private void Replied(Entry entry, string reply)
    {
        if (!ServiceContext.TryReadReply(reply, out UpLoadingBackResultInfo? info, out string error))
        {
            _failed(error);
            Keep(entry);
            return;
        }
        if (info!.code == 200)
        {
            _acknowledged(reply);
            Forget(entry);
            SendRestOnceAnswered();
            return;
        }
        _failed(reply);
        if (IsFinal(info.code))
        {
            Utility.Debug.LogSDK(_name + ".drop refused " + entry.Id);
            Forget(entry);
            // The server answers again; only this report was wrong.
            SendRestOnceAnswered();
            return;
        }
        Keep(entry);
    }

    /// <summary>A refusal that a re-send cannot change: the report itself is wrong.</summary>
    private static bool IsFinal(int code) => code is >= 400 and < 500 and not (401 or 403 or 408 or 429);

    private void Forget(Entry entry)
    {
        _inFlight.Remove(entry);
        if (_pending.Remove(entry))
        {
            Save();
        }
    }

    /// <summary>The server answered a report: after a failure, the ones kept meanwhile follow.</summary>
    private void SendRestOnceAnswered()
    {
        if (_failing)
        {
            _failing = false;
            Send();
        }
    }

    private void Keep(Entry entry)
    {
        _inFlight.Remove(entry);
        _failing = true;
        RetryLater();
    }

    private void RetryLater() => _retry.Later();

    private void Save()
    {
        if (_pending.Count == 0)
        {
            Prefs.DeleteKey(_storeKey);
            return;
        }
        var stored = new List<StoredEntry>(_pending.Count);
        foreach (Entry e in _pending)
        {
            stored.Add(new StoredEntry { body = e.Body, device = e.Device });
        }
        Prefs.SetString(_storeKey, JsonSerializer.Serialize(stored, ServiceContext.Json));
    }

    /// <summary>Puts the reports an earlier launch left in front of the queue, once per process; an unreadable copy is logged and dropped.</summary>
    private void RestoreOnce()
    {
        if (_restored)
        {
            return;
        }
        _restored = true;
        string text = Prefs.GetString(_storeKey, "");
        if (text.Length == 0)
        {
            return;
        }
        if (!SdkJson.TryParse(text, out List<StoredEntry>? stored, out string error) || stored is null)
        {
            Utility.Debug.LogSDK(_name + ".Restore.error " + (error.Length > 0 ? error : "not a list of reports"));
        }
        else
        {
            var restored = new List<Entry>();
            foreach (StoredEntry s in stored)
            {
                if (s?.body is null)
                {
                    continue;
                }
                if (!EventIds.IsValid(s.body.GetValueOrDefault(EventKeys.EventId)))
                {
                    s.body[EventKeys.EventId] = EventIds.New();
                }
                restored.Add(new Entry(s.body, s.device));
            }
            _pending.InsertRange(0, restored);
        }
        Save();
    }

    private sealed class Entry(Dictionary<string, string> body, string? device)
    {
        public Dictionary<string, string> Body { get; } = body;

        public string? Device { get; } = device;

        public string Id => Body.GetValueOrDefault(EventKeys.EventId) ?? "";
    }

    /// <summary>The stored form of one report.</summary>
    private sealed class StoredEntry
    {
        public Dictionary<string, string>? body;
        public string? device;
    }
}
