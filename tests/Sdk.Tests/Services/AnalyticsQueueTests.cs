/*
 * Drives the analytics queue against a test server whose replies each test chooses. SendEvent
 * tries to upload at once; a batch stays queued until the server acknowledges it, and then leaves
 * with the next event, on pause, on quit or when the retry timer runs out. The tests follow an
 * upload through the SDK's log lines, then compare the queue count with the requests the server
 * counted. Settle comes before a check that nothing more was sent, so that a late request would
 * still be seen.
 */
using System.Text.Json;
using ZephraFramework;

namespace ZephraSDK.Tests.Services;

/// <summary>The queued events: their fixed fields, and that a failure loses none and an acknowledged batch goes once.</summary>
public sealed class AnalyticsQueueTests : ServicesTestBase
{
    public AnalyticsQueueTests() => StartUp();

    private List<JsonElement> Delivered() => Received(DataAnalytics.BatchPath).SelectMany(r => Body(r).EnumerateArray()).ToList();

    [Fact]
    public void AnEvent_IsCompletedAndSentAtOnceAsABatchOfOne()
    {
        Analytics.SendEvent("apple_get", new Dictionary<string, object?> { ["count"] = 3 });
        // An "eventName" among the caller's own values wins over the argument, so this event
        // arrives as "mine" and not as "other".
        Analytics.SendEvent("other", new Dictionary<string, object?> { ["eventName"] = "mine" });
        WaitFor(DataAnalytics.BatchPath, 2);

        var first = Received(DataAnalytics.BatchPath).Single(r => r.Text.Contains("apple_get", StringComparison.Ordinal));
        Assert.Equal(ZPEditorConfig.Platform, first.Headers["miniPlatform"]);
        JsonElement e = Assert.Single(Body(first).EnumerateArray());
        Assert.Equal(("apple_get", 3, 1), (e.GetProperty("eventName").GetString(), e.GetProperty("count").GetInt32(), e.GetProperty("gameversion").GetInt32()));
        Assert.Equal(("1", "2", "1", "1"), (e.GetProperty("type").GetString(), e.GetProperty("mode").GetString(), e.GetProperty("originNum").GetString(), e.GetProperty("num").GetString()));
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d$", e.GetProperty("DataTime").GetString());
        Assert.Equal(new[] { "apple_get", "mine" }, Delivered().Select(d => d.GetProperty("eventName").GetString()).Order());
        Assert.Equal(0, Analytics.QueuedCount);
    }

    [Theory]
    [MemberData(nameof(HostileReplies.Names), MemberType = typeof(HostileReplies))]
    public void AnUnacknowledgedBatch_IsKept_AndSentOnceWhenTheServerIsBack(string name)
    {
        // Kept because the address is put back below, once the failure that Hostile sets up has
        // been observed.
        string goodBase = FrameworkConfig.BaseUrl;
        Hostile(DataAnalytics.BatchPath, name);
        Analytics.SendEvent("first", new Dictionary<string, object?>());
        StepUntil(() => SdkLines().Exists(l => l.StartsWith("DataAnalytics.UpLoading.", StringComparison.Ordinal)), 30);
        Settle();
        // Some of the named replies do count as an acknowledgement. The queue is then empty and
        // there is nothing to resend.
        if (Acknowledges(name))
        {
            Assert.Equal(0, Analytics.QueuedCount);
            return;
        }
        Assert.Equal(1, Analytics.QueuedCount);
        Assert.Contains(SdkLines(), l => l.StartsWith("DataAnalytics.UpLoading.error ", StringComparison.Ordinal) || l.StartsWith("DataAnalytics.UpLoading.fail ", StringComparison.Ordinal));

        FrameworkConfig.BaseUrl = goodBase;
        Server.Set(DataAnalytics.BatchPath, Reply.Json(Ok));
        // How many requests the failed upload left on the server depends on the case, so the
        // resend is measured from this count.
        int before = Server.Count(DataAnalytics.BatchPath);
        // The new event starts the upload that also takes the kept one. Both go in a single batch,
        // oldest first.
        Analytics.SendEvent("second", new Dictionary<string, object?>());
        StepUntil(() => Analytics.QueuedCount == 0 && SdkLines().Contains("DataAnalytics.UpLoading.suc"), 30);
        Settle();

        var resent = Received(DataAnalytics.BatchPath).Skip(before).ToList();
        JsonElement batch = Body(Assert.Single(resent));
        Assert.Equal(new[] { "first", "second" }, batch.EnumerateArray().Select(e => e.GetProperty("eventName").GetString()));
        // With the queue empty, neither a flush nor a pause may send anything, so the count stays
        // at one above the earlier figure.
        Analytics.Flash();
        FrameworkEvent.RaiseAppPause(true);
        Settle();
        Assert.Equal(before + 1, Server.Count(DataAnalytics.BatchPath));
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("quit")]
    [InlineData("timer")]
    public void KeptEvents_LeaveOnPauseQuitOrTheRetryTimer(string trigger)
    {
        Server.Set(DataAnalytics.BatchPath, Reply.Json("{\"code\":503,\"msg\":\"busy\"}"));
        Analytics.SendEvent("kept", new Dictionary<string, object?>());
        StepUntil(() => SdkLines().Exists(l => l.StartsWith("DataAnalytics.UpLoading.fail", StringComparison.Ordinal)));
        Server.Set(DataAnalytics.BatchPath, Reply.Json(Ok));
        // Returning from a pause is no trigger: the count must still be 1, the refused attempt,
        // before the real trigger is pulled.
        FrameworkEvent.RaiseAppPause(false);
        Settle();
        Assert.Equal(1, Server.Count(DataAnalytics.BatchPath));

        switch (trigger)
        {
            case "pause":
                FrameworkEvent.RaiseAppPause(true);
                break;
            case "quit":
                FrameworkEvent.RaiseAppQuit();
                break;
            default:
                // One second beyond the retry interval, so the timer is certain to have run out.
                Seconds(DataAnalytics.RetrySeconds + 1f);
                break;
        }
        WaitFor(DataAnalytics.BatchPath, 2);

        // The same event shows up twice because the server records the refused request as well as
        // the accepted one.
        Assert.Equal(new[] { "kept", "kept" }, Delivered().Select(e => e.GetProperty("eventName").GetString()));
        Assert.Equal(0, Analytics.QueuedCount);
    }
}
