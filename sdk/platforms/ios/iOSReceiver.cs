/*
 * Turns text messages into SDK callbacks: for rewards and image saves exactly "1" means success
 * and any other text failure. The callbacks were stored earlier by the SDK object or iOSUtil.
 */
using Bladewood.Engine.Core;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>The behaviour on "iOSReceiverObj" that takes the native iOS side's messages on the main thread.</summary>
public sealed class iOSReceiver : Behaviour
{
    public const string ObjectName = "iOSReceiverObj";

    /// <summary>
    /// ZPiOS.Init creates this object once, so it must outlive scene loads to keep receiving.
    /// </summary>
    protected override void Awake() => DontDestroyOnLoad(GameObject);

    public void CallRewardComplete(string message)
    {
        Utility.Debug.LogSDK("iOSReceiver.CallRewardComplete.message = " + message);
        ZPSDKBase? sdk = ZPSDKManager.Instance.GetSDK();
        if (sdk is null)
        {
            return;
        }
        // Set before either callback, so handlers read the new result.
        sdk.IsRewardSuc = message == "1";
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

    public void SaveImageToAlbumResult(string message)
    {
        iOSUtil util = iOSUtil.Instance;
        if (message == "1")
        {
            util.SaveImageToAlbumSuc?.Invoke();
        }
        else
        {
            // The message itself serves as the failure reason.
            util.SaveImageToAlbumFail?.Invoke(message);
        }
    }

    public void SDKInitComplete(string message)
    {
        Utility.Debug.LogSDK("iOSReceiver.SDKInitComplete.message = " + message);
        (ZPSDKManager.Instance.GetSDK() as ZPiOS)?.LoadOnlineData();
    }
}
