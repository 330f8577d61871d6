using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// The SDK's event hub. Anyone may add or remove a listener; only the SDK raises (the internal
/// <c>Raise…</c> methods). Raising with no listener does nothing; a listener that throws is logged
/// and the others still run, so a game-side fault cannot stop the SDK's own flow.
/// </summary>
public static class SDKEvent
{
    /// <summary>First step of the end of start-up.</summary>
    public static event Action? InitComplete
    {
        add => Hub.InitComplete += value;
        remove => Hub.InitComplete -= value;
    }

    /// <summary>An interstitial closed.</summary>
    public static event Action? IntersClose
    {
        add => Hub.IntersClose += value;
        remove => Hub.IntersClose -= value;
    }

    /// <summary>A video interstitial finished.</summary>
    public static event Action? SpotVideoFinishCall
    {
        add => Hub.SpotVideoFinishCall += value;
        remove => Hub.SpotVideoFinishCall -= value;
    }

    /// <summary>A rewarded video ended; true when the reward was earned (also raised when a reward is granted without a video).</summary>
    public static event Action<bool>? RewardClose
    {
        add => Hub.RewardClose += value;
        remove => Hub.RewardClose -= value;
    }

    /// <summary>Online data was accepted.</summary>
    public static event Action<LoginData>? GetOnlineDataSuc
    {
        add => Hub.GetOnlineDataSuc += value;
        remove => Hub.GetOnlineDataSuc -= value;
    }

    /// <summary>Start-up stopped for lack of online data; the argument is the error.</summary>
    public static event Action<string>? GetOnlineDataFail
    {
        add => Hub.GetOnlineDataFail += value;
        remove => Hub.GetOnlineDataFail -= value;
    }

    /// <summary>A goods query succeeded.</summary>
    public static event Action<GoodsData>? CreateOrderSuc
    {
        add => Hub.CreateOrderSuc += value;
        remove => Hub.CreateOrderSuc -= value;
    }

    /// <summary>A payment succeeded.</summary>
    public static event Action<GoodsData>? PaySuc
    {
        add => Hub.PaySuc += value;
        remove => Hub.PaySuc -= value;
    }

    /// <summary>A delivery was confirmed by a platform that reports it.</summary>
    public static event Action<GoodsData>? DeliverySuc
    {
        add => Hub.DeliverySuc += value;
        remove => Hub.DeliverySuc -= value;
    }

    /// <summary>Mini-game platform events; no desktop implementation raises them.</summary>
    public static event Action? WeChatHide
    {
        add => Hub.WeChatHide += value;
        remove => Hub.WeChatHide -= value;
    }
    public static event Action? WeChatShow
    {
        add => Hub.WeChatShow += value;
        remove => Hub.WeChatShow -= value;
    }
    public static event Action? WeChatOnMemoryWarning
    {
        add => Hub.WeChatOnMemoryWarning += value;
        remove => Hub.WeChatOnMemoryWarning -= value;
    }
    public static event Action? WeChatShareCallBack
    {
        add => Hub.WeChatShareCallBack += value;
        remove => Hub.WeChatShareCallBack -= value;
    }
    public static event Action<bool>? TTBackSideBorder
    {
        add => Hub.TTBackSideBorder += value;
        remove => Hub.TTBackSideBorder -= value;
    }

    internal static void RaiseInitComplete() => Raise(Hub.InitComplete, nameof(InitComplete));

    internal static void RaiseIntersClose() => Raise(Hub.IntersClose, nameof(IntersClose));

    internal static void RaiseSpotVideoFinishCall() => Raise(Hub.SpotVideoFinishCall, nameof(SpotVideoFinishCall));

    internal static void RaiseRewardClose(bool earned) => Raise(Hub.RewardClose, earned, nameof(RewardClose));

    internal static void RaiseGetOnlineDataSuc(LoginData data) => Raise(Hub.GetOnlineDataSuc, data, nameof(GetOnlineDataSuc));

    internal static void RaiseGetOnlineDataFail(string error) => Raise(Hub.GetOnlineDataFail, error, nameof(GetOnlineDataFail));

    internal static void RaiseCreateOrderSuc(GoodsData goods) => Raise(Hub.CreateOrderSuc, goods, nameof(CreateOrderSuc));

    internal static void RaisePaySuc(GoodsData goods) => Raise(Hub.PaySuc, goods, nameof(PaySuc));

    internal static void RaiseDeliverySuc(GoodsData goods) => Raise(Hub.DeliverySuc, goods, nameof(DeliverySuc));

    internal static void RaiseWeChatHide() => Raise(Hub.WeChatHide, nameof(WeChatHide));

    internal static void RaiseWeChatShow() => Raise(Hub.WeChatShow, nameof(WeChatShow));

    internal static void RaiseWeChatOnMemoryWarning() => Raise(Hub.WeChatOnMemoryWarning, nameof(WeChatOnMemoryWarning));

    internal static void RaiseWeChatShareCallBack() => Raise(Hub.WeChatShareCallBack, nameof(WeChatShareCallBack));

    internal static void RaiseTTBackSideBorder(bool value) => Raise(Hub.TTBackSideBorder, value, nameof(TTBackSideBorder));

    private static SdkEventHub Hub => SdkRoot.Current.Events;

    private static void Raise(Action? handlers, string name)
    {
        if (handlers is null)
        {
            return;
        }
        foreach (Delegate d in handlers.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                Utility.Debug.LogSDK("SDKEvent." + name + ".listener error " + e);
            }
        }
    }

    private static void Raise<T>(Action<T>? handlers, T value, string name)
    {
        if (handlers is null)
        {
            return;
        }
        foreach (Delegate d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)d)(value);
            }
            catch (Exception e)
            {
                Utility.Debug.LogSDK("SDKEvent." + name + ".listener error " + e);
            }
        }
    }
}

/// <summary>The listeners of one world's <see cref="SDKEvent"/>s.</summary>
internal sealed class SdkEventHub
{
    public Action? InitComplete;
    public Action? IntersClose;
    public Action? SpotVideoFinishCall;
    public Action<bool>? RewardClose;
    public Action<LoginData>? GetOnlineDataSuc;
    public Action<string>? GetOnlineDataFail;
    public Action<GoodsData>? CreateOrderSuc;
    public Action<GoodsData>? PaySuc;
    public Action<GoodsData>? DeliverySuc;
    public Action? WeChatHide;
    public Action? WeChatShow;
    public Action? WeChatOnMemoryWarning;
    public Action? WeChatShareCallBack;
    public Action<bool>? TTBackSideBorder;
}
