using Bladewood.Server.Accounts;
using Npgsql;

namespace Bladewood.Server.Storage;

/// <summary>
/// The store for a deployment of several server processes sharing one PostgreSQL database.
/// Connections come from Npgsql's pool and statements are prepared automatically per connection.
/// Reads, single statements outside any transaction, go through a multiplexing data source: many
/// requests' queries share few connections, written out together, instead of each taking a
/// connection for its own round trip.
/// </summary>
public sealed class PostgresStore : SqlStore
{
    private const int Attempts = 3;
    private readonly NpgsqlDataSource _source;
    private readonly NpgsqlDataSource _reads;

    public PostgresStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0)
        {
            builder.MaxAutoPrepare = 64;
            builder.AutoPrepareMinUsages = 2;
        }
        if (builder.MaxPoolSize == 100)
        {
            builder.MaxPoolSize = 64;
        }
        // The server never changes session state, so a returned connection needs no reset round trip.
        builder.NoResetOnClose = true;
        _source = NpgsqlDataSource.Create(builder.ConnectionString);
        var reads = new NpgsqlConnectionStringBuilder(builder.ConnectionString) { Multiplexing = true };
        reads.MaxPoolSize = Math.Max(4, Math.Min(reads.MaxPoolSize, Environment.ProcessorCount * 2));
        _reads = NpgsqlDataSource.Create(reads.ConnectionString);
    }

    protected override (string Serial, string Real) Types => ("BIGSERIAL PRIMARY KEY", "DOUBLE PRECISION");

    /// <summary>Several processes may start at once against one database: one migrates, the others wait for its commit.</summary>
    protected override Task LockSchemaAsync(SqlSession s, CancellationToken ct)
        => s.ScalarAsync("SELECT pg_advisory_xact_lock(7218321)", ct);

    /// <summary>
    /// The connection failed or could not be made (refused, broken, pool exhausted, timed out), or
    /// the server refuses work for its own state: connection exceptions (08), insufficient
    /// resources such as a full disk (53), shutting down or starting up (57P), system errors (58).
    /// </summary>
    protected override bool IsOutage(Exception e) => e switch
    {
        PostgresException p => p.SqlState.StartsWith("08", StringComparison.Ordinal) || p.SqlState.StartsWith("53", StringComparison.Ordinal)
            || p.SqlState.StartsWith("57P", StringComparison.Ordinal) || p.SqlState.StartsWith("58", StringComparison.Ordinal),
        NpgsqlException => true,
        TimeoutException => true,
        System.Net.Sockets.SocketException => true,
        _ => false,
    };

    /// <summary>Idle pooled connections died with the server; without this, each would fail one request after it returns.</summary>
    protected override void OnOutage()
    {
        _source.Clear();
        _reads.Clear();
    }

    protected override async Task<T> ReadCoreAsync<T>(Func<SqlSession, Task<T>> work, CancellationToken ct)
    {
        await using NpgsqlConnection c = await _reads.OpenConnectionAsync(ct).ConfigureAwait(false);
        return await work(new SqlSession(c, null, null)).ConfigureAwait(false);
    }

    protected override async Task<T> WriteCoreAsync<T>(Func<SqlSession, Task<T>> work, CancellationToken ct)
    {
        for (int attempt = 1; ; attempt++)
        {
            await using NpgsqlConnection c = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
            await using NpgsqlTransaction tx = await c.BeginTransactionAsync(ct).ConfigureAwait(false);
            try
            {
                T result = await work(new SqlSession(c, tx, null)).ConfigureAwait(false);
                await tx.CommitAsync(ct).ConfigureAwait(false);
                return result;
            }
            catch (PostgresException e) when (attempt < Attempts && e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.UniqueViolation && IsRetryable(e))
            {
                // Two first writes of one row can collide; the second try sees the row and updates it.
            }
        }
    }

    /// <summary>
    /// A statement outside a transaction commits by itself, as durably as a transaction's commit:
    /// one round trip where BEGIN, the statement and COMMIT take two. On the pooled source, not the
    /// multiplexing one: a commit waiting for its flush would hold up the reads queued behind it.
    /// </summary>
    protected override async Task<T> WriteStatementCoreAsync<T>(Func<SqlSession, Task<T>> work, CancellationToken ct)
    {
        for (int attempt = 1; ; attempt++)
        {
            await using NpgsqlConnection c = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
            try
            {
                return await work(new SqlSession(c, null, null)).ConfigureAwait(false);
            }
            catch (PostgresException e) when (attempt < Attempts && e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected)
            {
                // Nothing of the statement was written; it runs again.
            }
        }
    }

    /// <summary>
    /// The version write and the entries' merge as one statement, the merge reading whether the write
    /// happened from the write itself, sent together with the check of what the archive then holds:
    /// one round trip, and the commit.
    /// </summary>
    protected override async Task<ArchiveWrite> SaveArchiveCoreAsync(SqlSession s, PlayerKey player, int version, IReadOnlyList<KeyValuePair<string, string>> entries, int maxEntries, long now, CancellationToken ct)
    {
        bool first = version <= 1;
        var args = new List<object?>(7) { player.Umid, player.Account, (long)version, now };
        if (!first)
        {
            args.Add((long)version - 1);
        }
        string write = $"WITH kept AS ({(first ? FirstVersionWrite : NextVersionWrite)})";
        if (entries.Count > 0)
        {
            int keys = args.Count;
            args.Add(entries.Select(e => e.Key).ToArray());
            args.Add(entries.Select(e => e.Value).ToArray());
            write += $", merged AS (INSERT INTO archive_entries (umid, account, entry_key, entry_value) SELECT @p0, @p1, t.k, t.v FROM unnest(@p{keys}::text[], @p{keys + 1}::text[]) AS t(k, v) WHERE EXISTS (SELECT 1 FROM kept) "
                + "ON CONFLICT (umid, account, entry_key) DO UPDATE SET entry_value = excluded.entry_value)";
        }
        object?[]?[] rows = await s.FirstRowsAsync(ct,
            (write + " SELECT version FROM kept", args.ToArray()),
            ("SELECT (SELECT version FROM archives WHERE umid = @p0 AND account = @p1), (SELECT COUNT(*) FROM archive_entries WHERE umid = @p0 AND account = @p1)", new object?[] { player.Umid, player.Account })).ConfigureAwait(false);
        object?[] after = rows[1]!;
        if (rows[0] is null)
        {
            return new ArchiveWrite(false, after[0] is null ? 0 : Convert.ToInt32(after[0], System.Globalization.CultureInfo.InvariantCulture));
        }
        if (Convert.ToInt64(after[1], System.Globalization.CultureInfo.InvariantCulture) > maxEntries)
        {
            throw new ArchiveFullException();
        }
        return new ArchiveWrite(true, version);
    }

    private static bool IsRetryable(PostgresException e)
        => e.SqlState != PostgresErrorCodes.UniqueViolation || e.TableName is "players" or "archives" or "ranks";

    public override async ValueTask DisposeAsync()
    {
        await _reads.DisposeAsync().ConfigureAwait(false);
        await _source.DisposeAsync().ConfigureAwait(false);
    }
}
