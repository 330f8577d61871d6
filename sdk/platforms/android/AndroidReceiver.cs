/*
 * Parses each JSON answer from the native SDK and routes it by its code to reward, payment or
 * login handling; other codes do nothing. The callbacks live elsewhere, rewards on the current SDK
 * object and payments and logins on AndroidUtil.Instance, so they must be set before the answer
 * arrives; an unset one is skipped. Reward results and successful payments are also raised through
 * SDKEvent, after the direct callback.
 */
using Bladewood.Engine.Core;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// The behaviour on "androidReceiverObj" that takes the native SDK's answers ("ReceiverResult",
/// a <see cref="ReceiverData"/> JSON text) on the main thread and hands each to the waiting callback.
/// </summary>
public sealed class AndroidReceiver : Behaviour
{
    public const string ObjectName = "androidReceiverObj";

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    public void ReceiverResult(string json)
    {
        // Logged before parsing, so text that fails to parse still shows in the log.
        Utility.Debug.LogSDK("AndroidReceiver.ReceiverResult.json = " + json);
        if (!SdkJson.TryParse(json, out ReceiverData? data, out string error) || data is null)
        {
            Utility.Debug.LogSDK("AndroidReceiver.ReceiverResult.error = " + (data is null && error.Length == 0 ? "null" : error));
            return;
        }
        if (data.code == AndroidUtil.ACTION_AD_REWARD)
        {
            OnReward(data);
        }
        else if (data.code == AndroidUtil.ACTION_PAY)
        {
            OnPay(data);
        }
        else if (data.code == AndroidUtil.ACTION_LOGIN_SUC)
        {
            OnLoginSuc(data);
        }
        else if (data.code == AndroidUtil.ACTION_LOGIN_FAIL)
        {
            AndroidUtil util = AndroidUtil.Instance;
            Action<string>? fail = util.LoginFail;
            // Cleared before the call, so a handler set by the callback for a new login is not
            // wiped afterwards.
            util.LoginFail = null;
            fail?.Invoke("AndroidReceiver.OnLoginFail");
        }
    }

    /// <summary>Flag of a reward answer whose video the player closed before the end (any flag but 1 earns nothing).</summary>
    public const int RewardSkippedFlag = 2;

    private static void OnReward(ReceiverData data)
    {
        ZPSDKBase? sdk = ZPSDKManager.Instance.GetSDK();
        if (sdk is null)
        {
            return;
        }
        // Both properties are set before any callback runs, so callbacks can read them: flag 1
        // gives true/false, 2 gives false/true, 0 gives false/false.
        sdk.IsRewardSuc = data.flag == 1;
        sdk.IsRewardSkipped = data.flag == RewardSkippedFlag;
        if (sdk.IsRewardSuc)
        {
            sdk.RewardAdSuc?.Invoke();
        }
        else
        {
            sdk.RewardAdFail?.Invoke();
        }
        SDKEvent.RaiseRewardClose(sdk.IsRewardSuc);
    }

    private static void OnPay(ReceiverData data)
    {
        AndroidUtil util = AndroidUtil.Instance;
        // Payment callbacks stay set after use, unlike the login ones, so a later answer reaches
        // them again. Flags outside 0 to 3 are ignored.
        switch (data.flag)
        {
            case 0:
                util.PayFail?.Invoke("pay fail");
                break;
            case 1:
            {
                GoodsData goods = Goods(data);
                util.PaySuc?.Invoke(goods);
                SDKEvent.RaisePaySuc(goods);
                break;
            }
            case 2:
            {
                GoodsData goods = Goods(data);
                util.ReplenishmentSucAction?.Invoke(goods);
                // Same event as a direct purchase, so its subscribers see both kinds alike.
                SDKEvent.RaisePaySuc(goods);
                break;
            }
            case 3:
                util.ReplenishmentFailAction?.Invoke("AndroidReceiver.ReplenishmentFail");
                break;
        }
    }

    private static void OnLoginSuc(ReceiverData data)
    {
        AndroidUtil util = AndroidUtil.Instance;
        if (data.logindata is not null)
        {
            Action<LoginData>? suc = util.LoginSuc;
            util.LoginSuc = null;
            suc?.Invoke(data.logindata);
            return;
        }
        // A success code without login data is reported as a failure.
        Action<string>? fail = util.LoginFail;
        util.LoginFail = null;
        fail?.Invoke("ReceiverData.logindata = null");
    }

    /// <summary>
    /// Fields not copied keep their defaults, so once is false here even for a one-time product.
    /// </summary>
    private static GoodsData Goods(ReceiverData data) => new() { actionId = data.action_id, price = data.price, orderId = data.orderSn };
}
