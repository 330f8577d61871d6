using Bladewood.Engine.Core;
using Bladewood.Engine.Net;
using Bladewood.Engine.Rendering;

namespace ZephraSDK;

/// <summary>Reports to WeChat's data service (switched by <see cref="WeChatConfig.IsOpenDnSDK"/>); this build does not serve WeChat, so each does nothing.</summary>
public sealed class WeChatUtil
{
    public static readonly WeChatUtil Instance = new();

    public void DnSetOpenId(string openId) { }
    public void DnOnPurchase(float price) { }
    public void DnOnRegister() { }
    public void DnOnReActive() { }
    public void DnOnAddToWishlist() { }
    public void DnOnShare() { }
    public void DnOnCreateRole(string name) { }
    public void DnOnTutorialFinish() { }
    public void DnOnUpdateLevel(int level) { }
    public void DnOnViewContent() { }
    public void DnOnViewMall() { }
    public void DnOnViewActivity() { }
}

/// <summary>WeChat's album saver: it encodes the image and keeps the callbacks; no save happens in this build.</summary>
public sealed class WeChatSaveToAlbum
{
    public const string SaveFailText = "SaveToFile is error";

    public static WeChatSaveToAlbum Instance => SdkRoot.Current.WeChatAlbum;

    private Action? _success;
    private Action<string>? _failure;

    /// <summary>The JPEG of the last image handed in (null when it could not be encoded).</summary>
    public byte[]? LastJpeg { get; private set; }

    public void SaveImageToAlbum(Texture2D image, Action? success, Action<string>? failure)
    {
        _success = success;
        _failure = failure;
        LastJpeg = ImageCodec.EncodeJpg(image);
    }

    /// <summary>The save-failure path of a WeChat build.</summary>
    internal void SaveFailed() => _failure?.Invoke(SaveFailText);

    internal void SaveSucceeded() => _success?.Invoke();
}

/// <summary>WeChat's touch forwarding; nothing to forward in this build.</summary>
public sealed class WeChatTouch : Behaviour
{
    public void OnPointerClick() { }

    public void OnPointerExit() { }
}

/// <summary>WeChat's keyboard input field; nothing to forward in this build.</summary>
public sealed class WeChatInput : Behaviour
{
    public void OnPointerClick() { }

    public void OnPointerExit() { }
}

/// <summary>WeChat's system buttons (game club, user info); none exist in this build.</summary>
public sealed class WXSystemBtn
{
    public static readonly WXSystemBtn Instance = new();

    public void CreateClubBtn() { }
    public void ShowClubkBtn() { }
    public void HideClubkBtn() { }
    public void DestroyClubkBtn() { }
    public void CreateUserinfoBtn() { }

    public void HasUserInfoAuth(Action<bool>? callback) => callback?.Invoke(false);
}
