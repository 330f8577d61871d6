/*
 * Calls the login endpoint over HTTP and checks its configuration, player tag, refusals and query
 * errors, plus the time endpoint. The tests share one server through the class fixture, so they
 * stay independent only because they log in as new players. The test of configuration layers
 * starts a server of its own, since it needs its own JSON.
 */
using System.Net;
using System.Text.Json.Nodes;
using Bladewood.Server.Tests.Support;

namespace Bladewood.Server.Tests;

public sealed class LoginTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private const string LoginPath = "mini/login/login?dataVersion=0&gameVersion=1&newArchiveVersion=1";
    private TestServer S => fixture.Server;

    [Fact]
    public async Task FirstRunConfigurationAsksForConsentAndPacesAdvertising()
    {
        Answer a = await S.GetAsync(LoginPath, Player.New());
        Assert.Equal((HttpStatusCode.OK, 200, "success"), (a.Status, a.Code, a.Msg));
        JsonNode config = a.Data!["gameConfig"]!;
        Assert.Equal(0, config["isprotocol"]!.GetValue<int>());
        Assert.True(config["isVerified"]!.GetValue<bool>());
        Assert.Equal((1, 1), (config["ad_offer"]!.GetValue<int>(), config["ad_icon"]!.GetValue<int>()));
        Assert.InRange(config["ad_interval"]!["interval"]!.GetValue<int>(), 12, 120);
        Assert.Equal(2, config["ad_interval"]!["rates"]!.AsArray().Count);
        Assert.Equal("1.0.0", config["serverVersoin"]!.GetValue<string>());
        Assert.NotNull(a.Data!["adConfig"]!["bid"]);
        // A player who has never saved reports archive version 0.
        Assert.Equal(0, a.Data!["archivesVersion"]!.GetValue<int>());
    }

    [Fact]
    public async Task TheTagIsGivenOnceAndFollowsTheOpenIdAcrossInstalls()
    {
        Player first = Player.New();
        string tag = (await S.GetAsync(LoginPath, first)).Data!["userTag"]!.GetValue<string>();
        Assert.StartsWith("ut", tag);
        Assert.Equal(tag, (await S.GetAsync(LoginPath, first)).Data!["userTag"]!.GetValue<string>());
        // Only the uuid changes while umid and openid stay, so an equal tag shows that the uuid is
        // not part of what identifies a player.
        Player secondInstall = first with { Uuid = Guid.NewGuid().ToString("N") };
        Assert.Equal(tag, (await S.GetAsync(LoginPath, secondInstall)).Data!["userTag"]!.GetValue<string>());
        Assert.NotEqual(tag, (await S.GetAsync(LoginPath, Player.New())).Data!["userTag"]!.GetValue<string>());
    }

    /// <summary>
    /// The second row empties both openid and uuid, because the refusal names the pair and not one
    /// of them.
    /// </summary>
    [Theory]
    [InlineData("", "o", "u", 401, "umid")]
    [InlineData("g", "", "", 401, "openid or uuid")]
    public async Task LoginWithoutIdentityIsRefused(string umid, string openId, string uuid, int code, string named)
    {
        Answer a = await S.GetAsync(LoginPath, new Player(umid, openId, uuid));
        Assert.Equal((code, code), ((int)a.Status, a.Code));
        Assert.Contains(named, a.Msg);
    }

    /// <summary>
    /// Fragments are matched with Contains, so the limits that follow "must be between" can change
    /// without breaking the last row.
    /// </summary>
    [Theory]
    [InlineData("mini/login/login?dataVersion=0&newArchiveVersion=1", "missing query parameter gameVersion")]
    [InlineData("mini/login/login?gameVersion=abc", "gameVersion must be a whole number")]
    [InlineData("mini/login/login?gameVersion=1&dataVersion=-1", "dataVersion must be between")]
    public async Task BadQueriesAreNamed(string path, string msg)
    {
        Answer a = await S.GetAsync(path, Player.New());
        Assert.Equal(400, a.Code);
        Assert.Contains(msg, a.Msg);
    }

    [Fact]
    public async Task ConfigurationLayersMergeByChannelAndGame()
    {
        // Four layers apply to game "special" on channel "store", each overriding the one before:
        // the online default, the channel, the game's default, then the game's channel. The other
        // two requests reach fewer layers: "other" on "desktop" gets the default alone, and
        // "other" on "store" adds the channel.
        const string config = """
        {
          "online": {
            "default": { "gameConfig": { "isprotocol": 0, "ad_offer": 1, "ad_interval": { "interval": 30, "pause": 4 } } },
            "channels": { "store": { "gameConfig": { "isprotocol": 1 } } },
            "games": { "special": { "default": { "gameConfig": { "ad_offer": 0 } }, "channels": { "store": { "gameConfig": { "ad_interval": { "interval": 60 } } } } } }
          }
        }
        """;
        await using TestServer server = await TestServer.StartAsync(configJson: config);
        // The umid selects the game layer and the channel selects the channel layer; a new player
        // per call keeps the requests unrelated.
        async Task<JsonNode> ConfigOf(string umid, string channel)
            => (await server.GetAsync(LoginPath, Player.New(umid) with { Channel = channel })).Data!["gameConfig"]!;

        JsonNode plain = await ConfigOf("other", "desktop");
        JsonNode store = await ConfigOf("other", "store");
        JsonNode special = await ConfigOf("special", "store");
        Assert.Equal((0, 1, 30), (plain["isprotocol"]!.GetValue<int>(), plain["ad_offer"]!.GetValue<int>(), plain["ad_interval"]!["interval"]!.GetValue<int>()));
        Assert.Equal(1, store["isprotocol"]!.GetValue<int>());
        // isprotocol 1 comes from the channel, ad_offer 0 from the game's default and interval 60
        // from the game's channel. The pause of 4 survives from the outermost default, which shows
        // that nested objects merge key by key and are not replaced whole.
        Assert.Equal((1, 0, 60, 4), (special["isprotocol"]!.GetValue<int>(), special["ad_offer"]!.GetValue<int>(), special["ad_interval"]!["interval"]!.GetValue<int>(), special["ad_interval"]!["pause"]!.GetValue<int>()));
    }

    [Fact]
    public async Task TimeAnswersWithoutHeaders()
    {
        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        Answer a = await S.GetAsync("tool/time");
        Assert.Equal(200, a.Code);
        // The answer is in Unix milliseconds; a minute either way allows for a slow run.
        Assert.InRange(a.Data!.GetValue<long>(), before - 60_000, before + 60_000);
    }
}
