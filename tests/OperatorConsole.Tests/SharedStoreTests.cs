/*
 * Starts two servers on one database, the second without the console and with a short refresh, and
 * checks that settings written through the first reach players of the second while it runs. The
 * configuration and the block go straight into the first server's store, not through its pages.
 * The test then logs in at the second server until the block shows, and reads the new setting from
 * another login.
 */
using System.Net;
using System.Text.Json.Nodes;
using Bladewood.OperatorConsole.Tests.Support;
using Bladewood.Server.Wire;
using Bladewood.Server.Accounts;
using Bladewood.Server.OperatorConsole.Settings;
using Bladewood.Server.OperatorConsole.Storage;

namespace Bladewood.OperatorConsole.Tests;

/// <summary>Two server processes on one store: what an operator saves through one reaches the other's players without a restart.</summary>
public sealed class SharedStoreTests
{
    [Fact]
    public async Task ABlockAndAConfigurationSavedThroughOneServer_ReachTheOther()
    {
        await using ConsoleServer one = await ConsoleServer.StartAsync();
        // Declared after the first server and so disposed before it, which keeps the shared
        // database's owner alive until the end.
        await using ConsoleServer two = await ConsoleServer.StartAsync(console: false, db: one.Database, refresh: TimeSpan.FromMilliseconds(100));
        var player = new PlayerKey("game-s", "install-s");
        // A login before the changes shows that the second server is already up and serving, so
        // they must reach it without a restart.
        Assert.Equal(HttpStatusCode.OK, (await LoginAsync(two, player)).Status);

        var overrides = new Overrides();
        overrides.Layers[Overrides.DefaultLayer] = new(StringComparer.Ordinal) { ["gameConfig.ad_interval.interval"] = JsonValue.Create(300) };
        await one.ConsoleStore.AddConfigVersionAsync(new ConfigVersion(0, 1, "ops", "", overrides.ToJson()));
        // Blocks one account only; install-t in the same game must still get in below.
        await one.ConsoleStore.SetBlockAsync(new PlayerKey("game-s", "other"), new BlockRecord(new PlayerKey("game-s", "other"), "test", "ops", 1));

        // The other server reads both at its next refresh; the bound only keeps a broken build from hanging.
        using var bound = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        // 423 is the answer to a blocked player. Until the refresh the login goes through, so the
        // loop asks again every 50 ms.
        while ((await LoginAsync(two, new PlayerKey("game-s", "other"))).Status != (HttpStatusCode)423)
        {
            await Task.Delay(50, bound.Token);
        }
        // A first login, which needs no account signature.
        (HttpStatusCode status, JsonNode? reply) = await LoginAsync(two, new PlayerKey("game-s", "install-t"));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(300, reply?["data"]?["gameConfig"]?["ad_interval"]?["interval"]?.GetValue<int>());
    }

    private static async Task<(HttpStatusCode Status, JsonNode? Reply)> LoginAsync(ConsoleServer server, PlayerKey player)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "mini/login/login?gameVersion=1");
        request.Headers.Add("umid", player.Umid);
        request.Headers.Add("uuid", player.Account);
        using HttpResponseMessage answer = await server.Http.SendAsync(request);
        // Hands back the status instead of throwing, because a refused login is an expected result
        // here. The body is parsed in either case, so refusals must carry JSON too.
        return (answer.StatusCode, JsonNode.Parse(await answer.Content.ReadAsStringAsync()));
    }
}
