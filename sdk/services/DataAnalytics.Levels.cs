using System.Globalization;
using ZephraFramework;

namespace ZephraSDK;

// Level tracking: start, win, fail and up to three revives per level, one record each.
public sealed partial class DataAnalytics
{
    public const string LevelRecordPath = "mini/events/levelRecord";

    /// <summary>Level-record action codes.</summary>
    public const int ActionStart = 0, ActionWin = 1, ActionFail = 2, ActionFirstRevive = 3;

    /// <summary>Resets the revive count, stores the level and mode, and reports the start.</summary>
    public void GameStart(int level, string mode = "normal")
    {
        _reviveTimes = 0;
        ZPSDKManager.Instance.SetLevel(level, mode);
        SetLevelTrack(level, mode, ActionStart, -1f);
    }

    public void GameWin(int level, string mode = "normal") => SetLevelTrack(level, mode, ActionWin, -1f);

    /// <summary>Reports a lost level; a <paramref name="progress"/> of 0..1 travels in the "device" header.</summary>
    public void GameFail(int level, string mode = "normal", float progress = -1f) => SetLevelTrack(level, mode, ActionFail, progress);

    /// <summary>Reports the first, second or third revive since the last start; a fourth is refused.</summary>
    public void GameRevive(int level, string mode = "normal", float progress = -1f)
    {
        int n = _reviveTimes;
        if (n >= 3)
        {
            Utility.Debug.LogSDK("DataAnalytics.GameRevive.fail action = " + (n + ActionFirstRevive).ToString(CultureInfo.InvariantCulture));
            return;
        }
        SetLevelTrack(level, mode, n + ActionFirstRevive, progress);
        _reviveTimes++;
    }

    /// <summary>Sends one level record; a win or fail needs a running level and reports its seconds.</summary>
    public void SetLevelTrack(int level, string mode, int action, float progress)
    {
        ZPSDKBase? platform = ServiceContext.Platform;
        if (platform is null || !platform.LevelTrack())
        {
            Utility.Debug.LogSDK("DataAnalytics.SetLevelTrack.fail LevelTrack = false");
            return;
        }
        int time = 0;
        long now = NowMs();
        if (action is ActionWin or ActionFail)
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
        else if (action == ActionStart)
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
        Dictionary<string, string> header = platform.GetHttpHeader();
        // Exactly -1 means "no progress"; anything else is sent as whole percent.
        if (progress != -1f && float.IsFinite(progress))
        {
            header["device"] = ServiceContext.DeviceHeader("progress", (int)MathF.Floor(progress * 100f));
        }
        GI.Http.Post1(LevelRecordPath, body, reply =>
        {
            if (!ServiceContext.TryReadReply(reply, out UpLoadingBackResultInfo? info, out string error))
            {
                Utility.Debug.LogSDK("DataAnalytics.SetLevelTrack.fail error = " + error);
            }
            else if (info!.code != 200)
            {
                Utility.Debug.LogSDK("DataAnalytics.SetLevelTrack.fail error = " + reply);
            }
            else
            {
                Utility.Debug.LogSDK("DataAnalytics.SetLevelTrack.suc = " + reply);
            }
        }, error => Utility.Debug.LogSDK("DataAnalytics.SetLevelTrack.fail error = " + error), header, 1, 0);
    }
}
