using ZephraFramework;

namespace ZephraSDK;

// Payments, delivery and replenishment. One flag guards them: it is set from the start of a
// payment until its failure or its confirmed delivery, and during a replenishment check.
public sealed partial class ZPSDKManager
{
    /// <summary>Seconds the loading overlay waits for a payment or a delivery at most.</summary>
    public const float PayLoadingSeconds = 5f;

    /// <summary>Pays for the goods <paramref name="actionId"/>; on success the caller grants them and calls <see cref="DeliverySuc"/>.</summary>
    public void CallPay(int actionId, Action<GoodsData>? success, Action<string>? failure)
    {
        Utility.Debug.LogSDK("CallPay.actionId " + actionId);
        if (_SDK is null || !_SDK)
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
        if (!_SDK.IsOpenPay())
        {
            Utility.Debug.LogSDK("CallPay.IsOpenPay = false");
            failure?.Invoke("IsOpenPay = false");
            return;
        }
        if (SDKConfig.ShowLoadingWhenCallPay)
        {
            GI.Alert.ShowLoading(PayLoadingSeconds);
        }
        _isPaying = true;
        // A platform answers once; a repeated answer of the same payment is ignored.
        bool answered = false;
        _SDK.CallPay(actionId, goods =>
        {
            if (answered)
            {
                return;
            }
            answered = true;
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

    /// <summary>Confirms that the goods were granted; a failed confirmation leaves the payment in progress.</summary>
    public void DeliverySuc(GoodsData goods, Action<GoodsData>? success = null, Action<string>? failure = null)
    {
        if (_SDK is null || !_SDK)
        {
            failure?.Invoke("SDK is not initialized");
            return;
        }
        if (SDKConfig.ShowLoadingWhenCallPay)
        {
            GI.Alert.ShowLoading(PayLoadingSeconds);
        }
        _SDK.DeliverySuc(goods, () =>
        {
            _isPaying = false;
            success?.Invoke(goods);
            ArchivesManager.Instance.Flash();
            GI.Alert.HideLoading();
        }, failure);
    }

    /// <summary>Looks for paid but undelivered orders; <paramref name="success"/> runs once per order found.</summary>
    public void CheckReplenishment(Action<GoodsData>? success)
    {
        if (_SDK is null || !_SDK)
        {
            Utility.Debug.LogSDK("CheckReplenishment fail, SDK is not initialized");
            return;
        }
        _isPaying = true;
        _SDK.CheckReplenishment(goods =>
        {
            _isPaying = false;
            success?.Invoke(goods);
        }, _ => _isPaying = false);
    }

    /// <summary>Confirms a replenished order; passed straight to the platform.</summary>
    public void ReplenishmentSuc(GoodsData goods, Action? success = null, Action<string>? failure = null)
    {
        if (_SDK is null || !_SDK)
        {
            failure?.Invoke("SDK is not initialized");
            return;
        }
        _SDK.ReplenishmentSuc(goods, success, failure);
    }

    /// <summary>True while a payment or replenishment check is in progress.</summary>
    public bool IsPaying() => _isPaying;
}
