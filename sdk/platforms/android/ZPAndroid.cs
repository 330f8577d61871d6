/*
 * Routes the SDK's calls for advertising, payment, identity, login and vibration to AndroidUtil,
 * which calls the static Java classes through the bridge. Init must run before native answers are
 * expected, because it puts the AndroidReceiver in the scene. Reads such as the channel code,
 * account and login data return at once, while payment and reward outcomes arrive later as
 * messages. Most display and payment overrides run the base method first and then the native call.
 * Settings come from AndroidConfig, and the online configuration takes precedence over them for
 * payment.
 */
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Native;
using Bladewood.Engine.Rendering;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// The Android implementation: advertising, payments, identity and the login data go to the native
/// SDK through <see cref="AndroidUtil"/>; its answers come back through the
/// <see cref="AndroidReceiver"/> on "androidReceiverObj".
/// </summary>
public class ZPAndroid : ZPSDKBase
{
    /// <summary>True once a native side (on the desktop, our native SDK) has registered its classes with the bridge.</summary>
    internal static bool IsBridgeAvailable => NativeBridge.IsRegistered(AndroidUtil.JsUtilClassName);

    public override void Init()
    {
        base.Init();
        // Looking the object up by name first keeps a second Init from adding another receiver,
        // which would leave two objects under the name the native side addresses.
        if (GameObject.Find(AndroidReceiver.ObjectName) is null)
        {
            new GameObject(AndroidReceiver.ObjectName).AddComponent<AndroidReceiver>();
        }
    }

    public override string GetUMID() => AndroidConfig.UMID;

    public override int GetGameVersion() => AndroidConfig.GameVersion;

    /// <summary>
    /// Stores the code in AndroidConfig as well as returning it. A bridge error yields "", which
    /// then replaces a channel code stored earlier.
    /// </summary>
    public override string GetPlatformString()
    {
        string channel = AndroidUtil.Instance.GetPlatformString();
        AndroidConfig.SetPlatformString(channel);
        return channel;
    }

    public override string GetPlatform() => AndroidConfig.Platform;

    public override string GetUUID() => AndroidUtil.Instance.GetUUID();

    public override string GetOpenId() => AndroidUtil.Instance.GetOpenId();

    // The native side keeps the account secret; asked once it has one (and again after a link).
    private string _secret = "";

    /// <summary>
    /// Only a non-empty secret is kept. While the native side has none, each call asks again, so a
    /// secret created later is still picked up.
    /// </summary>
    public override string GetAccountSecret()
    {
        if (_secret.Length == 0)
        {
            _secret = AndroidUtil.Instance.GetStringValue(AndroidUtil.AccountSecretKey);
        }
        return _secret;
    }

    public override string GetAccountState()
    {
        string state = AndroidUtil.Instance.GetStringValue(AndroidUtil.AccountStateKey);
        // Only the three known states pass. An empty answer, as after a bridge error, or an
        // unknown word falls back to the base class's state.
        return state is AccountLink.Signed or AccountLink.Unsigned or AccountLink.Lost ? state : base.GetAccountState();
    }

    public override bool AdoptAccount(string openId, string secret)
    {
        // Cleared before the native call and whatever its result, so the next GetAccountSecret
        // reads the secret of the account now in force, not the previous one.
        _secret = "";
        return AndroidUtil.Instance.SetAccount(openId, secret);
    }

    /// <summary>
    /// Both the channel setting and the base class must agree. The setting starts false, and then
    /// the base class is not asked at all.
    /// </summary>
    public override bool IsPrivacy() => AndroidConfig.IsPrivacy && base.IsPrivacy();

    public override bool IsRealName() => AndroidConfig.IsRealName && base.IsRealName();

    public override bool IsArchive() => AndroidConfig.IsArchive;

    public override void ShowBanner(RectF rect)
    {
        base.ShowBanner(rect);
        AndroidUtil.Instance.ShowBanner();
    }

    public override void HideBanner()
    {
        base.HideBanner();
        AndroidUtil.Instance.HideBanner();
    }

    public override void ShowInters(Action<bool>? callback, string scene)
    {
        base.ShowInters(callback, scene);
        // This variant has no level, so 0 is passed; the native call does not send the level
        // anyway.
        AndroidUtil.Instance.ShowIntersByFinish(0, callback, scene);
    }

    public override void ShowIntersByPause(int level, Action<bool>? callback, string scene)
    {
        base.ShowIntersByPause(level, callback, scene);
        AndroidUtil.Instance.ShowIntersByPause(level, callback, scene);
    }

    public override void ShowIntersByFinish(int level, Action<bool>? callback, string scene)
    {
        base.ShowIntersByFinish(level, callback, scene);
        AndroidUtil.Instance.ShowIntersByFinish(level, callback, scene);
    }

    public override void ShowReward(string scene, Action? success, Action? failure)
    {
        // The outcome and both callbacks are set before the native call, because a bridge error
        // runs RewardAdFail inside ShowReward, before it returns.
        IsRewardSuc = false;
        RewardAdSuc = success;
        RewardAdFail = failure;
        AndroidUtil.Instance.ShowReward();
    }

    public override void ShowCustomAd(int sizeX = 0, int sizeY = 0, int posX = 0, int posY = 0)
    {
        base.ShowCustomAd(sizeX, sizeY, posX, posY);
        AndroidUtil.Instance.ShowCustomAd(sizeX, sizeY, posX, posY);
    }

    public override void HideCustomAd()
    {
        base.HideCustomAd();
        AndroidUtil.Instance.HideCustomAd();
    }

    /// <summary>
    /// In the online configuration 0 means open and any other number closed. AndroidConfig decides
    /// only when there is no configuration.
    /// </summary>
    public override bool IsOpenPay() => GetGameConfig() is GameConfig c ? c.isOpenPay == 0 : AndroidConfig.IsOpenPayDefault;

    public override void CallPay(int actionId, Action<GoodsData>? success, Action<string>? failure)
    {
        base.CallPay(actionId, success, failure);
        AndroidUtil.Instance.CallPay(actionId, success, failure);
    }

    public override void DeliverySuc(GoodsData goods, Action? success, Action<string>? failure)
    {
        base.DeliverySuc(goods, success, failure);
        // The goods are not sent: the native side is told only to confirm its current order.
        // Success runs once that call returns without a bridge error.
        AndroidUtil.Instance.DeliverySuc(goods, success, failure);
    }

    public override void CheckReplenishment(Action<GoodsData>? success, Action<string>? failure)
    {
        base.CheckReplenishment(success, failure);
        // The callbacks are stored only if the native call succeeds. On a bridge error failure
        // runs at once and the previously stored pair stays.
        AndroidUtil.Instance.CheckReplenishment(success, failure);
    }

    public override void ReplenishmentSuc(GoodsData goods, Action? success, Action<string>? failure)
    {
        base.ReplenishmentSuc(goods, success, failure);
        AndroidUtil.Instance.ReplenishmentSuc(goods, success, failure);
    }

    public override void GetOnLineDataSuc(Action? success, Action<string>? failure)
    {
        base.GetOnLineDataSuc(success, failure);
        success?.Invoke();
    }

    public override int GetAge()
    {
        if (GetGameConfig() is not GameConfig c)
        {
            // Without a configuration the age is 16, the same as AgeOf gives for an unknown code.
            return 16;
        }
        return AgeOf(c.isAgeApp);
    }

    /// <summary>The age rating of the online configuration's "isAgeApp" code: 1 is 8, 2 is 12, 5 is 7, 100 is none (0), anything else 16.</summary>
    public static int AgeOf(int isAgeApp) => isAgeApp switch
    {
        1 => 8,
        2 => 12,
        5 => 7,
        100 => 0,
        _ => 16,
    };

    /// <summary>The native side logged in with the server itself; its answer is read synchronously.</summary>
    public override void GetOnLineData(Action? success, Action<string>? failure)
    {
        string text = AndroidUtil.Instance.GetLoginData();
        if (string.IsNullOrEmpty(text))
        {
            failure?.Invoke("AndroidUtil.GetLoginData == null");
            return;
        }
        Utility.Debug.LogSDK("ZPAndroid.GetOnLineData.loginStr" + text);
        if (!SdkJson.TryParse(text, out LoginRepon? reply, out string error))
        {
            Utility.Debug.LogSDK("GetOnLineData" + error);
            failure?.Invoke(error);
            return;
        }
        // A reply counts only with code 200 and data present. Otherwise failure receives the whole
        // answer text, not just a message.
        if (reply is null || reply.code != 200 || reply.data is null)
        {
            failure?.Invoke(text);
            return;
        }
        // The login data is set first, so the success callback and the event's listeners both run
        // with it in place.
        SetLoginData(reply.data);
        GetOnLineDataSuc(success, failure);
        SDKEvent.RaiseGetOnlineDataSuc(reply.data);
    }

    public override void VibrateShort()
    {
        if (VibrateAllowed())
        {
            // The argument is in milliseconds: 50 here against 80 for the long vibration.
            AndroidUtil.Instance.Vibrate(50);
        }
    }

    public override void VibrateLong()
    {
        if (VibrateAllowed())
        {
            AndroidUtil.Instance.Vibrate(80);
        }
    }

    /// <summary>The profile the native side knows ("nickName", "avatarUrl"; empty when it has none), answered at once.</summary>
    public override void GetUserInfo(Action<UserInfo>? success, Action<int, string>? failure)
    {
        Utility.Debug.LogSDK("SDK.GetUserInfo");
        AndroidUtil util = AndroidUtil.Instance;
        // Success is called even when the profile is unknown, with empty strings for the missing
        // values; failure is not used.
        success?.Invoke(new UserInfo { nickName = util.GetStringValue("nickName"), avatarUrl = util.GetStringValue("avatarUrl") });
    }

    public override void SaveImageToAlbum(Texture2D image, Action? success, Action<string>? failure)
    {
        base.SaveImageToAlbum(image, success, failure);
        // The album writes the file before returning, so its success or failure callback runs
        // during this call.
        AndroidSaveToAlbum.GetInstance().SaveImageToAlbum(image, success, failure);
    }
}
