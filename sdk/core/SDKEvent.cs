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
    public static event Action? InitComplete;

    /// <summary>An interstitial closed.</summary>
    public static event Action? IntersClose;

    /// <summary>A video interstitial finished.</summary>
    public static event Action? SpotVideoFinishCall;

    /// <summary>A rewarded video ended; true when the reward was earned (also raised when a reward is granted without a video).</summary>
    public static event Action<bool>? RewardClose;

    /// <summary>Online data was accepted.</summary>
    public static event Action<LoginData>? GetOnlineDataSuc;

    /// <summary>Start-up stopped for lack of online data; the argument is the error.</summary>
    public static event Action<string>? GetOnlineDataFail;

    /// <summary>A goods query succeeded.</summary>
    public static event Action<GoodsData>? CreateOrderSuc;

    /// <summary>A payment succeeded.</summary>
    public static event Action<GoodsData>? PaySuc;

    /// <summary>A delivery was confirmed by a platform that reports it.</summary>
    public static event Action<GoodsData>? DeliverySuc;

    /// <summary>Mini-game platform events; no desktop implementation raises them.</summary>
    public static event Action? WeChatHide;
    public static event Action? WeChatShow;
    public static event Action? WeChatOnMemoryWarning;
    public static event Action? WeChatShareCallBack;
    public static event Action<bool>? TTBackSideBorder;

    internal static void RaiseInitComplete() => Raise(InitComplete, nameof(InitComplete));

    internal static void RaiseIntersClose() => Raise(IntersClose, nameof(IntersClose));

    internal static void RaiseSpotVideoFinishCall() => Raise(SpotVideoFinishCall, nameof(SpotVideoFinishCall));

    internal static void RaiseRewardClose(bool earned) => Raise(RewardClose, earned, nameof(RewardClose));

    internal static void RaiseGetOnlineDataSuc(LoginData data) => Raise(GetOnlineDataSuc, data, nameof(GetOnlineDataSuc));

    internal static void RaiseGetOnlineDataFail(string error) => Raise(GetOnlineDataFail, error, nameof(GetOnlineDataFail));

    internal static void RaiseCreateOrderSuc(GoodsData goods) => Raise(CreateOrderSuc, goods, nameof(CreateOrderSuc));

    internal static void RaisePaySuc(GoodsData goods) => Raise(PaySuc, goods, nameof(PaySuc));

    internal static void RaiseDeliverySuc(GoodsData goods) => Raise(DeliverySuc, goods, nameof(DeliverySuc));

    internal static void RaiseWeChatHide() => Raise(WeChatHide, nameof(WeChatHide));

    internal static void RaiseWeChatShow() => Raise(WeChatShow, nameof(WeChatShow));

    internal static void RaiseWeChatOnMemoryWarning() => Raise(WeChatOnMemoryWarning, nameof(WeChatOnMemoryWarning));

    internal static void RaiseWeChatShareCallBack() => Raise(WeChatShareCallBack, nameof(WeChatShareCallBack));

    internal static void RaiseTTBackSideBorder(bool value) => Raise(TTBackSideBorder, value, nameof(TTBackSideBorder));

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
