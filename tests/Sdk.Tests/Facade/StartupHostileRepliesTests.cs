/*
 * Feeds start-up a series of bad login replies and checks both outcomes of a failed online
 * request. IsEnterGameNoData decides between them: the chain completes without login data, or it
 * stops and reports why. ServeHostileLogin must run before StartUp, because it sets the reply or
 * the address that the login request will meet.
 */
using System.Text;
using ZephraFramework;

namespace ZephraSDK.Tests.Facade;

/// <summary>The start-up chain against the publisher's server, with the fault layer serving hostile login replies in its place.</summary>
public sealed class StartupHostileRepliesTests : SdkTestBase
{
    private static StoragerManager S => StoragerManager.Instance;

    [Theory]
    [MemberData(nameof(HostileReplies.Names), MemberType = typeof(HostileReplies))]
    public void OnlineDataFails_EnteringWithoutDataStillCompletes(string name)
    {
        ServeHostileLogin(name);
        ZPEditorConfig.IsEnterGameNoData = true;

        StartUp();

        Assert.Equal(ZPSDKManager.StartupStep.Complete, Sdk.Step);
        Assert.Equal(new[] { "InitComplete" }, Events.Raised);
        Assert.Contains("ZPSDKManager.InitEnd.times 0", SdkLines());
        // Entering without data hides the failure: neither this log line nor a GetOnlineDataFail
        // event appears.
        Assert.DoesNotContain(SdkLines(), l => l.StartsWith("InitOnlineData.fail", StringComparison.Ordinal));
        Assert.Null(ZP.SDK!.GetLoginData());
    }

    [Theory]
    [MemberData(nameof(HostileReplies.Names), MemberType = typeof(HostileReplies))]
    public void OnlineDataFails_WithoutEnteringTheChainStopsWithItsReason(string name)
    {
        string body = ServeHostileLogin(name);
        ZPEditorConfig.IsEnterGameNoData = false;

        StartUp();
        Seconds(0.5f);

        Assert.Equal(ZPSDKManager.StartupStep.Stopped, Sdk.Step);
        string fail = Assert.Single(Events.Raised);
        Assert.StartsWith("GetOnlineDataFail ", fail);
        // The rest after the prefix is the reason. The event and the log line must carry the same
        // text.
        string message = fail["GetOnlineDataFail ".Length..];
        HostileReplies.AssertFailureText(name, body, message);
        Assert.Contains("InitOnlineData.fail " + message, SdkLines());
        // The chain stops before the login is counted, so a failed start does not use up a login.
        Assert.Equal(0, S.GetInt(S.zp_login_times));
    }

    [Fact]
    public void WithoutOnlineData_TheChainSkipsTheRequest()
    {
        ZPEditorConfig.NeedOnlineData = false;
        StartUp();
        Assert.Equal(ZPSDKManager.StartupStep.Complete, Sdk.Step);
        Assert.Equal(0, Server.Count("mini/login/login"));
    }

    private string ServeHostileLogin(string name)
    {
        Reply reply = HostileReplies.For(name);
        Server.Set("mini/login/login", reply);
        if (name == HostileReplies.RefusedCase)
        {
            // A refused connection cannot be played by a canned reply, so the address itself is
            // changed to one that refuses.
            FrameworkConfig.BaseUrl = HostileReplies.RefusingBaseUrl();
        }
        return Encoding.UTF8.GetString(reply.Body);
    }
}
