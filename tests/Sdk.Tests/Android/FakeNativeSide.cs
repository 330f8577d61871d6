/*
 * Replaces the native side of the Android implementation with fakes that tests can inspect and
 * steer. AndroidTestBase registers both under the class names in AndroidUtil, so bridge calls to
 * those classes land here. FakeJsUtil only logs a call or returns a fixed value; a test sends the
 * later reply itself through Answer. The bridge and the messages are cleared before registration
 * and after teardown, so nothing carries over between tests.
 */
using Bladewood.Engine.Native;

namespace ZephraSDK.Tests.Android;

/// <summary>"com.util.JsUtil" for tests: records each call; answers are sent by the test.</summary>
public sealed class FakeJsUtil
{
    /// <summary>
    /// Holds the method name and its arguments, parted by spaces, in call order: callPay(3) adds
    /// "callPay 3", and a bool reads "True" or "False".
    /// </summary>
    public List<string> Calls { get; } = new();

    public string Header { get; set; } = "";

    public string getValue2(string key) => Record("getValue2 " + key, "open-1");

    public string getStringValue(string key) => Record("getStringValue " + key, "");

    public string getHeader() => Record("getHeader", Header);

    public void callAndroid(int code) => Calls.Add("callAndroid " + code);

    public void showResultAd(bool show, float top) => Calls.Add("showResultAd " + show + " " + top);

    public void showPauseAd(bool show, float top) => Calls.Add("showPauseAd " + show + " " + top);

    public void callPay(int code) => Calls.Add("callPay " + code);

    public void callPayBack(int result) => Calls.Add("callPayBack " + result);

    public void gameMain() => Calls.Add("gameMain");

    public void showSpotsAd(string json) => Calls.Add("showSpotsAd " + json);

    public void closeSpotsAd() => Calls.Add("closeSpotsAd");

    public void Vibrate(int ms) => Calls.Add("Vibrate " + ms);

    /// <summary>
    /// Queries are logged like commands, so they count when a test compares the whole list.
    /// </summary>
    private string Record(string call, string answer)
    {
        Calls.Add(call);
        return answer;
    }
}

/// <summary>"com.util.JniUtil" for tests.</summary>
public sealed class FakeJniUtil
{
    public string Login { get; set; } = "";

    public string getChannel() => "desktop";

    public string getLoginData() => Login;

    /// <summary>
    /// Tells whether the key exists, unlike the method of the same name in FakeJsUtil, which
    /// returns text.
    /// </summary>
    public bool getStringValue(string key) => key == "loginData";
}

/// <summary>An SDK test on the Android implementation over a fake native side registered with the bridge.</summary>
public abstract class AndroidTestBase : SdkTestBase
{
    protected AndroidTestBase()
    {
        // Js and Jni already exist here, because C# runs property initializers before the
        // constructor bodies.
        NativeBridge.Clear();
        NativeMessages.Clear();
        NativeBridge.Register(AndroidUtil.JsUtilClassName, Js);
        NativeBridge.Register(AndroidUtil.JniUtilClassName, Jni);
        SDKConfig.AddEditorComponent = false;
    }

    protected FakeJsUtil Js { get; } = new();

    protected FakeJniUtil Jni { get; } = new() { Login = GoodLogin };

    public override void Dispose()
    {
        // The base is torn down while the fakes are still registered, so calls it makes on the way
        // out still find them.
        base.Dispose();
        NativeBridge.Clear();
        NativeMessages.Clear();
    }

    /// <summary>The native side answers, as it would: the message arrives at the next frame.</summary>
    protected void Answer(string json)
    {
        NativeMessages.Send(AndroidReceiver.ObjectName, "ReceiverResult", json);
        Host.Step();
    }
}
