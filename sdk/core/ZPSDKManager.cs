using System.Globalization;
using Bladewood.Engine.Assets;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Storage;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// The one object through which the game reaches the publishing layer: it starts the SDK (platform
/// implementation, online data, consent steps, cloud save) and gates every advertisement and
/// payment call by build settings, online switches and the ad-removal purchase. Main thread only.
/// </summary>
public sealed class ZPSDKManager : IStartupHost
{
    public const string SdkObjectName = "ZephraSDK";
    public const string FirstLaunchKey = "FirstLaunchGameTime";
    public const string LastLaunchKey = "LastLaunchGameTime";
    public const string BuildParameterPath = "BuildParameter";

    public const string PrivacyLSPanel = "SDKPrefabs/Privacy/PrivacyLSPanel";
    public const string PrivacyPPanel = "SDKPrefabs/Privacy/PrivacyPPanel";
    public const string PrivacyConfirmLSPanel = "SDKPrefabs/Privacy/PrivacyConfirmLSPanel";
    public const string PrivacyConfirmPPanel = "SDKPrefabs/Privacy/PrivacyConfirmPPanel";
    public const string RealNameLSPanel = "SDKPrefabs/RealName/RealNameLSPanel";
    public const string RealNamePPanel = "SDKPrefabs/RealName/RealNamePPanel";

    /// <summary>Seconds the loading overlay waits for a rewarded video at most.</summary>
    public const float RewardLoadingSeconds = 7f;

    /// <summary>Alert shown when a rewarded video fails.</summary>
    public const string RewardFailedText = "视频播放失败";

    /// <summary>Text key of the alert after a failed rewarded video.</summary>
    public const string RewardFailedKey = "sdk_video_fail";

    /// <summary>Text key of the alert after a rewarded video closed before its end.</summary>
    public const string RewardSkippedKey = "sdk_video_skipped";

    /// <summary>The failure alert in the player's language (<see cref="RewardFailedText"/> without a text table).</summary>
    public static string RewardFailedCaption => LanguageManager.Instance.HasText(RewardFailedKey) ? LanguageManager.Instance.GetText(RewardFailedKey) : RewardFailedText;

    /// <summary>Seconds the loading overlay waits for a payment or a delivery at most.</summary>
    public const float PayLoadingSeconds = 5f;

    /// <summary>When the last rewarded video was requested.</summary>
    public DateTime StartShowRewardAdTime = DateTime.Now;

    /// <summary>When <see cref="Init"/> last ran.</summary>
    public DateTime LaunchGameTime = DateTime.Now;

    /// <summary>The platform implementation chosen at start-up; null before.</summary>
    public ZPSDKBase? _SDK;

    private readonly StartupChain _startup;
    private readonly AdGates _ads;
    private readonly PaymentFlow _payments;
    private ZPFileBase? _File;
    private BuildParameter? _buildParameter;

    internal ZPSDKManager()
    {
        _startup = new StartupChain(this);
        _ads = new AdGates(() => _SDK, () => HasConsent, t => StartShowRewardAdTime = t);
        _payments = new PaymentFlow(() => _SDK, Now);
    }

    /// <summary>Where the chain stands; <see cref="StartupStep.Stopped"/> when a step ended it early.</summary>
    public enum StartupStep
    {
        NotStarted,
        OnlineData,
        Privacy,
        RealName,
        Archive,
        Complete,
        Stopped,
    }

    public static ZPSDKManager Instance => SdkRoot.Current.Manager;

    /// <summary>Progress of the start-up chain.</summary>
    public StartupStep Step => _startup.Step;

    /// <summary>
    /// The player has consented to the privacy policy, or this run's online configuration needs no
    /// consent. Until then no advertisement is shown and no report (analytics, BI, rankings, cloud
    /// save) leaves the game: the HTTP client holds those requests.
    /// </summary>
    public bool HasConsent { get; internal set; }

    /// <summary>True once <see cref="Init"/> has started the SDK.</summary>
    public bool IsInitialised => Step != StartupStep.NotStarted;

    /// <summary>Interstitial requests the game made since start, passed or refused (diagnostics).</summary>
    public int InterstitialRequests => _ads.InterstitialRequests;

    /// <summary>Rewarded-video requests the game made since start (diagnostics).</summary>
    public int RewardRequests => _ads.RewardRequests;

    /// <summary>
    /// Starts the SDK once per process. A later call only updates the launch times. Each chain step
    /// goes on when its callback reports, so the chain may finish after this returns.
    /// </summary>
    public void Init() => _startup.Init();

    public ZPSDKBase? GetSDK() => _SDK;

    /// <summary>
    /// Where this install's account key stands: "signed", "unsigned" (none issued yet) or "lost"
    /// (the game should offer to enter a link code); "unsigned" before start-up.
    /// </summary>
    public string AccountState() => _SDK?.GetAccountState() ?? AccountLink.Unsigned;

    /// <summary>A one-time code to show, which another install enters to join this account (see <see cref="AccountLink"/>).</summary>
    public void RequestLinkCode(Action<string> success, Action<string> failure)
    {
        if (_SDK is null)
        {
            failure("SDK is not initialized");
            return;
        }
        AccountLink.RequestCode(_SDK, success, failure);
    }

    /// <summary>Joins the account whose linked install shows <paramref name="code"/>; its progress comes with the next start.</summary>
    public void EnterLinkCode(string code, Action success, Action<string> failure)
    {
        if (_SDK is null)
        {
            failure("SDK is not initialized");
            return;
        }
        AccountLink.Enter(_SDK, code, success, failure);
    }

    /// <summary>The file-access object, asked once from the platform and then reused (a plain one, not kept, before start-up).</summary>
    public ZPFileBase GetFile() => _File ?? (_SDK is null ? new ZPFileBase() : _File = _SDK.GetFile());

    /// <summary>The SDK clock (server time unless <see cref="SDKConfig.UseServerTime"/> is off).</summary>
    public DateTime Now() => ServerTime.Instance.Now();

    /// <summary>Overseas build: the build parameter abroad equals 1; without build parameters, <see cref="SDKConfig.IsAbroad"/>.</summary>
    public bool IsAbroad() => GetBuildParameter() is BuildParameter p ? p.abroad == 1 : SDKConfig.IsAbroad;

    /// <summary>Engine logging: the build parameter isLog equals 1; without build parameters, <see cref="SDKConfig.IsLog"/>.</summary>
    public bool IsLog() => GetBuildParameter() is BuildParameter p ? p.isLog == 1 : SDKConfig.IsLog;

    /// <summary>Build parameters from the text resource "BuildParameter", parsed once; null while the resource is absent or unreadable.</summary>
    public BuildParameter? GetBuildParameter()
    {
        if (_buildParameter is not null)
        {
            return _buildParameter;
        }
        TextAsset? text = Resources.TryLoad<TextAsset>(BuildParameterPath);
        if (text is null)
        {
            return null;
        }
        if (!SdkJson.TryParse(text.Text, out BuildParameter? parsed, out string error))
        {
            Utility.Debug.LogSDK("ZPSDKManager.GetBuildParameter.error " + error);
            return null;
        }
        _buildParameter = parsed;
        return _buildParameter;
    }

    /// <summary>Stores the current level and play mode straight in the engine's store (no prefix, no cloud save).</summary>
    public void SetLevel(int level, string model = "")
    {
        Prefs.SetInt(StoragerManager.Instance.zp_cur_level, level);
        Prefs.SetString(StoragerManager.Instance.zp_cur_level_model, model ?? "");
    }

    public int GetCurLevel() => Prefs.GetInt(StoragerManager.Instance.zp_cur_level, 1);

    public string GetLevelModel() => Prefs.GetString(StoragerManager.Instance.zp_cur_level_model, "");

    /// <summary>Now minus the stored first launch; about zero when none is stored.</summary>
    public TimeSpan GetTimeFromFirstLaunchToNow()
    {
        string first = Prefs.GetString(FirstLaunchKey, "");
        if (string.IsNullOrEmpty(first) || !DateTime.TryParse(first, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime at))
        {
            return TimeSpan.Zero;
        }
        return DateTime.Now - at;
    }

    /// <summary>Within the online new-user period counted from the first launch.</summary>
    public bool IsNewUser()
    {
        UserAdRule? rule = _SDK?.GetGameConfig()?.user_ad_rule;
        return rule is not null && GetTimeFromFirstLaunchToNow().TotalHours < rule.new_user_ad_time;
    }

    /// <summary>True before a platform exists, or when the device identifier was made at this launch.</summary>
    public bool IsNewUserUUID() => _SDK is null || _SDK.IsNewUserUUID();

    /// <summary>Passes to the platform; an absent image fails with "texture is null".</summary>
    public void SaveImageToAlbum(Texture2D? image, Action? success, Action<string>? failure)
    {
        if (image is null)
        {
            failure?.Invoke("texture is null");
            return;
        }
        if (_SDK is null)
        {
            failure?.Invoke("SDK is not initialized");
            return;
        }
        _SDK.SaveImageToAlbum(image, success, failure);
    }

    public void ShowBanner(RectF rect = default) => _ads.ShowBanner(rect);

    public void HideBanner() => _ads.HideBanner();

    /// <summary>True while banner requests were passed on since the last hide.</summary>
    public bool IsShowBanner() => _ads.IsShowBanner();

    public void ShowInters(Action<bool>? complete = null, string scene = "") => _ads.ShowInters(complete, scene);

    public void ShowIntersByPause(int level, Action<bool>? complete = null, string scene = "") => _ads.ShowIntersByPause(level, complete, scene);

    public void ShowIntersByFinish(int level, Action<bool>? complete = null, string scene = "") => _ads.ShowIntersByFinish(level, complete, scene);

    public void ShowInsterByOther(int level, Action<bool>? complete = null, string scene = "") => _ads.ShowInsterByOther(level, complete, scene);

    /// <summary>Rewarded video with scene "".</summary>
    public void ShowReward(Action? success, Action? failure = null) => ShowReward("", success, failure);

    /// <summary>
    /// Rewarded video: <paramref name="success"/> runs once when the reward is earned, on the main
    /// thread; <paramref name="failure"/> runs once after the failure alert when it is not.
    /// </summary>
    public void ShowReward(string scene, Action? success, Action? failure) => _ads.ShowReward(scene, success, failure);

    /// <summary>Records the ad-removal purchase and hides the banner.</summary>
    public void RemoveAD() => _ads.RemoveAD();

    public bool IsRemoveAd() => _ads.RemovedAd;

    /// <summary>Opens the privacy dialog; a refusal opens the confirmation dialog. <paramref name="result"/> gets whether the player agreed.</summary>
    public void ShowPrivacy(Action<bool>? result) => ConsentDialogs.ShowPrivacy(result);

    /// <summary>Opens the real-name dialog; <paramref name="complete"/> runs whatever it returns.</summary>
    public void ShowRealName(Action? complete) => ConsentDialogs.ShowRealName(complete);

    /// <summary>Pays for the goods <paramref name="actionId"/>; on success the caller grants them and calls <see cref="DeliverySuc"/>.</summary>
    public void CallPay(int actionId, Action<GoodsData>? success, Action<string>? failure) => _payments.CallPay(actionId, success, failure);

    /// <summary>Confirms that the goods were granted; a failed confirmation leaves the payment in progress.</summary>
    public void DeliverySuc(GoodsData goods, Action<GoodsData>? success = null, Action<string>? failure = null)
        => _payments.DeliverySuc(goods, success, failure);

    /// <summary>Looks for paid but undelivered orders; <paramref name="success"/> runs once per order found.</summary>
    public void CheckReplenishment(Action<GoodsData>? success) => _payments.CheckReplenishment(success);

    /// <summary>
    /// Asks the server which one-time products the account owns (delivered on any install);
    /// <paramref name="success"/> gets their action ids, <paramref name="failure"/> the reason.
    /// </summary>
    public void QueryOwnedGoods(Action<List<int>> success, Action<string>? failure = null)
    {
        if (_SDK is null || !_SDK)
        {
            failure?.Invoke("SDK is not initialized");
            return;
        }
        _SDK.QueryOwnedGoods(success, failure);
    }

    /// <summary>Asks the server for the goods (name, price, one-time or not) of <paramref name="actionId"/>.</summary>
    public void QueryGoods(int actionId, Action<GoodsData> success, Action<string>? failure = null)
    {
        if (_SDK is null || !_SDK)
        {
            failure?.Invoke("SDK is not initialized");
            return;
        }
        _SDK.QueryGameGood(actionId, success, failure);
    }

    /// <summary>Confirms a replenished order; passed straight to the platform.</summary>
    public void ReplenishmentSuc(GoodsData goods, Action? success = null, Action<string>? failure = null)
        => _payments.ReplenishmentSuc(goods, success, failure);

    /// <summary>True while a payment or replenishment check is in progress.</summary>
    public bool IsPaying() => _payments.IsPaying;

    /// <summary>Replaces the file-access object (tests keep files in a folder of their own).</summary>
    internal void SetFileForTests(ZPFileBase file) => _File = file;

    /// <summary>Start-up's reading of the stored ad-removal purchase.</summary>
    internal void SetRemovedAd(bool removed) => _ads.RemovedAd = removed;

    void IStartupHost.SetRemovedAd(bool removed) => SetRemovedAd(removed);

    DateTime IStartupHost.LaunchGameTime
    {
        set => LaunchGameTime = value;
    }

    ZPSDKBase? IStartupHost.Platform
    {
        get => _SDK;
        set => _SDK = value;
    }

    bool IStartupHost.HasConsent
    {
        get => HasConsent;
        set => HasConsent = value;
    }

    /// <summary>Local time as stored in the launch keys: written and parsed in one fixed format.</summary>
    internal static string FormatLaunchTime(DateTime time) => time.ToString("G", CultureInfo.InvariantCulture);
}
