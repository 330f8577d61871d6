/*
 * Checks the storage behind the operator console with one set of methods that runs on two
 * databases. Each check takes a migrated SqlStore, writes game data such as logins, orders and
 * events through it, and does the console's work through its IConsoleStore side. The two test
 * classes supply the store and forward to the checks: the SQLite one makes a fresh database file
 * for each test, the PostgreSQL one uses the store of its base class. Expected lists are therefore
 * narrowed to a check's own names where the query allows it.
 */
using Bladewood.Server.Accounts;
using Bladewood.Server.OperatorConsole.Storage;
using Bladewood.Server.Storage;
using Bladewood.Server.Tests.Support;

namespace Bladewood.Server.Tests;

/// <summary>The operator console's storage, the same on SQLite and PostgreSQL. Each check uses its own names, so checks can share one database.</summary>
public static class ConsoleStoreContract
{
    /// <summary>
    /// Adds ten random hex digits to the prefix, for example "op-" + "3f9a0c12de", so that rows
    /// left by other checks do not match.
    /// </summary>
    private static string New(string prefix) => prefix + Guid.NewGuid().ToString("N")[..10];

    public static async Task OperatorsAndSessions(SqlStore store)
    {
        IConsoleStore c = store;
        string name = New("op-");
        Assert.True(await c.SetOperatorAsync(new OperatorRecord(name, "hash-1", 1)));
        // False means that the operator existed already, not that the call failed: the new hash is
        // stored all the same.
        Assert.False(await c.SetOperatorAsync(new OperatorRecord(name, "hash-2", 2)));
        Assert.Equal("hash-2", (await c.GetOperatorAsync(name))!.PasswordHash);

        string live = New("t-"), stale = New("t-"), other = New("t-");
        await c.CreateSessionAsync(new SessionRecord(live, name, 10, 1000));
        // This session expires at 50, before the sign-out at 100 below, while the other two last
        // until 1000.
        await c.CreateSessionAsync(new SessionRecord(stale, name, 10, 50));
        await c.CreateSessionAsync(new SessionRecord(other, name, 10, 1000));
        Assert.Equal(name, (await c.GetSessionAsync(live))!.Operator);

        // Signing out ends that session and sweeps the expired ones, not the others.
        await c.DeleteSessionAsync(live, now: 100);
        Assert.Null(await c.GetSessionAsync(live));
        Assert.Null(await c.GetSessionAsync(stale));
        Assert.NotNull(await c.GetSessionAsync(other));
    }

    public static async Task AuditAndVersionsListNewestFirst(SqlStore store)
    {
        IConsoleStore c = store;
        string target = New("player:");
        // The leading 0 is not the id the record ends up with. The store assigns one and returns
        // it, and later records must get higher ids, since the listing pages by them.
        long first = await c.AddAuditAsync(new AuditRecord(0, 1, "ops", "player.block", target, "active", "blocked", "why"));
        long second = await c.AddAuditAsync(new AuditRecord(0, 2, "ops", "player.unblock", target, "blocked", "active", "appeal"));
        await c.AddAuditAsync(new AuditRecord(0, 3, "ops", "config.save", New("config:"), "a", "b", ""));
        Assert.True(second > first);
        Assert.Equal(new[] { "player.unblock", "player.block" }, (await c.ListAuditAsync(target, 0, 10)).Select(a => a.Action));
        // The second argument is an exclusive upper bound on the id, with 0 for no bound. Passing
        // the id of the unblock entry leaves the older block entry, which is how a next page is
        // fetched.
        Assert.Equal(new[] { "player.block" }, (await c.ListAuditAsync(target, second, 10)).Select(a => a.Action));

        string note = New("n-");
        long v1 = await c.AddConfigVersionAsync(new ConfigVersion(0, 5, "ops", note, "{\"layers\":{}}"));
        long v2 = await c.AddConfigVersionAsync(new ConfigVersion(0, 6, "ops", note + "-2", "{\"layers\":{\"default\":{}}}"));
        // The latest version is global and cannot be narrowed to this check's names. This line and
        // the list of two below hold only while nothing else adds a version in between.
        Assert.Equal(v2, (await c.LatestConfigVersionAsync())!.Id);
        Assert.Equal(note, (await c.GetConfigVersionAsync(v1))!.Note);
        Assert.Equal(new[] { v2, v1 }, (await c.ListConfigVersionsAsync(2)).Select(v => v.Id));
    }

    public static async Task PlayersAreFoundByAccountTagOrInstall_AndBlocked(SqlStore store)
    {
        IConsoleStore c = store;
        var p = new PlayerKey(New("g-"), New("open-"));
        PlayerRecord login = await store.LoginAsync(p, "desktop", New("ut"), 100);
        string install = New("install-"), alias = New("p");
        await c.NoteInstallAsync(p, install, alias, 101);
        // The same install is noted twice on purpose: it must stay one row, or the single-match
        // and install-list checks below would fail.
        await c.NoteInstallAsync(p, install, alias, 102);
        foreach (string term in new[] { p.Account, login.UserTag, install, alias })
        {
            Assert.Equal(p, Assert.Single(await c.FindPlayersAsync(term, 10)).Player);
        }
        Assert.Empty(await c.FindPlayersAsync(New("nobody-"), 10));
        Assert.Equal(new[] { install }, (await c.InstallsOfAsync(p)).Select(i => i.Uuid));

        Assert.True(await c.SetBlockAsync(p, new BlockRecord(p, "fraud", "ops", 5)));
        // Unlike saving an operator, a second block changes nothing: it returns false, and the
        // list below still gives the reason "fraud".
        Assert.False(await c.SetBlockAsync(p, new BlockRecord(p, "again", "ops", 6)));
        Assert.Contains(await c.ListBlocksAsync(), b => b.Player == p && b.Reason == "fraud");
        Assert.True(await c.SetBlockAsync(p, null));
        Assert.DoesNotContain(await c.ListBlocksAsync(), b => b.Player == p);

        // Unlinking has to remove the installs along with the player.
        Assert.True(await c.UnlinkPlayerAsync(p));
        Assert.Null(await c.GetPlayerAsync(p));
        Assert.Empty(await c.InstallsOfAsync(p));
    }

    public static async Task OrdersEventsAndRanksFilter(SqlStore store)
    {
        IConsoleStore c = store;
        var p = new PlayerKey(New("g-"), New("a-"));
        var q = new PlayerKey(p.Umid, New("b-"));
        await store.CreateOrderAsync(new OrderRecord(New("BW"), p, 1, "no ads", 6, 1, 4, 1000, 1000));
        await store.CreateOrderAsync(new OrderRecord(New("BW"), p, 2, "all knives", 12, 1, 1, 2000, 2000));
        await store.CreateOrderAsync(new OrderRecord(New("BW"), q, 1, "no ads", 6, 1, 1, 3000, 3000));
        Assert.Equal(new[] { 3000L, 2000L }, (await c.QueryOrdersAsync(new OrderFilter(Status: 1, Umid: p.Umid), 10)).Select(o => o.Created));
        Assert.Equal(new[] { 1000L }, (await c.QueryOrdersAsync(new OrderFilter(ActionId: 1, Account: p.Account), 10)).Select(o => o.Created));
        // BeforeCreated is exclusive, so 3000 drops the newest order. Those made at 2000 and 1000
        // remain, and the limit of 1 keeps the newer.
        Assert.Equal(new[] { 2000L }, (await c.QueryOrdersAsync(new OrderFilter(Umid: p.Umid, BeforeCreated: 3000), 1)).Select(o => o.Created));

        const long day = 86_400_000;
        // Exactly the start of day 20,000, counted in milliseconds. The events at +10 and +20 thus
        // fall on the same day, and the one at + day falls on day 20,001.
        long t0 = 20_000 * day;
        foreach ((PlayerKey who, string kind, long at) in new[] { (p, "levelRecord", t0), (p, "adRecord", t0 + 10), (q, "levelRecord", t0 + 20), (p, "levelRecord", t0 + day) })
        {
            await store.AddEventsAsync(who, Array.Empty<string>(), _ => new[] { new EventRecord(0, kind, who.Umid, who.Account, "desktop", at, "{}", "{}") }, at);
        }
        IReadOnlyList<EventRecord> mine = await c.QueryEventsAsync(new EventFilter(Kind: "levelRecord", Umid: p.Umid, Account: p.Account), 10);
        Assert.Equal(new[] { t0 + day, t0 }, mine.Select(e => e.Created));
        // mine[0] is the event at t0 + day, so BeforeId drops it. To then drops the adRecord at t0
        // + 10, which leaves the one at t0.
        Assert.Equal(new[] { t0 }, (await c.QueryEventsAsync(new EventFilter(Umid: p.Umid, Account: p.Account, BeforeId: mine[0].Id, To: t0 + 5), 10)).Select(e => e.Created));
        // Counts two level records of p and one of q. The start time is inclusive, as p's first
        // event lies exactly on t0.
        Assert.Equal(3, (await c.EventsSinceAsync(new[] { "levelRecord" }, t0, 100)).Count(e => e.Umid == p.Umid));
        // Two accounts on the first day (one of them twice), one on the next; other checks' events may share the days.
        IReadOnlyList<(long Day, int Players)> active = await c.ActiveByDayAsync(t0, 0);
        Assert.True(active.Single(a => a.Day == 20_000).Players >= 2);
        Assert.True(active.Single(a => a.Day == 20_001).Players >= 1);

        await store.SaveRankAsync(new RankRecord(p, "1", 50, "pp", "", "", "", "", 1));
        await store.SaveRankAsync(new RankRecord(q, "1", 70, "qq", "", "", "", "", 1));
        Assert.Contains(await c.ListRankingsAsync(), r => r == new RankingRow(p.Umid, "1", 2));
        Assert.True(await c.RemoveRankAsync(q, "1"));
        // The second removal finds nothing left and reports false.
        Assert.False(await c.RemoveRankAsync(q, "1"));
        Assert.Equal(new[] { "pp" }, (await store.TopRanksAsync(p.Umid, "1", 10)).Select(r => r.UserName));

        Assert.True((await store.SaveArchiveAsync(p, 1, new[] { new KeyValuePair<string, string>("k", "v") }, 10, 5)).Accepted);
        Assert.Equal(1, await c.ResetArchiveAsync(p));
        // A reset empties the archive but keeps it: the result is not null, and the next save,
        // numbered 2 after 1, must be accepted.
        Assert.Empty((await store.GetArchiveAsync(p))!.Entries);
        Assert.True((await store.SaveArchiveAsync(p, 2, new[] { new KeyValuePair<string, string>("k2", "v") }, 10, 6)).Accepted);
    }
}

public sealed class ConsoleSqliteStoreTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets its own directory and
    /// database.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bw-console-store-" + Guid.NewGuid().ToString("N"));
    private SqliteStore _store = null!;

    public async Task InitializeAsync()
    {
        _store = new SqliteStore(Path.Combine(_dir, "store.db"));
        await _store.MigrateAsync();
    }

    public async Task DisposeAsync()
    {
        // The store is closed first because Windows will not delete a directory while a file in it
        // is open.
        await _store.DisposeAsync();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// A check added to the contract does not run by itself; it needs a forwarding line here and in
    /// the PostgreSQL class.
    /// </summary>
    [Fact] public Task OperatorsAndSessions() => ConsoleStoreContract.OperatorsAndSessions(_store);
    [Fact] public Task AuditAndVersionsListNewestFirst() => ConsoleStoreContract.AuditAndVersionsListNewestFirst(_store);
    [Fact] public Task PlayersAreFoundByAccountTagOrInstall_AndBlocked() => ConsoleStoreContract.PlayersAreFoundByAccountTagOrInstall_AndBlocked(_store);
    [Fact] public Task OrdersEventsAndRanksFilter() => ConsoleStoreContract.OrdersEventsAndRanksFilter(_store);
}

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps them from adding config
/// versions during each other's check of the latest one.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class ConsolePostgresStoreTests(PostgresClusterHolder pg) : PostgresStoreTestBase(pg, "console_store_tests")
{
    [PostgresFact] public Task OperatorsAndSessions() => ConsoleStoreContract.OperatorsAndSessions(Store);
    [PostgresFact] public Task AuditAndVersionsListNewestFirst() => ConsoleStoreContract.AuditAndVersionsListNewestFirst(Store);
    [PostgresFact] public Task PlayersAreFoundByAccountTagOrInstall_AndBlocked() => ConsoleStoreContract.PlayersAreFoundByAccountTagOrInstall_AndBlocked(Store);
    [PostgresFact] public Task OrdersEventsAndRanksFilter() => ConsoleStoreContract.OrdersEventsAndRanksFilter(Store);
}
