using System.Globalization;
using System.Text.Json;
using Bladewood.Contract;

namespace Bladewood.NativeSdk;

/// <summary>
/// "com.util.JsUtil": the static methods the game's SDK calls through the bridge for identity,
/// advertisements, payments and vibration. Action codes: 2102 banner show, 2103 banner hide,
/// 2200 rewarded video (through callPay); any other callPay code is a goods action id.
/// </summary>
public sealed class JsUtil
{
    private readonly DesktopNativeSdk _sdk;

    internal JsUtil(DesktopNativeSdk sdk) => _sdk = sdk;

    public string getValue2(string key)
    {
        DesktopNativeSdk.Trace("JsUtil.getValue2(" + key + ")");
        return key == "openid" ? _sdk.Identity.OpenId : "";
    }

    /// <summary>
    /// "accountSecret": the account secret for signing the game's own requests ("" while none);
    /// "accountState": "signed", "unsigned" (no secret issued yet) or "lost" (the server knows a
    /// secret this install no longer holds: it must be linked again).
    /// </summary>
    public string getStringValue(string key)
    {
        DesktopNativeSdk.Trace("JsUtil.getStringValue(" + key + ")");
        return key switch
        {
            AccountSecretKey => _sdk.Identity.Secret,
            AccountStateKey => _sdk.Identity.SecretLost ? "lost" : _sdk.Identity.Secret.Length > 0 ? "signed" : "unsigned",
            _ => "",
        };
    }

    public const string AccountSecretKey = "accountSecret";
    public const string AccountStateKey = "accountState";

    /// <summary>This install joins the account <paramref name="openId"/> (a link code was accepted); false when the values are unusable.</summary>
    public bool setAccount(string openId, string secret)
    {
        DesktopNativeSdk.Trace("JsUtil.setAccount()");
        try
        {
            _sdk.Identity.Adopt(openId ?? "", secret ?? "");
            return true;
        }
        catch (ArgumentException e)
        {
            Bladewood.Engine.Core.Log.Error("NativeSdk.setAccount refused: " + e.Message);
            return false;
        }
    }

    public string getHeader()
    {
        DesktopNativeSdk.Trace("JsUtil.getHeader()");
        return JsonSerializer.Serialize(_sdk.Client.Header());
    }

    public void callAndroid(int code)
    {
        DesktopNativeSdk.Trace("JsUtil.callAndroid(" + code.ToString(CultureInfo.InvariantCulture) + ")");
        switch (code)
        {
            case 2102:
                _sdk.ShowBanner();
                break;
            case 2103:
                _sdk.HideBanner();
                break;
        }
    }

    public void showResultAd(bool show, float top)
    {
        DesktopNativeSdk.Trace("JsUtil.showResultAd(" + show + ", " + top.ToString(CultureInfo.InvariantCulture) + ")");
        if (show)
        {
            _sdk.ShowInterstitial(AdKind.Finish, "showResultAd");
        }
    }

    public void showPauseAd(bool show, float top)
    {
        DesktopNativeSdk.Trace("JsUtil.showPauseAd(" + show + ", " + top.ToString(CultureInfo.InvariantCulture) + ")");
        if (show)
        {
            _sdk.ShowInterstitial(AdKind.Pause, "showPauseAd");
        }
    }

    public void callPay(int code)
    {
        DesktopNativeSdk.Trace("JsUtil.callPay(" + code.ToString(CultureInfo.InvariantCulture) + ")");
        if (code == 2200)
        {
            _sdk.ShowRewardedVideo();
        }
        else
        {
            _sdk.Pay(code);
        }
    }

    public void callPayBack(int result)
    {
        DesktopNativeSdk.Trace("JsUtil.callPayBack(" + result.ToString(CultureInfo.InvariantCulture) + ")");
        _sdk.PayBack(result);
    }

    public void gameMain()
    {
        DesktopNativeSdk.Trace("JsUtil.gameMain()");
        _sdk.CheckReplenishment();
    }

    /// <summary>A custom advertisement placement; the desktop shows none.</summary>
    public void showSpotsAd(string json) => DesktopNativeSdk.Trace("JsUtil.showSpotsAd(" + json + ")");

    public void closeSpotsAd() => DesktopNativeSdk.Trace("JsUtil.closeSpotsAd()");

    public void Vibrate(int milliseconds)
    {
        DesktopNativeSdk.Trace("JsUtil.Vibrate(" + milliseconds.ToString(CultureInfo.InvariantCulture) + ")");
        _sdk.Vibrate(milliseconds);
    }
}

/// <summary>"com.util.JniUtil": the channel and the login the native side made with the server.</summary>
public sealed class JniUtil
{
    private readonly DesktopNativeSdk _sdk;

    internal JniUtil(DesktopNativeSdk sdk) => _sdk = sdk;

    public string getChannel()
    {
        DesktopNativeSdk.Trace("JniUtil.getChannel()");
        return _sdk.Options.Channel;
    }

    /// <summary>The login answer (LoginRepon JSON) of the login made at registration; "" when it failed.</summary>
    public string getLoginData()
    {
        string text = _sdk.LoginText();
        DesktopNativeSdk.Trace("JniUtil.getLoginData() -> " + (text.Length == 0 ? "(none)" : text.Length.ToString(CultureInfo.InvariantCulture) + " chars"));
        return text;
    }

    /// <summary>"loginData" starts a fresh login whose answer comes as a login message.</summary>
    public bool getStringValue(string key)
    {
        DesktopNativeSdk.Trace("JniUtil.getStringValue(" + key + ")");
        if (key != "loginData")
        {
            return false;
        }
        _sdk.LoginAgain();
        return true;
    }
}

/// <summary>"android.media.MediaScannerConnection": the desktop's album needs no scan.</summary>
public sealed class MediaScannerConnection
{
    public void scanFile(object? context, string[] paths, string[]? mimeTypes, object? callback)
        => DesktopNativeSdk.Trace("MediaScannerConnection.scanFile(" + string.Join(", ", paths ?? Array.Empty<string>()) + ")");
}
