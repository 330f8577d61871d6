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
        var players = new List<(string OpenId, int Best)>();
        foreach (string seed in new[] { "1", "2" })
        {
            string data = Path.Combine(_dir, "install" + seed);
            // Every other throw goes without looking, so runs end in game overs.
            GameProcess.Outcome run = GameProcess.Run("--headless", "--autoplay", "--bot-misses", "2", "--frames", "3000", "--seed", seed,
                "--server", server.BaseUrl, "--data-dir", data);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
            Assert.Contains("ZP.GameOver", run.Stderr);
            int best = JsonDocument.Parse(run.Stdout).RootElement.GetProperty("best").GetInt32();
            Assert.True(best > 0, run.Stdout);
            players.Add((OpenId(data), best));
        }
        Assert.NotEqual(players[0].OpenId, players[1].OpenId);

        foreach ((string openId, int best) in players)
        {
            JsonElement data = Ranking(server, openId);
            List<(string? OpenId, int Value)> list = data.GetProperty("rankList").EnumerateArray()
                .Select(e => (e.GetProperty("openId").GetString(), int.Parse(e.GetProperty("value").GetString()!))).ToList();
            Assert.Equal(players.Select(p => p.OpenId).Order(), list.Select(e => e.OpenId).Order());
            Assert.Equal(list.Select(e => e.Value).OrderDescending(), list.Select(e => e.Value));
            Assert.Contains((openId, best), list);
            // The player's own place, which the ranking screen marks.
            JsonElement own = data.GetProperty("userInfo");
            Assert.Equal(list.FindIndex(e => e.OpenId == openId) + 1, own.GetProperty("rank").GetInt32());
        }
    }

    private static string OpenId(string dataDir)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "native-sdk-device.json")));
        return doc.RootElement.GetProperty("openid").GetString()!;
    }

    private static JsonElement Ranking(PublisherHost server, string openId)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "mini/archives/getRankArchive?paramId=1&openId=" + Uri.EscapeDataString(openId));
        request.Headers.Add("umid", ZephraUmid);
        request.Headers.Add("openid", openId);
        using HttpResponseMessage reply = server.Http.Send(request);
        string body = reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        Assert.True(reply.IsSuccessStatusCode, body);
        return JsonDocument.Parse(body).RootElement.GetProperty("data").Clone();
    }

    // The desktop build's app identifier, as its requests carry it.
    private const string ZephraUmid = "6a1f0c3e9b2d4857a6c0e1f4";
}
