using System.Data.Common;
using System.Globalization;
using System.Text;
using Bladewood.Server.Wire;
using Bladewood.Server.Accounts;
using Bladewood.Server.OperatorConsole.Storage;

namespace Bladewood.Server.Storage;

/// <summary>The operator console's tables and queries, in the dialect both backends share.</summary>
public abstract partial class SqlStore : IConsoleStore
{
    private const string OrderColumnsOf = "order_sn, umid, account, action_id, name, price, count, status, created, updated";
    private const string EventColumnsOf = "id, kind, umid, account, channel, created, headers, body";

    public async Task<int> CountOperatorsAsync(CancellationToken ct = default)
        => (int)ToLong(await ReadAsync(s => s.ScalarAsync("SELECT COUNT(*) FROM console_operators", ct), ct).ConfigureAwait(false));

    public async Task<OperatorRecord?> GetOperatorAsync(string name, CancellationToken ct = default)
    {
        List<OperatorRecord> rows = await ReadAsync(s => s.QueryAsync(
            "SELECT name, password_hash, created FROM console_operators WHERE name = @p0",
            r => new OperatorRecord(SqlSession.Str(r, 0), SqlSession.Str(r, 1), SqlSession.Long(r, 2)), ct, name), ct).ConfigureAwait(false);
        return rows.Count > 0 ? rows[0] : null;
    }

    public Task<bool> SetOperatorAsync(OperatorRecord o, CancellationToken ct = default)
        => WriteAsync(async s =>
        {
            int updated = await s.ExecuteAsync("UPDATE console_operators SET password_hash = @p0 WHERE name = @p1", ct, o.PasswordHash, o.Name).ConfigureAwait(false);
            if (updated > 0)
            {
                return false;
            }
            await s.ExecuteAsync("INSERT INTO console_operators (name, password_hash, created) VALUES (@p0, @p1, @p2)", ct, o.Name, o.PasswordHash, o.Created).ConfigureAwait(false);
            return true;
        }, ct);

    public Task CreateSessionAsync(SessionRecord x, CancellationToken ct = default)
        => WriteAsync(s => s.ExecuteAsync(
            "INSERT INTO console_sessions (token_hash, operator, created, expires) VALUES (@p0, @p1, @p2, @p3)", ct, x.TokenHash, x.Operator, x.Created, x.Expires), ct);

    public async Task<SessionRecord?> GetSessionAsync(string tokenHash, CancellationToken ct = default)
    {
        List<SessionRecord> rows = await ReadAsync(s => s.QueryAsync(
            "SELECT token_hash, operator, created, expires FROM console_sessions WHERE token_hash = @p0",
            r => new SessionRecord(SqlSession.Str(r, 0), SqlSession.Str(r, 1), SqlSession.Long(r, 2), SqlSession.Long(r, 3)), ct, tokenHash), ct).ConfigureAwait(false);
        return rows.Count > 0 ? rows[0] : null;
    }

    public Task DeleteSessionAsync(string tokenHash, long now, CancellationToken ct = default)
        => WriteAsync(s => s.ExecuteAsync("DELETE FROM console_sessions WHERE token_hash = @p0 OR expires < @p1", ct, tokenHash, now), ct);

    public async Task<long> AddAuditAsync(AuditRecord a, CancellationToken ct = default)
        => ToLong(await WriteAsync(s => s.ScalarAsync(
            "INSERT INTO console_audit (at, operator, action, target, before_text, after_text, reason) VALUES (@p0, @p1, @p2, @p3, @p4, @p5, @p6) RETURNING id",
            ct, a.At, a.Operator, a.Action, a.Target, a.Before, a.After, a.Reason), ct).ConfigureAwait(false));

    public async Task<IReadOnlyList<AuditRecord>> ListAuditAsync(string target, long beforeId, int limit, CancellationToken ct = default)
    {
        const string columns = "id, at, operator, action, target, before_text, after_text, reason";
        static AuditRecord Map(DbDataReader r) => new(SqlSession.Long(r, 0), SqlSession.Long(r, 1), SqlSession.Str(r, 2), SqlSession.Str(r, 3),
            SqlSession.Str(r, 4), SqlSession.Str(r, 5), SqlSession.Str(r, 6), SqlSession.Str(r, 7));
        long before = beforeId > 0 ? beforeId : long.MaxValue;
        return target.Length == 0
            ? await ReadAsync(s => s.QueryAsync($"SELECT {columns} FROM console_audit WHERE id < @p0 ORDER BY id DESC LIMIT @p1", Map, ct, before, (long)limit), ct).ConfigureAwait(false)
            : await ReadAsync(s => s.QueryAsync($"SELECT {columns} FROM console_audit WHERE target = @p0 AND id < @p1 ORDER BY id DESC LIMIT @p2", Map, ct, target, before, (long)limit), ct).ConfigureAwait(false);
    }

    public async Task<long> AddConfigVersionAsync(ConfigVersion v, CancellationToken ct = default)
        => ToLong(await WriteAsync(s => s.ScalarAsync(
            "INSERT INTO console_config_versions (created, operator, note, body) VALUES (@p0, @p1, @p2, @p3) RETURNING id", ct, v.Created, v.Operator, v.Note, v.Body), ct).ConfigureAwait(false));

    private static ConfigVersion MapVersion(DbDataReader r) => new(SqlSession.Long(r, 0), SqlSession.Long(r, 1), SqlSession.Str(r, 2), SqlSession.Str(r, 3), SqlSession.Str(r, 4));

    public async Task<IReadOnlyList<ConfigVersion>> ListConfigVersionsAsync(int limit, CancellationToken ct = default)
        => await ReadAsync(s => s.QueryAsync("SELECT id, created, operator, note, body FROM console_config_versions ORDER BY id DESC LIMIT @p0", MapVersion, ct, (long)limit), ct).ConfigureAwait(false);

    public async Task<ConfigVersion?> GetConfigVersionAsync(long id, CancellationToken ct = default)
    {
        List<ConfigVersion> rows = await ReadAsync(s => s.QueryAsync("SELECT id, created, operator, note, body FROM console_config_versions WHERE id = @p0", MapVersion, ct, id), ct).ConfigureAwait(false);
        return rows.Count > 0 ? rows[0] : null;
    }

    public async Task<ConfigVersion?> LatestConfigVersionAsync(CancellationToken ct = default)
    {
        IReadOnlyList<ConfigVersion> rows = await ListConfigVersionsAsync(1, ct).ConfigureAwait(false);
        return rows.Count > 0 ? rows[0] : null;
    }

    public async Task<bool> SetBlockAsync(PlayerKey player, BlockRecord? block, CancellationToken ct = default)
        => await WriteAsync(s => block is null
            ? s.ExecuteAsync("DELETE FROM console_blocks WHERE umid = @p0 AND account = @p1", ct, player.Umid, player.Account)
            : s.ExecuteAsync(
                "INSERT INTO console_blocks (umid, account, reason, operator, created) VALUES (@p0, @p1, @p2, @p3, @p4) ON CONFLICT (umid, account) DO NOTHING",
                ct, player.Umid, player.Account, block.Reason, block.Operator, block.Created), ct).ConfigureAwait(false) > 0;

    public async Task<IReadOnlyList<BlockRecord>> ListBlocksAsync(CancellationToken ct = default)
        => await ReadAsync(s => s.QueryAsync(
            "SELECT umid, account, reason, operator, created FROM console_blocks ORDER BY created DESC",
            r => new BlockRecord(new PlayerKey(SqlSession.Str(r, 0), SqlSession.Str(r, 1)), SqlSession.Str(r, 2), SqlSession.Str(r, 3), SqlSession.Long(r, 4)), ct), ct).ConfigureAwait(false);

    private const string PlayerSelect = "SELECT p.umid, p.account, p.user_tag, p.channel, p.created, COALESCE(a.version, 0) FROM players p LEFT JOIN archives a ON a.umid = p.umid AND a.account = p.account";

    private static PlayerRow MapPlayer(DbDataReader r)
        => new(new PlayerKey(SqlSession.Str(r, 0), SqlSession.Str(r, 1)), SqlSession.Str(r, 2), SqlSession.Str(r, 3), SqlSession.Long(r, 4), (int)SqlSession.Long(r, 5));

    public async Task<IReadOnlyList<PlayerRow>> FindPlayersAsync(string term, int limit, CancellationToken ct = default)
    {
        if (term.Length == 0)
        {
            return await ReadAsync(s => s.QueryAsync($"{PlayerSelect} ORDER BY p.created DESC, p.account LIMIT @p0", MapPlayer, ct, (long)limit), ct).ConfigureAwait(false);
        }
        // An account that logs in with an open id is found through the installs seen logging in with it.
        return await ReadAsync(s => s.QueryAsync(
            $"{PlayerSelect} WHERE p.account = @p0 OR p.user_tag = @p0 OR EXISTS (SELECT 1 FROM console_installs i WHERE i.umid = p.umid AND i.account = p.account AND i.uuid = @p0) "
            + "OR EXISTS (SELECT 1 FROM console_aliases a WHERE a.alias = @p0 AND a.umid = p.umid AND a.account = p.account) ORDER BY p.created DESC LIMIT @p1",
            MapPlayer, ct, term, (long)limit), ct).ConfigureAwait(false);
    }

    public Task NoteInstallAsync(PlayerKey player, string uuid, string alias, long now, CancellationToken ct = default)
        => WriteAsync(async s =>
        {
            await s.ExecuteAsync(
                "INSERT INTO console_installs (umid, uuid, account, first_seen) VALUES (@p0, @p1, @p2, @p3) ON CONFLICT (umid, uuid, account) DO NOTHING",
                ct, player.Umid, uuid, player.Account, now).ConfigureAwait(false);
            return await s.ExecuteAsync(
                "INSERT INTO console_aliases (alias, umid, account) VALUES (@p0, @p1, @p2) ON CONFLICT (alias) DO NOTHING",
                ct, alias, player.Umid, player.Account).ConfigureAwait(false);
        }, ct);

    public async Task<IReadOnlyList<(string Uuid, long FirstSeen)>> InstallsOfAsync(PlayerKey player, CancellationToken ct = default)
        => await ReadAsync(s => s.QueryAsync(
            "SELECT uuid, first_seen FROM console_installs WHERE umid = @p0 AND account = @p1 ORDER BY first_seen",
            r => (SqlSession.Str(r, 0), SqlSession.Long(r, 1)), ct, player.Umid, player.Account), ct).ConfigureAwait(false);

    public async Task<PlayerRow?> GetPlayerAsync(PlayerKey player, CancellationToken ct = default)
    {
        List<PlayerRow> rows = await ReadAsync(s => s.QueryAsync($"{PlayerSelect} WHERE p.umid = @p0 AND p.account = @p1", MapPlayer, ct, player.Umid, player.Account), ct).ConfigureAwait(false);
        return rows.Count > 0 ? rows[0] : null;
    }

    public Task<int> ResetArchiveAsync(PlayerKey player, CancellationToken ct = default)
        => WriteAsync(async s =>
        {
            object? version = await s.ScalarAsync("SELECT version FROM archives WHERE umid = @p0 AND account = @p1", ct, player.Umid, player.Account).ConfigureAwait(false);
            // The version row stays: uploads must follow on from it, so the game's next save is taken.
            await s.ExecuteAsync("DELETE FROM archive_entries WHERE umid = @p0 AND account = @p1", ct, player.Umid, player.Account).ConfigureAwait(false);
            return (int)ToLong(version);
        }, ct);

    public async Task<bool> UnlinkPlayerAsync(PlayerKey player, CancellationToken ct = default)
        => await WriteAsync(async s =>
        {
            await s.ExecuteAsync("DELETE FROM console_installs WHERE umid = @p0 AND account = @p1", ct, player.Umid, player.Account).ConfigureAwait(false);
            return await s.ExecuteAsync("DELETE FROM players WHERE umid = @p0 AND account = @p1", ct, player.Umid, player.Account).ConfigureAwait(false);
        }, ct).ConfigureAwait(false) > 0;

    private static OrderRecord MapOrderRow(DbDataReader r) => new(
        SqlSession.Str(r, 0), new PlayerKey(SqlSession.Str(r, 1), SqlSession.Str(r, 2)), (int)SqlSession.Long(r, 3), SqlSession.Str(r, 4),
        Convert.ToDouble(r.GetValue(5), CultureInfo.InvariantCulture), (int)SqlSession.Long(r, 6), (int)SqlSession.Long(r, 7),
        SqlSession.Long(r, 8), SqlSession.Long(r, 9));

    public async Task<IReadOnlyList<OrderRecord>> QueryOrdersAsync(OrderFilter f, int limit, CancellationToken ct = default)
    {
        var where = new StringBuilder("WHERE 1 = 1");
        var args = new List<object?>();
        void Add(string clause, object value)
        {
            where.Append(" AND ").Append(clause.Replace("?", "@p" + args.Count.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
            args.Add(value);
        }
        if (f.Status >= 0)
        {
            Add("status = ?", (long)f.Status);
        }
        if (f.ActionId >= 0)
        {
            Add("action_id = ?", (long)f.ActionId);
        }
        if (f.Umid.Length > 0)
        {
            Add("umid = ?", f.Umid);
        }
        if (f.Account.Length > 0)
        {
            Add("account = ?", f.Account);
        }
        if (f.BeforeCreated > 0)
        {
            Add("created < ?", f.BeforeCreated);
        }
        string limitParam = "@p" + args.Count.ToString(CultureInfo.InvariantCulture);
        args.Add((long)limit);
        return await ReadAsync(s => s.QueryAsync($"SELECT {OrderColumnsOf} FROM orders {where} ORDER BY created DESC, order_sn DESC LIMIT {limitParam}", MapOrderRow, ct, args.ToArray()), ct).ConfigureAwait(false);
    }

    public async Task<IReadOnlyList<OrderRecord>> OrdersSinceAsync(long from, CancellationToken ct = default)
        => await ReadAsync(s => s.QueryAsync($"SELECT {OrderColumnsOf} FROM orders WHERE created >= @p0 ORDER BY created", MapOrderRow, ct, from), ct).ConfigureAwait(false);

    public async Task<IReadOnlyList<RankingRow>> ListRankingsAsync(CancellationToken ct = default)
        => await ReadAsync(s => s.QueryAsync(
            "SELECT umid, rank_key, COUNT(*) FROM ranks GROUP BY umid, rank_key ORDER BY umid, rank_key",
            r => new RankingRow(SqlSession.Str(r, 0), SqlSession.Str(r, 1), (int)SqlSession.Long(r, 2)), ct), ct).ConfigureAwait(false);

    public async Task<IReadOnlyList<RankRecord>> PlayerRanksAsync(PlayerKey player, CancellationToken ct = default)
        => await ReadAsync(s => s.QueryAsync(
            "SELECT umid, rank_key, account, score, user_name, avatar, extend_field, city, province, updated FROM ranks WHERE umid = @p0 AND account = @p1 ORDER BY rank_key",
            r => new RankRecord(new PlayerKey(SqlSession.Str(r, 0), SqlSession.Str(r, 2)), SqlSession.Str(r, 1), SqlSession.Long(r, 3), SqlSession.Str(r, 4),
                SqlSession.Str(r, 5), SqlSession.Str(r, 6), SqlSession.Str(r, 7), SqlSession.Str(r, 8), SqlSession.Long(r, 9)), ct, player.Umid, player.Account), ct).ConfigureAwait(false);

    public async Task<bool> RemoveRankAsync(PlayerKey player, string rankKey, CancellationToken ct = default)
        => await WriteAsync(s => s.ExecuteAsync("DELETE FROM ranks WHERE umid = @p0 AND rank_key = @p1 AND account = @p2", ct, player.Umid, rankKey, player.Account), ct).ConfigureAwait(false) > 0;

    private static EventRecord MapEventRow(DbDataReader r) => new(SqlSession.Long(r, 0), SqlSession.Str(r, 1), SqlSession.Str(r, 2), SqlSession.Str(r, 3),
        SqlSession.Str(r, 4), SqlSession.Long(r, 5), SqlSession.Str(r, 6), SqlSession.Str(r, 7));

    public async Task<IReadOnlyList<EventRecord>> QueryEventsAsync(EventFilter f, int limit, CancellationToken ct = default)
    {
        var where = new StringBuilder("WHERE 1 = 1");
        var args = new List<object?>();
        void Add(string clause, object value)
        {
            where.Append(" AND ").Append(clause.Replace("?", "@p" + args.Count.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
            args.Add(value);
        }
        if (f.Kind.Length > 0)
        {
            Add("kind = ?", f.Kind);
        }
        if (f.Umid.Length > 0)
        {
            Add("umid = ?", f.Umid);
        }
        if (f.Account.Length > 0)
        {
            Add("account = ?", f.Account);
        }
        if (f.From > 0)
        {
            Add("created >= ?", f.From);
        }
        if (f.To > 0)
        {
            Add("created < ?", f.To);
        }
        if (f.BeforeId > 0)
        {
            Add("id < ?", f.BeforeId);
        }
        string limitParam = "@p" + args.Count.ToString(CultureInfo.InvariantCulture);
        args.Add((long)limit);
        return await ReadAsync(s => s.QueryAsync($"SELECT {EventColumnsOf} FROM events {where} ORDER BY id DESC LIMIT {limitParam}", MapEventRow, ct, args.ToArray()), ct).ConfigureAwait(false);
    }

    public async Task<IReadOnlyList<EventRecord>> EventsSinceAsync(IReadOnlyList<string> kinds, long from, int limit, CancellationToken ct = default)
    {
        var args = new List<object?> { from };
        var names = new StringBuilder();
        foreach (string kind in kinds)
        {
            names.Append(names.Length > 0 ? ", " : "").Append("@p").Append(args.Count.ToString(CultureInfo.InvariantCulture));
            args.Add(kind);
        }
        string limitParam = "@p" + args.Count.ToString(CultureInfo.InvariantCulture);
        args.Add((long)limit);
        return await ReadAsync(s => s.QueryAsync(
            $"SELECT {EventColumnsOf} FROM events WHERE created >= @p0 AND kind IN ({names}) ORDER BY id LIMIT {limitParam}", MapEventRow, ct, args.ToArray()), ct).ConfigureAwait(false);
    }

    public async Task<IReadOnlyList<long>> PlayersCreatedSinceAsync(long from, CancellationToken ct = default)
        => await ReadAsync(s => s.QueryAsync("SELECT created FROM players WHERE created >= @p0", r => SqlSession.Long(r, 0), ct, from), ct).ConfigureAwait(false);

    public async Task<IReadOnlyList<CheckRow>> ChecksSinceAsync(long from, CancellationToken ct = default)
        => await ReadAsync(s => s.QueryAsync("SELECT verified, adult FROM verifications WHERE verified >= @p0", r => new CheckRow(SqlSession.Long(r, 0), SqlSession.Long(r, 1) != 0), ct, from), ct).ConfigureAwait(false);

    public async Task<IReadOnlyList<(long Day, int Players)>> ActiveByDayAsync(long from, long offsetMs, CancellationToken ct = default)
        => await ReadAsync(s => s.QueryAsync(
            "SELECT d, COUNT(*) FROM (SELECT DISTINCT (created + @p1) / 86400000 AS d, umid, account FROM events WHERE created >= @p0 AND account <> '') x GROUP BY d",
            r => (SqlSession.Long(r, 0), (int)SqlSession.Long(r, 1)), ct, from, offsetMs), ct).ConfigureAwait(false);

    private static long ToLong(object? value) => value is null ? 0 : Convert.ToInt64(value, CultureInfo.InvariantCulture);
}
