namespace Bladewood.Server.Storage;

/// <summary>
/// The store's tables as numbered steps. A database records the steps it has run in
/// <c>schema_version</c>; a start runs the missing ones in one transaction that holds the
/// database's lock, so any number of processes may start together on one database. A change of
/// the schema is a new step at the end, never an edit of a step that has shipped.
/// </summary>
public static class Schema
{
    /// <summary>The statements of every step, oldest first, in the dialect's types.</summary>
    public static IReadOnlyList<string[]> Steps(string serial, string real) => new[]
    {
        new[]
        {
            "CREATE TABLE IF NOT EXISTS players (umid TEXT NOT NULL, account TEXT NOT NULL, user_tag TEXT NOT NULL, channel TEXT NOT NULL, created BIGINT NOT NULL, PRIMARY KEY (umid, account))",
            $"CREATE TABLE IF NOT EXISTS orders (order_sn TEXT PRIMARY KEY, umid TEXT NOT NULL, account TEXT NOT NULL, action_id BIGINT NOT NULL, name TEXT NOT NULL, price {real} NOT NULL, count BIGINT NOT NULL, status BIGINT NOT NULL, created BIGINT NOT NULL, updated BIGINT NOT NULL)",
            "CREATE INDEX IF NOT EXISTS orders_by_player ON orders (umid, account, status)",
            "CREATE TABLE IF NOT EXISTS archives (umid TEXT NOT NULL, account TEXT NOT NULL, version BIGINT NOT NULL, updated BIGINT NOT NULL, PRIMARY KEY (umid, account))",
            "CREATE TABLE IF NOT EXISTS archive_entries (umid TEXT NOT NULL, account TEXT NOT NULL, entry_key TEXT NOT NULL, entry_value TEXT NOT NULL, PRIMARY KEY (umid, account, entry_key))",
            "CREATE TABLE IF NOT EXISTS ranks (umid TEXT NOT NULL, rank_key TEXT NOT NULL, account TEXT NOT NULL, score BIGINT NOT NULL, user_name TEXT NOT NULL, avatar TEXT NOT NULL, extend_field TEXT NOT NULL, city TEXT NOT NULL, province TEXT NOT NULL, updated BIGINT NOT NULL, PRIMARY KEY (umid, rank_key, account))",
            "CREATE INDEX IF NOT EXISTS ranks_by_score ON ranks (umid, rank_key, score DESC, updated, account)",
            $"CREATE TABLE IF NOT EXISTS events (id {serial}, kind TEXT NOT NULL, umid TEXT NOT NULL, account TEXT NOT NULL, channel TEXT NOT NULL, created BIGINT NOT NULL, headers TEXT NOT NULL, body TEXT NOT NULL)",
            "CREATE INDEX IF NOT EXISTS events_by_kind ON events (kind, id)",
            "CREATE TABLE IF NOT EXISTS subscriptions (umid TEXT NOT NULL, account TEXT NOT NULL, template_id TEXT NOT NULL, data TEXT NOT NULL, expire BIGINT NOT NULL, updated BIGINT NOT NULL, PRIMARY KEY (umid, account, template_id))",
            "CREATE TABLE IF NOT EXISTS verifications (umid TEXT NOT NULL, account TEXT NOT NULL, id_hash TEXT NOT NULL, pair_hash TEXT NOT NULL, adult BIGINT NOT NULL, verified BIGINT NOT NULL, PRIMARY KEY (umid, account))",
            "CREATE INDEX IF NOT EXISTS verifications_by_id ON verifications (id_hash)",
        },
        new[]
        {
            // Client event ids seen per account: a re-sent event is acknowledged, not stored again.
            "CREATE TABLE event_ids (umid TEXT NOT NULL, account TEXT NOT NULL, event_id TEXT NOT NULL, created BIGINT NOT NULL, PRIMARY KEY (umid, account, event_id))",
            // Fingerprints of the keys every process must share (the hashes of identity numbers depend on them).
            "CREATE TABLE server_keys (name TEXT PRIMARY KEY, fingerprint TEXT NOT NULL)",
        },
        OperatorConsole.Storage.ConsoleSchema.Tables(serial),
        SqlStore.AccountTables,
        OperatorConsole.Storage.ConsoleSchema.Aliases(),
    };

    /// <summary>Runs the steps the database lacks; the caller holds the database's lock in the session's transaction.</summary>
    public static async Task<int> MigrateAsync(SqlSession s, string serial, string real, CancellationToken ct)
    {
        await s.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL)", ct).ConfigureAwait(false);
        object? stored = await s.ScalarAsync("SELECT MAX(version) FROM schema_version", ct).ConfigureAwait(false);
        int version = stored is null ? 0 : Convert.ToInt32(stored, System.Globalization.CultureInfo.InvariantCulture);
        IReadOnlyList<string[]> steps = Steps(serial, real);
        if (version > steps.Count)
        {
            throw new InvalidDataException($"the database has schema version {version}, newer than this server's {steps.Count}; run a newer server");
        }
        for (int step = version + 1; step <= steps.Count; step++)
        {
            foreach (string statement in steps[step - 1])
            {
                await s.ExecuteAsync(statement, ct).ConfigureAwait(false);
            }
            await s.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@p0)", ct, (long)step).ConfigureAwait(false);
        }
        return steps.Count;
    }
}
