namespace ZephraSDK;

/// <summary>The online game configuration of the login answer; switches fall back to these defaults.</summary>
public sealed class GameConfig
{
    /// <summary>Server version (the key is spelt so by the server).</summary>
    public string? serverVersoin;
    public string? isOpenVideo;

    /// <summary>Level-tracking percentage; exactly "100" enables level tracking.</summary>
    public string? trackNum;
    public string? isbn;

    /// <summary>Comma-separated plan of interstitial kinds.</summary>
    public string? spots;
    public bool ad_track_log;
    public int isOpenPay_ios;

    /// <summary>Payment switch: Android treats 0 as open, iOS 1.</summary>
    public int isOpenPay;

    /// <summary>1: no privacy dialog needed.</summary>
    public int isprotocol;

    /// <summary>1: banners allowed.</summary>
    public int ad_offer;

    /// <summary>1: interstitials allowed.</summary>
    public int ad_icon;

    /// <summary>1: "other" interstitials allowed.</summary>
    public int otherspot;

    /// <summary>Real-name verification required.</summary>
    public bool isVerified;
    public SpotOnlineData? ad_interval;
    public ClassAscribeto? ascribeto;
    public Dictionary<string, string>? gameCustom;
    public VideoErrorEvent? videoErrorEvent;
    public GameStartSpot? gameStartSpot;
    public OpSpotNew? opSpotNew;
    public string? isGameData;
    public int onFileIntervalTime;
    public string? spot_Interval;

    /// <summary>Age-rating index 0, 1, 2 for ages 0, 8, 12; other values mean 16.</summary>
    public int AgeAppropriate;

    /// <summary>Android age-rating code.</summary>
    public int isAgeApp;

    /// <summary>1 enables the consume-output analytics events.</summary>
    public int zephra_reportFlag;
    public int refreshBannerTime = 30;
    public string? startGameADTime;
    public startGameADTime? startGameADTime_new;
    public int isvideo_openAD;
    public UserAdRule? user_ad_rule;

    /// <summary>Play time and purchases of players verified as minors; without it the record's defaults apply.</summary>
    public MinorRule? minor_rule;
}

/// <summary>Interstitial pacing.</summary>
public sealed class SpotOnlineData
{
    /// <summary>Minimum seconds between interstitials; the time rule applies only from 12 on.</summary>
    public int interval = 15;
    public int pause = 4;
    public int rate = 5;
    public int result = 2;
    public int resume = 30;

    /// <summary>Entry 0 rules pause interstitials, entry 1 end-of-level interstitials.</summary>
    public List<SpotOnlineDetail>? rates;
}

public sealed class SpotOnlineDetail
{
    /// <summary>Show on every rate-th request.</summary>
    public int rate = 3;
    public string? name = "";

    /// <summary>Lowest level at which the interstitial may show.</summary>
    public int index = 1;
}

/// <summary>Attribution switches and thresholds, handed out as they are.</summary>
public sealed class ClassAscribeto
{
    public int ckcount;
    public int isopen;
    public int lvcount;
    public int adcount;
    public int isOpenGravity;
    public int isOpenTenjin;
}

public sealed class startGameADTime
{
    public int spot;
    public int banner;
    public int grid;
    public int more;
    public int reward;
}

/// <summary>New-user period.</summary>
public sealed class UserAdRule
{
    public int new_user_ad;
    public int old_user_ad = 1;
    public int new_user_ad_type = 3;

    /// <summary>Hours after the first launch during which the player counts as new.</summary>
    public int new_user_ad_time = 24;
    public int old_user_ad_type = 3;
}

public sealed class OpSpotNew
{
    public int addTempSpotNum;
    public float tempADScale;
    public float typeDelTime;
    public float isGamePage;
    public int autoShowTime;
    public int tempADTop;
}

public sealed class VideoErrorEvent
{
    public int isopen;
    public int count;
    public int time;
}

/// <summary>Start-up interstitial.</summary>
public sealed class GameStartSpot
{
    /// <summary>Non-zero: show it to new users.</summary>
    public int newOpen;

    /// <summary>Non-zero: show it to returning users.</summary>
    public int oldOpen;

    /// <summary>Seconds to wait before it, new users.</summary>
    public int newTime;

    /// <summary>Seconds to wait before it, returning users.</summary>
    public int oldTime;
}
