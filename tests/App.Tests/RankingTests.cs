using System.Text.Json;
using Bladewood.Tests.Support;

namespace Bladewood.App.Tests;

/// <summary>Game overs of two installs (two accounts) on one server both reach its score ranking.</summary>
public sealed class RankingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladewood-ranking-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void TwoInstalls_PostTheirBests_AndTheRankingListsBothInOrder()
    {
        using var server = new PublisherHost();
        var players = new List<(string OpenId, string Secret, int Best)>();
        foreach (string seed in new[] { "1", "2" })
        {
            string data = Path.Combine(_dir, "install" + seed);
            // Every other throw goes without looking, so runs end in game overs; the install plays
            // until its best has reached the ranking.
            GameProcess.Outcome run = GameProcess.PlayUntil(["ZP.GameOver"], () => Posted(server, data),
                "--headless", "--autoplay", "--bot-misses", "2", "--seed", seed, "--server", server.BaseUrl, "--data-dir", data);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
            Assert.Contains("ZP.GameOver", run.Stderr);
            int best = JsonDocument.Parse(run.Stdout).RootElement.GetProperty("best").GetInt32();
            Assert.True(best > 0, run.Stdout);
            (string openId, string secret) = Account(data);
            players.Add((openId, secret, best));
        }
        Assert.NotEqual(players[0].OpenId, players[1].OpenId);

        // Rows name players by an opaque alias: each player's own is its userInfo's.
        List<string> aliases = players.Select(p => Ranking(server, p.OpenId, p.Secret).GetProperty("userInfo").GetProperty("openId").GetString()!).ToList();
        for (int i = 0; i < players.Count; i++)
        {
            (string openId, string secret, int best) = players[i];
            JsonElement data = Ranking(server, openId, secret);
            List<(string? OpenId, int Value)> list = data.GetProperty("rankList").EnumerateArray()
                .Select(e => (e.GetProperty("openId").GetString(), int.Parse(e.GetProperty("value").GetString()!))).ToList();
            Assert.Equal(aliases.Order(), list.Select(e => e.OpenId).Order());
            Assert.DoesNotContain(list, e => players.Any(p => p.OpenId == e.OpenId));
            Assert.Equal(list.Select(e => e.Value).OrderDescending(), list.Select(e => e.Value));
            Assert.Contains((aliases[i], best), list);
            // The player's own place, which the ranking screen marks.
            JsonElement own = data.GetProperty("userInfo");
            Assert.Equal(list.FindIndex(e => e.OpenId == aliases[i]) + 1, own.GetProperty("rank").GetInt32());
        }
    }

    /// <summary>The install's account has a value on the score ranking.</summary>
    private static bool Posted(PublisherHost server, string dataDir)
    {
        if (!File.Exists(Path.Combine(dataDir, "native-sdk-device.json")))
        {
            return false;
        }
        try
        {
            (string openId, string secret) = Account(dataDir);
            JsonElement own = Ranking(server, openId, secret).GetProperty("userInfo");
            return own.TryGetProperty("value", out JsonElement value) && value.ValueKind == JsonValueKind.String
                && int.TryParse(value.GetString(), out int v) && v > 0;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or Xunit.Sdk.XunitException)
        {
            // The install is still writing its identity or has no account on the server yet.
            return false;
        }
    }

    /// <summary>The open id and account secret the native SDK keeps in the install's data folder.</summary>
    private static (string OpenId, string Secret) Account(string dataDir)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "native-sdk-device.json")));
        return (doc.RootElement.GetProperty("openid").GetString()!, doc.RootElement.GetProperty("secret").GetString()!);
    }

    private static JsonElement Ranking(PublisherHost server, string openId, string secret)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "mini/archives/getRankArchive?paramId=1&openId=" + Uri.EscapeDataString(openId));
        request.Headers.Add("umid", ZephraUmid);
        request.Headers.Add("openid", openId);
        Signing.Sign(request, secret);
        using HttpResponseMessage reply = server.Http.Send(request);
        string body = reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        Assert.True(reply.IsSuccessStatusCode, body);
        return JsonDocument.Parse(body).RootElement.GetProperty("data").Clone();
    }

    // The desktop build's app identifier, as its requests carry it.
    private const string ZephraUmid = "6a1f0c3e9b2d4857a6c0e1f4";
}
