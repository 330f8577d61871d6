using Bladewood.Contract;

using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// Reports the game's play and economy events to the publisher's API host: a queue of generic
/// events uploaded in batches, level records, economy, custom, share, invitee and advertisement
/// events. Every report is one attempt and its outcome only goes to the SDK log; the queued events,
/// level records and economy events are the exception: what is not acknowledged is tried again
/// after <see cref="RetrySeconds"/>, on the next event or on pause, and kept in the store
/// (<see cref="PendingKey"/> and the keys of their own), so a launch that ends first hands them to
/// the next one. Each of them carries an event id made when it was queued. Main thread only.
/// </summary>
public sealed class DataAnalytics
{
    private static StaticValues SettingValues => Bladewood.Engine.Core.SettingsScope.Of<StaticValues>();

    /// <summary>This program's (or this test's) values of the static settings below.</summary>
    private sealed class StaticValues
    {
        public Func<long> NowMs = Utility.DateTime.GetTimeStamp;
        public Func<DateTime> LocalNow = static () => DateTime.Now;
    }

    public const string BatchPath = PublisherPaths.BatchConsumeRecord;
    public const string ConsumeOutputPath = PublisherPaths.ConsumeOutput;
    public const string CustomEventPath = PublisherPaths.CustomEvent;
    public const string ShareEventPath = PublisherPaths.ShareEvents;
    public const string InviteePath = PublisherPaths.Invitee;
    public const string AdRecordPath = PublisherPaths.AdRecord;
    public const string LevelRecordPath = PublisherPaths.LevelRecord;

    /// <summary>Level-record action codes.</summary>
    public const int ActionStart = 0, ActionWin = 1, ActionFail = 2, ActionFirstRevive = 3;

    /// <summary>Seconds of frame time before events of a failed batch are sent again.</summary>
    public const float RetrySeconds = 30f;

    /// <summary>Engine store key of the queued and in-flight events, as a JSON array; absent when none.</summary>
    public const string PendingKey = "DataAnalytics.pending";

    /// <summary>Engine store key of the level records not yet acknowledged; absent when none.</summary>
    public const string PendingLevelRecordsKey = "DataAnalytics.levelRecords";

    /// <summary>Engine store key of the economy events not yet acknowledged; absent when none.</summary>
    public const string PendingConsumeOutputKey = "DataAnalytics.consumeOutput";

    public static DataAnalytics Instance => SdkRoot.Current.Analytics;

    /// <summary>Unix milliseconds (UTC) of the device clock; replaceable by tests.</summary>
    internal static Func<long> NowMs { get => SettingValues.NowMs; set => SettingValues.NowMs = value; }
    /// <summary>The device's local time; replaceable by tests.</summary>
    internal static Func<DateTime> LocalNow { get => SettingValues.LocalNow; set => SettingValues.LocalNow = value; }
    private readonly AnalyticsEventQueue _queue = new();
    private readonly LevelRecords _levels = new();

    /// <summary>Economy events on their way to the server.</summary>
    internal StoredRequestQueue EconomyQueue { get; } = EconomyEvents.NewQueue();

    internal DataAnalytics()
    {
        FrameworkEvent.OnAppPause += OnAppPause;
        FrameworkEvent.OnAppQuit += _queue.Send;
        FrameworkEvent.OnFrame += OnFrame;
    }

    /// <summary>Level records not yet acknowledged by the server.</summary>
    public int PendingLevelRecords => _levels.Queue.Count;

    /// <summary>Economy events not yet acknowledged by the server.</summary>
    public int PendingConsumeOutputEvents => EconomyEvents.Queue.Count;

    /// <summary>Events queued and not yet handed to the server.</summary>
    public int QueuedCount => _queue.Count;

    /// <summary>Completes <paramref name="dic"/> with the fixed fields and queues it; the queue is uploaded when long enough.</summary>
    public void SendEvent(string eventName, Dictionary<string, object?> dic) => _queue.Add(eventName, dic);

    /// <summary>Uploads the queue now.</summary>
    public void Flash() => _queue.Send();

    /// <summary>Resets the revive count, stores the level and mode, and reports the start.</summary>
    public void GameStart(int level, string mode = "normal") => _levels.Start(level, mode);

    public void GameWin(int level, string mode = "normal") => SetLevelTrack(level, mode, ActionWin, -1f);

    /// <summary>Reports a lost level; a <paramref name="progress"/> of 0..1 travels in the "device" header.</summary>
    public void GameFail(int level, string mode = "normal", float progress = -1f) => SetLevelTrack(level, mode, ActionFail, progress);

    /// <summary>Reports the first, second or third revive since the last start; a fourth is refused.</summary>
    public void GameRevive(int level, string mode = "normal", float progress = -1f) => _levels.Revive(level, mode, progress);

    /// <summary>Sends one level record; a win or fail needs a running level and reports its seconds.</summary>
    public void SetLevelTrack(int level, string mode, int action, float progress) => _levels.Send(level, mode, action, progress);

    /// <summary>Sends one economy event of kind <paramref name="eventType"/> (which overrides the record's own).</summary>
    public void ConsumeOutputEvent(ConsumeOutput consumeOutput, ConsumeOutputEventType eventType)
        => EconomyEvents.ConsumeOutput(consumeOutput, eventType);

    /// <summary>Sends one custom event; <paramref name="type"/> and <paramref name="action"/> only when given.</summary>
    public void CustomEvent(string eventCode, string eventName, string type, string? action = null, string? pattern = null)
        => EconomyEvents.Custom(eventCode, eventName, type, action, pattern);

    /// <summary>Sends one custom event from a record; a missing value is sent as JSON null.</summary>
    public void CustomEvent(CustomData customData) => EconomyEvents.Custom(customData);

    /// <summary>Sends one share event; the event travels in headers, the body is empty.</summary>
    public void ShareEvent(string location, string type, ShareAction action, string? combineShareId = null)
        => PromotionEvents.Share(location, type, action, combineShareId);

    /// <summary>Sends the invitee record carried in <paramref name="header"/>, which is the request's whole header set.</summary>
    public void SaveInviteeData(Dictionary<string, string> header) => PromotionEvents.Invitee(header);

    /// <summary>Sends one advertisement event; a <see cref="AdEventAction.playEnd"/> carries the rewarded video's play time.</summary>
    public void SendAdEvent(AdEventAction action, AdEventType type, string advertId) => PromotionEvents.Ad(action, type, advertId);

    private void OnFrame()
    {
        _queue.Tick();
        _levels.Queue.Tick();
        EconomyEvents.Queue.Tick();
    }

    private void OnAppPause(bool paused)
    {
        if (paused)
        {
            _queue.Send();
            _levels.Queue.Send();
            EconomyEvents.Queue.Send();
        }
    }
}
