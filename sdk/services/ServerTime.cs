using Bladewood.Contract;
using Bladewood.Engine.Timing;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// The SDK's clock: the publisher's server time, advanced with the frames that run and fetched
/// again every <see cref="SyncSeconds"/> seconds of frame time. A failed fetch falls back to the
/// device's time until the next one. Main thread only.
/// </summary>
public sealed class ServerTime
{
    public const string TimePath = PublisherPaths.Time;

    public const float SyncSeconds = 300f;

    private DateTime _nowTime;
    private float _getTimeTime;
    private float _fixtime;

    internal ServerTime()
    {
        _nowTime = DateTime.Now;
        FrameworkEvent.OnFrame += OnFrame;
        RequestTime();
    }

    public static ServerTime Instance => SdkRoot.Current.Clock;

    /// <summary>Makes the clock (its first use sends the first time request).</summary>
    public static void Init()
    {
        _ = Instance;
        Utility.Debug.LogSDK("ServerTime.Init");
    }

    /// <summary>Local time by the chosen clock: the device's when <see cref="SDKConfig.UseServerTime"/> is off.</summary>
    public DateTime Now() => SDKConfig.UseServerTime ? _nowTime.AddSeconds(Math.Floor(_fixtime)) : DateTime.Now;

    /// <summary>Frame time since the last sync (tests).</summary>
    internal float SinceSync => _fixtime;

    /// <summary>Advances the clock by <paramref name="seconds"/> of frame time (the frame hook; tests call it directly).</summary>
    internal void Advance(float seconds)
    {
        _fixtime += seconds;
        _getTimeTime += seconds;
        if (_getTimeTime >= SyncSeconds)
        {
            _getTimeTime = 0f;
            RequestTime();
        }
    }

    private void OnFrame() => Advance(Time.UnscaledDeltaTime);

    private void RequestTime() => GI.Http.Get1(TimePath, OnReply, _ => FallBack(), null, 1, 0);

    /// <summary>Fetches the server's time now, then runs <paramref name="done"/> (also when the fetch failed).</summary>
    public void SyncNow(Action done) => GI.Http.Get1(TimePath, body =>
    {
        OnReply(body);
        done();
    }, _ =>
    {
        FallBack();
        done();
    }, null, 1, 0);

    /// <summary>Unix milliseconds by this clock: the time stamp requests are signed with.</summary>
    public long NowMilliseconds() => new DateTimeOffset(Now()).ToUnixTimeMilliseconds();

    private void OnReply(string body)
    {
        TimeStampData? reply;
        try
        {
            reply = SdkJson.Parse<TimeStampData>(body);
        }
        catch (System.Text.Json.JsonException e)
        {
            Utility.Debug.LogSDK("RequestTime.error " + e.Message);
            FallBack();
            return;
        }
        if (reply is null || reply.code != 200 || !TryToLocal(reply.data, out DateTime time))
        {
            FallBack();
            return;
        }
        _nowTime = time;
        _fixtime = 0f;
        Utility.Debug.LogFM("DataAnalytics.RequestTime.suc:" + body + " Now:" + _nowTime.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
    }

    private static bool TryToLocal(long milliseconds, out DateTime time)
    {
        // No stamp (a reply without data reads as 0) or one outside the calendar is a failed sync.
        const long max = 253_402_214_400_000L; // a day short of year 10000, so the local-time shift cannot overflow
        if (milliseconds <= 0 || milliseconds > max)
        {
            time = default;
            return false;
        }
        time = Utility.DateTime.TimeStampToTime(milliseconds);
        return true;
    }

    private void FallBack()
    {
        _nowTime = DateTime.Now;
        _fixtime = 0f;
    }
}

/// <summary>Reply of the time request: <c>data</c> is milliseconds since the Unix epoch.</summary>
public sealed class TimeStampData
{
    public string? msg;
    public int code;
    public long data;
}
