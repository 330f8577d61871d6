using ZephraFramework;

namespace ZephraSDK;

// Payment operations of the platform and the order operations shared by the platforms.
// Placeholder surface: the payments work fills in the shared order operations.
public abstract partial class ZPSDKBase
{
    /// <summary>Order status sent to the server.</summary>
    public enum ZP_OrderStatus
    {
        ready = 0,
        buy = 1,
        cancel = 2,
        fail = 3,
        give = 4,
    }

    public virtual bool IsOpenPay() => false;

    public virtual void CallPay(int actionId, Action<GoodsData>? success, Action<string>? failure) => Utility.Debug.LogSDK("SDK.CallPay.Start");

    public virtual void DeliverySuc(GoodsData goods, Action? success, Action<string>? failure)
        => Utility.Debug.LogSDK("SDK.DeliverySuc.actionId =" + goods?.actionId);

    public virtual void CheckReplenishment(Action<GoodsData>? success, Action<string>? failure) => Utility.Debug.LogSDK("SDK.CheckPayOrder");

    public virtual void ReplenishmentSuc(GoodsData goods, Action? success, Action<string>? failure) => Utility.Debug.LogSDK("SDK.ReplenishmentSuc");

    /// <summary>Asks the server for the goods of <paramref name="actionId"/>.</summary>
    public void QueryGameGood(int actionId, Action<GoodsData>? success, Action<string>? failure) => failure?.Invoke("QueryGameGood is not available");

    /// <summary>Reports <paramref name="status"/> of an order to the server.</summary>
    public void SetOrderStatus(string orderId, ZP_OrderStatus status, Action? success = null, Action<string>? failure = null) => failure?.Invoke("SetOrderStatus is not available");

    /// <summary>Creates an order on the server for <paramref name="actionId"/>, with <paramref name="appId"/> as the app identifier.</summary>
    public void CreateOrder(string appId, int actionId, Action<CreateOrderData>? success, Action<string>? failure) => failure?.Invoke("CreateOrder is not available");

    /// <summary>The player's figures sent with every order.</summary>
    public Dictionary<string, string> GetUserinfoWhenCreatorOrder() => new(StringComparer.Ordinal);

    /// <summary>Base64 of the JSON of <see cref="GetUserinfoWhenCreatorOrder"/>.</summary>
    public string AddHeadWhenCreatorOrder() => Utility.Ecryption.Base64Encrypt(SdkJson.ToJson(GetUserinfoWhenCreatorOrder()));
}
