/*
 * Keeps account secrets, single-use link codes and payment confirmations, and lets the SQL decide
 * who wins when calls collide. Work of one statement goes through WriteStatementAsync, and work of
 * two through WriteAsync, so that both take effect or neither does. The C# code learns the outcome
 * from the affected row count or from the rows a DELETE returns.
 */
using Bladewood.Server.Accounts;

namespace Bladewood.Server.Storage;

/// <summary>The account statements: secrets, link codes and payment confirmations.</summary>
public abstract partial class SqlStore
{
    /// <summary>Tables of <see cref="IAccountStore"/>: one schema step.</summary>
    internal static readonly string[] AccountTables =
    [
        "CREATE TABLE account_secrets (umid TEXT NOT NULL, account TEXT NOT NULL, secret TEXT NOT NULL, created BIGINT NOT NULL, PRIMARY KEY (umid, account))",
        "CREATE TABLE link_codes (code_hash TEXT PRIMARY KEY, umid TEXT NOT NULL, account TEXT NOT NULL, expires BIGINT NOT NULL, created BIGINT NOT NULL)",
        "CREATE TABLE payments (order_sn TEXT PRIMARY KEY, trade_no TEXT NOT NULL, amount TEXT NOT NULL, confirmed BIGINT NOT NULL)",
    ];

    public async Task<string?> GetAccountSecretAsync(PlayerKey player, CancellationToken ct = default)
    {
        object? secret = await ReadAsync(s => s.ScalarAsync("SELECT secret FROM account_secrets WHERE umid = @p0 AND account = @p1", ct, player.Umid, player.Account), ct).ConfigureAwait(false);
        // The column is NOT NULL, so null here means the player has no stored secret.
        return secret as string;
    }

    /// <summary>
    /// True only for the call that inserted the row. If the player already has a secret, DO NOTHING
    /// reports 0 rows and the stored one stays in force; GetAccountSecretAsync then reads it.
    /// </summary>
    public async Task<bool> IssueAccountSecretAsync(PlayerKey player, string secret, long now, CancellationToken ct = default)
        => await WriteStatementAsync(s => s.ExecuteAsync(
            "INSERT INTO account_secrets (umid, account, secret, created) VALUES (@p0, @p1, @p2, @p3) ON CONFLICT (umid, account) DO NOTHING",
            ct, player.Umid, player.Account, secret, now), ct).ConfigureAwait(false) == 1;

    public Task SaveLinkCodeAsync(string codeHash, PlayerKey player, long expires, long now, CancellationToken ct = default)
        => WriteAsync(async s =>
        {
            // Expired codes go when new ones come, so the table holds only live ones.
            await s.ExecuteAsync("DELETE FROM link_codes WHERE expires <= @p0", ct, now).ConfigureAwait(false);
            // A hash still stored after the purge violates the primary key, so the call throws and
            // the purge is rolled back with it.
            return await s.ExecuteAsync(
                "INSERT INTO link_codes (code_hash, umid, account, expires, created) VALUES (@p0, @p1, @p2, @p3, @p4)",
                ct, codeHash, player.Umid, player.Account, expires, now).ConfigureAwait(false);
        }, ct);

    /// <summary>
    /// Reading and deleting in one statement makes a code good for one take: of two calls at once,
    /// only one gets the row. An expired code is deleted too, but answered with null.
    /// </summary>
    public async Task<PlayerKey?> TakeLinkCodeAsync(string codeHash, long now, CancellationToken ct = default)
    {
        // A code is dead at the very moment it expires: with expires 100 and now 100 the test
        // fails, which agrees with the purge's expires <= now.
        List<PlayerKey> taken = await WriteStatementAsync(s => s.QueryAsync(
            "DELETE FROM link_codes WHERE code_hash = @p0 RETURNING umid, account, expires",
            r => SqlSession.Long(r, 2) > now ? new PlayerKey(SqlSession.Str(r, 0), SqlSession.Str(r, 1)) : default, ct, codeHash), ct).ConfigureAwait(false);
        // The mapper turns an expired row into the default key, which the length test on Account
        // rejects.
        return taken.Count == 1 && taken[0].Account is { Length: > 0 } ? taken[0] : null;
    }

    public async Task<bool> ConfirmPaymentAsync(string orderSn, string tradeNo, double amount, long now, CancellationToken ct = default)
        => await WriteAsync(async s =>
        {
            // The status condition is the guard. A repeated confirmation or an unknown order
            // number changes 0 rows, so the method answers false and adds no payment row.
            int moved = await s.ExecuteAsync("UPDATE orders SET status = @p0, updated = @p1 WHERE order_sn = @p2 AND status = @p3",
                ct, (long)Bladewood.Contract.OrderState.Paid, now, orderSn, (long)Bladewood.Contract.OrderState.Created).ConfigureAwait(false);
            if (moved != 1)
            {
                return false;
            }
            // If this insert throws, the move to Paid is rolled back as well. The "R" format with
            // the invariant culture gives text that parses back to the same double whatever the
            // server's locale, such as 12.5.
            await s.ExecuteAsync("INSERT INTO payments (order_sn, trade_no, amount, confirmed) VALUES (@p0, @p1, @p2, @p3)",
                ct, orderSn, tradeNo, amount.ToString("R", System.Globalization.CultureInfo.InvariantCulture), now).ConfigureAwait(false);
            return true;
        }, ct).ConfigureAwait(false);
}
