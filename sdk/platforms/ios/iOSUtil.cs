using Bladewood.Engine.Rendering;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// Outgoing calls to the native iOS SDK. This build carries no native iOS side: every operation
/// logs its line and answers with a fixed result, so an iOS build runs with advertising and
/// purchases unavailable.
/// </summary>
public sealed class iOSUtil
{

    public Action? SaveImageToAlbumSuc;
    public Action<string>? SaveImageToAlbumFail;

    public static iOSUtil Instance => SdkRoot.Current.IOS;


    public void ShowBanner() => Utility.Debug.LogSDK("iOSUtil.ShowBanner");

    public void HideBanner() => Utility.Debug.LogSDK("iOSUtil.HideBanner");

    public void ShowInters(Action<bool>? callback, string scene) => Utility.Debug.LogSDK("iOSUtil.ShowInters");

    public void ShowIntersByPause(int level, Action<bool>? callback, string scene)
    {
        Utility.Debug.LogSDK("iOSUtil.ShowIntersByPause");
        callback?.Invoke(false);
    }

    public void ShowIntersByFinish(int level, Action<bool>? callback, string scene) => Utility.Debug.LogSDK("iOSUtil.ShowIntersByFinish");

    public void ShowReward(string scene, Action? success, Action? failure)
    {
        Utility.Debug.LogSDK("iOSUtil.ShowReward");
        ZPSDKManager.Instance.GetSDK()?.RewardAdFail?.Invoke();
    }

    public bool IsLoadReward()
    {
        Utility.Debug.LogSDK("iOSUtil.IsLoadReward");
        return false;
    }

    /// <summary>The LoginData text the native side got at its login; "" without a native side.</summary>
    public string GetOnLineData()
    {
        Utility.Debug.LogSDK("iOSUtil.GetOnLineData");
        return "";
    }

    public string GetUUID()
    {
        Utility.Debug.LogSDK("iOSUtil.GetUUID");
        return "";
    }

    public string GetHeader()
    {
        Utility.Debug.LogSDK("iOSUtil.GetHeader");
        return "";
    }

    public void ShowRate() => Utility.Debug.LogSDK("iOSUtil.showRate");

    public void VibrateShort() => Utility.Debug.LogSDK("iOSUtil.VibrateShort");

    public void VibrateLong() => Utility.Debug.LogSDK("iOSUtil.VibrateLong");

    public void SaveImageToAlbum(Texture2D image, Action? success, Action<string>? failure)
    {
        Utility.Debug.LogSDK("iOSUtil.SaveImageToAlbum");
        SaveImageToAlbumSuc = success;
        SaveImageToAlbumFail = failure;
        failure?.Invoke("iOSUtil.SaveImageToAlbum.fail");
    }

    public void JniLevel(Dictionary<string, string> map) => Utility.Debug.LogSDK("iOSUtil.JniLevel " + SdkJson.ToJson(map ?? new Dictionary<string, string>()));

    /// <summary>The purchase report for advertisement tracking.</summary>
    public void AdTrackBuyPust(Dictionary<string, string> map) => Utility.Debug.LogSDK("iOSUtil.AdTrackBuyPust");
}
