using Bladewood.Server.Storage;
using Bladewood.Server.Tests.Support;

namespace Bladewood.Server.Tests;

public sealed class SqliteStoreTests : IAsyncLifetime
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bw-store-" + Guid.NewGuid().ToString("N"));
    private SqliteStore _store = null!;

    public async Task InitializeAsync()
    {
        _store = new SqliteStore(Path.Combine(_dir, "store.db"));
        await _store.MigrateAsync();
    }

    public async Task DisposeAsync()
    {
        await _store.DisposeAsync();
        Directory.Delete(_dir, true);
    }

    [Fact] public Task LoginKeepsTheFirstTag() => StoreContract.LoginKeepsTheFirstTag(_store);
    [Fact] public Task ConcurrentFirstLoginsMakeOnePlayer() => StoreContract.ConcurrentFirstLoginsMakeOnePlayer(_store);
    [Fact] public Task ArchiveMergesAndRefusesOlderVersions() => StoreContract.ArchiveMergesAndRefusesOlderVersions(_store);
    [Fact] public Task ArchiveOverTheEntryLimitWritesNothing() => StoreContract.ArchiveOverTheEntryLimitWritesNothing(_store);
    [Fact] public Task ConcurrentArchiveWritesLoseNothing() => StoreContract.ConcurrentArchiveWritesLoseNothing(_store);
    [Fact] public Task OrdersMoveOnlyFromTheExpectedStatus() => StoreContract.OrdersMoveOnlyFromTheExpectedStatus(_store);
    [Fact] public Task RanksKeepTheBestAndOrderTies() => StoreContract.RanksKeepTheBestAndOrderTies(_store);
    [Fact] public Task EventsListInOrderByKind() => StoreContract.EventsListInOrderByKind(_store);
    [Fact] public Task EventIdsAreStoredOncePerAccount() => StoreContract.EventIdsAreStoredOncePerAccount(_store);
    [Fact] public Task SubscriptionsAndVerifications() => StoreContract.SubscriptionsAndVerifications(_store);
    [Fact] public Task MigratingTwiceKeepsData() => StoreContract.MigratingTwiceKeepsData(_store);

    [Fact]
    public async Task DataSurvivesReopeningTheFile()
    {
        var p = new Accounts.PlayerKey("g", "a");
        await _store.LoginAsync(p, "desktop", "first", 1);
        await _store.SaveArchiveAsync(p, 1, new[] { new KeyValuePair<string, string>("k", "v") }, 10, 2);
        await _store.DisposeAsync();
        _store = new SqliteStore(Path.Combine(_dir, "store.db"));
        await _store.MigrateAsync();
        Assert.Equal(("first", 1), ((await _store.LoginAsync(p, "desktop", "x", 3)).UserTag, (await _store.LoginAsync(p, "desktop", "x", 3)).ArchiveVersion));
    }
}

[Collection(PostgresCollection.Name)]
public sealed class PostgresStoreTests(PostgresClusterHolder pg) : IAsyncLifetime
{
    private static readonly SemaphoreSlim Once = new(1, 1);
    private static string? s_connection;
    private PostgresStore _store = null!;

    public async Task InitializeAsync()
    {
        if (PostgresCluster.SkipReason is not null)
        {
            return;
        }
        await Once.WaitAsync();
        try
        {
            s_connection ??= pg.Cluster.CreateDatabase("store_tests");
        }
        finally
        {
            Once.Release();
        }
        _store = new PostgresStore(s_connection);
        await _store.MigrateAsync();
    }

    public async Task DisposeAsync()
    {
        if (_store is not null)
        {
            await _store.DisposeAsync();
        }
    }

    [PostgresFact] public Task LoginKeepsTheFirstTag() => StoreContract.LoginKeepsTheFirstTag(_store);
    [PostgresFact] public Task ConcurrentFirstLoginsMakeOnePlayer() => StoreContract.ConcurrentFirstLoginsMakeOnePlayer(_store);
    [PostgresFact] public Task ArchiveMergesAndRefusesOlderVersions() => StoreContract.ArchiveMergesAndRefusesOlderVersions(_store);
    [PostgresFact] public Task ArchiveOverTheEntryLimitWritesNothing() => StoreContract.ArchiveOverTheEntryLimitWritesNothing(_store);
    [PostgresFact] public Task ConcurrentArchiveWritesLoseNothing() => StoreContract.ConcurrentArchiveWritesLoseNothing(_store);
    [PostgresFact] public Task OrdersMoveOnlyFromTheExpectedStatus() => StoreContract.OrdersMoveOnlyFromTheExpectedStatus(_store);
    [PostgresFact] public Task RanksKeepTheBestAndOrderTies() => StoreContract.RanksKeepTheBestAndOrderTies(_store);
    [PostgresFact] public Task EventsListInOrderByKind() => StoreContract.EventsListInOrderByKind(_store);
    [PostgresFact] public Task EventIdsAreStoredOncePerAccount() => StoreContract.EventIdsAreStoredOncePerAccount(_store);
    [PostgresFact] public Task SubscriptionsAndVerifications() => StoreContract.SubscriptionsAndVerifications(_store);
    [PostgresFact] public Task MigratingTwiceKeepsData() => StoreContract.MigratingTwiceKeepsData(_store);

    [PostgresFact]
    public async Task TwoServersShareOneDatabase()
    {
        // Two processes behind a load balancer: a save through one is read through the other.
        await using TestServer one = await TestServer.StartAsync("postgres:" + s_connection);
        await using TestServer two = await TestServer.StartAsync("postgres:" + s_connection);
        Player p = Player.New();
        Answer saved = await one.PostJsonAsync("mini/archives/saveArchives", p, ArchiveTests.JsonUpload(1, ("zp_coins", 1, "7")));
        Assert.Equal(200, saved.Code);
        Answer read = await two.GetAsync("mini/archives/getArchivesCategory?gameVersion=1", p);
        Assert.Contains("zp_coins", ArchiveTests.ContentOf(read));
    }
}
