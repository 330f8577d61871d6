/*
 * Stores players, orders, save archives, ranks, events, subscriptions and verifications in SQL
 * that two dialects share. Public methods express their work as a function over a SqlSession and
 * pass it to ReadAsync, WriteAsync or WriteStatementAsync. These go through GuardAsync, which runs
 * the backend's matching core method and reports the result to Outage. Collisions between callers
 * are settled in SQL, by ON CONFLICT clauses and conditions on the stored state, and row counts or
 * RETURNING rows tell the C# code the outcome. The tables must exist first, which is the task of
 * MigrateAsync.
 */
using System.Data.Common;
using Bladewood.Server.Accounts;

namespace Bladewood.Server.Storage;

/// <summary>
/// The store's statements, shared by SQLite and PostgreSQL: both speak the same upsert and RETURNING
/// forms, so a backend only says how it lends connections and spells its column types.
/// </summary>
public abstract partial class SqlStore : IServerStore
{
    private const string RankColumns = "umid, rank_key, account, score, user_name, avatar, extend_field, city, province, updated";

    /// <summary>Runs read-only work on a pooled connection.</summary>
    protected abstract Task<T> ReadCoreAsync<T>(Func<SqlSession, Task<T>> work, CancellationToken ct);

    /// <summary>Runs work in one transaction, committed when it returns and rolled back when it throws.</summary>
    protected abstract Task<T> WriteCoreAsync<T>(Func<SqlSession, Task<T>> work, CancellationToken ct);

    /// <summary>Runs work of exactly one statement, which is atomic by itself; by default in a transaction like any write.</summary>
    protected virtual Task<T> WriteStatementCoreAsync<T>(Func<SqlSession, Task<T>> work, CancellationToken ct) => WriteCoreAsync(work, ct);

    /// <summary>True when <paramref name="e"/> says the storage itself is unreachable or full, not that the work was refused.</summary>
    protected abstract bool IsOutage(Exception e);

    /// <summary>Drops what the outage may have broken (pooled connections), so recovery starts clean.</summary>
    protected virtual void OnOutage()
    {
    }

    /// <summary>Takes the database-wide lock that serialises schema changes, held until the session's transaction ends.</summary>
    protected virtual Task LockSchemaAsync(SqlSession s, CancellationToken ct) => Task.CompletedTask;

    /// <summary>The dialect's type of an auto-numbered key column and of a floating-point column.</summary>
    protected abstract (string Serial, string Real) Types { get; }

    /// <summary>Whether the storage answers; refusals during an outage are logged by it once.</summary>
    public StorageOutage Outage { get; } = new();

    public abstract ValueTask DisposeAsync();

    protected Task<T> ReadAsync<T>(Func<SqlSession, Task<T>> work, CancellationToken ct) => GuardAsync(ReadCoreAsync, work, ct);

    protected Task<T> WriteAsync<T>(Func<SqlSession, Task<T>> work, CancellationToken ct) => GuardAsync(WriteCoreAsync, work, ct);

    /// <summary>A write of one statement (see <see cref="WriteStatementCoreAsync"/>).</summary>
    protected Task<T> WriteStatementAsync<T>(Func<SqlSession, Task<T>> work, CancellationToken ct) => GuardAsync(WriteStatementCoreAsync, work, ct);

    /// <summary>
    /// Wraps each read and write. Work that completes is reported as a success; an exception that
    /// IsOutage accepts is replaced by the one Outage.Failed returns. Any other exception passes
    /// through unchanged and tells Outage nothing, so refused work, such as a broken constraint,
    /// isn't counted as an outage.
    /// </summary>
    private async Task<T> GuardAsync<T>(Func<Func<SqlSession, Task<T>>, CancellationToken, Task<T>> run, Func<SqlSession, Task<T>> work, CancellationToken ct)
    {
        try
        {
            T result = await run(work, ct).ConfigureAwait(false);
            Outage.Succeeded();
            return result;
        }
        catch (Exception e) when (IsOutage(e))
        {
            // Runs before the throw, so the broken connections are gone by the time a caller can
            // try again.
            OnOutage();
            throw Outage.Failed(e);
        }
    }

    public Task MigrateAsync(CancellationToken ct = default)
    {
        (string serial, string real) = Types;
        return WriteAsync(async s =>
        {
            // Must come before the schema is read or changed. In a backend that overrides the
            // lock, a second server starting at the same moment waits here until the first has
            // committed; the default takes no lock.
            await LockSchemaAsync(s, ct).ConfigureAwait(false);
            return await Schema.MigrateAsync(s, serial, real, ct).ConfigureAwait(false);
        }, ct);
    }

    /// <summary>
    /// Goes through ReadAsync, so a ping also updates Outage: one that succeeds reports the storage
    /// as working again.
    /// </summary>
    public Task PingAsync(CancellationToken ct = default)
        => ReadAsync(s => s.ScalarAsync("SELECT 1", ct), ct);

    /// <summary>
    /// Answers the fingerprint on record for the name: the caller's own if the name was free,
    /// otherwise the one stored earlier. A mismatch is no error here, so the caller has to compare
    /// the result with its own. The insert ensures that a row exists, which is why the scalar can't
    /// be null.
    /// </summary>
    public Task<string> ClaimKeyFingerprintAsync(string name, string fingerprint, CancellationToken ct = default)
        => WriteAsync(async s =>
        {
            await s.ExecuteAsync("INSERT INTO server_keys (name, fingerprint) VALUES (@p0, @p1) ON CONFLICT (name) DO NOTHING", ct, name, fingerprint).ConfigureAwait(false);
            return (string)(await s.ScalarAsync("SELECT fingerprint FROM server_keys WHERE name = @p0", ct, name).ConfigureAwait(false))!;
        }, ct);

    /// <summary>
    /// The arguments newTag and channel count only when this call creates the player; a returning
    /// player keeps the stored tag.
    /// </summary>
    public async Task<PlayerRecord> LoginAsync(PlayerKey player, string channel, string newTag, long now, CancellationToken ct = default)
    {
        // The LEFT JOIN keeps a player who has no archive yet, and COALESCE gives that player
        // version 0.
        const string select = "SELECT p.user_tag, COALESCE(a.version, 0) FROM players p LEFT JOIN archives a ON a.umid = p.umid AND a.account = p.account WHERE p.umid = @p0 AND p.account = @p1";
        static PlayerRecord Map(DbDataReader r, bool isNew) => new(SqlSession.Str(r, 0), (int)SqlSession.Long(r, 1), isNew);

        // A returning player is a pure read; only the first login writes.
        List<PlayerRecord> known = await ReadAsync(s => s.QueryAsync(select, r => Map(r, false), ct, player.Umid, player.Account), ct).ConfigureAwait(false);
        if (known.Count > 0)
        {
            return known[0];
        }
        // Another login may create the same player between the read above and this write. The
        // insert then reports 0 rows, the select returns the tag that the other login stored, and
        // isNew is false. So of two first logins at once, just one is told that the player is new.
        // Either way a row exists by now, so rows[0] is there.
        return await WriteAsync(async s =>
        {
            int inserted = await s.ExecuteAsync(
                "INSERT INTO players (umid, account, user_tag, channel, created) VALUES (@p0, @p1, @p2, @p3, @p4) ON CONFLICT (umid, account) DO NOTHING",
                ct, player.Umid, player.Account, newTag, channel, now).ConfigureAwait(false);
            List<PlayerRecord> rows = await s.QueryAsync(select, r => Map(r, inserted == 1), ct, player.Umid, player.Account).ConfigureAwait(false);
            return rows[0];
        }, ct).ConfigureAwait(false);
    }

    public Task CreateOrderAsync(OrderRecord o, CancellationToken ct = default)
        => WriteStatementAsync(s => s.ExecuteAsync(
            "INSERT INTO orders (order_sn, umid, account, action_id, name, price, count, status, created, updated) VALUES (@p0, @p1, @p2, @p3, @p4, @p5, @p6, @p7, @p8, @p9)",
            ct, o.OrderSn, o.Player.Umid, o.Player.Account, (long)o.ActionId, o.Name, o.Price, (long)o.Count, (long)o.Status, o.Created, o.Updated), ct);

    /// <summary>
    /// MapOrder reads these by position, so a change of order or a new column has to be made in
    /// both. CreateOrderAsync spells out its own list.
    /// </summary>
    private const string OrderColumns = "order_sn, umid, account, action_id, name, price, count, status, created, updated";

    /// <summary>
    /// Price goes through Convert because SqlSession has no helper for floating-point columns.
    /// Unlike Long and Str, it throws on NULL and gives no default.
    /// </summary>
    private static OrderRecord MapOrder(DbDataReader r) => new(
        SqlSession.Str(r, 0), new PlayerKey(SqlSession.Str(r, 1), SqlSession.Str(r, 2)), (int)SqlSession.Long(r, 3), SqlSession.Str(r, 4),
        Convert.ToDouble(r.GetValue(5), System.Globalization.CultureInfo.InvariantCulture), (int)SqlSession.Long(r, 6), (int)SqlSession.Long(r, 7),
        SqlSession.Long(r, 8), SqlSession.Long(r, 9));

    public async Task<OrderRecord?> GetOrderAsync(string orderSn, CancellationToken ct = default)
    {
        List<OrderRecord> rows = await ReadAsync(s => s.QueryAsync($"SELECT {OrderColumns} FROM orders WHERE order_sn = @p0", MapOrder, ct, orderSn), ct).ConfigureAwait(false);
        return rows.Count > 0 ? rows[0] : null;
    }

    /// <summary>
    /// Compare and set: the row changes only while it is still in status from. If two calls try the
    /// same move, the first changes 1 row and answers true, and the second finds the new status,
    /// changes 0 and answers false. An unknown order number also gives false.
    /// </summary>
    public async Task<bool> MoveOrderAsync(string orderSn, int from, int to, long now, CancellationToken ct = default)
        => await WriteStatementAsync(s => s.ExecuteAsync("UPDATE orders SET status = @p0, updated = @p1 WHERE order_sn = @p2 AND status = @p3", ct, (long)to, now, orderSn, (long)from), ct).ConfigureAwait(false) == 1;

    /// <summary>
    /// Orders created at the same time are sorted by order_sn, so the list keeps one order from
    /// call to call.
    /// </summary>
    public async Task<IReadOnlyList<OrderRecord>> ListOrdersAsync(PlayerKey player, int status, CancellationToken ct = default)
        => await ReadAsync(s => s.QueryAsync($"SELECT {OrderColumns} FROM orders WHERE umid = @p0 AND account = @p1 AND status = @p2 ORDER BY created, order_sn", MapOrder, ct, player.Umid, player.Account, (long)status), ct).ConfigureAwait(false);

    /// <summary>
    /// Merges an upload into the stored archive: entries with new keys are added, those with known
    /// keys are overwritten, and stored keys missing from the upload stay. A refusal comes back as
    /// a result, not an exception, either for a version that doesn't fit or for too many entries.
    /// </summary>
    public async Task<ArchiveWrite> SaveArchiveAsync(PlayerKey player, int version, IReadOnlyList<KeyValuePair<string, string>> entries, int maxEntries, long now, CancellationToken ct = default)
    {
        try
        {
            return await WriteAsync(s => SaveArchiveCoreAsync(s, player, version, entries, maxEntries, now, ct), ct).ConfigureAwait(false);
        }
        catch (ArchiveFullException)
        {
            // The exception left WriteAsync, so the transaction is rolled back and neither version
            // nor entries have changed. The version answered here is the caller's own, not the
            // stored one. This relies on IsOutage not accepting ArchiveFullException, since
            // GuardAsync would then replace it.
            return new ArchiveWrite(false, version, TooManyEntries: true);
        }
    }

    /// <summary>
    /// The archive's version written only when the upload carries the stored version (a retry) or
    /// the next one; the row's lock is held for the entries' merge. Answers the version when written.
    /// @p0 umid, @p1 account, @p2 version, @p3 time; the first upload (version 0 or 1) may create the row.
    /// </summary>
    protected const string FirstVersionWrite = "INSERT INTO archives (umid, account, version, updated) VALUES (@p0, @p1, @p2, @p3) ON CONFLICT (umid, account) DO UPDATE SET version = excluded.version, updated = excluded.updated WHERE archives.version <= excluded.version AND excluded.version <= archives.version + 1 RETURNING version";

    /// <summary>As <see cref="FirstVersionWrite"/> for a later upload, with @p4 the version before it.</summary>
    protected const string NextVersionWrite = "UPDATE archives SET version = @p2, updated = @p3 WHERE umid = @p0 AND account = @p1 AND version <= @p2 AND version >= @p4 RETURNING version";

    /// <summary>The work of <see cref="SaveArchiveAsync"/> inside its transaction; throws <see cref="ArchiveFullException"/> to roll it back.</summary>
    protected virtual async Task<ArchiveWrite> SaveArchiveCoreAsync(SqlSession s, PlayerKey player, int version, IReadOnlyList<KeyValuePair<string, string>> entries, int maxEntries, long now, CancellationToken ct)
    {
            // The conditional write both checks the version and takes the row's lock for the merge below.
            // A version may repeat the stored one (a retry) or follow it; it may not skip ahead.
            object? kept = version <= 1
                ? await s.ScalarAsync(
                    FirstVersionWrite,
                    ct, player.Umid, player.Account, (long)version, now).ConfigureAwait(false)
                : await s.ScalarAsync(
                    NextVersionWrite,
                    ct, player.Umid, player.Account, (long)version, now, (long)version - 1).ConfigureAwait(false);
            // No returned row means the version didn't fit. With 5 stored, 5 and 6 are accepted,
            // while 4 and 7 are refused and answered with 5. With no archive stored, version 3 is
            // refused and answered with 0, because only versions up to 1 may create the row. This
            // return commits, but nothing was written.
            if (kept is null)
            {
                object? stored = await s.ScalarAsync("SELECT version FROM archives WHERE umid = @p0 AND account = @p1", ct, player.Umid, player.Account).ConfigureAwait(false);
                return new ArchiveWrite(false, stored is null ? 0 : Convert.ToInt32(stored, System.Globalization.CultureInfo.InvariantCulture));
            }
            int done = 0;
            foreach (int rows in MultiRow.Chunks(entries.Count))
            {
                // Two shared parameters, then a key and a value per row. For two rows that makes
                // six: 0 and 1 name the player, 2 and 3 hold the first entry, 4 and 5 the second.
                // The arguments 2, 2 to MultiRow.Values describe this same layout and must change
                // with it.
                object?[] args = new object?[2 + rows * 2];
                args[0] = player.Umid;
                args[1] = player.Account;
                for (int r = 0; r < rows; r++)
                {
                    args[2 + r * 2] = entries[done + r].Key;
                    args[3 + r * 2] = entries[done + r].Value;
                }
                // Counts the entries already sent, so the next chunk starts where this one ended.
                done += rows;
                // Keys within one upload have to be distinct: PostgreSQL rejects an ON CONFLICT DO
                // UPDATE that would touch the same row twice in one statement.
                await s.ExecuteAsync(
                    "INSERT INTO archive_entries (umid, account, entry_key, entry_value) " + MultiRow.Values(rows, 2, 2) + " ON CONFLICT (umid, account, entry_key) DO UPDATE SET entry_value = excluded.entry_value",
                    ct, args).ConfigureAwait(false);
            }
            // Counted after the merge, because only then is it known how many keys were new. With
            // a limit of 100 and 99 stored, an upload of one known and one new key ends at 100 and
            // passes; two new keys make 101 and fail.
            object? count = await s.ScalarAsync("SELECT COUNT(*) FROM archive_entries WHERE umid = @p0 AND account = @p1", ct, player.Umid, player.Account).ConfigureAwait(false);
            if (Convert.ToInt64(count, System.Globalization.CultureInfo.InvariantCulture) > maxEntries)
            {
                // It has to be a throw: a normal return would commit the new version and the
                // merged entries.
                throw new ArchiveFullException();
            }
            return new ArchiveWrite(true, version);
    }

    /// <summary>Rolls back a save that would grow the archive past its limit.</summary>
    protected sealed class ArchiveFullException : Exception
    {
    }

    /// <summary>The version and the entries in one query, so both come from one snapshot and one round trip.</summary>
    public async Task<ArchiveRecord?> GetArchiveAsync(PlayerKey player, CancellationToken ct = default)
    {
        // The LEFT JOIN gives an archive without entries one row whose key is null. So no rows at
        // all means no archive, answered with null, while an empty archive is answered with its
        // version and an empty list.
        List<(long Version, string? Key, string? Value)> rows = await ReadAsync(s => s.QueryAsync(
            "SELECT a.version, e.entry_key, e.entry_value FROM archives a LEFT JOIN archive_entries e ON e.umid = a.umid AND e.account = a.account WHERE a.umid = @p0 AND a.account = @p1 ORDER BY e.entry_key",
            r => (SqlSession.Long(r, 0), r.IsDBNull(1) ? null : r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2)), ct, player.Umid, player.Account), ct).ConfigureAwait(false);
        if (rows.Count == 0)
        {
            return null;
        }
        var entries = new List<KeyValuePair<string, string>>(rows.Count);
        foreach ((_, string? key, string? value) in rows)
        {
            // Skips that placeholder row of an empty archive.
            if (key is not null)
            {
                entries.Add(new KeyValuePair<string, string>(key, value ?? ""));
            }
        }
        // Each row repeats the same version, so the first one will do.
        return new ArchiveRecord((int)rows[0].Version, entries);
    }

    /// <summary>
    /// Keeps the best score. Score and time change only for a strictly higher score, so repeating a
    /// score keeps the earlier time, which wins ties. With 500 stored at time 10, an upload of 500
    /// at 20 changes neither, and 600 at 30 stores both. Names and the other texts follow the
    /// latest upload even when its score is lower, except that empty ones keep the stored text. The
    /// right-hand sides all see the old row, so the two score tests agree.
    /// </summary>
    public Task SaveRankAsync(RankRecord r, CancellationToken ct = default)
        => WriteStatementAsync(s => s.ExecuteAsync(
            $"INSERT INTO ranks ({RankColumns}) VALUES (@p0, @p1, @p2, @p3, @p4, @p5, @p6, @p7, @p8, @p9) ON CONFLICT (umid, rank_key, account) DO UPDATE SET " +
            "updated = CASE WHEN excluded.score > ranks.score THEN excluded.updated ELSE ranks.updated END, " +
            "score = CASE WHEN excluded.score > ranks.score THEN excluded.score ELSE ranks.score END, " +
            "user_name = CASE WHEN excluded.user_name <> '' THEN excluded.user_name ELSE ranks.user_name END, " +
            "avatar = CASE WHEN excluded.avatar <> '' THEN excluded.avatar ELSE ranks.avatar END, " +
            "extend_field = CASE WHEN excluded.extend_field <> '' THEN excluded.extend_field ELSE ranks.extend_field END, " +
            "city = CASE WHEN excluded.city <> '' THEN excluded.city ELSE ranks.city END, " +
            "province = CASE WHEN excluded.province <> '' THEN excluded.province ELSE ranks.province END",
            ct, r.Player.Umid, r.RankKey, r.Player.Account, r.Value, r.UserName, r.Avatar, r.ExtendField, r.City, r.Province, r.Updated), ct);

    /// <summary>
    /// Column 1 is the rank key, so the player key is built from columns 0 and 2.
    /// </summary>
    private static RankRecord MapRank(DbDataReader r) => new(
        new PlayerKey(SqlSession.Str(r, 0), SqlSession.Str(r, 2)), SqlSession.Str(r, 1), SqlSession.Long(r, 3), SqlSession.Str(r, 4),
        SqlSession.Str(r, 5), SqlSession.Str(r, 6), SqlSession.Str(r, 7), SqlSession.Str(r, 8), SqlSession.Long(r, 9));

    public async Task<RankRecord?> GetRankAsync(PlayerKey player, string rankKey, CancellationToken ct = default)
    {
        List<RankRecord> rows = await ReadAsync(s => s.QueryAsync($"SELECT {RankColumns} FROM ranks WHERE umid = @p0 AND rank_key = @p1 AND account = @p2", MapRank, ct, player.Umid, rankKey, player.Account), ct).ConfigureAwait(false);
        return rows.Count > 0 ? rows[0] : null;
    }

    /// <summary>
    /// Equal scores go to the earlier time, then to the lower account. PlaceOfAsync counts by the
    /// same rule, so the two must change together or a player's place won't match the list.
    /// </summary>
    public async Task<IReadOnlyList<RankRecord>> TopRanksAsync(string umid, string rankKey, int limit, CancellationToken ct = default)
        => await ReadAsync(s => s.QueryAsync($"SELECT {RankColumns} FROM ranks WHERE umid = @p0 AND rank_key = @p1 ORDER BY score DESC, updated, account LIMIT @p2", MapRank, ct, umid, rankKey, (long)limit), ct).ConfigureAwait(false);

    /// <summary>
    /// Counts the rows that sort ahead of e and adds 1. With scores of 900, 700 at time 5 and 700
    /// at time 8, the last has two ahead and gets place 3. The comparison uses the values in e, not
    /// the stored row, so the place is right only when e matches what is stored.
    /// </summary>
    public async Task<int> PlaceOfAsync(RankRecord e, CancellationToken ct = default)
    {
        object? better = await ReadAsync(s => s.ScalarAsync(
            "SELECT COUNT(*) FROM ranks WHERE umid = @p0 AND rank_key = @p1 AND (score > @p2 OR (score = @p2 AND (updated < @p3 OR (updated = @p3 AND account < @p4))))",
            ct, e.Player.Umid, e.RankKey, e.Value, e.Updated, e.Player.Account), ct).ConfigureAwait(false);
        // The cap leaves room for the added 1: a count of 3000000000 becomes 2147483646, then
        // 2147483647, and doesn't overflow the int.
        return (int)Math.Min(int.MaxValue - 1, Convert.ToInt64(better, System.Globalization.CultureInfo.InvariantCulture)) + 1;
    }

    /// <summary>
    /// Ranks with an empty province are in no total. Each account has one row per rank key, so the
    /// count is a number of accounts.
    /// </summary>
    public async Task<IReadOnlyList<ProvinceTotal>> ProvinceTotalsAsync(string umid, string rankKey, CancellationToken ct = default)
        => await ReadAsync(s => s.QueryAsync(
            "SELECT province, COUNT(*), SUM(score) FROM ranks WHERE umid = @p0 AND rank_key = @p1 AND province <> '' GROUP BY province ORDER BY province",
            r => new ProvinceTotal(SqlSession.Str(r, 0), (int)SqlSession.Long(r, 1), SqlSession.Long(r, 2)), ct, umid, rankKey), ct).ConfigureAwait(false);

    /// <summary>
    /// Claims the ids, builds the records and stores them in one transaction. If any step throws,
    /// build included, the claims are undone too, so a retry isn't mistaken for a duplicate. The
    /// result is the number of records stored, which build decides, not the number of new ids.
    /// </summary>
    public Task<int> AddEventsAsync(PlayerKey account, IReadOnlyList<string> eventIds, Func<bool[], IReadOnlyList<EventRecord>> build, long now, CancellationToken ct = default)
        => WriteAsync(async s =>
        {
            bool[] fresh = await ClaimEventIdsAsync(s, account, eventIds, now, ct).ConfigureAwait(false);
            // The flags line up with eventIds by index. This callback runs while the transaction
            // is open, so slow work in it holds the claims' locks for longer.
            IReadOnlyList<EventRecord> records = build(fresh);
            int done = 0;
            foreach (int rows in MultiRow.Chunks(records.Count))
            {
                // Seven values per record in the order of the column list below; the second record
                // of a chunk (r = 1) fills 7 to 13. The id column isn't listed, so the database
                // numbers the events.
                object?[] args = new object?[rows * 7];
                for (int r = 0; r < rows; r++)
                {
                    EventRecord e = records[done + r];
                    (args[r * 7], args[r * 7 + 1], args[r * 7 + 2], args[r * 7 + 3]) = (e.Kind, e.Umid, e.Account, e.Channel);
                    (args[r * 7 + 4], args[r * 7 + 5], args[r * 7 + 6]) = (e.Created, e.Headers, e.Body);
                }
                done += rows;
                await s.ExecuteAsync("INSERT INTO events (kind, umid, account, channel, created, headers, body) " + MultiRow.Values(rows, 0, 7), ct, args).ConfigureAwait(false);
            }
            return records.Count;
        }, ct);

    /// <summary>Which ids are new for the account: the first time each appears, and not stored before. Claims them.</summary>
    private static async Task<bool[]> ClaimEventIdsAsync(SqlSession s, PlayerKey account, IReadOnlyList<string> eventIds, long now, CancellationToken ct)
    {
        bool[] fresh = new bool[eventIds.Count];
        var first = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < fresh.Length; i++)
        {
            // An empty id can't be told from another, so such an event counts as new each time and
            // nothing is claimed for it.
            fresh[i] = eventIds[i].Length == 0;
            if (eventIds[i].Length > 0)
            {
                // TryAdd keeps the first index of each id, so later repeats stay false. For "a",
                // "", "a", "b" with "b" already stored, the flags end as true, true, false, false.
                first.TryAdd(eventIds[i], i);
            }
        }
        string[] ids = first.Keys.ToArray();
        int done = 0;
        foreach (int rows in MultiRow.Chunks(ids.Length))
        {
            // Three shared values, then one id per row, which is the layout that 3, 1 describes to
            // MultiRow.Values below.
            object?[] args = new object?[3 + rows];
            (args[0], args[1], args[2]) = (account.Umid, account.Account, now);
            for (int r = 0; r < rows; r++)
            {
                args[3 + r] = ids[done + r];
            }
            done += rows;
            // RETURNING lists only the rows really inserted, so an id stored earlier is missing
            // from the result and its flag stays false.
            List<string> claimed = await s.QueryAsync(
                "INSERT INTO event_ids (umid, account, created, event_id) " + MultiRow.Values(rows, 3, 1) + " ON CONFLICT (umid, account, event_id) DO NOTHING RETURNING event_id",
                r => SqlSession.Str(r, 0), ct, args).ConfigureAwait(false);
            foreach (string id in claimed)
            {
                // The rows may come back in any order, so each id finds its index through the
                // dictionary.
                fresh[first[id]] = true;
            }
        }
        return fresh;
    }

    /// <summary>
    /// Pages through events by ascending id: passing the last id received as afterId gives the next
    /// page without overlap. A null kind means every kind, while an empty string is compared like
    /// any other value.
    /// </summary>
    public async Task<IReadOnlyList<EventRecord>> ListEventsAsync(string? kind, long afterId, int limit, CancellationToken ct = default)
    {
        const string columns = "id, kind, umid, account, channel, created, headers, body";
        static EventRecord Map(DbDataReader r) => new(SqlSession.Long(r, 0), SqlSession.Str(r, 1), SqlSession.Str(r, 2), SqlSession.Str(r, 3), SqlSession.Str(r, 4), SqlSession.Long(r, 5), SqlSession.Str(r, 6), SqlSession.Str(r, 7));
        return kind is null
            ? await ReadAsync(s => s.QueryAsync($"SELECT {columns} FROM events WHERE id > @p0 ORDER BY id LIMIT @p1", Map, ct, afterId, (long)limit), ct).ConfigureAwait(false)
            : await ReadAsync(s => s.QueryAsync($"SELECT {columns} FROM events WHERE kind = @p0 AND id > @p1 ORDER BY id LIMIT @p2", Map, ct, kind, afterId, (long)limit), ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Keeps one row per player and template, so a second call replaces the data and expiry and
    /// adds nothing.
    /// </summary>
    public Task SetSubscriptionAsync(PlayerKey player, string templateId, string data, long expire, long now, CancellationToken ct = default)
        => WriteStatementAsync(s => s.ExecuteAsync(
            "INSERT INTO subscriptions (umid, account, template_id, data, expire, updated) VALUES (@p0, @p1, @p2, @p3, @p4, @p5) ON CONFLICT (umid, account, template_id) DO UPDATE SET data = excluded.data, expire = excluded.expire, updated = excluded.updated",
            ct, player.Umid, player.Account, templateId, data, expire, now), ct);

    public async Task<bool> RemoveSubscriptionAsync(PlayerKey player, string templateId, CancellationToken ct = default)
        => await WriteStatementAsync(s => s.ExecuteAsync("DELETE FROM subscriptions WHERE umid = @p0 AND account = @p1 AND template_id = @p2", ct, player.Umid, player.Account, templateId), ct).ConfigureAwait(false) > 0;

    /// <summary>
    /// Answers how many other accounts already hold the same id_hash. The record is saved whatever
    /// that number is, so any limit on it is the caller's to apply.
    /// </summary>
    public Task<int> SaveVerificationAsync(VerificationRecord v, CancellationToken ct = default)
        => WriteAsync(async s =>
        {
            // Leaves out the player's own row, so verifying again with the same hash doesn't raise
            // the count; 0 means no other account holds it.
            object? others = await s.ScalarAsync("SELECT COUNT(*) FROM verifications WHERE id_hash = @p0 AND NOT (umid = @p1 AND account = @p2)", ct, v.IdHash, v.Player.Umid, v.Player.Account).ConfigureAwait(false);
            // A later verification overwrites the earlier one. The adult flag is stored as 1 or 0
            // and read back in GetVerificationAsync as "not 0".
            await s.ExecuteAsync(
                "INSERT INTO verifications (umid, account, id_hash, pair_hash, adult, verified) VALUES (@p0, @p1, @p2, @p3, @p4, @p5) ON CONFLICT (umid, account) DO UPDATE SET id_hash = excluded.id_hash, pair_hash = excluded.pair_hash, adult = excluded.adult, verified = excluded.verified",
                ct, v.Player.Umid, v.Player.Account, v.IdHash, v.PairHash, v.Adult ? 1L : 0L, v.Verified).ConfigureAwait(false);
            return (int)Convert.ToInt64(others, System.Globalization.CultureInfo.InvariantCulture);
        }, ct);

    public async Task<VerificationRecord?> GetVerificationAsync(PlayerKey player, CancellationToken ct = default)
    {
        List<VerificationRecord> rows = await ReadAsync(s => s.QueryAsync(
            "SELECT umid, account, id_hash, pair_hash, adult, verified FROM verifications WHERE umid = @p0 AND account = @p1",
            r => new VerificationRecord(new PlayerKey(SqlSession.Str(r, 0), SqlSession.Str(r, 1)), SqlSession.Str(r, 2), SqlSession.Str(r, 3), SqlSession.Long(r, 4) != 0, SqlSession.Long(r, 5)),
            ct, player.Umid, player.Account), ct).ConfigureAwait(false);
        // Null means the player has no verification stored, which differs from a record whose
        // adult flag is false.
        return rows.Count > 0 ? rows[0] : null;
    }
}
