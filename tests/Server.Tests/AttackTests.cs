using System.Text;
using System.Text.Json.Nodes;
using Bladewood.Contract;
using Bladewood.Server.Areas;
using Bladewood.Server.Hosting;
using Bladewood.Server.Tests.Support;

namespace Bladewood.Server.Tests;

/// <summary>
/// What an attacker on the open internet tries against a player who has logged in (and so holds a
/// secret): every attempt is refused with an envelope that says why, and the victim's data is unchanged.
/// </summary>
public sealed class AttackTests
{
    private const string Login = "mini/login/login?dataVersion=0&gameVersion=1&newArchiveVersion=1";
    private const string ReadSave = "mini/archives/getArchivesCategory?gameVersion=1";

    /// <summary>A server with a victim who logged in, saved progress and created an order; and an attacker with an account of their own.</summary>
    private sealed class Scene : IAsyncDisposable
    {
        public required TestServer S { get; init; }
        public required Player Victim { get; init; }
        public required Player Attacker { get; init; }
        public required string VictimOrder { get; init; }

        /// <summary>The victim's headers without the secret: what anyone who learned the open id can send.</summary>
        public Player Borrowed => Victim with { Secret = "" };

        public static async Task<Scene> StartAsync()
        {
            TestServer s = await TestServer.StartAsync();
            Player victim = Player.New(), attacker = Player.New();
            Assert.Equal(200, (await s.GetAsync(Login, victim)).Code);
            Assert.Equal(200, (await s.GetAsync(Login, attacker)).Code);
            Assert.True(RequestSigning.IsSecret(victim.Secret) && RequestSigning.IsSecret(attacker.Secret));
            Assert.Equal(200, (await s.PostJsonAsync("mini/archives/saveArchives", victim, ArchiveTests.JsonUpload(1, ("Score", 1, "900")))).Code);
            Answer order = await s.PostJsonAsync("mini/order/unifyCreateOrder", victim, new JsonObject { ["actionId"] = "1" });
            return new Scene { S = s, Victim = victim, Attacker = attacker, VictimOrder = order.Data!["orderSn"]!.GetValue<string>() };
        }

        /// <summary>Headers signed with <paramref name="secret"/> at <paramref name="time"/> for a request.</summary>
        public Dictionary<string, string> Signed(string secret, string method, string path, string body, long time)
            => RequestSigning.Headers(secret, method, new Uri(S.Address, path).PathAndQuery, Encoding.UTF8.GetBytes(body), time)
                .ToDictionary(kv => kv.Key, kv => kv.Value);

        public static long Now => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        public Task<Answer> Status(Player who, int status)
            => S.SendAsync(HttpMethod.Put, $"mini/order/updateOrderStatus?orderSn={VictimOrder}&status={status}&sign={OrderStatusUpdate.Sign(VictimOrder, status)}&channel=desktop", who);

        /// <summary>A link code shown on the victim's install.</summary>
        public async Task<string> LinkCodeAsync()
        {
            Answer a = await S.SendAsync(HttpMethod.Post, "mini/account/linkCode", Victim);
            Assert.True(a.Code == 200, a.ToString());
            return a.Data!["code"]!.GetValue<string>();
        }

        /// <summary>A new install entering <paramref name="code"/>.</summary>
        public Task<Answer> Redeem(string code) => S.PostJsonAsync("mini/account/link", Player.New(), new JsonObject { ["code"] = code });

        public ValueTask DisposeAsync() => S.DisposeAsync();
    }

    public static TheoryData<string> Names() => new(Attacks.Keys);

    private static readonly Dictionary<string, (Func<Scene, Task<Answer>> Try, int Code, string Msg)> Attacks = new()
    {
        ["borrowed open id logs in"] = (x => x.S.GetAsync(Login, x.Borrowed), 401, "carries no signature"),
        ["borrowed open id reads the cloud save"] = (x => x.S.GetAsync(ReadSave, x.Borrowed), 401, "carries no signature"),
        ["borrowed open id overwrites the cloud save"] = (x => x.S.PostJsonAsync("mini/archives/saveArchives", x.Borrowed, ArchiveTests.JsonUpload(5, ("Score", 1, "0"))), 401, "carries no signature"),
        ["borrowed open id posts a rank"] = (x => x.S.PostJsonAsync("mini/archives/saveRankArchive", x.Borrowed,
            new JsonObject { ["rankContents"] = Convert.ToBase64String("{\"1\":1}"u8.ToArray()) }), 401, "carries no signature"),
        ["borrowed open id lists the orders"] = (x => x.S.GetAsync("mini/order/getUserOrders?status=1", x.Borrowed), 401, "carries no signature"),
        ["borrowed open id cancels an order"] = (x => x.Status(x.Borrowed, 2), 401, "carries no signature"),
        ["borrowed open id unsubscribes"] = (x => x.S.PostJsonAsync("mini/subscribe/cancelSubscribe", x.Borrowed, new JsonObject { ["template_id"] = "t" }), 401, "carries no signature"),
        ["borrowed open id overwrites the real-name record"] = (x => x.S.PostJsonAsync("app/antiAddiction/authenticationCheck", x.Borrowed,
            new JsonObject { ["idNum"] = RealNameTests.Number("19900307"), ["realName"] = "张三" }), 401, "carries no signature"),
        ["borrowed open id asks for a link code"] = (x => x.S.SendAsync(HttpMethod.Post, "mini/account/linkCode", x.Borrowed), 401, "carries no signature"),
        ["ranking alias used as the open id"] = (async x =>
        {
            Answer rank = await x.S.GetAsync("mini/archives/getRankArchive?openId=x&paramId=1", x.Victim);
            Player alias = x.Borrowed with { OpenId = rank.Data!["userInfo"]!["openId"]!.GetValue<string>() };
            return await x.S.GetAsync(ReadSave, alias);
        }, 404, "no cloud save"),
        ["signature made with another account's secret"] = (x => x.S.SendAsync(HttpMethod.Get, ReadSave, x.Borrowed,
            headers: x.Signed(x.Attacker.Secret, "GET", ReadSave, "", Scene.Now)), 401, "does not match"),
        ["signature of another path"] = (x => x.S.SendAsync(HttpMethod.Get, ReadSave + "0", x.Borrowed,
            headers: x.Signed(x.Victim.Secret, "GET", ReadSave, "", Scene.Now)), 401, "does not match"),
        ["signed body swapped for another"] = (x => x.S.SendAsync(HttpMethod.Post, "mini/archives/saveArchives", x.Borrowed,
            TestServer.Json(ArchiveTests.JsonUpload(5, ("Score", 1, "0")).ToJsonString()),
            x.Signed(x.Victim.Secret, "POST", "mini/archives/saveArchives", ArchiveTests.JsonUpload(5, ("Score", 1, "901")).ToJsonString(), Scene.Now)), 401, "does not match"),
        ["signed request replayed"] = (async x =>
        {
            Dictionary<string, string> once = x.Signed(x.Victim.Secret, "GET", ReadSave, "", Scene.Now);
            Assert.Equal(200, (await x.S.SendAsync(HttpMethod.Get, ReadSave, x.Borrowed, headers: once)).Code);
            return await x.S.SendAsync(HttpMethod.Get, ReadSave, x.Borrowed, headers: once);
        }, 401, "already received"),
        ["signature six minutes old"] = (x => x.S.SendAsync(HttpMethod.Get, ReadSave, x.Borrowed,
            headers: x.Signed(x.Victim.Secret, "GET", ReadSave, "", Scene.Now - 6 * 60 * 1000)), 401, "outside the server's clock window"),
        ["signature headers malformed"] = (x => x.S.SendAsync(HttpMethod.Get, ReadSave, x.Borrowed,
            headers: new Dictionary<string, string> { [RequestSigning.TimeHeader] = "soon", [RequestSigning.NonceHeader] = "n", [RequestSigning.SignatureHeader] = "s" }), 401, "malformed"),
        ["another player's order delivered"] = (x => x.Status(x.Attacker, 4), 403, "belongs to another account"),
        ["another player's order cancelled"] = (x => x.Status(x.Attacker, 2), 403, "belongs to another account"),
        ["another player's order paid through the provider"] = (x => x.S.PostJsonAsync("sandbox/pay/charge", x.Attacker, new JsonObject { ["orderSn"] = x.VictimOrder }), 403, "belongs to another account"),
        ["own order marked paid without the provider"] = (x => x.Status(x.Victim, 1), 403, "payment provider's confirmation"),
        ["own order delivered before it is paid"] = (x => x.Status(x.Victim, 4), 409, "cannot go from created to delivered"),
        ["provider notification forged"] = (x => x.S.SendAsync(HttpMethod.Post, "sandbox/pay/notify", null,
            TestServer.Json($"{{\"orderSn\":\"{x.VictimOrder}\",\"amount\":6,\"tradeNo\":\"T1\"}}"),
            new Dictionary<string, string> { [SandboxPayArea.SignatureHeader] = new string('0', 64) }), 403, "does not match the provider key"),
        ["link code used twice"] = (async x =>
        {
            string code = await x.LinkCodeAsync();
            Assert.Equal(200, (await x.Redeem(code)).Code);
            return await x.Redeem(code);
        }, 404, "unknown, used or expired"),
        ["link code entered after it expired"] = (async x =>
        {
            string code = await x.LinkCodeAsync();
            x.S.FixedNow = Scene.Now + 11 * 60 * 1000;
            return await x.Redeem(code.ToLowerInvariant());
        }, 404, "unknown, used or expired"),
        ["link codes guessed"] = (async x =>
        {
            string code = await x.LinkCodeAsync();
            for (int i = 0; i < 10; i++)
            {
                Assert.Equal(404, (await x.Redeem("2222-" + i.ToString("D4").Replace('0', 'A').Replace('1', 'B'))).Code);
            }
            // Past the limit even the right code waits: guessing costs the guesser, not the odds.
            return await x.Redeem(code);
        }, 429, "too many link codes entered"),
        ["event listing without the operator token"] = (async x =>
        {
            using var bare = new HttpClient { BaseAddress = x.S.Address };
            using HttpResponseMessage reply = await bare.GetAsync("admin/events");
            return new Answer(reply.StatusCode, "", await reply.Content.ReadAsByteArrayAsync());
        }, 401, "operator token"),
        ["event listing with a wrong operator token"] = (x => x.S.SendAsync(HttpMethod.Get, "admin/events", null,
            headers: new Dictionary<string, string> { ["Authorization"] = "Bearer " + TestServer.AdminToken + "x" }), 401, "operator token"),
    };

    [Theory]
    [MemberData(nameof(Names))]
    public async Task IsRefused(string attack)
    {
        await using Scene x = await Scene.StartAsync();
        (Func<Scene, Task<Answer>> attempt, int code, string msg) = Attacks[attack];
        Answer a = await attempt(x);
        Assert.True(a.Code == code && (int)a.Status == code && a.Msg.Contains(msg, StringComparison.Ordinal), $"{attack}: {a}");

        // The victim's own signed requests still work, and nothing of theirs changed.
        Answer save = await x.S.GetAsync(ReadSave, x.Victim);
        Assert.Equal(200, save.Code);
        Assert.Contains("900", Encoding.UTF8.GetString(Convert.FromBase64String(save.Data!["archivesContent"]!.GetValue<string>())));
        JsonArray orders = (JsonArray)(await x.S.GetAsync("mini/order/getUserOrders?status=0", x.Victim)).Data!;
        Assert.Equal(x.VictimOrder, Assert.Single(orders)!["orderSn"]!.GetValue<string>());
    }

    [Fact]
    public async Task AClientsPaidClaimIsLoggedAndTheProviderConfirmationIsWhatPays()
    {
        await using Scene x = await Scene.StartAsync();
        Assert.Equal(403, (await x.Status(x.Victim, 1)).Code);
        // The order is named shortened: enough to find it, never the whole number.
        Assert.Contains(x.S.Log, l => l.Contains(LogIds.Short(x.VictimOrder)) && l.Contains("without the payment provider's confirmation"));
        Assert.DoesNotContain(x.S.Log, l => l.Contains(x.VictimOrder) || l.Contains(x.Victim.OpenId) || l.Contains(x.Victim.Secret));

        Answer paid = await x.S.PostJsonAsync("sandbox/pay/charge", x.Victim, new JsonObject { ["orderSn"] = x.VictimOrder });
        Assert.Equal(200, paid.Code);
        Assert.Equal(200, (await x.Status(x.Victim, 4)).Code);
        Assert.Equal(409, (await x.Status(x.Victim, 4)).Code);
    }

    [Fact]
    public async Task ALinkedInstallBecomesTheAccount()
    {
        await using Scene x = await Scene.StartAsync();
        string code = await x.LinkCodeAsync();
        Assert.Matches("^[2-9A-HJKMNP-Z]{4}-[2-9A-HJKMNP-Z]{4}$", code);
        Answer linked = await x.Redeem(code.Replace("-", " ").ToLowerInvariant());
        Assert.Equal(200, linked.Code);
        Player second = Player.New() with
        {
            OpenId = linked.Data!["openid"]!.GetValue<string>(),
            Secret = linked.Data![RequestSigning.SecretKey]!.GetValue<string>(),
        };
        Answer save = await x.S.GetAsync(ReadSave, second);
        Assert.Contains("900", Encoding.UTF8.GetString(Convert.FromBase64String(save.Data!["archivesContent"]!.GetValue<string>())));
        Answer login = await x.S.GetAsync(Login, second);
        Assert.Equal(200, login.Code);
        Assert.Null(login.Data![RequestSigning.SecretKey]);
        Assert.DoesNotContain(x.S.Log, l => l.Contains(code) || l.Contains(second.Secret));
    }

    [Fact]
    public async Task TheEventListingIsOffWithoutAConfiguredToken()
    {
        await using var s = await TestServer.StartAsync(adminToken: "");
        Answer a = await s.GetAsync("admin/events");
        Assert.Equal((403, true), (a.Code, a.Msg.Contains("no operator token is configured")));
    }
}
