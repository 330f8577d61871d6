/*
 * Starts a test server with rate limiting off, drives it for a second and a half with the
 * benchmark load generator, and fails if a request failed or an acknowledged write was lost. The
 * nested class repeats the run on a newly created PostgreSQL database.
 */
using Bladewood.Benchmarks;
using Bladewood.Server.Tests.Support;

namespace Bladewood.Server.Tests;

/// <summary>A short, bounded run of the load driver: concurrency must not fail a request or lose an acknowledged save.</summary>
public sealed class LoadSmokeTests
{
    [Fact]
    public async Task ConcurrentClientsOnSqliteLoseNothing()
    {
        await using TestServer s = await TestServer.StartAsync(settings: TestServer.NoRateLimits);
        ServerLoad.Figures f = await ServerLoad.RunAsync(s.Address, "mixed", 24, TimeSpan.FromSeconds(1.5));
        Assert.True(f.Failures == 0 && f.LostWrites == 0, f.ToString());
        // Guards against an empty pass: a run that sent nothing would also report zero failures
        // and zero lost writes.
        Assert.True(f.Requests > 24, f.ToString());
    }

    [Collection(PostgresCollection.Name)]
    public sealed class OnPostgres(PostgresClusterHolder pg)
    {
        [PostgresFact]
        public async Task ConcurrentClientsOnPostgresLoseNothing()
        {
            await using TestServer s = await TestServer.StartAsync("postgres:" + pg.Cluster.CreateDatabase("load_smoke"), settings: TestServer.NoRateLimits);
            ServerLoad.Figures f = await ServerLoad.RunAsync(s.Address, "mixed", 24, TimeSpan.FromSeconds(1.5));
            Assert.True(f.Failures == 0 && f.LostWrites == 0, f.ToString());
        }
    }
}
