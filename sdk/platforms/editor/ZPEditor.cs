/*
 * Simulates the SDK on a desktop: advertisements become message boxes, a banner becomes a UI
 * strip, and social calls answer at once with test data. A purchase runs from CallPay through
 * order creation and a one-second delay, then directly or through a charge request to Paid, which
 * reports it; DeliverySuc is a separate later step. ZPEditorConfig.IsPaySucReport decides whether
 * charge and delivery go to the order server. Interstitials and reward videos first check for an
 * open box and fail instead of stacking a second one. Many overrides call the base method before
 * their own work, and AlertInters depends on that order.
 */
using System.Globalization;
using System.Numerics;
using Bladewood.Engine.Assets;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Net;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.UI;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// The platform implementation for development without a device: advertisements are the
/// framework's message boxes, payments run against the publisher's real order server with a
/// one-second pause in place of the store, and the social operations answer with test data.
/// The online data comes from the real login request with the <see cref="ZPEditorConfig"/> identity.
/// </summary>
public sealed class ZPEditor : ZPSDKBase
{
    public const string IntersText = "show inters ad";
    public const string IntersByPauseText = "Show Inters By Pause";
    public const string IntersByFinishText = "Show Inters By Finish";
    public const string RewardText = "show reward ad";
    public const string ReplenishmentTipKey = "sdk_replenishment_tip";

    /// <summary>The simulated banner, made at the first banner request.</summary>
    private GameObject? _bannerGo;

    /// <summary>
    /// The configured id is used only when it is non-empty and no linked id exists; otherwise the
    /// base class decides. With OpenId "p1" and no linked id the result is "p1", but once
    /// LinkedOpenId() returns text, "p1" is passed over.
    /// </summary>
    public override string GetOpenId() => string.IsNullOrEmpty(ZPEditorConfig.OpenId) || LinkedOpenId().Length > 0 ? base.GetOpenId() : ZPEditorConfig.OpenId;

    /// <summary>
    /// Every system other than Windows reports LinuxEditor, macOS included.
    /// </summary>
    public override RuntimePlatform GetRuntimePlatform() => OperatingSystem.IsWindows() ? RuntimePlatform.WindowsEditor : RuntimePlatform.LinuxEditor;

    /// <summary>
    /// A stored 1 switches the dialog off whatever the configuration says; with any other stored
    /// value ZPEditorConfig.IsPrivacy decides.
    /// </summary>
    public override bool IsPrivacy()
        => StoragerManager.Instance.GetInt(StoragerManager.Instance.zp_isPrivacy) != 1 && ZPEditorConfig.IsPrivacy;

    /// <summary>The channel's own switch in front of the online one.</summary>
    public override bool IsRealName() => ZPEditorConfig.IsRealName && base.IsRealName();

    public override bool IsArchive() => ZPEditorConfig.IsArchive;

    /// <summary>
    /// The rectangle goes to the base class only. The strip's place comes from its template and its
    /// height from ZPEditorConfig.BannerStyle.
    /// </summary>
    public override void ShowBanner(RectF rect)
    {
        base.ShowBanner(rect);
        // The second test asks the object itself, so a held reference that converts to false is
        // replaced as well as a missing one.
        if (_bannerGo is null || !_bannerGo)
        {
            BannerImageTemplate.EnsureRegistered();
            GameObject? template = Resources.TryLoad<GameObject>(BannerImageTemplate.Path);
            if (template is null)
            {
                Utility.Debug.LogSDK("ZPEditor.ShowBanner.error banner template " + BannerImageTemplate.Path + " is missing");
                // Leaves without assigning _bannerGo, so the next request looks for the template
                // again.
                return;
            }
            _bannerGo = Instantiate(template, GI.Alert.AlertCanvas.Transform, false);
            if (_bannerGo.GetComponent<RectTransform>() is RectTransform rt)
            {
                // Overrides just the template's height of 300; the horizontal size delta is kept
                // because the anchors already stretch the strip across its parent. This runs at
                // creation, so a later change of BannerStyle does not resize an existing banner.
                rt.SizeDelta = new Vector2(rt.SizeDelta.X, ZPEditorConfig.BannerStyle.Height);
            }
        }
        // Repeated at every show, because siblings added to the alert canvas since the last one
        // would otherwise come after the banner.
        _bannerGo.Transform.SetAsLastSibling();
        _bannerGo.SetActive(true);
    }

    public override void HideBanner()
    {
        base.HideBanner();
        if (_bannerGo is not null && _bannerGo)
        {
            _bannerGo.SetActive(false);
        }
    }

    public override void ShowInters(Action<bool>? callback, string scene)
    {
        // Has to come before AlertInters, which takes no callback argument and reads
        // InterstitialCallback instead. The pause and finish variants follow the same order.
        base.ShowInters(callback, scene);
        AlertInters(IntersText);
    }

    public override void ShowIntersByPause(int level, Action<bool>? callback, string scene)
    {
        base.ShowIntersByPause(level, callback, scene);
        AlertInters(IntersByPauseText);
    }

    public override void ShowIntersByFinish(int level, Action<bool>? callback, string scene)
    {
        base.ShowIntersByFinish(level, callback, scene);
        AlertInters(IntersByFinishText);
    }

    public override void ShowReward(string scene, Action? success, Action? failure)
    {
        if (GI.DialogMgr.HasDialog(AlertManager.AlertOKPath()))
        {
            // Another box is open: this video cannot show, which is a failed video. The one in
            // progress keeps its own callbacks.
            failure?.Invoke();
            SDKEvent.RaiseRewardClose(false);
            return;
        }
        // Reached only after the check for an open box, so a refused request leaves the base
        // class's state alone.
        base.ShowReward(scene, success, failure);
        GI.Alert.AlertOkAndCancel(RewardText, () =>
        {
            // Set before the callback and the event, so code run by either already sees the reward
            // as earned. The cancel branch does not touch the flag.
            IsRewardSuc = true;
            success?.Invoke();
            SDKEvent.RaiseRewardClose(true);
        }, () =>
        {
            failure?.Invoke();
            SDKEvent.RaiseRewardClose(false);
        });
    }

    public override bool IsOpenPay() => ZPEditorConfig.IsOpenPayDefault;

    /// <summary>Creates a real order, waits a second in place of the store, then pays it through the sandbox provider.</summary>
    public override void CallPay(int actionId, Action<GoodsData>? success, Action<string>? failure)
    {
        // The same failure callback is handed to order creation and to the charge, so an error in
        // either step ends the purchase without Paid being reached.
        base.CallPay(actionId, success, failure);
        CreateOrder(WeChatConfig.AppID, actionId, order =>
        {
            GI.GRoutine.Delay(1f, () =>
            {
                // Order id and price come from the server's order; the action id is the caller's
                // own.
                var goods = new GoodsData { orderId = order.orderId, price = order.price, actionId = actionId };
                // With reporting off the order has still been created on the server, but no charge
                // request follows it.
                if (!ZPEditorConfig.IsPaySucReport)
                {
                    Paid(goods, success);
                    return;
                }
                OrderRequests.Charge(this, goods.orderId ?? "", () => Paid(goods, success), failure);
            });
        }, failure);
    }

    public override void DeliverySuc(GoodsData goods, Action? success, Action<string>? failure)
    {
        base.DeliverySuc(goods, success, failure);
        if (!ZPEditorConfig.IsPaySucReport)
        {
            SDKEvent.RaiseDeliverySuc(goods);
            success?.Invoke();
            return;
        }
        // The event and the success callback wait for the server to accept the new status; if it
        // refuses, only failure runs. Here the event comes before the callback, the reverse of
        // Paid.
        SetOrderStatus(goods.orderId ?? "", ZP_OrderStatus.give, () =>
        {
            SDKEvent.RaiseDeliverySuc(goods);
            success?.Invoke();
        }, failure);
    }

    public override void CheckReplenishment(Action<GoodsData>? success, Action<string>? failure)
    {
        base.CheckReplenishment(success, failure);
        // The setting is not cleared after the offer, so each further check offers the same object
        // until the configuration changes.
        GoodsData? goods = ZPEditorConfig.ReplenishmentGoods;
        if (goods is null)
        {
            failure?.Invoke("CheckReplenishment fail ZPEditorConfig.ReplenishmentGoods = null");
            return;
        }
        GI.Alert.AlertOK(GI.Language.GetText(ReplenishmentTipKey), () => success?.Invoke(goods));
    }

    /// <summary>
    /// Succeeds at once without calling the base method; failure is not used.
    /// </summary>
    public override void GetOnLineDataSuc(Action? success, Action<string>? failure) => success?.Invoke();

    public override void Share(string location, Action<bool>? callback)
    {
        base.Share(location, callback);
        callback?.Invoke(true);
    }

    public override void Invite(Action<bool>? callback = null)
    {
        base.Invite(callback);
        callback?.Invoke(true);
    }

    public override void QueryInviteData(Action<List<InviteDataList>>? callback)
    {
        base.QueryInviteData(callback);
        var list = new List<InviteDataList>(5);
        // Gives five invitees with ids 0 to 4, named "test0" to "test4", all sharing one avatar.
        for (int id = 0; id < 5; id++)
        {
            list.Add(new InviteDataList { id = id, nickName = "test" + id.ToString(CultureInfo.InvariantCulture), avatar = ZPEditorConfig.AvatarUrl });
        }
        callback?.Invoke(list);
    }

    public override void GetUserInfo(Action<UserInfo>? success, Action<int, string>? failure)
    {
        Utility.Debug.LogSDK("SDK.GetUserInfo");
        success?.Invoke(new UserInfo { nickName = "Test NickName", avatarUrl = ZPEditorConfig.AvatarUrl });
    }

    public override void VibrateShort()
    {
        base.VibrateShort();
        Utility.Debug.LogSDK("ZPEditor.VibrateShort");
    }

    public override void VibrateLong()
    {
        base.VibrateLong();
        Utility.Debug.LogSDK("ZPEditor.VibrateLong");
    }

    /// <summary>Writes the image as PNG into the file-access root as "test_" + local time + ".png".</summary>
    public override void SaveImageToAlbum(Texture2D image, Action? success, Action<string>? failure)
    {
        base.SaveImageToAlbum(image, success, failure);
        byte[]? png = ImageCodec.EncodePng(image);
        if (png is null)
        {
            failure?.Invoke("image could not be encoded");
            return;
        }
        ZPFileBase file = ZPSDKManager.Instance.GetFile();
        // Hyphens stand between the time parts because Windows does not allow colons in file
        // names.
        string path = "test_" + DateTime.Now.ToString("yyyy-MM-dd-HH-mm-ss", CultureInfo.InvariantCulture) + ".png";
        try
        {
            file.CreateDirectory(".");
            file.Save(path, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure?.Invoke(e.Message);
            return;
        }
        success?.Invoke();
    }

    /// <summary>
    /// Shared end of both payment paths: the buyer's callback runs first, then the listeners of the
    /// event.
    /// </summary>
    private static void Paid(GoodsData goods, Action<GoodsData>? success)
    {
        success?.Invoke(goods);
        SDKEvent.RaisePaySuc(goods);
    }

    /// <summary>An OK box; OK answers the stored callback with true and raises the close event.</summary>
    private void AlertInters(string text)
    {
        // Copied before the box opens, so a later request that replaces InterstitialCallback
        // cannot change who gets this box's answer.
        Action<bool>? callback = InterstitialCallback;
        if (GI.DialogMgr.HasDialog(AlertManager.AlertOKPath()))
        {
            // Another box is open: this interstitial is skipped.
            callback?.Invoke(false);
            // No close event is raised for a skipped interstitial, whereas a refused reward video
            // does raise its own with false.
            return;
        }
        GI.Alert.AlertOK(text, () =>
        {
            callback?.Invoke(true);
            SDKEvent.RaiseIntersClose();
        });
    }
}
