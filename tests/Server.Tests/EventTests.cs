/*
 * Posts game events to the server's reporting endpoints and reads them back through the event
 * listing to see what was stored. The server and its store are shared by the class, so each test
 * that reads the listing makes a fresh player or random id and filters the records by that
 * account. Covered are single reports, batches, events carried in headers, subscriptions, signed
 * BI batches and repeated sends. Refusals are checked by the code in the envelope and often by the
 * exact message, so rewording a server message breaks tests here.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Bladewood.Server.Tests.Support;

namespace Bladewood.Server.Tests;

public sealed class EventTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private TestServer S => fixture.Server;

    /// <summary>
    /// Each row holds the path, the kind the record is listed under and the body. The kind equals
    /// the last segment of the path.
    /// </summary>
    public static TheoryData<string, string, string> Reports => new()
    {
        { "mini/events/levelRecord", "levelRecord", """{"gameVersion":"1","level":"3","model":"normal","time":"42","type":"1"}""" },
        { "mini/events/adRecord", "adRecord", """{"action":"playEnd","clickLocation":"","location":"","advertId":"bw-reward-1","type":"reward","clientTime":"1798000000000","eventCostTime":"15000"}""" },
        { "app/events/consumeOutputEvents", "consumeOutputEvents", """{"gameVersion":"1","startDayNumber":"1","startNumber":"2","action":"video_get","content":"[{\"goods\":\"apple\",\"num\":5,\"balance\":40}]","eventCode":"","eventType":"output","level":"3","rank":"0","source":"reward","status":"0","timeConsume":"0"}""" },
        { "app/events/customEventsPro", "customEventsPro", """{"eventCode":"shop","eventName":"open","gameVersion":"1"}""" },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public async Task ReportsAreKeptAndListed(string path, string kind, string body)
    {
        // A new player for each row lets Single below find exactly this record among those other
        // tests left in the shared store.
        Player p = Player.New();
        Answer a = await S.SendAsync(HttpMethod.Post, path, p, TestServer.Json(body), new Dictionary<string, string> { ["device"] = "{\"progress\":45}" });
        Assert.Equal((200, "success"), (a.Code, a.Msg));
        JsonNode kept = (await S.EventsAsync(kind)).Single(e => e!["account"]!.GetValue<string>() == p.OpenId)!;
        // Parsing and rewriting both sides evens out whitespace, but the order of the properties
        // still counts.
        Assert.Equal(JsonNode.Parse(body)!.ToJsonString(), kept["body"]!.ToJsonString());
        Assert.Equal("{\"progress\":45}", kept["headers"]!["device"]!.GetValue<string>());
        Assert.Equal(p.Umid, kept["umid"]!.GetValue<string>());
    }

    /// <summary>
    /// Each row breaks one rule and expects the message that names it. The batch path wants an
    /// array at the top level where the others want an object, and content must be a string that
    /// itself holds a JSON array.
    /// </summary>
    [Theory]
    [InlineData("mini/events/levelRecord", """{"gameVersion":"1","level":"x","model":"normal","time":"1","type":"1"}""", "field level must be a whole number")]
    [InlineData("mini/events/levelRecord", """{"gameVersion":"1","level":"1","model":"normal","time":"1"}""", "missing field type")]
    [InlineData("mini/events/adRecord", """{"action":{},"type":"reward","advertId":"a","clientTime":"1"}""", "field action must be text, not an object")]
    [InlineData("app/events/consumeOutputEvents", """{"gameVersion":"1","action":"get","source":"s","eventType":"None","content":"[]"}""", "field eventType must be output, cost or transform")]
    [InlineData("app/events/consumeOutputEvents", """{"gameVersion":"1","action":"get","source":"s","eventType":"cost","content":"{}"}""", "field content must be the JSON text of an array")]
    [InlineData("app/events/customEventsPro", """[1]""", "body must be a JSON object")]
    [InlineData("app/events/batchOutputConsumeRecord", """{"eventName":"x"}""", "body must be a JSON array of events")]
    [InlineData("app/events/batchOutputConsumeRecord", """[{"DataTime":"2026-12-24 10:00:00"}]""", "missing field eventName")]
    public async Task ReportsWithoutTheirFieldsAreRefused(string path, string body, string msg)
    {
        Answer a = await S.SendAsync(HttpMethod.Post, path, Player.New(), TestServer.Json(body));
        Assert.Equal(400, a.Code);
        Assert.Equal(msg, a.Msg);
    }

    [Fact]
    public async Task QueuedEventsArriveOneRecordEach()
    {
        Player p = Player.New();
        // The first event carries many fields and the second just its name, so the batch also
        // shows that the other fields may be left out.
        string batch = """[{"eventName":"a","DataTime":"2026-12-24 10:00:00","gameversion":1,"type":"1","mode":"2","originNum":"1","num":"1"},{"eventName":"b"}]""";
        Answer a = await S.SendAsync(HttpMethod.Post, "app/events/batchOutputConsumeRecord", p, TestServer.Json(batch), new Dictionary<string, string> { ["miniPlatform"] = "2" });
        Assert.Equal(200, a.Code);
        JsonNode[] mine = (await S.EventsAsync("batchOutputConsumeRecord")).Where(e => e!["account"]!.GetValue<string>() == p.OpenId).ToArray()!;
        // The comparison is ordered: the listing must return the two events in batch order, which
        // the use of mine[0] below relies on.
        Assert.Equal(new[] { "a", "b" }, mine.Select(e => e["body"]!["eventName"]!.GetValue<string>()));
        Assert.Equal("2", mine[0]["headers"]!["miniPlatform"]!.GetValue<string>());
    }

    [Fact]
    public async Task SharesAndInviteesTravelInHeaders()
    {
        Player p = Player.New();
        // The share is sent without a body; these headers are the whole report.
        var share = new Dictionary<string, string> { ["location"] = "gameover", ["action"] = "click", ["type"] = "1", ["combineShareId"] = "c7" };
        Assert.Equal(200, (await S.SendAsync(HttpMethod.Post, "mini/events/shareEvents", p, null, share)).Code);
        JsonNode kept = (await S.EventsAsync("shareEvents")).Single(e => e!["account"]!.GetValue<string>() == p.OpenId)!;
        Assert.Equal("c7", kept["headers"]!["combineShareId"]!.GetValue<string>());
        // Only the action differs from the accepted request above, so the 400 can be put down to
        // that value.
        share["action"] = "poke";
        Assert.Equal(400, (await S.SendAsync(HttpMethod.Post, "mini/events/shareEvents", p, null, share)).Code);

        string inviter = "inv-" + Guid.NewGuid().ToString("N")[..6];
        var invitee = new Dictionary<string, string> { ["openid"] = inviter, ["nickName"] = "x", ["type"] = "invite" };
        // No player is passed. The openid header alone names the account the record is filed
        // under, which is why the lookup below compares with the inviter.
        Assert.Equal(200, (await S.SendAsync(HttpMethod.Post, "mini/events/saveInviteeData", null, null, invitee)).Code);
        JsonNode record = (await S.EventsAsync("saveInviteeData")).Single(e => e!["account"]!.GetValue<string>() == inviter)!;
        Assert.Equal("invite", record["headers"]!["type"]!.GetValue<string>());
        // HTTP/1.1 requests carry a Host header, so its absence shows that the record keeps a
        // selection of the headers and not the full set.
        Assert.Null(record["headers"]!["Host"]);
    }

    [Fact]
    public async Task SubscriptionsAreTakenAndCancelled()
    {
        Player p = Player.New();
        // The data field is JSON text inside a string, and each entry in it is an object with a
        // value.
        var push = new JsonObject { ["template_id"] = "tpl-1", ["data"] = "{\"thing1\":{\"value\":\"苹果已满\"}}", ["expire"] = "3600", ["messageType"] = "1" };
        Assert.Equal(200, (await S.PostJsonAsync("mini/subscribe/subscribeMessage", p, push)).Code);
        var cancel = new JsonObject { ["template_id"] = "tpl-1", ["messageType"] = "1" };
        Assert.Equal("success", (await S.PostJsonAsync("mini/subscribe/cancelSubscribe", p, cancel)).Msg);
        // The same cancel is sent twice: the first removes the subscription, so the second finds
        // none and says so in its message.
        Assert.Equal("not subscribed", (await S.PostJsonAsync("mini/subscribe/cancelSubscribe", p, cancel)).Msg);
        // Here thing1 is a bare string where the accepted message had an object with a value, and
        // that shape is refused.
        push["data"] = "{\"thing1\":\"bare\"}";
        Assert.Equal(400, (await S.PostJsonAsync("mini/subscribe/subscribeMessage", p, push)).Code);
    }

    /// <summary>
    /// Gives 32 lower-case hex digits, the form in which the sign header is sent.
    /// </summary>
    private static string Md5(byte[] b) => Convert.ToHexStringLower(MD5.HashData(b));

    [Fact]
    public async Task BiBatchesNeedTheirSign()
    {
        string uid = "bi-" + Guid.NewGuid().ToString("N")[..6];
        // With two dollar signs the raw string fills in only double braces, so the JSON's own
        // braces and its names starting with $ stay as written.
        string body = $$"""{"$uid":"{{uid}}","$client":"desk","$timezone":"+08","$events":[{"$action":"$install","$time":1798000000000,"$seq":1,"$network_type":"Wi-Fi","$app_version":"1.0","$conf_version":0,"$props":{"$os":"Linux"},"level":1,"episode":1}]}""";
        // The body is encoded once, and the same bytes are signed and sent. The sign covers exact
        // bytes, so serializing the JSON again between the two steps could change the hash.
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        async Task<Answer> Send(string? sign, string app = "bladewood-desktop")
        {
            var content = new ByteArrayContent(bytes);
            content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
            // A null sign leaves the header out altogether, which is a different case from a wrong
            // sign: 401 against 403.
            var headers = sign is null ? null : new Dictionary<string, string> { ["sign"] = sign };
            return await S.SendAsync(HttpMethod.Post, "v1/track/" + app, null, content, headers);
        }

        Assert.Equal(200, (await Send(Md5(bytes))).Code);
        // The hash is taken over the body plus one more letter, so it is well formed but does not
        // fit the bytes sent. The request goes out twice, once for the code and once for the
        // message.
        Assert.Equal((403, "sign does not match the body"), ((await Send(Md5(Encoding.UTF8.GetBytes(body + "k")))).Code, (await Send(Md5(Encoding.UTF8.GetBytes(body + "k")))).Msg));
        Assert.Equal(401, (await Send(null)).Code);
        Assert.Equal(400, (await Send(Md5(bytes), "bad%20app")).Code);
        // Of the four sends so far one was accepted, so Single also proves that refused batches
        // are not stored. It must run before the last send below, which is accepted for the same
        // uid and could add a second record.
        JsonNode kept = (await S.EventsAsync("bi")).Single(e => e!["account"]!.GetValue<string>() == uid)!;
        Assert.Equal("$install", kept["body"]!["$events"]![0]!["$action"]!.GetValue<string>());
        Assert.Equal("bladewood-desktop", kept["headers"]!["appId"]!.GetValue<string>());
        // The tracker's app id defaults to empty text; the "*" key serves it.
        Assert.Equal(200, (await Send(Md5(bytes), "")).Code);
    }

    [Fact]
    public async Task TheListingRefusesForwardedRequests()
    {
        // The forwarding header is what a proxy adds to a request it passes on; its presence must
        // be enough for a 403.
        Answer a = await S.SendAsync(HttpMethod.Get, "admin/events", null, null, new Dictionary<string, string> { ["X-Forwarded-For"] = "203.0.113.9" });
        Assert.Equal(403, a.Code);
    }

    [Fact]
    public async Task BiKeysComeFromTheConfiguration()
    {
        // The app keys are read from the configuration, so this test starts a server of its own
        // instead of using the shared one.
        await using TestServer s = await TestServer.StartAsync(configJson: """{"online":{},"bi":{"apps":{"known":"secret-key"}}}""");
        byte[] body = Encoding.UTF8.GetBytes("""{"$uid":"u","$events":[]}""");
        // The sign is the MD5 of the body with the app's key appended directly, while the body is
        // sent without the key.
        Answer signed = await s.SendAsync(HttpMethod.Post, "v1/track/known", null, new ByteArrayContent(body), new Dictionary<string, string> { ["sign"] = Md5(Encoding.UTF8.GetBytes("""{"$uid":"u","$events":[]}secret-key""")) });
        Assert.Equal(200, signed.Code);
        // The app is not in the configuration, so the refusal names the app and does not speak of
        // the sign.
        Answer unlisted = await s.SendAsync(HttpMethod.Post, "v1/track/other", null, new ByteArrayContent(body), new Dictionary<string, string> { ["sign"] = Md5(body) });
        Assert.Equal((403, "unknown BI app other"), (unlisted.Code, unlisted.Msg));
    }

    /// <summary>
    /// The family chooses how Send builds the request; the kind chooses which records are read
    /// back.
    /// </summary>
    public static TheoryData<string, string> ResendableFamilies => new()
    {
        { "batch", "batchOutputConsumeRecord" },
        { "level", "levelRecord" },
        { "bi", "bi" },
    };

    /// <summary>
    /// A reply lost after the commit makes the client send the same events again, alone or with
    /// newer ones: every id of the account is stored once and the re-send is still a success.
    /// </summary>
    [Theory]
    [MemberData(nameof(ResendableFamilies))]
    public async Task ResentEventsAreStoredOnce(string family, string kind)
    {
        Player p = Player.New();
        string[] ids = Enumerable.Range(0, 3).Select(_ => Guid.NewGuid().ToString("N")).ToArray();
        // BI batches are sent without a player, so their account is the $uid in the body; the
        // other two families are filed under the player's open id.
        string account = family == "bi" ? "bi-" + p.OpenId : p.OpenId;
        // An index stands for the same event id and name in each call, so repeating an index is a
        // re-send of that event. A level report holds one event, so only the first index is used
        // there.
        async Task<Answer> Send(params int[] which)
        {
            switch (family)
            {
                case "batch":
                    string batch = "[" + string.Join(",", which.Select(i => $$"""{"eventName":"e{{i}}","eventId":"{{ids[i]}}"}""")) + "]";
                    return await S.SendAsync(HttpMethod.Post, "app/events/batchOutputConsumeRecord", p, TestServer.Json(batch));
                case "level":
                    return await S.SendAsync(HttpMethod.Post, "mini/events/levelRecord", p, TestServer.Json(
                        $$"""{"gameVersion":"1","level":"{{which[0]}}","model":"normal","time":"0","type":"0","eventId":"{{ids[which[0]]}}"}"""));
                default:
                    string events = string.Join(",", which.Select(i => $$"""{"$action":"e{{i}}","$time":1,"$seq":{{i}},"eventId":"{{ids[i]}}"}"""));
                    byte[] bytes = Encoding.UTF8.GetBytes($$"""{"$uid":"{{account}}","$client":"desk","$timezone":"+08","$events":[{{events}}]}""");
                    var content = new ByteArrayContent(bytes);
                    content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
                    return await S.SendAsync(HttpMethod.Post, "v1/track/bladewood-desktop", null, content, new Dictionary<string, string> { ["sign"] = Md5(bytes) });
            }
        }

        // Batch and BI send nine events in four requests, of which three are distinct. The third
        // request mixes a known id with a new one: 1 must be skipped while 2 is still stored.
        // Level sends each of two events twice.
        int[][] sends = family == "level" ? new[] { new[] { 0 }, new[] { 0 }, new[] { 1 }, new[] { 1 } } : new[] { new[] { 0, 1 }, new[] { 0, 1 }, new[] { 1, 2 }, new[] { 0, 1, 2 } };
        foreach (int[] which in sends)
        {
            Answer a = await Send(which);
            Assert.True(a.Code == 200, a.ToString());
        }
        JsonNode[] mine = (await S.EventsAsync(kind)).Where(e => e!["account"]!.GetValue<string>() == account).ToArray()!;
        // The three record shapes are brought to one list of names. A batch gives one record per
        // event, a level record holds just a number that gets the e in front, and a BI record
        // keeps its events in an inner array that is flattened here.
        string[] stored = family switch
        {
            "batch" => mine.Select(e => e["body"]!["eventName"]!.GetValue<string>()).ToArray(),
            "level" => mine.Select(e => "e" + e["body"]!["level"]!.GetValue<string>()).ToArray(),
            _ => mine.SelectMany(e => e["body"]!["$events"]!.AsArray()).Select(e => e!["$action"]!.GetValue<string>()).ToArray(),
        };
        // Order and count are both compared, so an event stored twice would make the list too long
        // and fail.
        Assert.Equal(family == "level" ? new[] { "e0", "e1" } : new[] { "e0", "e1", "e2" }, stored);
    }

    [Fact]
    public async Task AMalformedEventIdIsRefused()
    {
        // The id is checked only when it is sent: the batches without one in
        // QueuedEventsArriveOneRecordEach are accepted.
        Answer a = await S.SendAsync(HttpMethod.Post, "app/events/batchOutputConsumeRecord", Player.New(), TestServer.Json("""[{"eventName":"x","eventId":"NOT-HEX"}]"""));
        Assert.Equal((400, "field eventId must be 32 lower-case hex digits"), (a.Code, a.Msg));
    }
}
