/*
 * Connects the iOS channel to its native side, where a request and its answer can be separate
 * steps. Init creates the receiver object; GetOnLineData only stores callbacks, and the receiver's
 * SDKInitComplete message later runs LoadOnlineData, which parses the login text and answers them.
 * The callbacks therefore have to be stored before that message arrives. Purchases go from
 * CreateOrder to StorePay, and DeliverySuc afterwards reports the order as given.
 * ZPiOSConfig.CanPayWhenCreateOrderFail softens server failures at both ends of that path.
 */
using System.Globalization;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// The iOS implementation: identity and switches from <see cref="ZPiOSConfig"/>, native calls
/// through <see cref="iOSUtil"/> (fixed answers in this build), messages through the
/// <see cref="iOSReceiver"/> on "iOSReceiverObj", purchases through the publisher's order server.
/// The online data arrives when the native side sends "SDKInitComplete".
/// </summary>
public class ZPiOS : ZPSDKBase
{
    public const string NoPayWay = "no pay way";
    public const string NoReplenishment = "No need to make up the order";
    public const string ReplenishmentTipKey = "sdk_replenishment_tip";

    public override void Init()
    {
        base.Init();
        // The lookup by name keeps a repeated Init from adding a second receiver, which would
        // matter because the receiver survives scene changes.
        if (GameObject.Find(iOSReceiver.ObjectName) is null)
        {
            new GameObject(iOSReceiver.ObjectName).AddComponent<iOSReceiver>();
        }
        Utility.Debug.LogSDK("ZPiOS.Init");
    }

    public override string GetUMID() => ZPiOSConfig.UMID;

    public override int GetGameVersion() => ZPiOSConfig.GameVersion;

    public override string GetPlatformString() => ZPiOSConfig.PlatformString;

    public override string GetPlatform() => ZPiOSConfig.Platform;

    public override RuntimePlatform GetRuntimePlatform() => RuntimePlatform.IPhonePlayer;

    public override string GetUUID() => iOSUtil.Instance.GetUUID();

    public override bool IsUseOnlineData() => ZPiOSConfig.NeedOnlineData;

    public override bool IsArchive() => ZPiOSConfig.IsArchieve;

    public override void ShowIntersByFinish(int level, Action<bool>? callback, string scene)
    {
        base.ShowIntersByFinish(level, callback, scene);
        // Answers false at once, with no call to iOSUtil.
        callback?.Invoke(false);
    }

    public override void ShowReward(string scene, Action? success, Action? failure)
    {
        // Sets the reward state itself instead of calling the base. The fields are what
        // iOSReceiver.CallRewardComplete reads, while this request is already answered with
        // failure below.
        IsRewardSuc = false;
        RewardAdSuc = success;
        RewardAdFail = failure;
        failure?.Invoke();
    }

    /// <summary>
    /// Matches ShowReward, which fails each request.
    /// </summary>
    public override bool IsLoadReward() => false;

    public override void VibrateShort()
    {
        if (VibrateAllowed())
        {
            iOSUtil.Instance.VibrateShort();
        }
    }

    public override void VibrateLong()
    {
        if (VibrateAllowed())
        {
            iOSUtil.Instance.VibrateLong();
        }
    }

    /// <summary>Keeps the callbacks; the answer comes with the native side's "SDKInitComplete".</summary>
    public override void GetOnLineData(Action? success, Action<string>? failure)
    {
        // One pair is held at a time: a second call before the native message replaces the first
        // caller's callbacks.
        LoginSuc = success;
        LoginFail = failure;
    }

    public override void GetOnLineDataSuc(Action? success, Action<string>? failure)
    {
        base.GetOnLineDataSuc(success, failure);
        success?.Invoke();
    }

    /// <summary>Reads the native side's LoginData text (the bare record) once it reported its start.</summary>
    internal void LoadOnlineData()
    {
        string text = iOSUtil.Instance.GetOnLineData();
        // iOSUtil returns "" in this build, so a start-up message ends here with LoginFail.
        if (string.IsNullOrEmpty(text))
        {
            LoginFail?.Invoke(" iOSUtil.Instance.GetOnLineData fail");
            return;
        }
        Utility.Debug.LogSDK("ZPiOS.GetOnLineData.str = " + text);
        // Parsing may succeed and still give no record. If the error is empty in that case, the
        // raw text becomes the failure message.
        if (!SdkJson.TryParse(text, out LoginData? data, out string error) || data is null)
        {
            Utility.Debug.LogSDK("GetOnLineData" + error);
            LoginFail?.Invoke(error.Length > 0 ? error : text);
            return;
        }
        // The data is stored first, so the success callback and the event handlers can already
        // read it.
        SetLoginData(data);
        LoginSuc?.Invoke();
        SDKEvent.RaiseGetOnlineDataSuc(data);
    }

    /// <summary>
    /// A loaded game config decides alone: isOpenPay 0 gives false even when IsOpenPayDefault is
    /// true. The default counts only while there is no config.
    /// </summary>
    public override bool IsOpenPay() => GetGameConfig() is GameConfig c ? c.isOpenPay == 1 : ZPiOSConfig.IsOpenPayDefault;

    /// <summary>Creates the order, then hands it to the store; this build has no store, so it ends in "no pay way".</summary>
    public override void CallPay(int actionId, Action<GoodsData>? success, Action<string>? failure)
    {
        base.CallPay(actionId, success, failure);
        CreateOrder(ZPiOSConfig.AppId, actionId, order =>
        {
            var goods = new GoodsData { price = order.price, orderId = order.orderId, actionId = actionId };
            StorePay(goods, success, failure);
        }, message =>
        {
            if (ZPiOSConfig.CanPayWhenCreateOrderFail)
            {
                // Without a server order only the action id is known, so these goods carry no
                // order id, and DeliverySuc would send "" in its place.
                StorePay(new GoodsData { actionId = actionId }, success, failure);
                return;
            }
            failure?.Invoke(message);
        });
    }

    public override void DeliverySuc(GoodsData goods, Action? success, Action<string>? failure)
    {
        base.DeliverySuc(goods, success, failure);
        SetOrderStatus(goods.orderId ?? "", ZP_OrderStatus.give, () =>
        {
            // Success runs before the event here and in the tolerated failure below;
            // ZPEditor.DeliverySuc uses the opposite order.
            success?.Invoke();
            SDKEvent.RaiseDeliverySuc(goods);
        }, message =>
        {
            if (ZPiOSConfig.CanPayWhenCreateOrderFail)
            {
                success?.Invoke();
                SDKEvent.RaiseDeliverySuc(goods);
                return;
            }
            failure?.Invoke(message);
        });
    }

    /// <summary>Reads the order cache the native store side writes; this build never writes it.</summary>
    public override void CheckReplenishment(Action<GoodsData>? success, Action<string>? failure)
    {
        base.CheckReplenishment(success, failure);
        string cached = StoragerManager.Instance.GetString(StoragerManager.Instance.zp_cache_order_info) ?? "";
        List<GoodsData>? orders = null;
        // An empty cache skips the parser, and unreadable text is only logged; both then go on to
        // the check for orders below.
        if (cached.Length > 0 && !SdkJson.TryParse(cached, out orders, out string error))
        {
            Utility.Debug.LogSDK("ZPiOS.CheckReplenishment.error " + error);
        }
        if (orders is null || orders.Count == 0)
        {
            // Reached when nothing is cached, when the text gives no list, or when the list is
            // empty.
            failure?.Invoke(NoReplenishment);
            return;
        }
        GoodsData first = orders[0];
        string tip = GI.Language.GetText(ReplenishmentTipKey);
        Utility.Debug.LogSDK("ZPiOS.CheckReplenishment.order " + first.orderId + " " + tip);
    }

    public override void ReplenishmentSuc(GoodsData goods, Action? success, Action<string>? failure)
    {
        base.ReplenishmentSuc(goods, success, failure);
        // Sends the same "give" status as DeliverySuc, but passes the caller's callbacks straight
        // on, so this method raises no delivery event and ignores CanPayWhenCreateOrderFail.
        SetOrderStatus(goods.orderId ?? "", ZP_OrderStatus.give, success, failure);
    }

    public override void SaveImageToAlbum(Texture2D image, Action? success, Action<string>? failure)
    {
        base.SaveImageToAlbum(image, success, failure);
        // iOSUtil also keeps both callbacks, for iOSReceiver.SaveImageToAlbumResult to use.
        iOSUtil.Instance.SaveImageToAlbum(image, success, failure);
    }

    private static void StorePay(GoodsData goods, Action<GoodsData>? success, Action<string>? failure)
    {
        // No store in this build; a store's success would go through StoreSucceeded.
        failure?.Invoke(NoPayWay);
    }

    /// <summary>The end of a store purchase: the tracking report, then the caller's success.</summary>
    internal static void StoreSucceeded(GoodsData goods, Action<GoodsData>? success)
    {
        // Numbers are written with the invariant culture, so the report's text does not vary with
        // the device language. The "title" entry carries the action id.
        iOSUtil.Instance.AdTrackBuyPust(new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["price"] = goods.price.ToString(CultureInfo.InvariantCulture),
            ["title"] = goods.actionId.ToString(CultureInfo.InvariantCulture),
            ["orderId"] = goods.orderId ?? "",
        });
        success?.Invoke(goods);
    }
}
