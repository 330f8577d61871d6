/*
 * Checks the clock that ServerTime derives from the fake publisher server's time reply. Tests that
 * need a good first sync go through Synced, while the hostile case sets its reply before the clock
 * exists. From there, Advance feeds frame time in by hand, and the assertions compare Now with
 * either the server's fixed time or the device clock. Captured log lines show when a request has
 * finished and how it ended.
 */
using ZephraFramework;

namespace ZephraSDK.Tests.Services;

public sealed class ServerTimeTests : SdkTestBase
{
    private static DateTime ServerLocal => ServerNowUtc.ToLocalTime();

    /// <summary>Makes the clock and waits for its first reply to be handled.</summary>
    private ServerTime Synced()
    {
        GI.Init();
        ServerTime clock = ServerTime.Instance;
        // The request count alone rises before the client has read the reply, so the log line is
        // awaited too.
        StepUntil(() => Server.Count(ServerTime.TimePath) == 1 && Lines.Exists(l => l.Contains("HttpManager.Get.done", StringComparison.Ordinal)));
        Host.RunFrames(2);
        return clock;
    }

    [Fact]
    public void Now_IsTheServerTimePlusWholeSecondsOfFrameTime()
    {
        ServerTime clock = Synced();
        Assert.Contains(Lines, l => l.StartsWith("ZPFM.DataAnalytics.RequestTime.suc:{", StringComparison.Ordinal)
            && l.EndsWith(" Now:" + ServerLocal.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));

        // Subtracting SinceSync cancels the frames already run, leaving exactly 2.9 s since the
        // sync, which counts as 2; the next 0.2 s makes 3.1, which counts as 3.
        clock.Advance(2.9f - clock.SinceSync);
        Assert.Equal(ServerLocal.AddSeconds(2), clock.Now());
        clock.Advance(0.2f);
        Assert.Equal(ServerLocal.AddSeconds(3), clock.Now());
    }

    [Fact]
    public void WithoutFrames_TheClockStandsStill_AndEvery300SecondsItSyncsAgain()
    {
        ServerTime clock = Synced();
        DateTime before = clock.Now();
        // Longer than one second, so a clock driven by real time would show a different whole
        // second.
        Thread.Sleep(1100);
        Assert.Equal(before, clock.Now());

        clock.Advance(299f);
        Assert.Equal(1, Server.Count(ServerTime.TimePath));
        // Set before the 300 s mark is crossed, so the second request gets the time one hour
        // ahead.
        Server.Set(ServerTime.TimePath, GoodTime(ServerNowUtc.AddHours(1)));
        clock.Advance(1f);
        StepUntil(() => clock.Now() >= ServerLocal.AddHours(1));
        Assert.Equal(2, Server.Count(ServerTime.TimePath));
        Assert.True(clock.Now() < ServerLocal.AddHours(1).AddSeconds(2));
    }

    [Fact]
    public void UseServerTimeOff_FollowsTheDeviceClock()
    {
        ServerTime clock = Synced();
        SDKConfig.UseServerTime = false;
        Assert.True(Math.Abs((clock.Now() - DateTime.Now).TotalSeconds) < 2);
    }

    [Theory]
    [MemberData(nameof(HostileReplies.Names), MemberType = typeof(HostileReplies))]
    public void HostileTimeReply_FallsBackToTheDeviceClock(string name)
    {
        Server.Set(ServerTime.TimePath, HostileReplies.For(name));
        if (name == HostileReplies.RefusedCase)
        {
            // Must come before the clock is made, because its first request goes to this address.
            FrameworkConfig.BaseUrl = HostileReplies.RefusingBaseUrl();
        }
        GI.Init();
        ServerTime clock = ServerTime.Instance;
        StepUntil(() => Lines.Exists(l => l.Contains("HttpManager.Get.done", StringComparison.Ordinal)), 30);
        Host.RunFrames(2);

        Assert.True(Math.Abs((clock.Now() - DateTime.Now).TotalSeconds) < 3, name + " keeps the device time");
        // Only unreadable bodies log an error line; refused codes and transport failures must not.
        bool parseError = HostileReplies.Kind(name) == FailureKind.Parse;
        Assert.Equal(parseError, SdkLines().Exists(l => l.StartsWith("RequestTime.error ", StringComparison.Ordinal)));
        Assert.DoesNotContain(Lines, l => l.Contains("RequestTime.suc", StringComparison.Ordinal));
    }

    [Fact]
    public void ACode500AfterASync_MakesTheClockFollowTheDevice()
    {
        ServerTime clock = Synced();
        Assert.True(Math.Abs((clock.Now() - ServerLocal).TotalSeconds) < 2);
        Server.Set(ServerTime.TimePath, Reply.Json("{\"code\":500,\"msg\":\"x\",\"data\":1}"));
        clock.Advance(300f);
        StepUntil(() => Math.Abs((clock.Now() - DateTime.Now).TotalSeconds) < 3);
    }
}
