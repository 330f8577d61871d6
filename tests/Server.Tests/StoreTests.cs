/*
 * Runs the shared store checks against two databases and adds one test that only makes sense for
 * each. The SQLite class makes a store in a folder of its own for each test, since xUnit creates a
 * new instance of the class per test and calls InitializeAsync before it and DisposeAsync after
 * it. The PostgreSQL class gets its store from its base class, and its tests share one database.
 * StoreContract has no test attributes, so a check added there runs only once both classes have a
 * method that calls it.
 */
using Bladewood.Server.Storage;
using Bladewood.Server.Tests.Support;

namespace Bladewood.Server.Tests;

public sealed class SqliteStoreTests : IAsyncLifetime
{
    /// <summary>
    /// Set per instance and so per test, which keeps files apart even when test classes run in
    /// parallel.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bw-store-" + Guid.NewGuid().ToString("N"));
    private SqliteStore _store = null!;

    public async Task InitializeAsync()
    {
        // Nothing in this class creates the folder; that is left to the store.
        _store = new SqliteStore(Path.Combine(_dir, "store.db"));
        await _store.MigrateAsync();
    }

    public async Task DisposeAsync()
    {
        // The store has to let go of its file first, as Windows refuses to delete a file that is
        // open.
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
        // Closing the first store and opening a second on the same path leaves the file as the
        // only link between them. The field is reassigned so that DisposeAsync closes the new
        // store.
        await _store.DisposeAsync();
        _store = new SqliteStore(Path.Combine(_dir, "store.db"));
        await _store.MigrateAsync();
        // The offered tag "x" must lose to the stored "first", and the archive version must still
        // be 1 after the second migration of the file.
        Assert.Equal(("first", 1), ((await _store.LoginAsync(p, "desktop", "x", 3)).UserTag, (await _store.LoginAsync(p, "desktop", "x", 3)).ArchiveVersion));
    }
}

/// <summary>
/// The collection hands in the holder of the one shared cluster, and xUnit doesn't run tests of the
/// same collection in parallel. The name passed to the base class is the database these tests use.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class PostgresStoreTests(PostgresClusterHolder pg) : PostgresStoreTestBase(pg, "store_tests")
{
    /// <summary>
    /// PostgresFact marks the test as skipped where the server tools are missing. Store stays null
    /// in that case, so a plain Fact here would fail.
    /// </summary>
    [PostgresFact] public Task LoginKeepsTheFirstTag() => StoreContract.LoginKeepsTheFirstTag(Store);
    [PostgresFact] public Task ConcurrentFirstLoginsMakeOnePlayer() => StoreContract.ConcurrentFirstLoginsMakeOnePlayer(Store);
    [PostgresFact] public Task ArchiveMergesAndRefusesOlderVersions() => StoreContract.ArchiveMergesAndRefusesOlderVersions(Store);
    [PostgresFact] public Task ArchiveOverTheEntryLimitWritesNothing() => StoreContract.ArchiveOverTheEntryLimitWritesNothing(Store);
    [PostgresFact] public Task ConcurrentArchiveWritesLoseNothing() => StoreContract.ConcurrentArchiveWritesLoseNothing(Store);
    [PostgresFact] public Task OrdersMoveOnlyFromTheExpectedStatus() => StoreContract.OrdersMoveOnlyFromTheExpectedStatus(Store);
    [PostgresFact] public Task RanksKeepTheBestAndOrderTies() => StoreContract.RanksKeepTheBestAndOrderTies(Store);
    [PostgresFact] public Task EventsListInOrderByKind() => StoreContract.EventsListInOrderByKind(Store);
    [PostgresFact] public Task EventIdsAreStoredOncePerAccount() => StoreContract.EventIdsAreStoredOncePerAccount(Store);
    [PostgresFact] public Task SubscriptionsAndVerifications() => StoreContract.SubscriptionsAndVerifications(Store);
    [PostgresFact] public Task MigratingTwiceKeepsData() => StoreContract.MigratingTwiceKeepsData(Store);

    [PostgresFact]
    public async Task TwoServersShareOneDatabase()
    {
        // Two processes behind a load balancer: a save through one is read through the other.
        await using TestServer one = await TestServer.StartAsync("postgres:" + Connection);
        // Both servers get the same connection string, so the database is all they are given in
        // common.
        await using TestServer two = await TestServer.StartAsync("postgres:" + Connection);
        Player p = Player.New();
        Answer saved = await one.PostJsonAsync("mini/archives/saveArchives", p, ArchiveTests.JsonUpload(1, ("zp_coins", 1, "7")));
        Assert.Equal(200, saved.Code);
        // The same player asks the other server, which never received the save, so the entry has
        // to come from the database and not from memory.
        Answer read = await two.GetAsync("mini/archives/getArchivesCategory?gameVersion=1", p);
        Assert.Contains("zp_coins", ArchiveTests.ContentOf(read));
    }
}
