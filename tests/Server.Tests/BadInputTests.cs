/*
 * Sends requests the server must turn down and checks that each refusal arrives as a JSON
 * envelope. One route table feeds the theories on oversized bodies, wrong methods and malformed
 * JSON, and the fuzz loop draws from it too, so a route added there is taken up by these tests
 * unless a filter drops it. AssertEnvelope holds the shared definition of a proper refusal. The
 * last test covers the other side: requests that are accepted, but whose bodies name a different
 * player. One fixture serves the whole class, so tests tell their records apart by using their own
 * players.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Bladewood.Server.Tests.Support;

namespace Bladewood.Server.Tests;

/// <summary>Whatever arrives, the answer is an envelope with a non-200 code and a message, never a 500 page.</summary>
public sealed class BadInputTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private TestServer S => fixture.Server;

    /// <summary>Every route of the server, with its method.</summary>
    public static readonly (string Method, string Path)[] Routes =
    {
        ("GET", "mini/login/login?dataVersion=0&gameVersion=1&newArchiveVersion=1"),
        ("GET", "api/goods/getGameGoodsByAIdUnSec?actionId=1"),
        ("POST", "mini/order/unifyCreateOrder"),
        ("PUT", "mini/order/updateOrderStatus?orderSn=x&status=1&sign=y&channel=desktop"),
        ("GET", "mini/order/getUserOrders?status=1"),
        ("POST", "mini/subscribe/subscribeMessage"),
        ("POST", "mini/subscribe/cancelSubscribe"),
        ("POST", "mini/events/levelRecord"),
        ("POST", "mini/events/adRecord"),
        ("POST", "mini/events/shareEvents"),
        ("POST", "mini/events/saveInviteeData"),
        ("POST", "app/events/consumeOutputEvents"),
        ("POST", "app/events/customEventsPro"),
        ("POST", "app/events/batchOutputConsumeRecord"),
        ("POST", "mini/archives/saveArchives"),
        ("POST", "mini/archives/mongoSaveArchives"),
        ("GET", "mini/archives/getArchivesCategory?gameVersion=1"),
        ("GET", "mini/archives/mongoGetArchives?gameVersion=1"),
        ("POST", "mini/archives/saveRankArchive"),
        ("GET", "mini/archives/getRankArchive?openId=o&paramId=1"),
        ("GET", "mini/archives/getProvinceByIp"),
        ("GET", "tool/time"),
        ("POST", "app/antiAddiction/authenticationCheck"),
        ("GET", "comm/company/zephra/app/src/main/assets/privacypolicy.txt"),
        ("GET", "comm/company/zephra/app/src/main/assets/agreement_1.jpg"),
        ("POST", "v1/track/bladewood-desktop"),
        ("GET", "admin/events?kind=levelRecord"),
        ("GET", ""),
    };

    /// <summary>
    /// PUT counts as well, so the order status route also receives an oversized body; the GET
    /// routes are left out.
    /// </summary>
    public static IEnumerable<object[]> PostRoutes => Routes.Where(r => r.Method is "POST" or "PUT").Select(r => new object[] { r.Method, r.Path });

    public static IEnumerable<object[]> AllRoutes => Routes.Select(r => new object[] { r.Method, r.Path });

    /// <summary>
    /// Without a code, as in the fuzz loop, a status other than 200 and 500 passes as long as the
    /// envelope repeats it. The envelope is checked first, so that a plain-text answer fails with
    /// the whole answer in the message.
    /// </summary>
    private static void AssertEnvelope(Answer a, int? code = null)
    {
        Assert.True(a.Envelope is not null, $"not an envelope: {a}");
        Assert.NotEqual(500, (int)a.Status);
        Assert.NotEqual(200, a.Code);
        Assert.Equal((int)a.Status, a.Code);
        Assert.False(string.IsNullOrWhiteSpace(a.Msg));
        Assert.Equal("application/json", a.MediaType);
        if (code is int c)
        {
            Assert.Equal(c, a.Code);
        }
    }

    [Theory]
    [MemberData(nameof(PostRoutes))]
    public async Task OversizedBodiesAreRefused(string method, string path)
    {
        // Ten bytes over 1 MiB: 1,048,576 + 10 = 1,048,586. The zeros are not JSON either, so a
        // 413 in place of a 400 shows that the size is what the server objected to.
        var big = new ByteArrayContent(new byte[(1 << 20) + 10]);
        // All routes get the same headers, so that one needing a version, sign or action does not
        // refuse the request for lack of it.
        Answer a = await S.SendAsync(new HttpMethod(method), path, Player.New(), big, new Dictionary<string, string> { ["archivesVersion"] = "1", ["gameVersion"] = "1", ["sign"] = "00", ["action"] = "click" });
        // The order status route must answer 403 even with this body, so its own refusal wins over
        // the one for size.
        AssertEnvelope(a, path.StartsWith("mini/order/updateOrderStatus") ? 403 : 413);
    }

    [Theory]
    [MemberData(nameof(AllRoutes))]
    public async Task WrongMethodsAreRefused(string method, string path)
    {
        // POST and PUT routes are tried with GET, and GET routes with DELETE. This relies on a
        // path serving just the method listed for it: if a POST path came to accept GET, the test
        // would fail for that row.
        string wrong = method == "GET" ? "DELETE" : "GET";
        Answer a = await S.SendAsync(new HttpMethod(wrong), path, Player.New());
        AssertEnvelope(a, 405);
        Assert.Contains("not allowed", a.Msg);
    }

    /// <summary>
    /// Near misses count as unknown: a known route with one more segment, or v1/track with two
    /// segments where the table has one.
    /// </summary>
    [Theory]
    [InlineData("GET", "no/such/path")]
    [InlineData("POST", "mini/login/login/extra")]
    [InlineData("POST", "v1/track/a/b")]
    [InlineData("GET", "%2e%2e/%2e%2e/etc/passwd")]
    public async Task UnknownPathsAreRefused(string method, string path)
        => AssertEnvelope(await S.SendAsync(new HttpMethod(method), path, Player.New()), 404);

    /// <summary>
    /// The quoted text and null are valid JSON but neither an object nor an array, so catching
    /// parse errors alone would not refuse them. The last body tests nesting depth.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("\"text\"")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("{\"a\":[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]}")]
    public async Task MalformedJsonIsRefusedEverywhere(string body)
    {
        // The filters work on substrings, and "mongoSave" drops just the mongo upload while
        // saveArchives stays in. The routes left out are not held to a 400 here, nor is the PUT
        // route.
        foreach ((string method, string path) in Routes.Where(r => r.Method == "POST" && !r.Path.Contains("shareEvents") && !r.Path.Contains("saveInviteeData") && !r.Path.Contains("v1/track") && !r.Path.Contains("mongoSave")))
        {
            Answer a = await S.SendAsync(new HttpMethod(method), path, Player.New(), TestServer.Json(body));
            AssertEnvelope(a, 400);
        }
    }

    [Fact]
    public async Task InvalidUtf8AndBinaryAreRefused()
    {
        // The bytes 0xFF and 0xFE never occur in valid UTF-8.
        byte[] junk = { 0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D };
        Answer a = await S.SendAsync(HttpMethod.Post, "mini/events/levelRecord", Player.New(), new ByteArrayContent(junk));
        AssertEnvelope(a, 400);
        // Here the same bytes travel as Base64 inside well-formed JSON. The outer body parses, so
        // the 400 has to come from looking at the decoded archive content.
        Answer b = await S.SendAsync(HttpMethod.Post, "mini/archives/saveArchives", Player.New(), TestServer.Json("{\"archivesVersion\":\"1\",\"gameVersion\":\"1\",\"archivesContent\":\"" + Convert.ToBase64String(junk) + "\"}"));
        AssertEnvelope(b, 400);
    }

    [Fact]
    public async Task AFuzzedClientCrashesNothing()
    {
        // Bounded and seeded: the same bodies, headers and queries every run (SERVER_FUZZ_SEED tries another).
        int seed = int.TryParse(Environment.GetEnvironmentVariable("SERVER_FUZZ_SEED"), out int s) ? s : 20261224;
        // The choices below draw from this one generator in a fixed order, so adding or removing a
        // draw changes the later requests made from the same seed.
        var random = new Random(seed);
        string[] bodies =
        {
            "{}", "[]", "{\"actionId\":\"1\"}", "{\"actionId\":{}}", "{\"actionId\":\"-5\"}", "{\"archivesVersion\":\"9999999999999\"}",
            "{\"rankContents\":\"e30=\"}", "{\"idNum\":1,\"realName\":[]}", "{\"template_id\":\"\"}", "[{\"eventName\":{}}]", "{\"$uid\":5,\"$events\":{}}",
            "{\"level\":1e999}", "{\"a\":\"\\ud800\"}", "\u0000\u0001", "{\"archivesContent\":\"" + new string('A', 4000) + "\"}", "1", "true",
        };
        string[] queries = { "", "?gameVersion=", "?gameVersion=1", "?actionId=99999999999", "?paramId=abc&openId=", "?status=9", "?orderSn=%00&status=1&sign=&channel=", "?kind=&limit=0", "?limit=100000" };
        for (int i = 0; i < 1000; i++)
        {
            (string method, string route) = Routes[random.Next(Routes.Length)];
            // The route's own query is cut off and replaced, so parameters are often missing or
            // meant for another route.
            string path = route.Split('?')[0] + queries[random.Next(queries.Length)];
            // A quarter of the requests carry no player. A third of the other three quarters,
            // another quarter of the total, use a 200-character value, and the remaining half use
            // "fuzz".
            Player? who = random.Next(4) == 0 ? null : Player.New(random.Next(3) == 0 ? new string('x', 200) : "fuzz");
            string text = random.Next(2) == 0 ? bodies[random.Next(bodies.Length)] : RandomObject(random);
            HttpContent? content = random.Next(5) == 0 ? null : new ByteArrayContent(Encoding.UTF8.GetBytes(text));
            var headers = new Dictionary<string, string>();
            if (random.Next(2) == 0)
            {
                // The upper bound of Next is exclusive, so the numbers run from -2 to 4; one time
                // in three the value is not a number at all.
                headers["archivesVersion"] = random.Next(3) == 0 ? "x" : random.Next(-2, 5).ToString();
                headers["sign"] = random.Next(2) == 0 ? "" : "abc";
            }
            string m = random.Next(8) == 0 ? "PATCH" : method;
            Answer a = await S.SendAsync(new HttpMethod(m), path, who, content, headers);
            Assert.True((int)a.Status < 500, $"{m} {path}: {a}");
            // A random request can happen to be valid, so 200 is allowed. Its envelope must then
            // say 200 too, while answers of another media type, such as the text and image routes,
            // are not looked into.
            if (a.Status != HttpStatusCode.OK)
            {
                AssertEnvelope(a);
            }
            else if (a.MediaType == "application/json")
            {
                Assert.Equal(200, a.Code);
            }
        }
        Assert.Equal(200, (await S.GetAsync("tool/time")).Code);
        // A log line with this text fails the test even if every answer looked right, which
        // catches errors hidden behind a tidy reply.
        Assert.DoesNotContain(S.Log, line => line.Contains("failed:"));
    }

    /// <summary>Field names the endpoints read, with values of every JSON kind, including nested JSON texts and Base64.</summary>
    private static string RandomObject(Random random)
    {
        string[] names =
        {
            "actionId", "count", "userInfo", "appId", "currency", "template_id", "data", "expire", "gameVersion", "level", "model", "time", "type",
            "action", "advertId", "clientTime", "eventCostTime", "source", "eventType", "content", "eventCode", "eventName", "archivesVersion",
            "archivesContent", "rankContents", "userName", "avatar", "city", "province", "extendField", "idNum", "realName", "uuid", "$uid", "$events",
        };
        // Each entry is finished JSON text with its own quotes, because it is pasted in without a
        // serializer. An entry lacking its quotes would spoil the whole object instead of testing
        // one value.
        string[] texts =
        {
            "\"\"", "\"1\"", "\"-1\"", "\"99999999999999999999\"", "\"x\"", "\"\\ud800\"", "\"[]\"", "\"{}\"", "\"[{\\\"goods\\\":1}]\"",
            "\"" + Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"1\":5}")) + "\"", "\"" + Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"k\":\"{\\\"t\\\":0,\\\"k\\\":\\\"k\\\",\\\"v\\\":1}\"}")) + "\"",
            "\"" + Convert.ToBase64String(new byte[] { 0xff, 0xfe, 0x00 }) + "\"", "0", "-7", "1.5", "1e308", "true", "null", "{}", "[]", "[{}]", "{\"value\":1}",
            "\"110105199003071234\"", "\"张三\"", "\"" + new string('y', 3000) + "\"",
        };
        var sb = new StringBuilder("{");
        // Gives zero to seven fields; zero yields "{}". Names are drawn with repetition, so an
        // object such as {"level":-7,"level":"x"} with a duplicate key can come out.
        int n = random.Next(0, 8);
        for (int i = 0; i < n; i++)
        {
            sb.Append(i == 0 ? "" : ",").Append('"').Append(names[random.Next(names.Length)]).Append("\":").Append(texts[random.Next(texts.Length)]);
        }
        return sb.Append('}').ToString();
    }

    [Fact]
    public async Task ABodyCannotWriteAnotherPlayersRecords()
    {
        Player owner = Player.New(), other = Player.New();
        // The owner's 77 is stored first, so that an overwrite by the other player's upload of 1
        // would show at the end.
        Assert.Equal(200, (await S.PostJsonAsync("mini/archives/saveArchives", owner, ArchiveTests.JsonUpload(1, ("zp_best", 1, "77")))).Code);
        // Names of another player inside bodies are ignored: records follow the identity headers.
        var rank = new JsonObject { ["rankContents"] = Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"1\":5}")), ["openId"] = owner.OpenId, ["uuid"] = owner.Uuid };
        Assert.Equal(200, (await S.PostJsonAsync("mini/archives/saveRankArchive", other, rank)).Code);
        Assert.Equal(200, (await S.PostJsonAsync("mini/archives/saveArchives", other, ArchiveTests.JsonUpload(1, ("zp_best", 1, "1"))
            .Also(o => o["openid"] = owner.OpenId))).Code);

        Assert.Contains("77", ArchiveTests.ContentOf(await S.GetAsync("mini/archives/getArchivesCategory?gameVersion=1", owner)));
        JsonNode ownerRank = (await S.GetAsync($"mini/archives/getRankArchive?openId={owner.OpenId}&paramId=1", owner)).Data!["userInfo"]!;
        // The owner uploaded no score, and 10000 is the rank expected in that case. Had the other
        // player's 5 been filed under the openId in the body, the owner would have a real
        // position.
        Assert.Equal(10000, ownerRank["rank"]!.GetValue<int>());
    }
}

internal static class JsonExtensions
{
    /// <summary>
    /// Changes the given object in place and returns that same object, so a field can be added in
    /// the middle of an expression.
    /// </summary>
    public static JsonObject Also(this JsonObject o, Action<JsonObject> change)
    {
        change(o);
        return o;
    }
}
