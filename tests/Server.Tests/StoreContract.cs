/*
 * Holds the store checks as plain static methods that take any IServerStore, so a test class per
 * database can call them with its own store. Each check writes through the store, reads back
 * through it and asserts on the result, and several run the same call from many tasks at once to
 * expose lost updates. The store must already be migrated when a check starts. Random games,
 * accounts, order numbers and event kinds keep the rows of one check out of another's results, and
 * the small helpers at both ends build those keys and records.
 */
using Bladewood.Server.Wire;
using Bladewood.Server.Accounts;
using Bladewood.Server.Storage;

namespace Bladewood.Server.Tests;

/// <summary>
/// The behaviours every store must have, run against SQLite and PostgreSQL alike. Each check uses
/// its own game id, so checks can share one database.
/// </summary>
public static class StoreContract
{
    /// <summary>
    /// Only the account is random here; players that must share a game, as in the rank check, are
    /// given the same umid.
    /// </summary>
    private static PlayerKey NewPlayer(string umid) => new(umid, "acc-" + Guid.NewGuid().ToString("N")[..8]);

    private static string NewGame() => "g-" + Guid.NewGuid().ToString("N")[..10];

    public static async Task LoginKeepsTheFirstTag(IServerStore store)
    {
        PlayerKey p = NewPlayer(NewGame());
        PlayerRecord first = await store.LoginAsync(p, "desktop", "tag-1", 1);
        // The second login offers tag-2, which must be ignored: the tag is fixed when the player
        // is created. The version is 0 as long as no archive was saved.
        PlayerRecord again = await store.LoginAsync(p, "desktop", "tag-2", 2);
        Assert.True(first.IsNew);
        Assert.False(again.IsNew);
        Assert.Equal("tag-1", first.UserTag);
        Assert.Equal("tag-1", again.UserTag);
        Assert.Equal(0, again.ArchiveVersion);
    }

    public static async Task ConcurrentFirstLoginsMakeOnePlayer(IServerStore store)
    {
        PlayerKey p = NewPlayer(NewGame());
        // Task.Run puts the calls on pool threads, so they overlap even if a store does its work
        // synchronously. Whichever login wins, all 16 must return its tag and exactly one may
        // report a new player.
        PlayerRecord[] all = await Task.WhenAll(Enumerable.Range(0, 16).Select(i => Task.Run(() => store.LoginAsync(p, "desktop", "tag-" + i, i))));
        Assert.Single(all.Select(r => r.UserTag).Distinct());
        Assert.Single(all, r => r.IsNew);
    }

    /// <summary>
    /// Follows one archive through four saves: version 1 writes a and b, version 2 replaces b and
    /// adds c, a late version 1 is refused, and a second version 2 changes c. An equal version is
    /// accepted; only a lower one is stale.
    /// </summary>
    public static async Task ArchiveMergesAndRefusesOlderVersions(IServerStore store)
    {
        PlayerKey p = NewPlayer(NewGame());
        Assert.Null(await store.GetArchiveAsync(p));
        Assert.True((await store.SaveArchiveAsync(p, 1, Entries(("a", "1"), ("b", "1")), 100, 10)).Accepted);
        Assert.True((await store.SaveArchiveAsync(p, 2, Entries(("b", "2"), ("c", "2")), 100, 11)).Accepted);
        ArchiveWrite stale = await store.SaveArchiveAsync(p, 1, Entries(("a", "stale")), 100, 12);
        Assert.False(stale.Accepted);
        // A refused save reports the version that is stored, 2, and not the one that was sent.
        Assert.Equal(2, stale.StoredVersion);
        Assert.True((await store.SaveArchiveAsync(p, 2, Entries(("c", "3")), 100, 13)).Accepted);

        ArchiveRecord? archive = await store.GetArchiveAsync(p);
        Assert.NotNull(archive);
        Assert.Equal(2, archive.Version);
        // The comparison is by sequence, so entries must also come back in key order. The value of
        // a is still 1, which shows that version 2 kept keys it didn't mention and that the stale
        // save wrote nothing.
        Assert.Equal(new[] { ("a", "1"), ("b", "2"), ("c", "3") }, archive.Entries.Select(e => (e.Key, e.Value)));
        Assert.Equal(2, (await store.LoginAsync(p, "desktop", "t", 14)).ArchiveVersion);
    }

    public static async Task ArchiveOverTheEntryLimitWritesNothing(IServerStore store)
    {
        PlayerKey p = NewPlayer(NewGame());
        Assert.True((await store.SaveArchiveAsync(p, 1, Entries(("a", "1"), ("b", "1")), 3, 1)).Accepted);
        // Two stored entries and two new ones make 4, over the limit of 3. One of them would still
        // fit, but the save is all or nothing, so the version stays 1 and the count 2.
        ArchiveWrite full = await store.SaveArchiveAsync(p, 2, Entries(("c", "1"), ("d", "1")), 3, 2);
        Assert.True(full.TooManyEntries);
        ArchiveRecord archive = (await store.GetArchiveAsync(p))!;
        Assert.Equal(1, archive.Version);
        Assert.Equal(2, archive.Entries.Count);
    }

    public static async Task ConcurrentArchiveWritesLoseNothing(IServerStore store)
    {
        PlayerKey p = NewPlayer(NewGame());
        // All 24 saves carry version 1, which is allowed because equal versions merge. Each adds
        // its own key, so a store that reads, merges and writes back without a lock or transaction
        // would end with fewer than 24.
        await Task.WhenAll(Enumerable.Range(0, 24).Select(i => Task.Run(() => store.SaveArchiveAsync(p, 1, Entries(("k" + i, i.ToString())), 100, i))));
        Assert.Equal(24, (await store.GetArchiveAsync(p))!.Entries.Count);
    }

    public static async Task OrdersMoveOnlyFromTheExpectedStatus(IServerStore store)
    {
        PlayerKey p = NewPlayer(NewGame());
        string sn = "sn-" + Guid.NewGuid().ToString("N");
        await store.CreateOrderAsync(new OrderRecord(sn, p, 1, "去广告", 6.0, 1, 0, 5, 5));
        // A move names the status it expects and the one it sets. The first call takes the order
        // from 0 to 1, so the same call again finds 1 instead of 0 and must return false.
        Assert.True(await store.MoveOrderAsync(sn, 0, 1, 6));
        Assert.False(await store.MoveOrderAsync(sn, 0, 1, 7));
        // Eight callers compete for the move from 1 to 4. Only one may win, since the test and the
        // change of status have to be a single atomic step.
        bool[] racers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => store.MoveOrderAsync(sn, 1, 4, 8))));
        Assert.Single(racers, won => won);
        OrderRecord order = (await store.GetOrderAsync(sn))!;
        Assert.Equal((4, 6.0, "去广告", p), (order.Status, order.Price, order.Name, order.Player));
        // The list is filtered by status: the order has left 1 and is found under 4.
        Assert.Empty(await store.ListOrdersAsync(p, 1));
        Assert.Single(await store.ListOrdersAsync(p, 4));
        Assert.Null(await store.GetOrderAsync("no-such-order"));
    }

    public static async Task RanksKeepTheBestAndOrderTies(IServerStore store)
    {
        string game = NewGame();
        PlayerKey a = NewPlayer(game), b = NewPlayer(game), c = NewPlayer(game);
        await store.SaveRankAsync(Rank(a, 50, "北京", 1));
        await store.SaveRankAsync(Rank(b, 80, "上海", 2));
        await store.SaveRankAsync(Rank(c, 50, "北京", 3));
        // A lower value for a, with another name and province, must change nothing: 50 stays, as
        // do the first name and province. Its time of 4 must not count either, or a would fall
        // behind c, which reached 50 at 3.
        await store.SaveRankAsync(Rank(a, 10, "", 4) with { UserName = "" });

        IReadOnlyList<RankRecord> top = await store.TopRanksAsync(game, "1", 10);
        // The highest value comes first, and of the two at 50 the earlier one leads.
        Assert.Equal(new[] { b, a, c }, top.Select(r => r.Player));
        Assert.Equal(50, top[1].Value);
        Assert.Equal("name-" + a.Account, top[1].UserName);
        Assert.Equal("北京", top[1].Province);
        // Places count from 1 and take ties into account, so c is third although its value equals
        // that of a.
        Assert.Equal(3, await store.PlaceOfAsync(top[2]));
        Assert.Equal(1, await store.PlaceOfAsync(top[0]));
        Assert.Single(await store.TopRanksAsync(game, "1", 1));
        Assert.Empty(await store.TopRanksAsync(game, "2", 10));

        IReadOnlyList<ProvinceTotal> provinces = await store.ProvinceTotalsAsync(game, "1");
        // The totals use each player's best value, 50 + 50 = 100 for two players, so the refused
        // 10 is not added. Both sides are sorted because the order of provinces is not part of the
        // contract.
        Assert.Equal(new[] { new ProvinceTotal("上海", 1, 80), new ProvinceTotal("北京", 2, 100) }.OrderBy(t => t.Province, StringComparer.Ordinal), provinces.OrderBy(t => t.Province, StringComparer.Ordinal));
    }

    public static async Task EventsListInOrderByKind(IServerStore store)
    {
        string kind = "k-" + Guid.NewGuid().ToString("N")[..8];
        // The player is fixed, so the random kind alone separates these events from those of other
        // runs.
        var a = new PlayerKey("g", "a");
        for (int i = 0; i < 5; i++)
        {
            EventRecord e = new(0, i % 2 == 0 ? kind : kind + "-other", "g", "a", "desktop", i, "{}", "{\"i\":" + i + "}");
            await store.AddEventsAsync(a, new[] { "" }, _ => new[] { e }, i);
        }
        IReadOnlyList<EventRecord> mine = await store.ListEventsAsync(kind, 0, 100);
        Assert.Equal(new[] { "{\"i\":0}", "{\"i\":2}", "{\"i\":4}" }, mine.Select(e => e.Body));
        // The id is an exclusive lower bound and the last argument a limit: after the first event,
        // with room for one, comes i = 2.
        IReadOnlyList<EventRecord> after = await store.ListEventsAsync(kind, mine[0].Id, 1);
        Assert.Equal("{\"i\":2}", Assert.Single(after).Body);
    }

    /// <summary>Each id of an account is stored once, across batches and within one; ids without value and other accounts' ids are not held against it.</summary>
    public static async Task EventIdsAreStoredOncePerAccount(IServerStore store)
    {
        string kind = "ids-" + Guid.NewGuid().ToString("N")[..8];
        PlayerKey a = NewPlayer("g"), b = NewPlayer("g");
        string x = Guid.NewGuid().ToString("N"), y = Guid.NewGuid().ToString("N");
        // The store passes one flag per id, in the order of the ids, and the callback builds
        // events only where the flag is true. Bodies and ids must therefore line up by position.
        Func<bool[], IReadOnlyList<EventRecord>> Build(PlayerKey p, params string[] bodies)
            => fresh => bodies.Where((_, i) => fresh[i]).Select(body => new EventRecord(0, kind, p.Umid, p.Account, "", 1, "{}", body)).ToList();

        Assert.Equal(3, await store.AddEventsAsync(a, new[] { x, y, "" }, Build(a, "x", "y", "none"), 1));
        Assert.Equal(1, await store.AddEventsAsync(a, new[] { x, y, "" }, Build(a, "x", "y", "none"), 2));
        // Both places hold an id that a already used, so nothing is stored. For b the same pair is
        // new once, and only its first place counts, giving 1.
        Assert.Equal(0, await store.AddEventsAsync(a, new[] { x, x }, Build(a, "x again", "x twice"), 3));
        Assert.Equal(1, await store.AddEventsAsync(b, new[] { x, x }, Build(b, "b's x", "b's x twice"), 4));
        IReadOnlyList<EventRecord> kept = await store.ListEventsAsync(kind, 0, 100);
        // The five bodies match the returned counts, 3 + 1 + 0 + 1, in the order they were added.
        Assert.Equal(new[] { "x", "y", "none", "none", "b's x" }, kept.Select(e => e.Body));
    }

    public static async Task SubscriptionsAndVerifications(IServerStore store)
    {
        string game = NewGame();
        PlayerKey a = NewPlayer(game), b = NewPlayer(game);
        await store.SetSubscriptionAsync(a, "t1", "{}", 10, 1);
        // The second call replaces the first instead of adding a row, so one removal is enough and
        // the next finds nothing.
        await store.SetSubscriptionAsync(a, "t1", "{\"x\":{}}", 20, 2);
        Assert.True(await store.RemoveSubscriptionAsync(a, "t1"));
        Assert.False(await store.RemoveSubscriptionAsync(a, "t1"));

        string id = "id-" + Guid.NewGuid().ToString("N");
        Assert.Equal(0, await store.SaveVerificationAsync(new VerificationRecord(a, id, "pair-a", true, 1)));
        Assert.Equal(0, await store.SaveVerificationAsync(new VerificationRecord(a, id, "pair-a", true, 2)));
        // Saving again for a returned 0, as its own record doesn't count against it; b gets 1
        // because a already holds the same id hash. The record of b is stored all the same, with
        // its own pair and adult flag.
        Assert.Equal(1, await store.SaveVerificationAsync(new VerificationRecord(b, id, "pair-b", false, 3)));
        VerificationRecord? got = await store.GetVerificationAsync(b);
        Assert.Equal((id, "pair-b", false), (got!.IdHash, got.PairHash, got.Adult));
    }

    public static async Task MigratingTwiceKeepsData(IServerStore store)
    {
        PlayerKey p = NewPlayer(NewGame());
        await store.LoginAsync(p, "desktop", "keep", 1);
        // Runs on a database that is already migrated and has data. If the player were lost, the
        // next login would create it anew with the tag "other".
        await store.MigrateAsync();
        Assert.Equal("keep", (await store.LoginAsync(p, "desktop", "other", 2)).UserTag);
    }

    private static List<KeyValuePair<string, string>> Entries(params (string Key, string Value)[] entries)
        => entries.Select(e => new KeyValuePair<string, string>(e.Key, e.Value)).ToList();

    /// <summary>
    /// The name is derived from the account so that a check can work out what to expect, and "1" is
    /// the key that the rank queries read.
    /// </summary>
    private static RankRecord Rank(PlayerKey p, long value, string province, long at)
        => new(p, "1", value, "name-" + p.Account, "", "", province.Length > 0 ? "城" : "", province, at);
}
