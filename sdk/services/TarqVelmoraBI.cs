using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bladewood.Engine.Device;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Storage;
using Bladewood.Engine.Timing;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// Business-intelligence events (install, login, payment, free-form) for the BI service, its own
/// host apart from the API host. Events are queued in memory and sent in signed batches: when 30
/// are queued, every 60 seconds of frame time, on pause, quit and host hide, and at once after the
/// install, login and payment events. A batch the service does not acknowledge (after
/// <see cref="Attempts"/> tries) goes back to the end of the queue. Events not yet acknowledged
/// are also kept in the store under <see cref="PendingKey"/>, so a launch that ends before they
/// arrive hands them to the next one. Nothing happens before <see cref="Init"/>. Main thread only.
/// </summary>
public sealed partial class TarqVelmoraBI
{
    public const string TrackPath = "/v1/track/";

    /// <summary>Engine store key, 1 once the install event was queued and its send started.</summary>
    public const string InstallKey = "TarqVelmoraBI";

    /// <summary>Engine store key of the events queued or in flight, as a JSON array; absent when none.</summary>
    public const string PendingKey = "TarqVelmoraBI.pending";

    /// <summary>Attempts per batch before it is re-queued.</summary>
    public const int Attempts = 5;

    private const int _maxDataCount = 30;
    private const float _reportInterval = 60f;

    public static readonly TarqVelmoraBI Instance = new();

    /// <summary>Unix milliseconds (UTC); replaceable by tests.</summary>
    internal static Func<long> NowMs = Utility.DateTime.GetTimeStamp;

    /// <summary>The device's current offset from UTC; replaceable by tests.</summary>
    internal static Func<TimeSpan> UtcOffset = static () => TimeZoneInfo.Local.GetUtcOffset(DateTime.Now);

    /// <summary>The app's identifier at the BI service, appended to the request path (a setting).</summary>
    public string APPID = "";

    /// <summary>The app's signing key at the BI service (a setting); never sent itself.</summary>
    public string APPKey = "";

    private readonly List<JsonObject> _eventList = new();
    private readonly List<List<JsonObject>> _inFlight = new();
    private string? _apiUrl;
    private int _seq = 1;
    private float _curTime;
    private bool _subscribed;
    private bool _restored;

    private TarqVelmoraBI()
    {
    }

    /// <summary>Base URL of the BI service (scheme and host, no trailing "/"); <see cref="FrameworkConfig.BiUrl"/> unless set.</summary>
    public string APIURL
    {
        get => _apiUrl ?? FrameworkConfig.BiUrl;
        set => _apiUrl = value;
    }

    /// <summary>Events queued and not yet handed to the service.</summary>
    public int QueuedCount => _eventList.Count;

    /// <summary>Listens to quit, pause, frame and host hide (once, however often it is called) and reports the install once per device.</summary>
    public void Init()
    {
        if (!_subscribed)
        {
            _subscribed = true;
            FrameworkEvent.OnAppQuit += Flash;
            FrameworkEvent.OnAppPause += OnAppPause;
            FrameworkEvent.OnFrame += OnFrame;
            SDKEvent.WeChatHide += Flash;
        }
        RestorePending();
        TrackInstall(1, 1);
    }

    /// <summary>As <see cref="Init()"/>, with the app's identifier at the BI service.</summary>
    public void Init(string appId)
    {
        APPID = appId ?? "";
        Init();
    }

    /// <summary>Queues one event; 30 queued events are sent at once.</summary>
    public void SendEvent(string action, Dictionary<string, string>? props = null, int level = -1, int episode = -1)
    {
        RestorePending();
        var e = new JsonObject
        {
            ["$action"] = action ?? "",
            ["$time"] = NowMs(),
            ["$seq"] = _seq % 1000000,
            ["$network_type"] = NetworkType(Application.InternetReachability),
            ["$app_version"] = Application.Version,
            ["$conf_version"] = 0,
        };
        _seq++;
        if (props is not null)
        {
            var p = new JsonObject();
            foreach (KeyValuePair<string, string> kv in props)
            {
                p[kv.Key] = kv.Value;
            }
            e["$props"] = p;
        }
        if (level != -1)
        {
            e["level"] = level;
        }
        if (episode != -1)
        {
            e["episode"] = episode;
        }
        _eventList.Add(e);
        SavePending();
        if (_eventList.Count >= _maxDataCount)
        {
            Flash();
        }
    }

    /// <summary>Sends the queue now as one signed batch.</summary>
    public void Flash()
    {
        RestorePending();
        if (_eventList.Count == 0)
        {
            return;
        }
        var batch = new List<JsonObject>(_eventList);
        _eventList.Clear();
        _inFlight.Add(batch);
        string body = ConstructJsonBody(batch);
        var header = new Dictionary<string, string>
        {
            ["Content-Type"] = "application/json",
            ["sign"] = CalculateSignature(body, APPKey),
        };
        string url = APIURL.TrimEnd('/') + TrackPath + Uri.EscapeDataString(APPID ?? "");
        GI.Http.Post4(url, body, reply =>
        {
            // Only an envelope with code 200 says the batch arrived; a cut or foreign reply does not.
            if (!ServiceContext.TryReadReply(reply, out UpLoadingBackResultInfo? info, out string error) || info!.code != 200)
            {
                Utility.Debug.Log("TarqVelmoraBI.Send.fail " + (error.Length > 0 ? error : reply));
                FailureByAfter(batch);
                return;
            }
            Utility.Debug.Log("TarqVelmoraBI.Send.suc " + reply);
            _inFlight.Remove(batch);
            SavePending();
        }, error =>
        {
            Utility.Debug.Log("TarqVelmoraBI.Send.fail " + error);
            FailureByAfter(batch);
        }, header, Attempts, 0);
    }

    /// <summary>Lower-case hex MD5 of the UTF-8 body text directly followed by the app key.</summary>
    public static string CalculateSignature(string body, string? appKey) => Utility.Ecryption.MD5HashString(body + (appKey ?? ""));

    /// <summary>The "$timezone" text: sign and whole hours of the offset, at least two digits ("+08", "-05", "+00").</summary>
    public static string TimeZoneText(TimeSpan offset)
    {
        int hours = (int)offset.TotalHours;
        return (offset < TimeSpan.Zero && hours != 0 ? "-" : "+") + Math.Abs(hours).ToString("D2", CultureInfo.InvariantCulture);
    }

    /// <summary>Forgets queue, counters and subscriptions so a test starts clean (the install flag lives in the store).</summary>
    internal void ResetForTests()
    {
        if (_subscribed)
        {
            FrameworkEvent.OnAppQuit -= Flash;
            FrameworkEvent.OnAppPause -= OnAppPause;
            FrameworkEvent.OnFrame -= OnFrame;
            SDKEvent.WeChatHide -= Flash;
            _subscribed = false;
        }
        _eventList.Clear();
        _inFlight.Clear();
        _restored = false;
        _seq = 1;
        _curTime = 0f;
        _apiUrl = null;
        APPID = "";
        APPKey = "";
    }

    internal void SetSeqForTests(int seq) => _seq = seq;

    /// <summary>The batch body: player, device, time zone and the events in queue order, as compact JSON.</summary>
    internal static string ConstructJsonBody(List<JsonObject> events)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = ServiceContext.Json.Encoder }))
        {
            w.WriteStartObject();
            w.WriteString("$uid", ServiceContext.Platform?.GetOpenId() ?? SystemInfo.DeviceUniqueIdentifier);
            w.WriteString("$client", SystemInfo.DeviceName);
            w.WriteString("$timezone", TimeZoneText(UtcOffset()));
            w.WritePropertyName("$events");
            w.WriteStartArray();
            foreach (JsonObject e in events)
            {
                e.WriteTo(w);
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static string NetworkType(NetworkReachability reachability) => reachability switch
    {
        NetworkReachability.NotReachable => "No network connection",
        NetworkReachability.ReachableViaCarrierDataNetwork => "4G/5G",
        NetworkReachability.ReachableViaLocalAreaNetwork => "Wi-Fi",
        _ => "",
    };

    /// <summary>A batch that did not arrive goes behind anything queued meanwhile and leaves with a later send.</summary>
    private void FailureByAfter(List<JsonObject> batch)
    {
        _inFlight.Remove(batch);
        _eventList.AddRange(batch);
        SavePending();
    }

    /// <summary>Writes every event not yet acknowledged (in flight first, then queued) to the store.</summary>
    private void SavePending()
    {
        if (_eventList.Count == 0 && _inFlight.Count == 0)
        {
            Prefs.DeleteKey(PendingKey);
            return;
        }
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = ServiceContext.Json.Encoder }))
        {
            w.WriteStartArray();
            foreach (List<JsonObject> batch in _inFlight)
            {
                foreach (JsonObject e in batch)
                {
                    e.WriteTo(w);
                }
            }
            foreach (JsonObject e in _eventList)
            {
                e.WriteTo(w);
            }
            w.WriteEndArray();
        }
        Prefs.SetString(PendingKey, Encoding.UTF8.GetString(stream.ToArray()));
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
        try
        {
            if (JsonNode.Parse(text) is not JsonArray stored)
            {
                throw new JsonException("not an array");
            }
            var events = stored.OfType<JsonObject>().ToList();
            stored.Clear();
            _eventList.InsertRange(0, events);
        }
        catch (JsonException e)
        {
            Utility.Debug.Log("TarqVelmoraBI.Restore.error " + e.Message);
        }
        SavePending();
    }

    private void OnAppPause(bool paused)
    {
        if (paused)
        {
            Flash();
        }
    }

    private void OnFrame()
    {
        _curTime += Time.UnscaledDeltaTime;
        if (_curTime >= _reportInterval)
        {
            Flash();
            _curTime = 0f;
        }
    }

    private static bool Installed => Prefs.GetInt(InstallKey, 0) == 1;
}
