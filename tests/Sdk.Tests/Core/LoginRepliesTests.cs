/*
 * Feeds bad answers to the login request and checks that GetOnLineData reports one failure, no
 * success, and keeps no login data. The first test replaces the whole reply with a case from
 * HostileReplies; the second damages the reference server's own answer on its way. Both use a
 * RecordingPlatform, whose Hooks list shows when the login has ended, then run on for half a
 * second so that a second callback would be caught.
 */
using System.Text;
using Bladewood.Tests.Support;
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
        // This case is a connection failure, which a prepared reply cannot produce, so the base
        // address itself is pointed at one that refuses.
        if (name == HostileReplies.RefusedCase)
        {
            FrameworkConfig.BaseUrl = HostileReplies.RefusingBaseUrl();
        }
        var p = new GameObject("ZephraSDK").AddComponent<RecordingPlatform>();
        p.Init();
        var failures = new List<string>();
        int successes = 0;

        p.GetOnLineData(() => successes++, failures.Add);
        // Hooks receives its entry on completion, so this waits for the end of the login and not
        // for a particular callback.
        StepUntil(() => p.Hooks.Count > 0, 30);
        Seconds(0.5f);

        Assert.Equal(0, successes);
        string failure = Assert.Single(failures);
        HostileReplies.AssertFailureText(name, Encoding.UTF8.GetString(reply.Body), failure);
        Assert.Equal(new[] { "complete False" }, p.Hooks);
        Assert.Null(p.GetLoginData());
        Assert.Equal(0, Events.Count("GetOnlineDataSuc"));
        Assert.Equal("", Prefs.GetString(ZPSDKBase.UserTagKey));
        // Only replies that arrive but cannot be parsed are expected in the log, as the prefix
        // followed directly by the same text the callback received.
        if (HostileReplies.Kind(name) == FailureKind.Parse)
        {
            Assert.Contains("GetOnLineData" + failure, SdkLines());
        }
        // Without online data every switch takes its default.
        Assert.Equal((false, false, 16, true), (p.IsPrivacy(), p.IsRealName(), p.GetAge(), p.IsOpneInters()));
    }

    /// <summary>
    /// Faults the layer puts on the reference server's own login answer: what the caller must see
    /// (a parse error, or the transport's text: the body that arrived, "" when none).
    /// </summary>
    public static TheoryData<string> ServerFaults() => new() { "refused on the path", "dropped mid-body", "cut short", "500 page", "slow past the time-out" };

    [Theory]
    [MemberData(nameof(ServerFaults))]
    public void FaultedServerLogin_CallsFailureOnce_KeepsNoOnlineData(string name)
    {
        // Shortened for this case alone, so that the slow reply outlasts it and the test stays
        // quick.
        if (name == "slow past the time-out")
        {
            FrameworkConfig.HttpTimeout = HostileReplies.SlowTimeout;
        }
        Server.Set("mini/login/login", name switch
        {
            "refused on the path" => Fault.Refused,
            "dropped mid-body" => Fault.Truncated(40, dropConnection: true),
            "cut short" => Fault.Truncated(40),
            "500 page" => Fault.ServerError,
            _ => Fault.Slow(HostileReplies.SlowReplyMs),
        });
        var p = new GameObject("ZephraSDK").AddComponent<RecordingPlatform>();
        p.Init();
        var failures = new List<string>();
        int successes = 0;

        p.GetOnLineData(() => successes++, failures.Add);
        StepUntil(() => p.Hooks.Count > 0, 30);
        Seconds(0.5f);

        Assert.Equal(0, successes);
        string failure = Assert.Single(failures);
        Assert.Equal(new[] { "complete False" }, p.Hooks);
        Assert.Null(p.GetLoginData());
        // The failure text tells the faults apart. A body cut at 40 bytes is a logged parse error,
        // while the 500 page passes its own text on. With the connection dropped, the text must
        // not reach as far as "userTag". A refused or timed-out request has no body, so its text
        // is empty.
        switch (name)
        {
            case "cut short":
                Assert.Contains("GetOnLineData" + failure, SdkLines());
                break;
            case "500 page":
                Assert.Contains("Internal Server Error", failure);
                break;
            case "dropped mid-body":
                Assert.DoesNotContain("\"userTag\"", failure);
                break;
            default:
                Assert.Equal("", failure);
                break;
        }
        // One request reached the layer; the fault alone made the failure.
        Assert.Equal(1, Server.Count("mini/login/login"));
    }
}
