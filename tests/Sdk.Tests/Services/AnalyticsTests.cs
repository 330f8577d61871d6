/*
 * Drives DataAnalytics against a local API host and checks the requests that arrive and the SDK's
 * log lines. The constructor puts a hand-moved clock in place and starts the SDK; the base class
 * puts the real clocks back. A test sets any reply or login data first, calls Analytics, steps
 * frames with WaitFor until the expected number of requests has arrived, then reads bodies and
 * headers through Received and Body. Where nothing should be sent, Settle comes before the count,
 * because a request leaves only while frames are stepped and an early count of zero would prove
 * nothing.
 */
using System.Text.Json;
using ZephraFramework;

namespace ZephraSDK.Tests.Services;

/// <summary>Level records, economy, custom, share, invitee and ad events as they reach the API host.</summary>
public sealed class AnalyticsTests : ServicesTestBase
{
    /// <summary>
    /// Milliseconds, moved only when a test adds to it, so a level's duration is exactly what the
    /// test chose and does not depend on how long the machine took.
    /// </summary>
    private long _now = 1_700_000_000_000;

    public AnalyticsTests()
    {
        // The lambda reads the field at each call, so a later change to _now reaches the SDK
        // without setting NowMs again.
        DataAnalytics.NowMs = () => _now;
        StartUp();
    }

    private List<JsonElement> LevelRecords() => Received(DataAnalytics.LevelRecordPath).Select(Body).ToList();

    /// <summary>
    /// Milliseconds are cut down to whole seconds, not rounded: 90,900 gives 90 and 999 gives 0. A
    /// clock that went backwards by 5,000 is reported as 0, not as a negative time.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(999, 0)]
    [InlineData(90_900, 90)]
    [InlineData(-5_000, 0)]
    public void WinAndFail_ReportWholeSecondsSinceTheStart(long afterMs, int seconds)
    {
        foreach (bool win in new[] { true, false })
        {
            // Each pass needs its own start, since a win or a fail ends the running level. The
            // clock is not put back between passes, so the second start must take a new start
            // time.
            Analytics.GameStart(7);
            _now += afterMs;
            if (win)
            {
                Analytics.GameWin(7);
            }
            else
            {
                Analytics.GameFail(7);
            }
        }
        WaitFor(DataAnalytics.LevelRecordPath, 4);

        List<JsonElement> records = LevelRecords();
        // Type "0" is a start, "1" a win and "2" a fail; two passes give two starts and one of
        // each ending. Sorting removes the order of arrival.
        Assert.Equal(new[] { "0", "0", "1", "2" }, records.Select(r => r.GetProperty("type").GetString()).Order());
        Assert.All(records.Where(r => r.GetProperty("type").GetString() != "0"), r => Assert.Equal(seconds.ToString(), r.GetProperty("time").GetString()));
        JsonElement first = records.First(r => r.GetProperty("type").GetString() == "0");
        Assert.Equal(("1", "7", "normal", "0"), (first.GetProperty("gameVersion").GetString(), first.GetProperty("level").GetString(),
            first.GetProperty("model").GetString(), first.GetProperty("time").GetString()));
        // The start also leaves its level and model on the SDK object; "normal" is the model when
        // the caller names none.
        Assert.Equal((7, "normal"), (Sdk.GetCurLevel(), Sdk.GetLevelModel()));
        Assert.Equal(4, SdkLines().Count(l => l.StartsWith("DataAnalytics.SetLevelTrack.suc = ", StringComparison.Ordinal)));
    }

    [Fact]
    public void AWinWithoutARunningLevel_SendsNothing()
    {
        // Three of these five calls find no running level: the win before any start, then the
        // second win and the fail after level 2 has already been won. Each logs an error line, so
        // only the start and the first win of level 2 travel.
        Analytics.GameWin(1);
        Analytics.GameStart(2);
        Analytics.GameWin(2);
        Analytics.GameWin(2);
        Analytics.GameFail(2);
        WaitFor(DataAnalytics.LevelRecordPath, 2);
        // WaitFor returns once two records are in and answered; the extra second of frames gives
        // an unwanted third one the time to show up.
        Settle();

        Assert.Equal(new[] { "0", "1" }, LevelRecords().Select(r => r.GetProperty("type").GetString()).Order());
        Assert.Equal(3, SdkLines().Count(l => l == "game time error"));
    }

    /// <summary>
    /// Progress becomes a whole percentage by cutting: 0.456 is 45.6 and is sent as 45. Zero is a
    /// real value and is sent, while -1 leaves the device header empty.
    /// </summary>
    [Theory]
    [InlineData(-1f, "")]
    [InlineData(0.456f, "{\"progress\":45}")]
    [InlineData(0f, "{\"progress\":0}")]
    [InlineData(1f, "{\"progress\":100}")]
    public void FailProgress_TravelsInTheDeviceHeader(float progress, string device)
    {
        Analytics.GameStart(3);
        Analytics.GameFail(3, "normal", progress);
        WaitFor(DataAnalytics.LevelRecordPath, 2);

        // The start record is on the same path, so the fail is picked by its type before its
        // headers are read.
        var fail = Received(DataAnalytics.LevelRecordPath).Single(r => Body(r).GetProperty("type").GetString() == "2");
        Assert.Equal(device, fail.Headers["device"]);
        Assert.Equal(ZPEditorConfig.UMID, fail.Headers["umid"]);
    }

    [Fact]
    public void Revives_CountOneTwoThree_ThenAFourthIsRefused()
    {
        Analytics.GameStart(4);
        // The first three revives are sent as types 3, 4 and 5. The fourth would be action 6,
        // which is logged and not sent, so four records arrive in all, the start included.
        for (int i = 0; i < 4; i++)
        {
            Analytics.GameRevive(4);
        }
        WaitFor(DataAnalytics.LevelRecordPath, 4);
        Settle();

        // Requests run side by side, so the server may see them in any order.
        Assert.Equal(new[] { "0", "3", "4", "5" }, LevelRecords().Select(r => r.GetProperty("type").GetString()).Order());
        Assert.Contains("DataAnalytics.GameRevive.fail action = 6", SdkLines());
        // A new start sets the revive count back, so the next revive is type 3 again, not another
        // refusal.
        Analytics.GameStart(5);
        Analytics.GameRevive(5);
        WaitFor(DataAnalytics.LevelRecordPath, 6);
        // The first four records were already in before level 5 started, so skipping four leaves
        // just the new level's pair.
        Assert.Equal(new[] { "0", "3" }, LevelRecords().Skip(4).Select(r => r.GetProperty("type").GetString()).Order());
    }

    [Fact]
    public void LevelTrackOff_SendsNoRecord_AndLeavesTheRunningClockAlone()
    {
        ZPSDKBase sdk = ZP.SDK!;
        // Kept so that tracking can be switched on again with the same configuration after the
        // part that runs with it off.
        LoginData online = sdk.GetLoginData()!;
        Analytics.GameStart(1);
        _now += 10_000;
        // Only trackNum matters here: "99" turns level tracking off, where the base
        // configuration's "100" turns it on.
        sdk.SetLoginData(new LoginData { gameConfig = new GameConfig { trackNum = "99" } });
        Analytics.GameStart(1);
        Analytics.GameWin(1);
        sdk.SetLoginData(online);
        _now += 20_000;
        Analytics.GameWin(1);
        WaitFor(DataAnalytics.LevelRecordPath, 2);
        Settle();

        List<JsonElement> records = LevelRecords();
        Assert.Equal(2, records.Count);
        // 10 s before the switch and 20 s after it make 30. Had the start made with tracking off
        // reset the clock, this would be 20; had the win made with it off ended the level, the
        // last win would have sent nothing.
        Assert.Equal("30", records.Single(r => r.GetProperty("type").GetString() == "1").GetProperty("time").GetString());
        Assert.Equal(2, SdkLines().Count(l => l == "DataAnalytics.SetLevelTrack.fail LevelTrack = false"));
    }

    [Theory]
    [MemberData(nameof(HostileReplies.Names), MemberType = typeof(HostileReplies))]
    public void HostileLevelRecordReply_IsLoggedAsAFailure(string name)
    {
        Hostile(DataAnalytics.LevelRecordPath, name);
        Analytics.GameStart(1);
        // Waits for a log line, not for a request, because in the refused case the base URL points
        // elsewhere and the test server never counts one.
        StepUntil(() => SdkLines().Exists(l => l.StartsWith("DataAnalytics.SetLevelTrack.", StringComparison.Ordinal)), 30);

        // A report needs only an envelope with code 200, so some hostile replies still count as
        // success. The two checks below demand one outcome and rule out the other.
        bool acknowledged = Acknowledges(name);
        Assert.Equal(acknowledged, SdkLines().Exists(l => l.StartsWith("DataAnalytics.SetLevelTrack.suc", StringComparison.Ordinal)));
        Assert.Equal(!acknowledged, SdkLines().Exists(l => l.StartsWith("DataAnalytics.SetLevelTrack.fail error = ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each row spoils one thing and leaves the rest valid, so the log line can come only from that
    /// check. An empty action and a null source share the same line.
    /// </summary>
    public static TheoryData<string, ConsumeOutput, ConsumeOutputEventType, string> Refusals() => new()
    {
        { "no content", new ConsumeOutput { action = "get", source = "knife" }, ConsumeOutputEventType.output, "DataAnalytics.ConsumeOutputEvent.content = null" },
        { "no action", Apples("", "knife"), ConsumeOutputEventType.output, "DataAnalytics.ConsumeOutputEvent.action = null or source = null" },
        { "no source", Apples("get", null), ConsumeOutputEventType.output, "DataAnalytics.ConsumeOutputEvent.action = null or source = null" },
        { "kind None", Apples("get", "knife"), ConsumeOutputEventType.None, "DataAnalytics.ConsumeOutputEvent.eventType = None" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void EconomyEvent_RefusedWithItsLogLine(string name, ConsumeOutput record, ConsumeOutputEventType kind, string line)
    {
        Analytics.ConsumeOutputEvent(record, kind);
        Settle();

        // The case name is the failure message, so a failed row can be told from the others.
        Assert.True(SdkLines().Contains(line), name);
        Assert.Equal(0, Server.Count(DataAnalytics.ConsumeOutputPath));
    }

    [Fact]
    public void EconomyEvent_WithTheReportFlagOff_IsRefused()
    {
        ZP.SDK!.SetLoginData(new LoginData { gameConfig = new GameConfig { zephra_reportFlag = 0 } });
        Analytics.ConsumeOutputEvent(Apples("get", "knife"), ConsumeOutputEventType.output);
        Analytics.CustomEvent("c", "n", "t");
        Settle();

        // Custom events pass the same report flag check and log under the economy event's name,
        // hence two equal lines for two different calls.
        Assert.Equal(2, SdkLines().Count(l => l == "DataAnalytics.ConsumeOutputEvent.Can = false"));
        Assert.Equal(0, Server.Count(DataAnalytics.ConsumeOutputPath) + Server.Count(DataAnalytics.CustomEventPath));
    }

    [Fact]
    public void EconomyEvent_SendsEveryKeyAsText_TheContentAsJson_AndThePatternInTheDeviceHeader()
    {
        ConsumeOutput record = Apples("cost", "shop");
        record.level = 3;
        record.pattern = "boss";
        Analytics.ConsumeOutputEvent(record, ConsumeOutputEventType.cost);
        WaitFor(DataAnalytics.ConsumeOutputPath);

        var r = Received(DataAnalytics.ConsumeOutputPath).Single();
        JsonElement body = Body(r);
        // The comparison is order-sensitive, so this fixes the order of the keys as well as their
        // names. Fields the record left unset are still written, and pattern is missing because it
        // goes into the header.
        Assert.Equal(new[] { "gameVersion", "startDayNumber", "startNumber", "action", "content", "eventCode", "eventType", "level", "rank", "source", "status", "timeConsume", "eventId" },
            body.EnumerateObject().Select(p => p.Name));
        // Numbers are sent as text too: level 3 arrives as "3", and the content list is JSON held
        // inside a string.
        Assert.All(body.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
        Assert.Equal(("cost", "3", "1"), (body.GetProperty("eventType").GetString(), body.GetProperty("level").GetString(), body.GetProperty("startNumber").GetString()));
        Assert.Equal("[{\"goods\":\"apple\",\"num\":5,\"balance\":20}]", body.GetProperty("content").GetString());
        Assert.Equal("{\"pattern\":\"boss\"}", r.Headers["device"]);
        Assert.Contains("DataAnalytics.ConsumeOutputEvent.suc", SdkLines());
    }

    [Fact]
    public void CustomEvents_SendOnlyTheGivenKeys()
    {
        Analytics.CustomEvent("code1", "name1", "");
        Analytics.CustomEvent(new CustomData { eventCode = "code2", eventName = "name2", pattern = "p" });
        WaitFor(DataAnalytics.CustomEventPath, 2);

        // The two events may arrive in either order, so they are looked up by their code.
        var sent = Received(DataAnalytics.CustomEventPath).ToDictionary(r => Body(r).GetProperty("eventCode").GetString()!);
        Assert.Equal(new[] { "eventCode", "eventName", "gameVersion" }, Body(sent["code1"]).EnumerateObject().Select(p => p.Name));
        JsonElement record = Body(sent["code2"]);
        // The two overloads differ: the one taking strings leaves an empty type out, while the
        // record overload writes unset members as JSON null. GetProperty throws on a missing key,
        // so this also proves the key is there.
        Assert.Equal(JsonValueKind.Null, record.GetProperty("type").ValueKind);
        Assert.Equal(JsonValueKind.Null, record.GetProperty("action").ValueKind);
        Assert.Equal("{\"pattern\":\"p\"}", sent["code2"].Headers["device"]);
    }

    [Theory]
    [InlineData(AdEventAction.request, false)]
    [InlineData(AdEventAction.show, false)]
    [InlineData(AdEventAction.playEnd, true)]
    public void AdEvents_CarryThePlayTimeOnlyAtPlayEnd(AdEventAction action, bool timed)
    {
        // One captured instant serves both as the SDK's local clock and as the base of the start
        // time, so the difference is exactly 12,345 ms.
        DateTime now = DateTime.Now;
        DataAnalytics.LocalNow = () => now;
        Sdk.StartShowRewardAdTime = now.AddMilliseconds(-12_345);
        Analytics.SendAdEvent(action, AdEventType.reward, "bw-reward-1");
        WaitFor(DataAnalytics.AdRecordPath);

        JsonElement body = Body(Received(DataAnalytics.AdRecordPath).Single());
        Assert.Equal(action.ToString(), body.GetProperty("action").GetString());
        Assert.Equal(("reward", "bw-reward-1", "", ""), (body.GetProperty("type").GetString(), body.GetProperty("advertId").GetString(),
            body.GetProperty("location").GetString(), body.GetProperty("clickLocation").GetString()));
        // The bound shows that the value is in milliseconds; the same moment in seconds would be a
        // thousand times smaller and fail.
        Assert.True(long.Parse(body.GetProperty("clientTime").GetString()!) > 1_600_000_000_000);
        // Before play end the key must be absent altogether, not present and empty.
        Assert.Equal(timed, body.TryGetProperty("eventCostTime", out JsonElement cost));
        if (timed)
        {
            Assert.Equal("12345", cost.GetString());
        }
    }

    [Fact]
    public void ShareAndInvitee_TravelInHeaders()
    {
        Analytics.ShareEvent("menu", "card", ShareAction.click, "s-1");
        Analytics.SaveInviteeData(new Dictionary<string, string> { ["inviter"] = "abc", ["umid"] = ZPEditorConfig.UMID });
        WaitFor(DataAnalytics.ShareEventPath);
        WaitFor(DataAnalytics.InviteePath);

        var share = Received(DataAnalytics.ShareEventPath).Single();
        // The last item is the request's body: a share event sends it empty and puts its fields in
        // headers.
        Assert.Equal(("menu", "click", "card", "s-1", ""), (share.Headers["location"], share.Headers["action"], share.Headers["type"], share.Headers["combineShareId"], share.Text));
        var invitee = Received(DataAnalytics.InviteePath).Single();
        Assert.Equal("abc", invitee.Headers["inviter"]);
        Assert.False(invitee.Headers.ContainsKey("openid"));
        Assert.Contains("DataAnalytics.ShareEvent.suc", SdkLines());
        Assert.Contains("DataAnalytics.SaveInviteeData.suc", SdkLines());
    }

    /// <summary>While the server refuses, each new record tries one kept record, not every kept one; once it takes one, the rest follow, each once.</summary>
    [Theory]
    [InlineData("{\"code\":429,\"msg\":\"too many requests; slow down\"}")]
    [InlineData("{\"code\":503,\"msg\":\"busy\"}")]
    public void ARefusingServer_IsTriedWithOneRecordAtATime_ThenGetsEachOnce(string refusal)
    {
        Server.Set(DataAnalytics.LevelRecordPath, Reply.Json(refusal));
        const int Records = 8;
        for (int i = 0; i < Records; i++)
        {
            Analytics.GameStart(i);
            // Waits for this round's failure line before the next start, so that rounds cannot
            // overlap and each one adds a single attempt to the count.
            StepUntil(() => SdkLines().Count(l => l.StartsWith("DataAnalytics.SetLevelTrack.fail", StringComparison.Ordinal)) > i);
            Settle(0.1f);
        }
        // Every record sent at each new one would make 1 + 2 + ... + 8 = 36 requests.
        Assert.Equal(Records, Server.Count(DataAnalytics.LevelRecordPath));

        Server.Set(DataAnalytics.LevelRecordPath, Reply.Json(Ok));
        Analytics.GameStart(99);
        // Eight kept records and the new one make nine success lines.
        StepUntil(() => SdkLines().Count(l => l.StartsWith("DataAnalytics.SetLevelTrack.suc", StringComparison.Ordinal)) == Records + 1);
        Settle();
        // Skips the eight refused requests, so only those sent after the server recovered are
        // compared. Nine distinct event ids mean that no record was delivered twice.
        var delivered = Received(DataAnalytics.LevelRecordPath).Skip(Records).Select(r => Body(r).GetProperty(Bladewood.Contract.EventKeys.EventId).GetString()).ToList();
        Assert.Equal(Records + 1, delivered.Count);
        Assert.Equal(delivered.Count, delivered.Distinct().Count());
    }

    /// <summary>
    /// Both arguments may be null or empty so that the refusal rows can leave one out while the
    /// content stays valid.
    /// </summary>
    private static ConsumeOutput Apples(string? action, string? source) => new()
    {
        action = action,
        source = source,
        content = new List<ConsumeOutputContent> { new() { goods = "apple", num = 5, balance = 20 } },
    };
}
