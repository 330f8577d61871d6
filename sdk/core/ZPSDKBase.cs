using System.Globalization;
using System.Security.Cryptography;
using Bladewood.Contract;
using Bladewood.Engine.Core;
using Bladewood.Engine.Device;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Storage;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// The platform implementation behind <see cref="ZPSDKManager"/>, a behaviour of the persistent
/// "ZephraSDK" object. It owns the device identity, the online data of the login answer, the
/// common request headers and a default for every platform operation; each platform overrides a
/// subset. Lifecycle: created by the facade at start-up, <see cref="Init"/> runs once right after.
/// </summary>
public abstract class ZPSDKBase : Behaviour
{
    private static StaticValues SettingValues => Bladewood.Engine.Core.SettingsScope.Of<StaticValues>();

    /// <summary>This program's (or this test's) values of the static settings below.</summary>
    private sealed class StaticValues
    {
        public Func<long> NowSeconds = Utility.DateTime.GetTimeStampSecond;
    }

    /// <summary>Characters of the device identifier, in the order the random index uses.</summary>
    public const string UidAlphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";

    public const int UidLength = 32;

    /// <summary>Keys the base keeps in the engine's store directly (no prefix, no cloud save).</summary>
    public const string UuidKey = "zephra_sdk_openid_uuid";
    public const string UserTagKey = "zp_userTag";
    public const string CanLevelTrackKey = "CanLevelTrack";

    /// <summary>
    /// The account this install speaks for once linked, and the account secret, kept in the engine's
    /// store directly (never in the cloud save, never logged).
    /// </summary>
    public const string AccountOpenIdKey = "zp_account_openid";
    public const string AccountSecretKey = "zp_account_secret";

    public Action<bool>? InterstitialCallback;
    public Action? RewardAdSuc;
    public Action? RewardAdFail;
    public Action? LoginSuc;
    public Action<string>? LoginFail;
    public bool IsRewardSuc;

    /// <summary>The last rewarded video was closed by the player before its end: no reward, but nothing failed.</summary>
    public bool IsRewardSkipped;

    protected string _uuid = "";
    protected LoginData? _loginData;
    protected int[] _ages = { 0, 8, 12, 16 };
    protected bool _isOpenVibrate;
    protected int _curLevel = 1;
    protected long _lastSpotTime;
    protected int _pauseSpotCount = -1;
    protected int _finishSpotCount = -1;
    protected int _spotCount;
    protected bool _isNewUser = true;
    private bool _secretLost;

    /// <summary>The vibration switch; setting it stores 0 (on) or 1 (off) under "zp_SwitchVibrateKey".</summary>
    public bool IsOpenVibrate
    {
        get => _isOpenVibrate;
        set
        {
            _isOpenVibrate = value;
            Prefs.SetInt(StoragerManager.Instance.switchVibrateKey, value ? 0 : 1);
        }
    }

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    /// <summary>Loads the vibration switch, then makes or reads the device identifier.</summary>
    public virtual void Init()
    {
        _isOpenVibrate = Prefs.GetInt(StoragerManager.Instance.switchVibrateKey, 0) == 0;
        CreateUID();
    }

    public virtual string GetUMID() => ZPEditorConfig.UMID;

    public virtual int GetGameVersion() => ZPEditorConfig.GameVersion;

    /// <summary>The channel code (header "channel").</summary>
    public virtual string GetPlatformString() => ZPEditorConfig.PlatformString;

    /// <summary>The platform code (header "platform").</summary>
    public virtual string GetPlatform() => ZPEditorConfig.Platform;

    public virtual RuntimePlatform GetRuntimePlatform() => RuntimePlatform.Android;

    public virtual string GetUUID() => _uuid;

    /// <summary>The linked account's open id once this install was linked, else the device's identifier.</summary>
    public virtual string GetOpenId() => LinkedOpenId() is { Length: > 0 } linked ? linked : SystemInfo.DeviceUniqueIdentifier;

    /// <summary>The open id a link code brought, "" while none.</summary>
    protected static string LinkedOpenId() => Prefs.GetString(AccountOpenIdKey, "");

    /// <summary>The secret every request to the publisher's server is signed with; "" while the account has none.</summary>
    public virtual string GetAccountSecret() => Prefs.GetString(AccountSecretKey, "");

    /// <summary>
    /// <see cref="AccountLink.Signed"/>, <see cref="AccountLink.Unsigned"/> (no secret issued yet) or
    /// <see cref="AccountLink.Lost"/>: the server refused the login for want of a secret this install
    /// no longer holds; entering a link code from another install is the way back.
    /// </summary>
    public virtual string GetAccountState()
        => _secretLost ? AccountLink.Lost : GetAccountSecret().Length > 0 ? AccountLink.Signed : AccountLink.Unsigned;

    /// <summary>This install becomes the account <paramref name="openId"/> with its secret (a link code was accepted); false when it could not keep them.</summary>
    public virtual bool AdoptAccount(string openId, string secret)
    {
        Prefs.SetString(AccountOpenIdKey, openId);
        Prefs.SetString(AccountSecretKey, secret);
        _secretLost = false;
        return true;
    }

    /// <summary>Keeps a secret the login answer issued and returns the answer without it, so it never reaches a log or a listener.</summary>
    protected string KeepIssuedSecret(string body)
    {
        if (!body.Contains(Bladewood.Contract.RequestSigning.SecretKey, StringComparison.Ordinal))
        {
            return body;
        }
        try
        {
            if (System.Text.Json.Nodes.JsonNode.Parse(body) is System.Text.Json.Nodes.JsonObject root && root["data"] is System.Text.Json.Nodes.JsonObject data
                && data[Bladewood.Contract.RequestSigning.SecretKey] is System.Text.Json.Nodes.JsonValue issued
                && Bladewood.Contract.RequestSigning.IsSecret(issued.ToString()))
            {
                Prefs.SetString(AccountSecretKey, issued.ToString());
                data.Remove(Bladewood.Contract.RequestSigning.SecretKey);
                return root.ToJsonString();
            }
        }
        catch (System.Text.Json.JsonException)
        {
            // Not JSON: the login parse below reports it.
        }
        return body;
    }

    /// <summary>A login refused as unsigned while this install holds no secret: the account's key was lost here.</summary>
    protected void NoteLoginRefusal(string? body)
    {
        if (GetAccountSecret().Length == 0 && body is not null && body.Contains("\"code\":401", StringComparison.Ordinal))
        {
            _secretLost = true;
            Utility.Debug.LogSDK("ZPSDKBase.GetOnLineData: this install lost its account key; enter a link code from a linked install");
        }
    }

    public virtual string GetPayload() => ZPiOSConfig.AppId;

    public virtual string GetTopOnId() => ZPiOSConfig.TopOnId;

    public virtual string GetTopOnKey() => ZPiOSConfig.TopOnKey;

    public virtual string GetTopOnBannerId() => ZPiOSConfig.TopOnBannerId;

    public virtual string GetTopOnInterId() => ZPiOSConfig.TopOnIntersId;

    public virtual string GetTopOnRewardId() => ZPiOSConfig.TopOnRewardId;

    public LoginData? GetLoginData() => _loginData;

    public void SetLoginData(LoginData? data) => _loginData = data;

    public GameConfig? GetGameConfig() => _loginData?.gameConfig;

    public ClassAscribeto? GetAscribeto() => _loginData?.gameConfig?.ascribeto;

    /// <summary>True when the device identifier was made at this launch.</summary>
    public bool IsNewUserUUID() => _isNewUser;

    /// <summary>Reads the device identifier, or makes one of 32 characters from the 62 and keeps it for good.</summary>
    public void CreateUID()
    {
        string stored = Prefs.GetString(UuidKey, "");
        if (!string.IsNullOrEmpty(stored))
        {
            _uuid = stored;
            _isNewUser = false;
            return;
        }
        _isNewUser = true;
        // Drawn from the system's secure generator, not the game's shared one: a run started with
        // --seed must not give every fresh install the same identity on the server.
        _uuid = RandomNumberGenerator.GetString(UidAlphabet, UidLength);
        Prefs.SetString(UuidKey, _uuid);
    }

    /// <summary>Vibration gate: off logs and does nothing; on lets the platform vibrate (overrides call this first).</summary>
    public virtual void VibrateShort() => VibrateAllowed();

    public virtual void VibrateLong() => VibrateAllowed();

    protected bool VibrateAllowed()
    {
        if (!_isOpenVibrate)
        {
            Utility.Debug.LogSDK("isOpenVibrate = " + _isOpenVibrate);
        }
        return _isOpenVibrate;
    }

    // Login and online data, the common request headers, and the switches that follow the online data.

    /// <summary>Path of the login request, relative to the API base.</summary>
    public string LoginPath() => PublisherPaths.LoginQuery(GetGameVersion());

    public virtual bool IsUseOnlineData() => ZPEditorConfig.NeedOnlineData;

    public virtual bool IsEnterGameNoData() => ZPEditorConfig.IsEnterGameNoData;

    /// <summary>
    /// Fetches the login answer. Exactly one of <paramref name="failure"/> or the platform's
    /// <see cref="GetOnLineDataSuc"/> runs, then <see cref="GetOnLineDataComplete"/>.
    /// </summary>
    public virtual void GetOnLineData(Action? success, Action<string>? failure) => Login(success, failure, clockSynced: false);

    private void Login(Action? success, Action<string>? failure, bool clockSynced)
    {
        GI.Http.Get1(LoginPath(), body => OnLoginReply(KeepIssuedSecret(body), success, failure), error =>
        {
            // The login can leave before the first clock sync; a device clock far off is set right once, then signed again.
            if (!clockSynced && error is not null && error.Contains("clock window", StringComparison.Ordinal))
            {
                ServerTime.Instance.SyncNow(() => Login(success, failure, clockSynced: true));
                return;
            }
            NoteLoginRefusal(error);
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
        [IdentityHeaders.Channel] = GetPlatformString() ?? "",
        [IdentityHeaders.Platform] = GetPlatform() ?? "",
        [IdentityHeaders.Umid] = GetUMID() ?? "",
        [IdentityHeaders.Uuid] = GetUUID() ?? "",
        ["device"] = "",
        [IdentityHeaders.OpenId] = GetOpenId() ?? "",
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

    // Advertisement operations and the placement rules that follow the online configuration.

    public const string PauseSpot = "pause";
    public const string FinishSpot = "finish";

    public virtual void ShowBanner(RectF rect) => Utility.Debug.LogSDK("ShowBanner");

    public virtual void HideBanner() => Utility.Debug.LogSDK("HideBanner");

    public virtual void ShowInters(Action<bool>? callback, string scene)
    {
        InterstitialCallback = callback;
        Utility.Debug.LogSDK("ShowInters.scene" + scene);
    }

    public virtual void ShowIntersByPause(int level, Action<bool>? callback, string scene)
    {
        InterstitialCallback = callback;
        Utility.Debug.LogSDK("ShowIntersByPause.scene" + scene);
    }

    public virtual void ShowIntersByFinish(int level, Action<bool>? callback, string scene)
    {
        InterstitialCallback = callback;
        Utility.Debug.LogSDK("ShowIntersByFinish.scene" + scene);
    }

    public virtual void ShowInsterByOther(int level, Action<bool>? callback, string scene)
    {
        InterstitialCallback = callback;
        Utility.Debug.LogSDK("ShowInsterByOther.scene" + scene);
    }

    public virtual bool IsLoadInters() => true;

    public virtual void ShowReward(string scene, Action? success, Action? failure)
    {
        IsRewardSuc = false;
        IsRewardSkipped = false;
        RewardAdSuc = success;
        RewardAdFail = failure;
    }

    public virtual void ShowReward(string scene, Action? success, Action? failure, bool isInters) => ShowReward(scene, success, failure);

    public virtual void ReloadReward() => Utility.Debug.LogSDK("ReloadReward");

    public virtual bool IsLoadReward() => true;

    public virtual void ShowCustomAd(int sizeX = 0, int sizeY = 0, int posX = 0, int posY = 0) => Utility.Debug.LogSDK("ShowCustomAd");

    public virtual void HideCustomAd() => Utility.Debug.LogSDK("HideCustomAd");

    /// <summary>Banners allowed: on without online configuration, otherwise when ad_offer is 1.</summary>
    public virtual bool IsOpenBanner() => GetGameConfig() is not GameConfig c || c.ad_offer == 1;

    /// <summary>Interstitials allowed: on without online configuration, otherwise when ad_icon is 1.</summary>
    public virtual bool IsOpneInters() => GetGameConfig() is not GameConfig c || c.ad_icon == 1;

    /// <summary>"Other" interstitials allowed: on without online configuration, otherwise when otherspot is 1.</summary>
    public virtual bool IsOpneOtherInters() => GetGameConfig() is not GameConfig c || c.otherspot == 1;

    /// <summary>The clock of the time rule, in whole seconds; tests replace it.</summary>
    internal static Func<long> NowSeconds { get => SettingValues.NowSeconds; set => SettingValues.NowSeconds = value; }
    /// <summary>The channel word of the interstitial plan.</summary>
    public virtual string GetIntersTypeChannel() => "wx";

    /// <summary>
    /// Pacing check of an interstitial of kind <paramref name="type"/> at <paramref name="level"/>
    /// (-1: no level), by the shared advertising policy: an interval of 12 s or more rules alone;
    /// below it, every rate-th pause or end-of-level request from the configured level on may
    /// show. Missing pacing data allows it.
    /// </summary>
    public virtual bool CheckCanShowSpot(string type, int level)
    {
        _curLevel = level;
        Utility.Debug.LogSDK("spot level:" + level);
        AdKind kind = type switch
        {
            PauseSpot => AdKind.Pause,
            FinishSpot => AdKind.Finish,
            _ => AdKind.Interstitial,
        };
        // The install's first launch stays unknown here: this check has no new-user period.
        var counters = new AdCounters(_lastSpotTime, _pauseSpotCount, _finishSpotCount, 0);
        AdOnlineConfig pacing = AdPolicyInput.Pacing(GetGameConfig());
        AdDecision decision = AdPolicy.Decide(new AdRequest(kind, _curLevel), pacing, counters, NowSeconds());
        (_lastSpotTime, _pauseSpotCount, _finishSpotCount) = (decision.Next.LastShown, decision.Next.PauseChecks, decision.Next.FinishChecks);
        if (decision.Reason.Length > 0)
        {
            Utility.Debug.LogSDK(decision.Reason);
        }
        return decision.Allowed;
    }

    /// <summary>Walks the online plan of interstitial kinds cyclically; ordinary interstitials without a plan.</summary>
    public virtual AdInterType GetIntersType()
    {
        string? plan = GetGameConfig()?.spots;
        AdInterType kind = string.IsNullOrEmpty(plan) ? AdInterType.spot_sys : SpotPacing.KindAt(plan, _spotCount, GetIntersTypeChannel());
        _spotCount++;
        return kind;
    }

    // Payment operations of the platform and the order operations shared by the platforms.

    public const string CreateOrderPath = PublisherPaths.CreateOrder;
    public const string OrderStatusPath = PublisherPaths.OrderStatus;
    public const string GoodsPath = PublisherPaths.Goods;

    /// <summary>Attempts of an order-status update (it must reach the server: delivery depends on it).</summary>
    public const int OrderStatusAttempts = 5;

    /// <summary>Order status sent to the server: the SDK's names for the server's order states.</summary>
    public enum ZP_OrderStatus
    {
        ready = (int)OrderState.Created,
        buy = (int)OrderState.Paid,
        cancel = (int)OrderState.Cancelled,
        fail = (int)OrderState.Failed,
        give = (int)OrderState.Delivered,
    }

    public virtual bool IsOpenPay() => false;

    public virtual void CallPay(int actionId, Action<GoodsData>? success, Action<string>? failure) => Utility.Debug.LogSDK("SDK.CallPay.Start");

    public virtual void DeliverySuc(GoodsData goods, Action? success, Action<string>? failure)
        => Utility.Debug.LogSDK("SDK.DeliverySuc.actionId =" + goods?.actionId);

    public virtual void CheckReplenishment(Action<GoodsData>? success, Action<string>? failure) => Utility.Debug.LogSDK("SDK.CheckPayOrder");

    public virtual void ReplenishmentSuc(GoodsData goods, Action? success, Action<string>? failure) => Utility.Debug.LogSDK("SDK.ReplenishmentSuc");

    /// <summary>Asks the server for the goods of <paramref name="actionId"/>; success also raises <see cref="SDKEvent.CreateOrderSuc"/>.</summary>
    public void QueryGameGood(int actionId, Action<GoodsData>? success, Action<string>? failure)
        => OrderRequests.QueryGameGood(this, actionId, success, failure);

    /// <summary>Asks the server for the account's delivered one-time products (their action ids), bought on any install.</summary>
    public void QueryOwnedGoods(Action<List<int>>? success, Action<string>? failure)
        => OrderRequests.QueryOwnedGoods(this, success, failure);

    /// <summary>The signature of an order-status update: MD5 hex of the MD5 hex of the order id (quotes removed) followed by the status.</summary>
    public static string OrderStatusSign(string orderId, ZP_OrderStatus status) => OrderStatusUpdate.Sign(orderId, (int)status);

    /// <summary>
    /// The path of an order-status update, quotes removed. The values are escaped for the query so
    /// an order id can never add or change a parameter; ids of letters and digits pass unchanged.
    /// </summary>
    public string OrderStatusUrl(string orderId, ZP_OrderStatus status) => OrderStatusUpdate.Path(orderId, (int)status, GetPlatformString());

    /// <summary>Reports <paramref name="status"/> of an order to the server (a PUT without the common headers, up to 5 attempts).</summary>
    public void SetOrderStatus(string orderId, ZP_OrderStatus status, Action? success = null, Action<string>? failure = null)
        => OrderRequests.SetOrderStatus(OrderStatusUrl(orderId, status), success, failure);

    /// <summary>Creates an order on the server for <paramref name="actionId"/>, with <paramref name="appId"/> as the app identifier.</summary>
    public void CreateOrder(string appId, int actionId, Action<CreateOrderData>? success, Action<string>? failure)
        => OrderRequests.CreateOrder(this, appId, actionId, success, failure);

    /// <summary>The player's figures sent with every order; the first call on a device fixes "firsttime" for good.</summary>
    public Dictionary<string, string> GetUserinfoWhenCreatorOrder() => OrderRequests.UserInfo(GetGameVersion());

    /// <summary>Base64 of the JSON of <see cref="GetUserinfoWhenCreatorOrder"/>.</summary>
    public string AddHeadWhenCreatorOrder() => OrderRequests.UserInfoHeader(GetUserinfoWhenCreatorOrder());

    // Recording, sharing, invitations, user info, files and the album. The base only logs; apart
    // from user info none of these calls its callback here (the editor simulation answers share and invite).

    public virtual void StartRecord(Action? success, Action? failure) => Utility.Debug.LogSDK("SDK.StartRecord");

    public virtual void StopRecord(Action? success, Action? failure) => Utility.Debug.LogSDK("SDK.StopRecord");

    public virtual void ShareRecord(Action? success, Action<string>? failure, Action? cancel) => Utility.Debug.LogSDK("SDK.ShareRecord");

    public virtual void OpenCustomerServicePage(Action<bool>? callback) => Utility.Debug.LogSDK("SDK.OpenCustomerServicePage");

    /// <summary>Ends the app after the current frame (its quit hooks run; held reports stay unsent).</summary>
    public virtual void QuitGame()
    {
        Utility.Debug.LogSDK("SDK.QuitGame");
        Bladewood.Engine.Runtime.Application.Quit();
    }

    public virtual void Share(string location, Action<bool>? callback) => Utility.Debug.LogSDK("ZPSDKBase.Share.location: " + location);

    public virtual void Invite(Action<bool>? callback = null) => Utility.Debug.LogSDK("ZPSDKBase.Invite ");

    public virtual void QueryInviteData(Action<List<InviteDataList>>? callback) => Utility.Debug.LogSDK("ZPSDKBase.QueryInviteData");

    /// <summary>
    /// The player's public profile. The base knows none and answers at once with an empty one (the
    /// ranking then shows the server's name for the player), so a score post never waits forever.
    /// </summary>
    public virtual void GetUserInfo(Action<UserInfo>? success, Action<int, string>? failure)
    {
        Utility.Debug.LogSDK("SDK.GetUserInfo");
        success?.Invoke(new UserInfo());
    }

    /// <summary>A new file-access object; the facade asks once and keeps it.</summary>
    public virtual ZPFileBase GetFile() => new();

    public virtual void SaveImageToAlbum(Texture2D image, Action? success, Action<string>? failure) => Utility.Debug.LogSDK("SDK.SaveImageToAlbum");

    public virtual int GetModelLevel() => 0;
}
