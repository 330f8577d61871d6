using System.Text;
using System.Text.Json.Nodes;
using Bladewood.Server.Tests.Support;

namespace Bladewood.Server.Tests;

/// <summary>Several server processes on one PostgreSQL database, as a deployment behind a balancer runs them.</summary>
[Collection(PostgresCollection.Name)]
public sealed class NodeTests(PostgresClusterHolder pg)
{
    /// <summary>Started at the same moment on a fresh database: one creates the schema, the others wait for it; all serve.</summary>
    [PostgresTheory]
    [InlineData(2)]
    [InlineData(3)]
    public async Task ProcessesStartedTogetherOnAFreshDatabaseAllServe(int nodes)
    {
        string db = "postgres:" + pg.Cluster.CreateDatabase("nodes_" + nodes + "_" + Guid.NewGuid().ToString("N")[..6]);
        ServerProcess[] servers = Enumerable.Range(0, nodes).Select(_ => ServerProcess.Launch(db)).ToArray();
        try
        {
            await Task.WhenAll(servers.Select(s => s.WaitReadyAsync()));
            string card = RealNameTests.Number("19900307");
            var answers = new List<string>();
            foreach (ServerProcess s in servers)
            {
                using var http = new HttpClient { BaseAddress = s.Address };
                // A login of its own on each node: once one node issued the account's secret, every node asks for signatures.
                using var login = new HttpRequestMessage(HttpMethod.Get, "mini/login/login?dataVersion=0&gameVersion=1&newArchiveVersion=1");
                Player.New().Apply(login);
                Assert.Equal(200, JsonNode.Parse(await (await http.SendAsync(login)).Content.ReadAsStringAsync())!["code"]!.GetValue<int>());
                // The same identity number answers the same on every node: all hash it with one key.
                using var check = new HttpRequestMessage(HttpMethod.Post, "app/antiAddiction/authenticationCheck")
                {
                    Content = new StringContent($$"""{"idNum":"{{card}}","realName":"张三"}""", Encoding.UTF8, "application/json"),
                };
                Player.New().Apply(check);
                answers.Add(await (await http.SendAsync(check)).Content.ReadAsStringAsync());
            }
            Assert.All(answers, a => Assert.Equal(200, JsonNode.Parse(a)!["code"]!.GetValue<int>()));
            Assert.Single(answers.Select(a => JsonNode.Parse(a)!["data"]!["pi"]!.GetValue<string>()).Distinct());
        }
        finally
        {
            await Task.WhenAll(servers.Select(s => s.DisposeAsync().AsTask()));
        }
    }

    public static TheoryData<string> RefusedSecrets => new() { "none", "another" };

    /// <summary>A process that would hash identity numbers differently from the others does not start.</summary>
    [PostgresTheory]
    [MemberData(nameof(RefusedSecrets))]
    public async Task AProcessWithoutTheSharedSecretRefusesToStart(string secret)
    {
        string db = "postgres:" + pg.Cluster.CreateDatabase("secret_" + Guid.NewGuid().ToString("N")[..8]);
        await using ServerProcess first = await ServerProcess.StartAsync(db);
        await using ServerProcess other = ServerProcess.Launch(db, secret == "none" ? null : new string('7', 64));
        Assert.Equal(1, await other.WaitForExitAsync());
        Assert.Contains(other.Output, line => line.Contains("BLADEWOOD_SERVER_SECRET", StringComparison.Ordinal));
    }
}
