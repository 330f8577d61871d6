/*
 * Checks that events one launch could not send are stored and go out with the next. Each test
 * prepares the server's answer or the stored list, calls NextLaunch and reads the batch that the
 * server received.
 */
using System.Text.Json;

namespace ZephraSDK.Tests.Services;

/// <summary>Queued events a launch could not deliver wait in the store for the next launch.</summary>
public sealed class AnalyticsPendingTests : ServicesTestBase
{
    public AnalyticsPendingTests()
        : base(persistentStore: true) => StartUp();

    private void NextLaunch()
    {
        Relaunch();
        _ = Analytics; // the game's first report of the launch makes the service
        StartUp();
    }

    [Fact]
    public void EventsALaunchLeftUndelivered_GoWithTheNextLaunchsFirstBatch()
    {
        // A code of 503 in the body counts as a refusal, so the event stays queued and is written
        // under PendingKey.
        Server.Set(DataAnalytics.BatchPath, Reply.Json("{\"code\":503,\"msg\":\"busy\"}"));
        Analytics.SendEvent("first", new Dictionary<string, object?> { ["n"] = 1 });
        StepUntil(() => SdkLines().Exists(l => l.StartsWith("DataAnalytics.UpLoading.fail", StringComparison.Ordinal)));
        Assert.Contains("\"first\"", Prefs.GetString(DataAnalytics.PendingKey, ""), StringComparison.Ordinal);

        Server.Set(DataAnalytics.BatchPath, Reply.Json(Ok));
        NextLaunch();
        Seconds(0.5f);
        StepUntil(() => !Prefs.HasKey(DataAnalytics.PendingKey));
        Settle();

        JsonElement batch = Body(Received(DataAnalytics.BatchPath)[^1]);
        // The restored event must be alone in the last batch, with its n intact.
        JsonElement restored = Assert.Single(batch.EnumerateArray());
        Assert.Equal(("first", 1), (restored.GetProperty("eventName").GetString(), restored.GetProperty("n").GetInt32()));
        Assert.Equal(0, Analytics.QueuedCount);
    }

    [Fact]
    public void AnUnreadablePendingList_IsDroppedWithALogLine()
    {
        // The JSON is cut off in the middle of an object. The list is given up as a whole, and the
        // fresh event must still go out, alone in its batch.
        Prefs.SetString(DataAnalytics.PendingKey, "[{\"eventName\":");
        NextLaunch();
        Analytics.SendEvent("fresh", new Dictionary<string, object?>());
        WaitFor(DataAnalytics.BatchPath);

        Assert.Equal("fresh", Body(Received(DataAnalytics.BatchPath).Single()).EnumerateArray().Single().GetProperty("eventName").GetString());
        Assert.Contains(SdkLines(), l => l.StartsWith("DataAnalytics.Restore.error ", StringComparison.Ordinal));
    }
}
