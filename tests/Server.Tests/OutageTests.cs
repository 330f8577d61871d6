/*
 * Stops the database under a live server, checks what still answers and how refusals look, then
 * restarts it and checks recovery and the log. The order matters: the log assertions count what
 * happened between Stop and Start.
 */
using System.Net;
using Bladewood.Server.Tests.Support;

namespace Bladewood.Server.Tests;

/// <summary>The database stops under a running server and comes back.</summary>
public sealed class OutageTests
{
    [PostgresFact]
    public async Task AStorageOutageIsAnswered503AndLoggedOnceAtEachEnd()
    {
        // A cluster of its own, because stopping a shared one would break other tests.
        using var cluster = new PostgresCluster();
        // Timeout=5 bounds the wait for a connection, so attempts during the outage fail quickly.
        await using TestServer s = await TestServer.StartAsync("postgres:" + cluster.CreateDatabase("outage") + ";Timeout=5");
        Player p = Player.New();
        const string login = "mini/login/login?dataVersion=0&gameVersion=1&newArchiveVersion=1";
        Assert.Equal(200, (await s.GetAsync(login, p)).Code);
        Assert.Equal(HttpStatusCode.OK, (await s.GetAsync("readyz")).Status);

        cluster.Stop();
        // The count must match the "20 requests" expected in the recovery line below. The failing
        // readyz probe is not part of that number.
        for (int i = 0; i < 20; i++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, login);
            // Accounts without a secret yet: the storage is asked, and answers with the outage.
            Player.New().Apply(request);
            using HttpResponseMessage response = await s.Http.SendAsync(request);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
            Assert.NotNull(response.Headers.RetryAfter);
            Assert.Contains("\"code\":503", await response.Content.ReadAsStringAsync());
        }
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await s.GetAsync("readyz")).Status);
        // Liveness and the clock need no storage, so they must keep answering while readiness
        // fails.
        Assert.Equal(HttpStatusCode.OK, (await s.GetAsync("healthz")).Status);
        Assert.Equal(200, (await s.GetAsync("tool/time")).Code);

        cluster.Start();
        Assert.Equal(200, (await s.GetAsync(login, p)).Code);
        Assert.Equal(HttpStatusCode.OK, (await s.GetAsync("readyz")).Status);
        // Twenty refusals, but one line for the whole outage.
        Assert.Single(s.Log, line => line.Contains("Storage unavailable", StringComparison.Ordinal));
        string end = Assert.Single(s.Log, line => line.Contains("Storage available again", StringComparison.Ordinal));
        Assert.Contains("20 requests were refused", end);
        Assert.DoesNotContain(s.Log, line => line.Contains("failed:", StringComparison.Ordinal));
    }
}
