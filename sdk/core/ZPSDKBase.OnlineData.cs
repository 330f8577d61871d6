using System.Globalization;
using Bladewood.Engine.Storage;
using ZephraFramework;

namespace ZephraSDK;

// Login and online data, the common request headers, and the switches that follow the online data.
public abstract partial class ZPSDKBase
{
    /// <summary>Path of the login request, relative to the API base.</summary>
    public string LoginPath() => "mini/login/login?dataVersion=0&gameVersion=" + GetGameVersion().ToString(CultureInfo.InvariantCulture) + "&newArchiveVersion=1";

    public virtual bool IsUseOnlineData() => ZPEditorConfig.NeedOnlineData;

    public virtual bool IsEnterGameNoData() => ZPEditorConfig.IsEnterGameNoData;

    /// <summary>
    /// Fetches the login answer. Exactly one of <paramref name="failure"/> or the platform's
    /// <see cref="GetOnLineDataSuc"/> runs, then <see cref="GetOnLineDataComplete"/>.
    /// </summary>
    public virtual void GetOnLineData(Action? success, Action<string>? failure)
    {
        GI.Http.Get1(LoginPath(), body => OnLoginReply(body, success, failure), error =>
        {
            failure?.Invoke(error ?? "");
            GetOnLineDataComplete(false);
        }, GetHttpHeader(), 1, 0);
    }

    /// <summary>Handles the text of a login answer, whether it came over HTTP or from a native side.</summary>
    protected void OnLoginReply(string? body, Action? success, Action<string>? failure)
    {
        LoginRepon? reply;
        try
        {
            reply = SdkJson.Parse<LoginRepon>(body);
        }
        catch (System.Text.Json.JsonException e)
        {
            Utility.Debug.LogSDK("GetOnLineData" + e.Message);
            failure?.Invoke(e.Message);
            GetOnLineDataComplete(false);
            return;
        }
        if (reply is null || reply.code != 200 || reply.data is null)
        {
            failure?.Invoke(body ?? "");
            GetOnLineDataComplete(false);
            return;
        }
        AcceptLoginData(reply.data);
        GetOnLineDataSuc(success, failure);
        GetOnLineDataComplete(true);
        SDKEvent.RaiseGetOnlineDataSuc(reply.data);
    }

    /// <summary>Keeps the online data and stores the user tag the first time one arrives.</summary>
    protected void AcceptLoginData(LoginData data)
    {
        _loginData = data;
        if (string.IsNullOrEmpty(Prefs.GetString(UserTagKey, "")) && !string.IsNullOrEmpty(data.userTag))
        {
            Prefs.SetString(UserTagKey, data.userTag);
        }
    }

    /// <summary>Runs after the online data was accepted; the base does not call <paramref name="success"/>.</summary>
    public virtual void GetOnLineDataSuc(Action? success, Action<string>? failure) => Utility.Debug.LogSDK("SDK.GetOnLineDataSuc");

    public virtual void GetOnLineDataComplete(bool isSuc) => Utility.Debug.LogSDK("SDK.GetOnLineDataComplete");

    /// <summary>The common headers of every request to the publisher's server; a new map on each call.</summary>
    public Dictionary<string, string> GetHttpHeader() => new(StringComparer.Ordinal)
    {
        ["Content-Type"] = "application/json",
        ["channel"] = GetPlatformString() ?? "",
        ["platform"] = GetPlatform() ?? "",
        ["umid"] = GetUMID() ?? "",
        ["uuid"] = GetUUID() ?? "",
        ["device"] = "",
        ["openid"] = GetOpenId() ?? "",
        ["userTag"] = Prefs.GetString(UserTagKey, ""),
    };

    /// <summary>Privacy dialog needed: not once consent was given; otherwise when the online data asks for it.</summary>
    public virtual bool IsPrivacy()
    {
        if (StoragerManager.Instance.GetInt(StoragerManager.Instance.zp_isPrivacy) == 1)
        {
            return false;
        }
        GameConfig? config = GetGameConfig();
        return config is not null && config.isprotocol != 1;
    }

    /// <summary>Real-name dialog needed: not once verified; otherwise as the online data says.</summary>
    public virtual bool IsRealName()
    {
        if (StoragerManager.Instance.GetInt(StoragerManager.Instance.zp_isVerified) == 1)
        {
            return false;
        }
        return GetGameConfig()?.isVerified ?? false;
    }

    public virtual bool IsArchive() => false;

    /// <summary>The age rating: 0, 8 or 12 by the online index, otherwise 16.</summary>
    public virtual int GetAge()
    {
        GameConfig? config = GetGameConfig();
        if (config is not null && config.AgeAppropriate >= 0 && config.AgeAppropriate <= 2)
        {
            return _ages[config.AgeAppropriate];
        }
        return _ages[^1];
    }

    /// <summary>Level tracking is on when the online trackNum is exactly "100".</summary>
    public virtual bool LevelTrack() => GetGameConfig()?.trackNum == "100";

    /// <summary>Draws once per device whether it takes part in level tracking, with trackNum as the percentage.</summary>
    public void SetCanLevelTrack()
    {
        if (Prefs.HasKey(CanLevelTrackKey))
        {
            return;
        }
        string? track = GetGameConfig()?.trackNum;
        bool take = !string.IsNullOrEmpty(track)
            && int.TryParse(track, NumberStyles.Integer, CultureInfo.InvariantCulture, out int percent)
            && Utility.Random.PassedProbability(percent);
        Prefs.SetInt(CanLevelTrackKey, take ? 1 : 0);
    }
}
