/*
 * Runs a purchase from the request to the confirmed delivery, and passes goods still owed to the
 * player back to the game. CallPay refuses early or hands over to Pay, for a minor only after a
 * price query. A paid answer gives the goods to the caller but leaves the payment flag set, so the
 * caller must then call DeliverySuc, whose success clears it. CheckReplenishment and
 * ReplenishmentSuc form a second pair: the first reports the goods, the second confirms them to
 * the platform.
 */
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// Payments, delivery and replenishment through the platform. One flag guards them: it is set from
/// the start of a payment until its failure or its confirmed delivery, and during a replenishment check.
/// </summary>
internal sealed class PaymentFlow
{
    private readonly Func<ZPSDKBase?> _platform;
    private readonly Func<DateTime> _now;
    private bool _isPaying;

    /// <param name="platform">The platform implementation once start-up chose one.</param>
    /// <param name="now">The server clock's time (the minors' purchase limits count by it).</param>
    public PaymentFlow(Func<ZPSDKBase?> platform, Func<DateTime> now)
    {
        // Both are called anew at each use, so this object can be built before a platform is
        // chosen.
        _platform = platform;
        _now = now;
    }

    public bool IsPaying => _isPaying;

    public void CallPay(int actionId, Action<GoodsData>? success, Action<string>? failure)
    {
        Utility.Debug.LogSDK("CallPay.actionId " + actionId);
        ZPSDKBase? sdk = _platform();
        // The second test asks the platform object for its own truth value, so a reference that is
        // not null can still be refused.
        if (sdk is null || !sdk)
        {
            Utility.Debug.LogSDK("SDK is not initialized");
            failure?.Invoke("SDK is not initialized");
            return;
        }
        if (_isPaying)
        {
            Utility.Debug.LogSDK("CallPay.IsPaying = " + _isPaying);
            failure?.Invoke("IsPaying");
            return;
        }
        if (!sdk.IsOpenPay())
        {
            Utility.Debug.LogSDK("CallPay.IsOpenPay = false");
            failure?.Invoke("IsOpenPay = false");
            return;
        }
        if (MinorLimits.Apply())
        {
            // A minor's purchase is checked against the caps at the price the server asks.
            _isPaying = true;
            sdk.QueryGameGood(actionId, goods =>
            {
                // Cleared before the verdict: a refusal then leaves the player free to buy again,
                // and an allowed purchase sets it again in Pay.
                _isPaying = false;
                // Null means allowed; otherwise the value is both the language key of the alert
                // and the failure message.
                string? refusal = MinorLimits.RefusePurchase(goods.price, _now());
                if (refusal is not null)
                {
                    Utility.Debug.LogSDK("CallPay.minor refused " + refusal);
                    GI.Alert.AlertOK(GI.Language.GetText(refusal));
                    failure?.Invoke(refusal);
                    return;
                }
                Pay(sdk, actionId, success, failure);
            }, error =>
            {
                _isPaying = false;
                Utility.Debug.LogSDK("CallPay.minor price unknown " + error);
                failure?.Invoke(error);
            });
            return;
        }
        Pay(sdk, actionId, success, failure);
    }

    private void Pay(ZPSDKBase sdk, int actionId, Action<GoodsData>? success, Action<string>? failure)
    {
        if (SDKConfig.ShowLoadingWhenCallPay)
        {
            GI.Alert.ShowLoading(ZPSDKManager.PayLoadingSeconds);
        }
        _isPaying = true;
        // A platform answers once; a repeated answer of the same payment is ignored.
        bool answered = false;
        // Both callbacks share the answered variable, so a failure arriving after a success cannot
        // clear the flag while delivery is pending.
        sdk.CallPay(actionId, goods =>
        {
            if (answered)
            {
                return;
            }
            answered = true;
            // Recorded on payment, before the caller's callback and without waiting for delivery.
            MinorLimits.RecordPurchase(goods.price, _now());
            success?.Invoke(goods);
            GI.Alert.HideLoading();
        }, message =>
        {
            if (answered)
            {
                return;
            }
            answered = true;
            _isPaying = false;
            failure?.Invoke(message);
            GI.Alert.HideLoading();
        });
    }

    public void DeliverySuc(GoodsData goods, Action<GoodsData>? success, Action<string>? failure)
    {
        ZPSDKBase? sdk = _platform();
        if (sdk is null || !sdk)
        {
            failure?.Invoke("SDK is not initialized");
            return;
        }
        if (SDKConfig.ShowLoadingWhenCallPay)
        {
            GI.Alert.ShowLoading(ZPSDKManager.PayLoadingSeconds);
        }
        sdk.DeliverySuc(goods, () =>
        {
            // Cleared first, so the success callback may start another payment.
            _isPaying = false;
            success?.Invoke(goods);
            // Comes after the callback, so what the game grants there is already in place.
            ArchivesManager.Instance.Flash();
            GI.Alert.HideLoading();
        }, failure);
    }

    public void CheckReplenishment(Action<GoodsData>? success)
    {
        ZPSDKBase? sdk = _platform();
        if (sdk is null || !sdk)
        {
            Utility.Debug.LogSDK("CheckReplenishment fail, SDK is not initialized");
            return;
        }
        _isPaying = true;
        sdk.CheckReplenishment(goods =>
        {
            _isPaying = false;
            // The flag is already clear here, so ReplenishmentSuc has none to release.
            success?.Invoke(goods);
        }, _ => _isPaying = false);
    }

    public void ReplenishmentSuc(GoodsData goods, Action? success, Action<string>? failure)
    {
        ZPSDKBase? sdk = _platform();
        if (sdk is null || !sdk)
        {
            failure?.Invoke("SDK is not initialized");
            return;
        }
        sdk.ReplenishmentSuc(goods, success, failure);
    }
}
