using System.Text.Json.Nodes;
using Bladewood.Contract;
using Bladewood.Engine.Device;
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
public sealed class TarqVelmoraBI
{
    private static StaticValues SettingValues => Bladewood.Engine.Core.SettingsScope.Of<StaticValues>();

    /// <summary>This program's (or this test's) values of the static settings below.</summary>
    private sealed class StaticValues
    {
        public Func<long> NowMs = Utility.DateTime.GetTimeStamp;
        public Func<TimeSpan> UtcOffset = static () => TimeZoneInfo.Local.GetUtcOffset(DateTime.Now);
    }

    public const string TrackPath = "/" + PublisherPaths.BiTrack;

    /// <summary>Engine store key, 1 once the install event was queued and its send started.</summary>
    public const string InstallKey = "TarqVelmoraBI";

    /// <summary>Engine store key of the events queued or in flight, as a JSON array; absent when none.</summary>
    public const string PendingKey = "TarqVelmoraBI.pending";

    /// <summary>Attempts per batch before it is re-queued.</summary>
    public const int Attempts = 5;

    private const int _maxDataCount = 30;
    private const float _reportInterval = 60f;

    public static TarqVelmoraBI Instance => SdkRoot.Current.BI;

    /// <summary>Unix milliseconds (UTC); replaceable by tests.</summary>
    internal static Func<long> NowMs { get => SettingValues.NowMs; set => SettingValues.NowMs = value; }
    /// <summary>The device's current offset from UTC; replaceable by tests.</summary>
    internal static Func<TimeSpan> UtcOffset { get => SettingValues.UtcOffset; set => SettingValues.UtcOffset = value; }
    /// <summary>The app's identifier at the BI service, appended to the request path (a setting).</summary>
    public string APPID = "";

    /// <summary>The app's signing key at the BI service (a setting); never sent itself.</summary>
    public string APPKey = "";

    private readonly BiEventQueue _queue = new(PendingKey);
    private string? _apiUrl;
    private int _seq = 1;
    private float _curTime;
    private bool _subscribed;

    internal TarqVelmoraBI()
    {
    }

    /// <summary>Base URL of the BI service (scheme and host, no trailing "/"); <see cref="FrameworkConfig.BiUrl"/> unless set.</summary>
    public string APIURL
    {
        get => _apiUrl ?? FrameworkConfig.BiUrl;
        set => _apiUrl = value;
    }

    /// <summary>Events queued and not yet handed to the service.</summary>
    public int QueuedCount => _queue.Count;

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
        _queue.RestoreOnce();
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
        _queue.RestoreOnce();
        JsonObject e = BiEvents.Create(action, NowMs(), _seq, props, level, episode);
        _seq++;
        _queue.Add(e);
        if (_queue.Count >= _maxDataCount)
        {
            Flash();
        }
    }

    /// <summary>Sends the queue now as signed batches, one after another when it is longer than a batch may be.</summary>
    public void Flash()
    {
        _queue.RestoreOnce();
        List<JsonObject>? batch = _queue.TakeBatch();
        if (batch is null)
        {
            return;
        }
        BiBatchSender.Send(batch, APIURL, APPID, APPKey, () =>
        {
            _queue.Acknowledge(batch);
            if (batch.Count == Bladewood.Contract.EventBatches.MaxBi && _queue.Count > 0)
            {
                Flash();
            }
        }, () => _queue.Requeue(batch));
    }

    /// <summary>Queues a login event with the system description and sends.</summary>
    public void TrackLogin(SystemLanguage systemLanguage = SystemLanguage.Chinese, int level = 1, int episode = 1)
    {
        SendEvent(UpDataType.login, BiEvents.LoginProps(systemLanguage), level, episode);
        Flash();
    }

    /// <summary>Queues a payment event (amount, order, then the caller's pairs) and sends.</summary>
    public void TrackPay(int payAmount, string orderId, Dictionary<string, string>? dict = null)
    {
        SendEvent(UpDataType.pay, BiEvents.PayProps(payAmount, orderId, dict));
        Flash();
    }

    /// <summary>Lower-case hex MD5 of the UTF-8 body text directly followed by the app key.</summary>
    public static string CalculateSignature(string body, string? appKey) => BiBatchSender.Signature(body, appKey);

    /// <summary>The "$timezone" text: sign and whole hours of the offset, at least two digits ("+08", "-05", "+00").</summary>
    public static string TimeZoneText(TimeSpan offset) => BiBatchSender.TimeZoneText(offset);


    internal void SetSeqForTests(int seq) => _seq = seq;

    /// <summary>The batch body: player, device, time zone and the events in queue order, as compact JSON.</summary>
    internal static string ConstructJsonBody(List<JsonObject> events) => BiBatchSender.Body(events);

    /// <summary>Reports the install with the device description, once per device.</summary>
    private void TrackInstall(int level = 1, int episode = 1)
    {
        if (Installed)
        {
            return;
        }
        SendEvent(UpDataType.install, BiEvents.InstallProps(), level, episode);
        Flash();
        Prefs.SetInt(InstallKey, 1);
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
