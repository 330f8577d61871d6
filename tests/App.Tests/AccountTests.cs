using System.Text.Json;
using System.Text.Json.Nodes;
using Bladewood.Contract;
using Bladewood.Tests.Support;

namespace Bladewood.App.Tests;

/// <summary>
/// The game's account through the real executable against the real server: a fresh install signs
/// every request of its account, a second install joins by a link code and gets the progress, and an
/// install whose secret was deleted starts, plays and says what to do.
/// </summary>
public sealed class AccountTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladewood-account-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Install(string name) => Path.Combine(_dir, name);

    /// <summary>The real server, and a recording layer in front of it where the game is pointed.</summary>
    private sealed class RecordedServer : IDisposable
    {
        private readonly PublisherHost _host = new();
        private readonly FaultLayer _layer;

        public RecordedServer() => _layer = new FaultLayer(_host);

        public string Url => _layer.BaseUrl;

        public HttpClient Direct => _host.Http;

        public IReadOnlyCollection<FaultLayer.Received> Requests => _layer.Requests.ToArray();

        public void Dispose()
        {
            _layer.Dispose();
            _host.Dispose();
        }
    }

    /// <summary>
    /// Plays until a run ended and its best reached the server (and <paramref name="done"/> holds),
    /// then quits as the player does.
    /// </summary>
    private static GameProcess.Outcome Play(RecordedServer server, string data, Func<bool>? done, params string[] extra)
    {
        GameProcess.Outcome run = GameProcess.PlayUntil(["ZP.GameOver"],
            () => server.Requests.Any(r => r.Path.Contains(PublisherPaths.SaveRank, StringComparison.Ordinal)) && (done is null || done()),
            ["--headless", "--autoplay", "--bot-misses", "2", "--seed", "1", "--server", server.Url, "--data-dir", data, .. extra]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        return run;
    }

    private static (string OpenId, string Secret) Account(string data)
    {
        JsonNode file = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "native-sdk-device.json")))!;
        return (file["openid"]!.GetValue<string>(), file["secret"]?.GetValue<string>() ?? "");
    }

    private static JsonNode Ask(RecordedServer server, HttpMethod method, string path, string openId, string? secret, string? json = null)
    {
        using var request = new HttpRequestMessage(method, path);
        if (json is not null)
        {
            request.Content = new StringContent(json, System.Text.Encoding.UTF8, "application/json");
        }
        request.Headers.Add("umid", "6a1f0c3e9b2d4857a6c0e1f4");
        request.Headers.Add("openid", openId);
        if (secret is not null)
        {
            Signing.Sign(request, secret);
        }
        using HttpResponseMessage reply = server.Direct.Send(request);
        return JsonNode.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult())!;
    }

    /// <summary>The account's delivered orders on the server; none while the install has no account yet.</summary>
    private static JsonArray Delivered(RecordedServer server, string data)
    {
        if (!File.Exists(Path.Combine(data, "native-sdk-device.json")))
        {
            return new JsonArray();
        }
        try
        {
            (string openId, string secret) = Account(data);
            return Ask(server, HttpMethod.Get, "mini/order/getUserOrders?status=4", openId, secret)["data"] as JsonArray ?? new JsonArray();
        }
        catch (Exception e) when (e is IOException or JsonException or NullReferenceException or InvalidOperationException)
        {
            // The install is still writing its identity.
            return new JsonArray();
        }
    }

    private static long Best(GameProcess.Outcome run) => JsonDocument.Parse(run.Stdout).RootElement.GetProperty("best").GetInt64();

    [Fact]
    public void AFreshInstall_SignsEveryRequestOfItsAccount_AndPaysThroughTheProvider()
    {
        using var server = new RecordedServer();
        string data = Install("fresh");
        // Until the ad removal is delivered: the provider's charge and the delivery are on the server.
        GameProcess.Outcome run = Play(server, data, () => Delivered(server, data).Count == 1, "--buy", "0");
        (string openId, string secret) = Account(data);
        Assert.True(RequestSigning.IsSecret(secret), "the native SDK keeps the issued secret");
        Assert.DoesNotContain(secret, run.Stderr + run.Stdout);

        // Every request after the first login speaks for the account with a signature.
        string[] open = [PublisherPaths.Login, "tool/time", PublisherPaths.Goods, PublisherPaths.ProvinceByIp, "v1/track", "comm/company"];
        List<FaultLayer.Received> sent = server.Requests.ToList();
        Assert.Contains(sent, r => r.Path.Contains(PublisherPaths.SaveRank, StringComparison.Ordinal));
        Assert.All(sent.Where(r => !open.Any(p => r.Path.TrimStart('/').StartsWith(p, StringComparison.Ordinal))),
            r => Assert.True(r.Headers.ContainsKey(RequestSigning.SignatureHeader), "unsigned: " + r.Method + " " + r.Path));
        Assert.Contains(sent, r => r.Path.Contains(PublisherPaths.SandboxCharge, StringComparison.Ordinal));
        Assert.DoesNotContain(sent, r => r.Path.Contains(PublisherPaths.OrderStatus, StringComparison.Ordinal) && r.Path.Contains("status=1&", StringComparison.Ordinal));

        Assert.Equal(401, Ask(server, HttpMethod.Get, "mini/archives/getArchivesCategory?gameVersion=1", openId, null)["code"]!.GetValue<int>());
        Assert.Equal(200, Ask(server, HttpMethod.Get, "mini/archives/getArchivesCategory?gameVersion=1", openId, secret)["code"]!.GetValue<int>());
        Assert.Equal(1, Assert.Single(Delivered(server, data))!["actionId"]!.GetValue<int>());
    }

    [Fact]
    public void ASecondInstall_JoinsByALinkCode_AndPlaysOnWithTheAccountsProgress()
    {
        using var server = new RecordedServer();
        string first = Install("first"), second = Install("second");
        long best = Best(Play(server, first, null));
        Assert.True(best > 0, "the first install ended no run");
        (string openId, string secret) = Account(first);

        // What "show my code" on the first install asks for.
        JsonNode code = Ask(server, HttpMethod.Post, PublisherPaths.LinkCode, openId, secret);
        Assert.Equal(200, code["code"]!.GetValue<int>());
        GameProcess.Outcome linking = GameProcess.PlayUntil(["ZP.AccountLinking.linked"], null, "--headless", "--server", server.Url, "--data-dir", second,
            "--link", code["data"]!["code"]!.GetValue<string>());
        Assert.True(linking.ExitCode == 0, linking.Stderr);
        Assert.Contains("ZP.AccountLinking.linked", linking.Stderr);
        Assert.Equal((openId, secret), Account(second));

        // The next start, before any play of its own, holds the account's progress.
        GameProcess.Outcome later = GameProcess.PlayUntil(["ZPSDKManager.InitEnd"], null, "--headless", "--server", server.Url, "--data-dir", second);
        Assert.True(later.ExitCode == 0, later.Stderr);
        Assert.True(Best(later) == best, $"the first install's best {best} did not reach the second: {later.Stdout}");
        Assert.DoesNotContain("ZP.AccountLinking.lost", later.Stderr);
    }

    [Fact]
    public void AnInstallWhoseSecretWasDeleted_Plays_AndSaysHowToLinkItAgain()
    {
        using var server = new RecordedServer();
        string data = Install("lost");
        Play(server, data, null);
        string path = Path.Combine(data, "native-sdk-device.json");
        JsonObject file = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        Assert.True(file.Remove("secret"));
        File.WriteAllText(path, file.ToJsonString());

        GameProcess.Outcome run = Play(server, data, null);
        Assert.Contains("ZP.AccountLinking.lost", run.Stderr);
        Assert.True(JsonDocument.Parse(run.Stdout).RootElement.GetProperty("runs").GetInt32() >= 1, run.Stdout);
        Assert.DoesNotContain("Unhandled exception", run.Stderr);
    }
}
