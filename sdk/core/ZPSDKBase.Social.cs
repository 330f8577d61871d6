using Bladewood.Engine.Rendering;
using ZephraFramework;

namespace ZephraSDK;

// Recording, sharing, invitations, user info, files and the album. The base only logs; none of
// these calls its callback here (the editor simulation answers share, invite and user info).
public abstract partial class ZPSDKBase
{
    public virtual void StartRecord(Action? success, Action? failure) => Utility.Debug.LogSDK("SDK.StartRecord");

    public virtual void StopRecord(Action? success, Action? failure) => Utility.Debug.LogSDK("SDK.StopRecord");

    public virtual void ShareRecord(Action? success, Action<string>? failure, Action? cancel) => Utility.Debug.LogSDK("SDK.ShareRecord");

    public virtual void OpenCustomerServicePage(Action<bool>? callback) => Utility.Debug.LogSDK("SDK.OpenCustomerServicePage");

    /// <summary>Ends nothing here: a refused consent only stops start-up.</summary>
    public virtual void QuitGame()
    {
    }

    public virtual void Share(string location, Action<bool>? callback) => Utility.Debug.LogSDK("ZPSDKBase.Share.location: " + location);

    public virtual void Invite(Action<bool>? callback = null) => Utility.Debug.LogSDK("ZPSDKBase.Invite ");

    public virtual void QueryInviteData(Action<List<InviteDataList>>? callback) => Utility.Debug.LogSDK("ZPSDKBase.QueryInviteData");

    public virtual void GetUserInfo(Action<UserInfo>? success, Action<int, string>? failure) => Utility.Debug.LogSDK("SDK.GetUserInfo");

    /// <summary>A new file-access object; the facade asks once and keeps it.</summary>
    public virtual ZPFileBase GetFile() => new();

    public virtual void SaveImageToAlbum(Texture2D image, Action? success, Action<string>? failure) => Utility.Debug.LogSDK("SDK.SaveImageToAlbum");

    public virtual int GetModelLevel() => 0;
}
