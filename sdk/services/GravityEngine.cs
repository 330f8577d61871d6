using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// Facade over the Gravity Engine attribution service. Here it is a switchable shell: each
/// reporting operation tests the switch, logs a refusal when it is off and otherwise returns; the
/// property and profile operations do nothing. Forwarding to the service would go behind the switch.
/// </summary>
public sealed class GravityEngine
{
    public const string RefusalLine = "GravityEngine.Init.fail IsOpen = false";

    public static GravityEngine Instance => SdkRoot.Current.Gravity;

    /// <summary>Local switch, used while no online configuration decides.</summary>
    public bool IsOpenGravityEngine = true;

    public bool IsDebug;

    internal GravityEngine()
    {
    }

    /// <summary>Advertisement kinds of the ad-show events.</summary>
    public enum GEAdType
    {
        reward = 0,
        banner = 1,
        native = 2,
        interstitial = 3,
        video_feed = 4,
        video_begin = 5,
        splash = 6,
    }

    /// <summary>On exactly when the online attribution record says isOpenGravity 1; without one, the local switch.</summary>
    public bool IsOpen()
    {
        ClassAscribeto? ascribeto = ZPSDKManager.Instance._SDK?.GetAscribeto();
        return ascribeto is not null ? ascribeto.isOpenGravity == 1 : IsOpenGravityEngine;
    }

    public void Init() => SwitchTest();

    public void SendEvent(string eventName, Dictionary<string, object?>? properties) => SwitchTest();

    public void SendPayEvent(int payAmount, string orderId, string payReason, string payMethod = "微信", string payType = "CNY") => SwitchTest();

    public void SendAdShowEventWithMiniGame(GEAdType adType, string adUnitId, Dictionary<string, object?>? otherProperties = null) => SwitchTest();

    public void SendAdShowEventWithNativeGame(string adUnionType, string adPlacementId, string adSourceId, GEAdType adType, string adnType, float ecpm) => SwitchTest();

    public void Flush()
    {
    }

    public void SetSuperProperties(Dictionary<string, object?>? properties)
    {
    }

    public void ClearSuperProperties()
    {
    }

    public void UnsetSuperProperty(string property)
    {
    }

    public Dictionary<string, object?>? GetSuperProperties() => null;

    public void UserAdd(Dictionary<string, object?>? properties)
    {
    }

    public void UserSetOnce(Dictionary<string, object?>? properties)
    {
    }

    public void UserUnset(string property)
    {
    }

    public void UserUnset(List<string> properties)
    {
    }

    public void UserDelete()
    {
    }

    private bool SwitchTest()
    {
        bool open = IsOpen();
        if (!open)
        {
            Utility.Debug.LogSDK(RefusalLine);
        }
        return open;
    }
}
