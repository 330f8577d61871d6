/*
 * Posts scores through the HTTP interface and reads back the ranking list, the player's own place
 * and the province totals. The tests share one server, so those that check rankings invent a game
 * name and create their players under it; otherwise scores from other tests would shift ranks and
 * sums.
 */
using System.Text;
using System.Text.Json.Nodes;
using Bladewood.Server.Tests.Support;

namespace Bladewood.Server.Tests;

public sealed class RankTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private TestServer S => fixture.Server;

    /// <summary>
    /// The server expects rankContents as Base64 over UTF-8 JSON.
    /// </summary>
    private static string Contents(string json) => Convert.ToBase64String(Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// Sends one score under one ranking key. valueJson is inserted as raw JSON, so 120 goes out as
    /// a number and "300" with its quotes as a string. Without a province the body carries no place
    /// at all, and the server has to locate the player by address.
    /// </summary>
    private Task<Answer> Post(Player p, string key, string valueJson, string? province = null)
    {
        var body = new JsonObject { ["rankContents"] = Contents($"{{\"{key}\":{valueJson}}}"), ["userName"] = "名" + p.OpenId[^3..], ["avatar"] = "https://example.invalid/a.png" };
        if (province is not null)
        {
            body["city"] = province + "市";
            body["province"] = province;
        }
        return S.PostJsonAsync("mini/archives/saveRankArchive", p, body);
    }

    [Fact]
    public async Task AListHoldsTheBestScoresAndThePlayersPlace()
    {
        string game = "rank-" + Guid.NewGuid().ToString("N")[..6];
        Player a = Player.New(game), b = Player.New(game), c = Player.New(game), idle = Player.New(game);
        Assert.Equal(200, (await Post(a, "1", "120")).Code);
        // Sent as a JSON string on purpose: it must rank just like a number.
        Assert.Equal(200, (await Post(b, "1", "\"300\"")).Code);
        Assert.Equal(200, (await Post(c, "1", "90")).Code);
        // Lower than the 120 already stored, so it is accepted but must not replace the best
        // score.
        Assert.Equal(200, (await Post(a, "1", "20")).Code);

        // Rows name players by an alias, the same one the player sees as its own userInfo.
        async Task<string> AliasOf(Player p) => (await S.GetAsync($"mini/archives/getRankArchive?openId={p.OpenId}&paramId=1", p)).Data!["userInfo"]!["openId"]!.GetValue<string>();
        Answer got = await S.GetAsync($"mini/archives/getRankArchive?openId={c.OpenId}&paramId=1", c);
        JsonArray list = got.Data!["rankList"]!.AsArray();
        // Sorted by value, highest first: 300, 120, 90 take ranks 1, 2, 3. Values come back as
        // strings, ranks as numbers.
        Assert.Equal(new[] { (await AliasOf(b), "300", 1), (await AliasOf(a), "120", 2), (await AliasOf(c), "90", 3) },
            list.Select(e => (e!["openId"]!.GetValue<string>(), e["value"]!.GetValue<string>(), e["rank"]!.GetValue<int>())));
        // Searches the whole raw answer, so another player's real id may not slip through in any
        // field.
        Assert.DoesNotContain(a.OpenId, got.Text);
        JsonNode me = got.Data!["userInfo"]!;
        Assert.Equal((await AliasOf(c), "90", 3), (me["openId"]!.GetValue<string>(), me["value"]!.GetValue<string>(), me["rank"]!.GetValue<int>()));

        // A player without a score still gets an entry with an alias, and rank 10000 marks them as
        // unplaced.
        JsonNode nobody = (await S.GetAsync($"mini/archives/getRankArchive?openId={idle.OpenId}&paramId=1", idle)).Data!["userInfo"]!;
        Assert.Equal((await AliasOf(idle), 10000), (nobody["openId"]!.GetValue<string>(), nobody["rank"]!.GetValue<int>()));
        Assert.NotEqual(idle.OpenId, nobody["openId"]!.GetValue<string>());
        // Ranking 2 received no scores in this game, so its list is empty rather than an error.
        Assert.Empty((await S.GetAsync($"mini/archives/getRankArchive?openId={idle.OpenId}&paramId=2", idle)).Data!["rankList"]!.AsArray());
    }

    [Fact]
    public async Task ProvinceTablesTotalTheirRanking()
    {
        string game = "prov-" + Guid.NewGuid().ToString("N")[..6];
        Player a = Player.New(game), b = Player.New(game), c = Player.New(game);
        await Post(a, "1", "100", "浙江");
        await Post(b, "1", "50", "浙江");
        await Post(c, "1", "7");
        // Scores are posted under key 1, while paramId 1001 asks for that ranking's totals by
        // province.
        Answer table = await S.GetAsync($"mini/archives/getRankArchive?openId={a.OpenId}&paramId=1001", a);
        JsonObject provinces = table.Data!.AsObject();
        // Two players with 100 and 50 give count 2 and sum 150; the virtual figures stay at zero.
        Assert.Equal((2, 150, 0, 0), (provinces["浙江"]!["count"]!.GetValue<int>(), provinces["浙江"]!["sum"]!.GetValue<int>(),
            provinces["浙江"]!["virtualCount"]!.GetValue<int>(), provinces["浙江"]!["virtualSum"]!.GetValue<int>()));
        // Without a province in the post, loopback maps to the configured default.
        Assert.Equal(7, provinces["北京"]!["sum"]!.GetValue<int>());
        // The ordinary list also carries the totals of the player's own province, and they must
        // agree with the table.
        Answer mine = await S.GetAsync($"mini/archives/getRankArchive?openId={a.OpenId}&paramId=1", a);
        Assert.Equal((2, 150), (mine.Data!["userInfo"]!["provinceUserCount"]!.GetValue<int>(), mine.Data!["userInfo"]!["provinceValue"]!.GetValue<int>()));
    }

    [Fact]
    public async Task LoopbackIsLocatedAtTheConfiguredDefault()
    {
        Answer a = await S.GetAsync("mini/archives/getProvinceByIp", Player.New());
        // The place is one string in brackets, its parts joined by commas, not a JSON array.
        Assert.Equal((200, "[中国,北京,北京]"), (a.Code, a.Data!.GetValue<string>()));
    }

    /// <summary>
    /// Both two keys and no key break the rule of exactly one. 99999999999 is a whole number but
    /// exceeds the 32-bit maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{\"1\":12.5}", "whole number")]
    [InlineData("{\"1\":true}", "must be a number")]
    [InlineData("{\"1\":1,\"2\":2}", "exactly one ranking key")]
    [InlineData("{}", "exactly one ranking key")]
    [InlineData("[1]", "rankContents must be a JSON object")]
    [InlineData("{\"1\":99999999999}", "within 32 bits")]
    public async Task BrokenRankContentsAreRefused(string json, string msg)
    {
        Answer a = await S.PostJsonAsync("mini/archives/saveRankArchive", Player.New(), new JsonObject { ["rankContents"] = Contents(json) });
        Assert.Equal(400, a.Code);
        Assert.Contains(msg, a.Msg);
    }
}
