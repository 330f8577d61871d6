namespace ZephraSDK;

// Payments, delivery and replenishment. Placeholder surface: the payments work fills in the gates,
// the payment flag and the loading overlay.
public sealed partial class ZPSDKManager
{
    /// <summary>Pays for the goods <paramref name="actionId"/>.</summary>
    public void CallPay(int actionId, Action<GoodsData>? success, Action<string>? failure)
    {
        if (_SDK is null)
        {
            failure?.Invoke("SDK is not initialized");
            return;
        }
        _SDK.CallPay(actionId, success, failure);
    }

    /// <summary>Confirms that the goods were granted.</summary>
    public void DeliverySuc(GoodsData goods, Action<GoodsData>? success = null, Action<string>? failure = null)
        => _SDK?.DeliverySuc(goods, () => success?.Invoke(goods), failure);

    /// <summary>Looks for paid but undelivered orders.</summary>
    public void CheckReplenishment(Action<GoodsData>? success) => _SDK?.CheckReplenishment(success, null);

    /// <summary>Confirms a replenished order.</summary>
    public void ReplenishmentSuc(GoodsData goods, Action? success = null, Action<string>? failure = null)
        => _SDK?.ReplenishmentSuc(goods, success, failure);

    /// <summary>True while a payment or replenishment check is in progress.</summary>
    public bool IsPaying() => _isPaying;
}
