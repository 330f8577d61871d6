using Npgsql;

namespace Bladewood.Server.Storage;

/// <summary>
/// The store for a deployment of several server processes sharing one PostgreSQL database.
/// Connections come from Npgsql's pool and statements are prepared automatically per connection.
/// </summary>
public sealed class PostgresStore : SqlStore
{
    private const int Attempts = 3;
    private readonly NpgsqlDataSource _source;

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
        _source = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    protected override (string Serial, string Real) Types => ("BIGSERIAL PRIMARY KEY", "DOUBLE PRECISION");

    public override async Task MigrateAsync(CancellationToken ct = default)
    {
        // Several processes may start at once against one database: one migrates, the others wait.
        await WriteAsync(async s =>
        {
            await s.ExecuteAsync("SELECT pg_advisory_xact_lock(7218321)", ct).ConfigureAwait(false);
            return 0;
        }, ct).ConfigureAwait(false);
        await base.MigrateAsync(ct).ConfigureAwait(false);
    }

    protected override async Task<T> ReadAsync<T>(Func<SqlSession, Task<T>> work, CancellationToken ct)
    {
        await using NpgsqlConnection c = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        return await work(new SqlSession(c, null, null)).ConfigureAwait(false);
    }

    protected override async Task<T> WriteAsync<T>(Func<SqlSession, Task<T>> work, CancellationToken ct)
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

    private static bool IsRetryable(PostgresException e)
        => e.SqlState != PostgresErrorCodes.UniqueViolation || e.TableName is "players" or "archives" or "ranks";

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
