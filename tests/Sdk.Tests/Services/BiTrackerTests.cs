/*
 * Tests the BI tracker, which queues events, posts them in signed batches and keeps unacknowledged
 * ones in the preference store. SendEvent queues an event, and a batch leaves on Flash, on a full
 * queue, on the timer or on an app event; install, login and pay events leave by themselves. An
 * acknowledged batch is dropped, while a failed one returns to the queue. The store outlives
 * Relaunch, but the tracker's address and app id do not, so a test that relaunches sets them again
 * after StartUp.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using ZephraFramework;

namespace ZephraSDK.Tests.Services;

/// <summary>The BI tracker's batches: their form and signature, when they leave, and that a failed one comes back.</summary>
public sealed class BiTrackerTests : ServicesTestBase
{
    private const string App = "bw-desktop";
    /// <summary>
    /// The app id is the last part of the path, so a batch sent under another id would not be
    /// counted here.
    /// </summary>
    private static readonly string TrackPath = "v1/track/" + App;

    public BiTrackerTests()
        : base(persistentStore: true)
    {
        StartUp();
        Server.Set(TrackPath, Reply.Json(Ok));
        Bi.APIURL = Server.BaseUrl.TrimEnd('/');
        Bi.APPID = App;
        // A fixed offset keeps the expected "+08" independent of the machine's own time zone.
        TarqVelmoraBI.UtcOffset = () => TimeSpan.FromHours(8);
    }

    private List<JsonElement> Batches() => Received(TrackPath).Select(Body).ToList();

    private static List<string?> Actions(JsonElement batch) => batch.GetProperty("$events").EnumerateArray().Select(e => e.GetProperty("$action").GetString()).ToList();

    [Fact]
    public void The30thEvent_SendsABatchOf30()
    {
        for (int i = 0; i < 29; i++)
        {
            Bi.SendEvent("e" + i);
        }
        // A full second of frames with 29 events queued shows that nothing leaves below the limit;
        // the 30th event then sends the batch without a Flash.
        Settle();
        Assert.Equal(0, Server.Count(TrackPath));
        Bi.SendEvent("e29");
        WaitFor(TrackPath);

        Assert.Equal(0, Bi.QueuedCount);
        JsonElement batch = Assert.Single(Batches());
        Assert.Equal(Enumerable.Range(0, 30).Select(i => "e" + i), Actions(batch));
        Assert.Equal(new[] { "$uid", "$client", "$timezone", "$events" }, batch.EnumerateObject().Select(p => p.Name));
        Assert.Equal((Player, "+08"), (batch.GetProperty("$uid").GetString(), batch.GetProperty("$timezone").GetString()));
        Assert.Contains(Lines, l => l.StartsWith("ZP.TarqVelmoraBI.Send.suc ", StringComparison.Ordinal));
    }

    [Fact]
    public void AnEvent_HasItsMembersInOrder_LevelAndEpisodeOnlyWhenGiven_AndSeqWraps()
    {
        // Puts the counter at its upper end, so the next two events must get 0 and 1 and not
        // 1,000,001 and on.
        Bi.SetSeqForTests(1_000_000);
        Bi.SendEvent("plain");
        Bi.SendEvent("full", new Dictionary<string, string> { ["k"] = "v" }, 3, 4);
        Bi.Flash();
        WaitFor(TrackPath);

        JsonElement[] events = Batches()[0].GetProperty("$events").EnumerateArray().ToArray();
        // Optional members are left out, not written as null, and the order is part of the check.
        Assert.Equal(new[] { "$action", "$time", "$seq", "$network_type", "$app_version", "$conf_version", "eventId" }, events[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { "$action", "$time", "$seq", "$network_type", "$app_version", "$conf_version", "$props", "level", "episode", "eventId" }, events[1].EnumerateObject().Select(p => p.Name));
        Assert.Equal((0, 1), (events[0].GetProperty("$seq").GetInt32(), events[1].GetProperty("$seq").GetInt32()));
        Assert.Equal(("v", 3, 4), (events[1].GetProperty("$props").GetProperty("k").GetString(), events[1].GetProperty("level").GetInt32(), events[1].GetProperty("episode").GetInt32()));
        Assert.Equal(0, events[0].GetProperty("$conf_version").GetInt32());
    }

    [Theory]
    [InlineData("")]
    [InlineData("secret-key")]
    public void TheSign_IsTheMd5OfTheBodyAndTheKey_InLowerCaseHex(string key)
    {
        Bi.APPKey = key;
        Bi.SendEvent("signed");
        Bi.Flash();
        WaitFor(TrackPath);

        var r = Received(TrackPath).Single();
        // The hash runs over the body bytes as received followed by the key's UTF-8 bytes, so the
        // tracker must sign exactly the bytes it sends; writing the JSON a second time could break
        // the match.
        string expected = Convert.ToHexStringLower(MD5.HashData(r.Body.Concat(Encoding.UTF8.GetBytes(key)).ToArray()));
        Assert.Equal(expected, r.Headers["sign"]);
        Assert.Equal("application/json", r.Headers["Content-Type"].Split(';')[0]);
        Assert.False(r.Headers.ContainsKey("umid"));
        // Every text contains the empty string, so a key of no length is replaced by a control
        // character the body should not hold.
        Assert.DoesNotContain(key.Length > 0 ? key : "\u0001", r.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Minutes are cut towards zero: -3:30 gives "-03", not "-04", and 13:45 gives "+13". Zero
    /// takes a plus sign, and the hour has two digits.
    /// </summary>
    [Theory]
    [InlineData(8, 0, "+08")]
    [InlineData(5, 30, "+05")]
    [InlineData(0, 0, "+00")]
    [InlineData(-5, 0, "-05")]
    [InlineData(-3, -30, "-03")]
    [InlineData(13, 45, "+13")]
    [InlineData(-11, 0, "-11")]
    public void TheTimeZone_IsTheSignAndWholeHours(int hours, int minutes, string text)
        => Assert.Equal(text, TarqVelmoraBI.TimeZoneText(new TimeSpan(hours, minutes, 0)));

    [Fact]
    public void Install_IsReportedOncePerDevice_LoginAndPayGoAtOnce()
    {
        Bi.Init();
        WaitFor(TrackPath);
        Bi.TrackLogin(SystemLanguage.English);
        // The extra properties try to overwrite orderId; the argument must win, while other keys,
        // non-ASCII text included, pass through. The amount 600 is sent as text.
        Bi.TrackPay(600, "order-1", new Dictionary<string, string> { ["orderId"] = "forged", ["goods"] = "去广告" });
        WaitFor(TrackPath, 3);

        // The three events leave in separate batches, so they are flattened and then found by
        // action.
        List<JsonElement> events = Batches().SelectMany(b => b.GetProperty("$events").EnumerateArray()).ToList();
        Assert.Equal(new[] { "$install", "$login", "$pay" }, events.Select(e => e.GetProperty("$action").GetString()).Order());
        JsonElement install = events.Single(e => e.GetProperty("$action").GetString() == "$install");
        Assert.Equal(new[] { "$device_name", "$device_model", "$cpu_type", "$memory", "$gpu_name", "$gpu_memory", "$gpu_type", "$gpu_version", "$screen_width", "$screen_height" },
            install.GetProperty("$props").EnumerateObject().Select(p => p.Name));
        Assert.Equal(1, install.GetProperty("level").GetInt32());
        JsonElement login = events.Single(e => e.GetProperty("$action").GetString() == "$login");
        Assert.Equal("English", login.GetProperty("$props").GetProperty("$language").GetString());
        JsonElement pay = events.Single(e => e.GetProperty("$action").GetString() == "$pay").GetProperty("$props");
        Assert.Equal(("600", "order-1", "去广告"), (pay.GetProperty("payAmount").GetString(), pay.GetProperty("orderId").GetString(), pay.GetProperty("goods").GetString()));
        Assert.Equal(1, Prefs.GetInt(TarqVelmoraBI.InstallKey, 0));

        // The install mark stays in the store, so Init after the relaunch sends nothing and the
        // total remains 3.
        Relaunch();
        StartUp();
        Bi.APIURL = Server.BaseUrl.TrimEnd('/');
        Bi.APPID = App;
        Bi.Init();
        Settle();
        Assert.Equal(3, Server.Count(TrackPath));
    }

    [Fact]
    public void AFailedBatch_IsTriedFiveTimes_ThenGoesBehindNewerEvents()
    {
        Server.Set(TrackPath, Reply.Html(500, "<html>down</html>"));
        Bi.SendEvent("old");
        Bi.Flash();
        // Queued while "old" is already on its way, so it stays out of that batch. When the
        // attempts run out "old" comes back, and the queue grows from 1 to 2.
        Bi.SendEvent("new");
        StepUntil(() => Bi.QueuedCount == 2, 30);
        Assert.Equal(TarqVelmoraBI.Attempts, Server.Count(TrackPath));
        Assert.Contains(Lines, l => l == "ZP.TarqVelmoraBI.Send.fail <html>down</html>");

        Server.Set(TrackPath, Reply.Json(Ok));
        Bi.Flash();
        WaitFor(TrackPath, TarqVelmoraBI.Attempts + 1);
        // The earlier requests are the failed attempts, so the last batch is the one to read.
        // "old" was put back at the end and now follows "new".
        Assert.Equal(new[] { "new", "old" }, Actions(Batches()[^1]));
        Assert.Equal(0, Bi.QueuedCount);
    }

    [Fact]
    public void EventsALaunchLeftUnacknowledged_AreSentByTheNextLaunch_Once()
    {
        // The three-second delay keeps the first batch unanswered until the relaunch.
        Server.Set(TrackPath, Reply.Json("{\"code\":200}", delayMs: 3000));
        Bi.SendEvent("in flight");
        Bi.Flash();
        Bi.SendEvent("queued");
        // Steps only until the request arrives; WaitFor would also wait for the reply, and the
        // batch would no longer be pending.
        StepUntil(() => Server.Count(TrackPath) == 1);
        Assert.Contains("in flight", Prefs.GetString(TarqVelmoraBI.PendingKey, ""), StringComparison.Ordinal);

        // The process ends before the reply; the next launch starts from the store alone.
        Relaunch();
        StartUp();
        Bi.APIURL = Server.BaseUrl.TrimEnd('/');
        Bi.APPID = App;
        Server.Set(TrackPath, Reply.Json(Ok));
        // Set before Init, which would otherwise add an install event to what is sent.
        Prefs.SetInt(TarqVelmoraBI.InstallKey, 1);
        Bi.Init();
        Bi.Flash();
        // An empty queue alone is not enough, as a batch in flight has left it; the pending key
        // disappears once nothing is left to acknowledge.
        StepUntil(() => Bi.QueuedCount == 0 && !Prefs.HasKey(TarqVelmoraBI.PendingKey));
        Settle();

        // The restored events keep their old order, the one that was in flight first.
        Assert.Equal(new[] { "in flight", "queued" }, Actions(Batches()[^1]));
        Bi.Flash();
        Settle();
        Assert.Equal(0, Bi.QueuedCount);
    }

    [Fact]
    public void AnUnreadablePendingList_IsDroppedWithALogLine()
    {
        // Written after StartUp and still found, and no Init is called here, so the tracker reads
        // the stored list only when it is first used.
        Prefs.SetString(TarqVelmoraBI.PendingKey, "[{\"$action\":");
        Bi.SendEvent("fresh");
        Bi.Flash();
        WaitFor(TrackPath);

        Assert.Equal(new[] { "fresh" }, Actions(Batches().Single()));
        Assert.Contains(Lines, l => l.StartsWith("ZP.TarqVelmoraBI.Restore.error ", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(HostileReplies.Names), MemberType = typeof(HostileReplies))]
    public void AHostileReply_KeepsTheBatch_UnlessItIsAnAcknowledgement(string name)
    {
        Server.Set(TrackPath, HostileReplies.For(name));
        if (name == HostileReplies.RefusedCase)
        {
            // This case needs an address that refuses the connection, which the running test
            // server cannot imitate. No request is counted then, so the wait below watches the
            // log.
            Bi.APIURL = HostileReplies.RefusingBaseUrl().TrimEnd('/');
        }
        Bi.SendEvent("kept");
        Bi.Flash();
        StepUntil(() => Lines.Exists(l => l.StartsWith("ZP.TarqVelmoraBI.Send.", StringComparison.Ordinal)), 60);

        // The batch is either acknowledged and gone or back in the queue, whatever shape the reply
        // has.
        Assert.Equal(Acknowledges(name) ? 0 : 1, Bi.QueuedCount);
    }

    [Theory]
    [InlineData("timer")]
    [InlineData("pause")]
    [InlineData("quit")]
    [InlineData("hide")]
    public void QueuedEvents_LeaveOnTheTimerPauseQuitAndHide_OnceEvenAfterTwoInits(string trigger)
    {
        Bi.Init();
        // The second Init must neither report the install again nor hook the timer and app events
        // twice, which could send a batch twice.
        Bi.Init();
        // The install event's batch is the first request, so the triggered one makes the count 2.
        WaitFor(TrackPath);
        Bi.SendEvent("waiting");
        // One second is too short for the timer, so the event must still be waiting when the
        // trigger comes.
        Seconds(1f);
        Assert.Equal(1, Server.Count(TrackPath));

        switch (trigger)
        {
            case "timer":
                Seconds(60f);
                break;
            case "pause":
                FrameworkEvent.RaiseAppPause(true);
                break;
            case "quit":
                FrameworkEvent.RaiseAppQuit();
                break;
            default:
                SDKEvent.RaiseWeChatHide();
                break;
        }
        WaitFor(TrackPath, 2);
        // More frames give a second, doubled batch time to arrive before the exact count.
        Settle();

        Assert.Equal(2, Server.Count(TrackPath));
        Assert.Equal(new[] { "waiting" }, Actions(Batches().Single(b => Actions(b).Contains("waiting"))));
    }
}
