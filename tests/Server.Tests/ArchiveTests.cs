using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using Bladewood.Server.Tests.Support;

namespace Bladewood.Server.Tests;

public sealed class ArchiveTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private TestServer S => fixture.Server;

    /// <summary>The archive map as the client builds it: key to the JSON text of {"t","k","v"}.</summary>
    public static string Map(params (string Key, int Kind, string ValueJson)[] entries)
    {
        var map = new JsonObject();
        foreach ((string key, int kind, string value) in entries)
        {
            map[key] = $"{{\"t\":{kind},\"k\":{JsonValue.Create(key).ToJsonString()},\"v\":{value}}}";
        }
        return map.ToJsonString();
    }

    public static JsonObject JsonUpload(int version, params (string Key, int Kind, string ValueJson)[] entries) => new()
    {
        ["archivesVersion"] = version.ToString(),
        ["gameVersion"] = "1",
        ["archivesContent"] = Convert.ToBase64String(Encoding.UTF8.GetBytes(Map(entries))),
    };

    public static byte[] Gzip(string text)
    {
        using var output = new MemoryStream();
        using (var gz = new GZipStream(output, CompressionLevel.Fastest, true))
        {
            gz.Write(Encoding.UTF8.GetBytes(text));
        }
        return output.ToArray();
    }

    /// <summary>The map text of a channel-1 download.</summary>
    public static string ContentOf(Answer a)
    {
        Assert.True(a.Code == 200, a.ToString());
        return Encoding.UTF8.GetString(Convert.FromBase64String(a.Data!["archivesContent"]!.GetValue<string>()));
    }

    private Task<Answer> UploadGzip(Player p, int version, byte[] body)
    {
        var content = new ByteArrayContent(body);
        content.Headers.TryAddWithoutValidation("Content-Type", "application/octet-stream");
        return S.SendAsync(HttpMethod.Post, "mini/archives/mongoSaveArchives", p, content, new Dictionary<string, string> { ["archivesVersion"] = version.ToString(), ["gameVersion"] = "1" });
    }

    private async Task<JsonObject> DownloadGzip(Player p)
    {
        Answer a = await S.GetAsync("mini/archives/mongoGetArchives?gameVersion=1", p);
        Assert.Equal("application/octet-stream", a.MediaType);
        using var gz = new GZipStream(new MemoryStream(a.Body), CompressionMode.Decompress);
        using var reader = new StreamReader(gz, Encoding.UTF8);
        return JsonNode.Parse(reader.ReadToEnd())!.AsObject();
    }

    [Fact]
    public async Task BothTransportsShareOneSaveAndMergeUploads()
    {
        Player p = Player.New();
        Assert.Equal(200, (await S.PostJsonAsync("mini/archives/saveArchives", p, JsonUpload(1, ("zp_coins", 1, "10"), ("zp_name", 0, "\"刀客\"")))).Code);
        Assert.Equal(200, (await UploadGzip(p, 2, Gzip(Map(("zp_coins", 1, "25"), ("zp_volume", 2, "0.5"))))).Code);

        JsonObject data = await DownloadGzip(p);
        Assert.Equal(2, data["archivesVersion"]!.GetValue<int>());
        JsonObject map = JsonNode.Parse(data["archivesContent"]!.GetValue<string>())!.AsObject();
        Assert.Equal(new[] { "zp_coins", "zp_name", "zp_volume" }, map.Select(m => m.Key).Order());
        Assert.Equal(25, JsonNode.Parse(map["zp_coins"]!.GetValue<string>())!["v"]!.GetValue<int>());

        string viaJson = ContentOf(await S.GetAsync("mini/archives/getArchivesCategory?gameVersion=1", p));
        Assert.Equal(map.ToJsonString(), JsonNode.Parse(viaJson)!.ToJsonString());
        Answer login = await S.GetAsync("mini/login/login?dataVersion=0&gameVersion=1&newArchiveVersion=1", p);
        Assert.Equal(2, login.Data!["archivesVersion"]!.GetValue<int>());
    }

    [Fact]
    public async Task AnOlderVersionNeverOverwritesNewerProgress()
    {
        Player p = Player.New();
        Assert.Equal(200, (await S.PostJsonAsync("mini/archives/saveArchives", p, JsonUpload(1, ("zp_best", 1, "100")))).Code);
        Assert.Equal(200, (await S.PostJsonAsync("mini/archives/saveArchives", p, JsonUpload(2, ("zp_best", 1, "900")))).Code);
        Answer stale = await UploadGzip(p, 1, Gzip(Map(("zp_best", 1, "3"))));
        Assert.Equal(409, stale.Code);
        Assert.Contains("older than the stored version 2", stale.Msg);
        Assert.Contains("900", ContentOf(await S.GetAsync("mini/archives/getArchivesCategory?gameVersion=1", p)));
    }

    /// <summary>
    /// An upload carries the stored version (a retry after a lost reply) or the next one; a version
    /// that skips ahead would make every later upload of every install "older", so it is refused.
    /// </summary>
    [Fact]
    public async Task AVersionMaySkipNothing()
    {
        Player p = Player.New();
        (int Version, int Code, string Stored)[] steps =
        {
            (int.MaxValue, 409, "0"), (2, 409, "0"), (1, 200, "1"), (1, 200, "1"), (3, 409, "1"), (2, 200, "2"), (2147483647, 409, "2"), (3, 200, "3"),
        };
        foreach ((int version, int code, string stored) in steps)
        {
            Answer json = await S.PostJsonAsync("mini/archives/saveArchives", p, JsonUpload(version, ("zp_step", 0, version.ToString())));
            Answer gzip = await UploadGzip(p, version, Gzip(Map(("zp_step", 0, version.ToString()))));
            Assert.True(json.Code == code && gzip.Code == code, $"version {version}: {json} / {gzip}");
            if (code == 409)
            {
                Assert.Contains("stored version " + stored, json.Msg);
            }
            Answer login = await S.GetAsync("mini/login/login?dataVersion=0&gameVersion=1&newArchiveVersion=1", p);
            Assert.Equal(stored, login.Data!["archivesVersion"]!.ToString());
        }
    }

    [Fact]
    public async Task ASecondInstallOfTheSameAccountFindsTheSave()
    {
        Player first = Player.New();
        Assert.Equal(200, (await S.PostJsonAsync("mini/archives/saveArchives", first, JsonUpload(1, ("zp_knife", 1, "4")))).Code);
        Player second = first with { Uuid = Guid.NewGuid().ToString("N") };
        Assert.Contains("zp_knife", ContentOf(await S.GetAsync("mini/archives/getArchivesCategory?gameVersion=1", second)));
        Answer stranger = await S.GetAsync("mini/archives/getArchivesCategory?gameVersion=1", Player.New());
        Assert.Equal((404, "no cloud save for this player"), (stranger.Code, stranger.Msg));
        Assert.Equal(404, (await S.GetAsync("mini/archives/mongoGetArchives?gameVersion=1", Player.New())).Code);
    }

    public static TheoryData<string, string> BadMaps => new()
    {
        { "[1,2]", "archive must be a JSON object" },
        { "{\"a\":5}", "archive entry a must be the JSON text of an entry" },
        { "{\"a\":\"{\\\"t\\\":9,\\\"k\\\":\\\"a\\\",\\\"v\\\":1}\"}", "t must be 0, 1 or 2" },
        { "{\"a\":\"{\\\"t\\\":1,\\\"k\\\":\\\"b\\\",\\\"v\\\":1}\"}", "k must repeat the entry's key" },
        { "{\"a\":\"{\\\"t\\\":1,\\\"k\\\":\\\"a\\\",\\\"v\\\":{}}\"}", "v must be text or a number" },
        { "{\"a\":\"not json\"}", "archive entry a is not valid JSON" },
        { "{\"\":\"{}\"}", "archive keys must have 1 to" },
        { "{\"a\":\"{\\\"t\\\":1,\\\"k\\\":\\\"\\\\ud800\\\",\\\"v\\\":1}\"}", "not valid Unicode" },
    };

    [Theory]
    [MemberData(nameof(BadMaps))]
    public async Task BrokenArchivesAreRefusedOnBothTransports(string map, string msg)
    {
        Player p = Player.New();
        var body = new JsonObject { ["archivesVersion"] = "1", ["gameVersion"] = "1", ["archivesContent"] = Convert.ToBase64String(Encoding.UTF8.GetBytes(map)) };
        Answer viaJson = await S.PostJsonAsync("mini/archives/saveArchives", p, body);
        Answer viaGzip = await UploadGzip(p, 1, Gzip(map));
        Assert.All(new[] { viaJson, viaGzip }, a => Assert.True(a.Code == 400 && a.Msg.Contains(msg), a.ToString()));
        Assert.Equal(404, (await S.GetAsync("mini/archives/getArchivesCategory?gameVersion=1", p)).Code);
    }

    [Fact]
    public async Task TransportShapesAreChecked()
    {
        Player p = Player.New();
        Answer notBase64 = await S.PostJsonAsync("mini/archives/saveArchives", p, new JsonObject { ["archivesVersion"] = "1", ["gameVersion"] = "1", ["archivesContent"] = "%%%" });
        Assert.Equal((400, "field archivesContent is not Base64"), (notBase64.Code, notBase64.Msg));
        Assert.Equal((400, "body is not gzip data"), ((await UploadGzip(p, 1, Encoding.UTF8.GetBytes("plain text"))).Code, (await UploadGzip(p, 1, Encoding.UTF8.GetBytes("plain text"))).Msg));
        var noVersion = new ByteArrayContent(Gzip(Map(("a", 1, "1"))));
        Answer missing = await S.SendAsync(HttpMethod.Post, "mini/archives/mongoSaveArchives", p, noVersion);
        Assert.Equal((400, "missing header archivesVersion"), (missing.Code, missing.Msg));
        Answer bomb = await UploadGzip(p, 1, Gzip("{\"a\":\"" + new string('x', 8 << 20) + "\"}"));
        Assert.Equal(413, bomb.Code);
        Assert.Contains("inflates past", bomb.Msg);
    }
}
