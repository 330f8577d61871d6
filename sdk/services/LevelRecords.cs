using System.Globalization;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// Level records: start, win, fail and up to three revives per level, one request each, kept in the
/// store until the server has each; a win or fail reports the level's seconds.
/// </summary>
internal sealed class LevelRecords
{
    private int _reviveTimes;
    private long _gameStartTime;

    public LevelRecords()
    {
        Queue = new StoredRequestQueue(DataAnalytics.PendingLevelRecordsKey, DataAnalytics.LevelRecordPath, "DataAnalytics.SetLevelTrack",
            reply => Utility.Debug.LogSDK("DataAnalytics.SetLevelTrack.suc = " + reply),
            error => Utility.Debug.LogSDK("DataAnalytics.SetLevelTrack.fail error = " + error));
    }

    /// <summary>The records on their way to the server.</summary>
    public StoredRequestQueue Queue { get; }

    public void Start(int level, string mode)
    {
        _reviveTimes = 0;
        ZPSDKManager.Instance.SetLevel(level, mode);
        Send(level, mode, DataAnalytics.ActionStart, -1f);
    }

    /// <summary>Reports the first, second or third revive since the last start; a fourth is refused.</summary>
    public void Revive(int level, string mode, float progress)
    {
        int n = _reviveTimes;
        if (n >= 3)
        {
            Utility.Debug.LogSDK("DataAnalytics.GameRevive.fail action = " + (n + DataAnalytics.ActionFirstRevive).ToString(CultureInfo.InvariantCulture));
            return;
        }
        Send(level, mode, n + DataAnalytics.ActionFirstRevive, progress);
        _reviveTimes++;
    }

    /// <summary>Sends one level record; a win or fail needs a running level and reports its seconds.</summary>
    public void Send(int level, string mode, int action, float progress)
    {
        ZPSDKBase? platform = ServiceContext.Platform;
        if (platform is null || !platform.LevelTrack())
        {
            Utility.Debug.LogSDK("DataAnalytics.SetLevelTrack.fail LevelTrack = false");
            return;
        }
        int time = 0;
        long now = DataAnalytics.NowMs();
        if (action is DataAnalytics.ActionWin or DataAnalytics.ActionFail)
        {
            if (_gameStartTime == 0)
            {
                Utility.Debug.LogSDK("game time error");
                return;
            }
            long seconds = (now - _gameStartTime) / 1000;
            time = seconds is >= 1 and <= 2147483646 ? (int)seconds : 0;
            _gameStartTime = 0;
        }
        else if (action == DataAnalytics.ActionStart)
        {
            _gameStartTime = now;
        }
        var body = new Dictionary<string, string>
        {
            ["gameVersion"] = ServiceContext.GameVersionText,
            ["level"] = level.ToString(CultureInfo.InvariantCulture),
            ["model"] = mode ?? "",
            ["time"] = time.ToString(CultureInfo.InvariantCulture),
            ["type"] = action.ToString(CultureInfo.InvariantCulture),
        };
        string? device = null;
        // Exactly -1 means "no progress"; anything else is sent as whole percent.
        if (progress != -1f && float.IsFinite(progress))
        {
            device = ServiceContext.DeviceHeader("progress", (int)MathF.Floor(progress * 100f));
        }
        Queue.Add(body, device);
    }
}
