namespace Bladewood.Server.OperatorConsole.Storage;

/// <summary>The operator console's tables, one step of the store's numbered schema.</summary>
public static class ConsoleSchema
{
    public static string[] Tables(string serial) => new[]
    {
        "CREATE TABLE IF NOT EXISTS console_operators (name TEXT PRIMARY KEY, password_hash TEXT NOT NULL, created BIGINT NOT NULL)",
        // Only the SHA-256 of a session's cookie token is kept.
        "CREATE TABLE IF NOT EXISTS console_sessions (token_hash TEXT PRIMARY KEY, operator TEXT NOT NULL, created BIGINT NOT NULL, expires BIGINT NOT NULL)",
        $"CREATE TABLE IF NOT EXISTS console_audit (id {serial}, at BIGINT NOT NULL, operator TEXT NOT NULL, action TEXT NOT NULL, target TEXT NOT NULL, before_text TEXT NOT NULL, after_text TEXT NOT NULL, reason TEXT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS console_audit_by_target ON console_audit (target, id)",
        $"CREATE TABLE IF NOT EXISTS console_config_versions (id {serial}, created BIGINT NOT NULL, operator TEXT NOT NULL, note TEXT NOT NULL, body TEXT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS console_installs (umid TEXT NOT NULL, uuid TEXT NOT NULL, account TEXT NOT NULL, first_seen BIGINT NOT NULL, PRIMARY KEY (umid, uuid, account))",
        "CREATE INDEX IF NOT EXISTS console_installs_by_account ON console_installs (umid, account)",
        "CREATE TABLE IF NOT EXISTS console_blocks (umid TEXT NOT NULL, account TEXT NOT NULL, reason TEXT NOT NULL, operator TEXT NOT NULL, created BIGINT NOT NULL, PRIMARY KEY (umid, account))",
        // The console looks events up by player and by time, orders by time.
        "CREATE INDEX IF NOT EXISTS console_events_by_player ON events (umid, account, id)",
        "CREATE INDEX IF NOT EXISTS console_events_by_time ON events (created)",
        "CREATE INDEX IF NOT EXISTS console_orders_by_time ON orders (created)",
    };

    /// <summary>The opaque ranking alias of each account seen logging in, so an operator finds a player by what rankings show.</summary>
    public static string[] Aliases() => new[]
    {
        "CREATE TABLE console_aliases (alias TEXT PRIMARY KEY, umid TEXT NOT NULL, account TEXT NOT NULL)",
    };
}
