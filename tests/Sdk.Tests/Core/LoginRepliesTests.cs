/*
 * Sends one login per hostile reply and checks callbacks, hooks, stored data and log afterwards.
 * HostileReplies supplies both the reply and the expected failure text by case name, so a new case
 * is added there and runs here through the member data.
 */
using System.Text;
using ZephraFramework;

namespace ZephraSDK.Tests.Core;

/// <summary>Every hostile login reply ends on the failure path once, with its text and log line.</summary>
public sealed class LoginRepliesTests : SdkTestBase
{
    [Theory]
    [MemberData(nameof(HostileReplies.Names), MemberType = typeof(HostileReplies))]
    public void HostileLoginReply_CallsFailureOnce_KeepsNoOnlineData(string name)
    {
        Reply reply = HostileReplies.For(name);
        Server.Set("mini/login/login", reply);
        // A refused connection cannot be produced by a server reply, so the base address is
        // redirected before the login is sent.
        if (name == HostileReplies.RefusedCase)
        {
            FrameworkConfig.BaseUrl = HostileReplies.RefusingBaseUrl();
        }
        var p = new GameObject("ZephraSDK").AddComponent<RecordingPlatform>();
        p.Init();
        var failures = new List<string>();
        int successes = 0;

        p.GetOnLineData(() => successes++, failures.Add);
        StepUntil(() => p.Hooks.Count > 0, 30);
        // Keeps running after the completion hook, so that a second callback or a late success
        // would be seen.
        Seconds(0.5f);

        Assert.Equal(0, successes);
        string failure = Assert.Single(failures);
        HostileReplies.AssertFailureText(name, Encoding.UTF8.GetString(reply.Body), failure);
        Assert.Equal(new[] { "complete False" }, p.Hooks);
        Assert.Null(p.GetLoginData());
        Assert.Equal(0, Events.Count("GetOnlineDataSuc"));
        Assert.Equal("", Prefs.GetString(ZPSDKBase.UserTagKey));
        // A reply that cannot be parsed also leaves a log line made of the method name and the
        // same text the callback received.
        if (HostileReplies.Kind(name) == FailureKind.Parse)
        {
            Assert.Contains("GetOnLineData" + failure, SdkLines());
        }
        // Without online data every switch takes its default.
        Assert.Equal((false, false, 16, true), (p.IsPrivacy(), p.IsRealName(), p.GetAge(), p.IsOpneInters()));
    }
}
