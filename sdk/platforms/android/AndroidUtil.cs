using System.Text.Json.Nodes;
using Bladewood.Engine.Native;
using Bladewood.Engine.Platform;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// Outgoing calls to the native Android SDK through the engine's bridge to the static Java classes
/// "com.util.JsUtil" and "com.util.JniUtil". Every call catches bridge errors (missing class or
/// method, a native exception), logs them and answers with its default, so nothing propagates.
/// The payment and replenishment callbacks hold the latest request of each kind; answers arrive
/// later through <see cref="AndroidReceiver"/>.
/// </summary>
public sealed class AndroidUtil
{
    public const string JsUtilClassName = "com.util.JsUtil";
    public const string JniUtilClassName = "com.util.JniUtil";

    public static int ACTION_BANNER_SHOW = 2102;
    public static int ACTION_BANNER_HIDE = 2103;
    public static int ACTION_AD_REWARD = 2200;
    public static int ACTION_PAY = 100;
    public static int ACTION_LOGIN_SUC = 200;
    public static int ACTION_LOGIN_FAIL = 500;


    public Action<GoodsData>? PaySuc;
    public Action<string>? PayFail;
    public Action<GoodsData>? ReplenishmentSucAction;
    public Action<string>? ReplenishmentFailAction;
    public Action<LoginData>? LoginSuc;
    public Action<string>? LoginFail;

    private readonly AndroidJavaClass _JsUtilClass = new(JsUtilClassName);
    private readonly AndroidJavaClass _jniUtilClass = new(JniUtilClassName);
    private HttpHead? _httpHead;

    internal AndroidUtil()
    {
    }

    public static AndroidUtil Instance => SdkRoot.Current.Android;


    /// <summary>The native channel code; "" on a bridge error.</summary>
    public string GetPlatformString() => JniString("getChannel");

    /// <summary>The login answer (a LoginRepon JSON text) the native side got from the server; "" when none.</summary>
    public string GetLoginData() => JniString("getLoginData");

    public string GetOpenId()
    {
        try
        {
            return _JsUtilClass.CallStatic<string>("getValue2", "openid") ?? "";
        }
        catch (NativeBridgeException e)
        {
            Utility.Debug.LogSDK("AndroidUtil.GetStringValue2.error = " + e.Message);
            return "";
        }
    }

    /// <summary>Keys of <see cref="GetStringValue"/> for the account secret and the account's state ("signed", "unsigned", "lost").</summary>
    public const string AccountSecretKey = "accountSecret";
    public const string AccountStateKey = "accountState";

    /// <summary>Hands the native side the account a link code brought; false when it refused or the bridge failed.</summary>
    public bool SetAccount(string openId, string secret)
    {
        try
        {
            return _JsUtilClass.CallStatic<bool>("setAccount", openId, secret);
        }
        catch (NativeBridgeException e)
        {
            Utility.Debug.LogSDK("AndroidUtil.SetAccount.error = " + e.Message);
            return false;
        }
    }

    public string GetStringValue(string key)
    {
        try
        {
            return _JsUtilClass.CallStatic<string>("getStringValue", key) ?? "";
        }
        catch (NativeBridgeException e)
        {
            Utility.Debug.LogSDK("AndroidUtil.GetStringValue.error = " + e.Message);
            return "";
        }
    }

    /// <summary>Asynchronous login: the answer comes later as a login message (code 200 or 500).</summary>
    public void GetLoginData(Action<LoginData>? success, Action<string>? failure)
    {
        LoginSuc = success;
        LoginFail = failure;
        try
        {
            _jniUtilClass.CallStatic<bool>("getStringValue", "loginData");
        }
        catch (NativeBridgeException e)
        {
            Utility.Debug.LogSDK("AndroidUtil.GetBoolValue.error = " + e.Message);
        }
    }

    /// <summary>The native request identity, cached once it is non-empty; null while the native side has none.</summary>
    public HttpHead? GetHeader()
    {
        if (_httpHead is not null)
        {
            return _httpHead;
        }
        string text;
        try
        {
            text = _JsUtilClass.CallStatic<string>("getHeader") ?? "";
        }
        catch (NativeBridgeException e)
        {
            Utility.Debug.LogSDK("AndroidUtil.GetHeader.error = " + e.Message);
            return null;
        }
        Utility.Debug.LogSDK("AndroidUtil.GetHeader = " + text);
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        if (!SdkJson.TryParse(text, out HttpHead? head, out string error))
        {
            Utility.Debug.LogSDK("AndroidUtil.GetHeader.error = " + error);
            return null;
        }
        _httpHead = head;
        return _httpHead;
    }

    public string GetUUID() => GetHeader()?.uuid ?? "";

    public void ShowBanner() => CallAndroid(ACTION_BANNER_SHOW);

    public void HideBanner() => CallAndroid(ACTION_BANNER_HIDE);

    /// <summary>Shows the end-of-level interstitial; the callback hears true as soon as the native call returns.</summary>
    public void ShowIntersByFinish(int level, Action<bool>? callback, string scene)
    {
        try
        {
            _JsUtilClass.CallStatic("showResultAd", true, AndroidConfig.IntersTop);
        }
        catch (NativeBridgeException e)
        {
            Utility.Debug.LogSDK("ShowIntersByFinish.error" + e.Message);
            callback?.Invoke(false);
            return;
        }
        callback?.Invoke(true);
    }

    public void ShowIntersByPause(int level, Action<bool>? callback, string scene)
    {
        try
        {
            _JsUtilClass.CallStatic("showPauseAd", true, AndroidConfig.IntersTop);
        }
        catch (NativeBridgeException e)
        {
            Utility.Debug.LogSDK("ShowIntersByPause.error" + e.Message);
            callback?.Invoke(false);
            return;
        }
        callback?.Invoke(true);
    }

    /// <summary>Plays a rewarded video; the outcome comes as a 2200 answer. A bridge error is a failed video.</summary>
    public void ShowReward()
    {
        try
        {
            _JsUtilClass.CallStatic("callPay", ACTION_AD_REWARD);
        }
        catch (NativeBridgeException e)
        {
            Utility.Debug.LogSDK("AndroidUtil.ShowReward.error = " + e.Message);
            ZPSDKBase? sdk = ZPSDKManager.Instance.GetSDK();
            if (sdk is not null)
            {
                sdk.IsRewardSuc = false;
                sdk.RewardAdFail?.Invoke();
            }
        }
    }

    public void ShowCustomAd(int sizeX, int sizeY, int posX, int posY)
    {
        try
        {
            _JsUtilClass.CallStatic("showSpotsAd", GetCustomJson(sizeX, sizeY, posX, posY));
        }
        catch (NativeBridgeException e)
        {
            Utility.Debug.LogSDK("ShowCustomAd error = " + e.Message);
        }
    }

    public void HideCustomAd()
    {
        try
        {
            _JsUtilClass.CallStatic("closeSpotsAd");
        }
        catch (NativeBridgeException e)
        {
            Utility.Debug.LogSDK("HideCustomAd.error = " + e.Message);
        }
    }

    /// <summary>Starts a payment; the outcome comes as a 100 answer.</summary>
    public void CallPay(int actionId, Action<GoodsData>? success, Action<string>? failure)
    {
        PaySuc = success;
        PayFail = failure;
        try
        {
            _JsUtilClass.CallStatic("callPay", actionId);
        }
        catch (NativeBridgeException e)
        {
            Utility.Debug.LogSDK("AndroidUtil.CallPay.error = " + e.Message);
            failure?.Invoke(e.Message);
        }
    }

    /// <summary>Confirms the order in progress to the native side, which closes it.</summary>
    public void DeliverySuc(GoodsData goods, Action? success, Action<string>? failure) => PayBack("AndroidUtil.DeliverySuc.error = ", success, failure);

    public void ReplenishmentSuc(GoodsData goods, Action? success, Action<string>? failure) => PayBack("AndroidUtil.ReplenishmentSuc.error = ", success, failure);

    /// <summary>Asks the native side for paid but undelivered orders; each comes as a 100 answer with flag 2, or flag 3.</summary>
    public void CheckReplenishment(Action<GoodsData>? success, Action<string>? failure)
    {
        try
        {
            _JsUtilClass.CallStatic("gameMain");
        }
        catch (NativeBridgeException e)
        {
            Utility.Debug.LogSDK("AndroidUtil.CheckReplenishment.error = " + e.Message);
            failure?.Invoke(e.Message);
            return;
        }
        ReplenishmentSucAction = success;
        ReplenishmentFailAction = failure;
    }

    public void Vibrate(int milliseconds)
    {
        try
        {
            _JsUtilClass.CallStatic("Vibrate", milliseconds);
        }
        catch (NativeBridgeException e)
        {
            Utility.Debug.LogSDK("AndroidUtil.Vibrate.error = " + e.Message);
        }
    }

    /// <summary>The custom advertisement's JSON: zero sizes and positions take the defaults around the screen.</summary>
    public static string GetCustomJson(int sizeX, int sizeY, int posX, int posY)
    {
        int w = Screen.Width, h = Screen.Height;
        var json = new JsonObject
        {
            ["adtype"] = 0,
            ["pageType"] = "OTHER",
            ["winSize"] = Rect(new AdRect { width = w, height = h }),
            ["nowSize"] = Rect(new AdRect { width = sizeX == 0 ? 600 : sizeX, height = sizeY == 0 ? 800 : sizeY }),
            ["nowPos"] = Rect(new AdRect { x = posX == 0 ? 100 - w / 2 : posX, y = posY == 0 ? h / 2 - 100 : posY, z = 0 }),
        };
        return json.ToJsonString();
    }

    private static JsonNode Rect(AdRect r) => JsonNode.Parse(SdkJson.ToJson(r))!;

    private void CallAndroid(int code)
    {
        try
        {
            _JsUtilClass.CallStatic("callAndroid", code);
        }
        catch (NativeBridgeException e)
        {
            Utility.Debug.LogSDK("AndroidUtil.CallAndroid.actionCode = " + code + " error = " + e.Message);
        }
    }

    private void PayBack(string errorPrefix, Action? success, Action<string>? failure)
    {
        try
        {
            _JsUtilClass.CallStatic("callPayBack", 1);
        }
        catch (NativeBridgeException e)
        {
            Utility.Debug.LogSDK(errorPrefix + e.Message);
            failure?.Invoke(e.Message);
            return;
        }
        success?.Invoke();
    }

    private string JniString(string method)
    {
        try
        {
            return _jniUtilClass.CallStatic<string>(method) ?? "";
        }
        catch (NativeBridgeException e)
        {
            Utility.Debug.LogSDK("AndroidUtil." + method + ".error = " + e.Message);
            return "";
        }
    }
}
