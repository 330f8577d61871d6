/*
 * Turns SQL text and positional arguments into commands on one borrowed connection. Execute,
 * scalar and query calls take a command from Command, run it and hand it to Release, which
 * disposes it unless a cache keeps it for the next call with the same text. FirstRowsAsync sends
 * one batch when the provider can, and otherwise falls back to QueryAsync. Cached commands are
 * reused and changed in place, so calls on one connection must follow one another and never
 * overlap.
 */
using System.Data.Common;

namespace Bladewood.Server.Storage;

/// <summary>
/// One connection (and transaction, for writes) lent to a unit of store work. Statements use the
/// positional parameters @p0, @p1, ...; with a statement cache each text is prepared once per connection.
/// </summary>
public sealed class SqlSession
{
    private readonly DbConnection _connection;
    /// <summary>
    /// Keyed by the exact SQL text. Null means no caching, and then each command is disposed after
    /// its single use.
    /// </summary>
    private readonly Dictionary<string, DbCommand>? _cache;

    public SqlSession(DbConnection connection, DbTransaction? transaction, Dictionary<string, DbCommand>? cache)
    {
        _connection = connection;
        Transaction = transaction;
        _cache = cache;
    }

    public DbTransaction? Transaction { get; }

    public async Task<int> ExecuteAsync(string sql, CancellationToken ct, params object?[] args)
    {
        DbCommand cmd = Command(sql, args);
        try
        {
            return await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
        finally
        {
            Release(cmd);
        }
    }

    public async Task<object?> ScalarAsync(string sql, CancellationToken ct, params object?[] args)
    {
        DbCommand cmd = Command(sql, args);
        try
        {
            object? value = await cmd.ExecuteScalarAsync(ct).ConfigureAwait(false);
            // SQL NULL arrives as DBNull and a missing row as null. Both become null, so a caller
            // can't tell them apart.
            return value is DBNull ? null : value;
        }
        finally
        {
            Release(cmd);
        }
    }

    /// <summary>Runs a query and maps each row; the reader is closed before this returns.</summary>
    public async Task<List<T>> QueryAsync<T>(string sql, Func<DbDataReader, T> map, CancellationToken ct, params object?[] args)
    {
        DbCommand cmd = Command(sql, args);
        try
        {
            var rows = new List<T>();
            // Declared inside the try, so the reader is disposed before the finally block runs; a
            // cached command can't run again while its reader is open.
            await using DbDataReader reader = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
            while (await reader.ReadAsync(ct).ConfigureAwait(false))
            {
                rows.Add(map(reader));
            }
            return rows;
        }
        finally
        {
            Release(cmd);
        }
    }

    /// <summary>
    /// Runs the statements in order and answers each one's first row (null for none). Where the
    /// connection batches (PostgreSQL) they go out together and cost one round trip; a failing one
    /// skips those after it.
    /// </summary>
    public async Task<object?[]?[]> FirstRowsAsync(CancellationToken ct, params (string Sql, object?[] Args)[] statements)
    {
        var rows = new object?[]?[statements.Length];
        // Without batches the statements run one by one. QueryAsync reads every row although only
        // the first is kept, and an exception ends the loop, so later statements don't run here
        // either.
        if (!_connection.CanCreateBatch)
        {
            for (int i = 0; i < statements.Length; i++)
            {
                List<object?[]> all = await QueryAsync(statements[i].Sql, Row, ct, statements[i].Args).ConfigureAwait(false);
                rows[i] = all.Count > 0 ? all[0] : null;
            }
            return rows;
        }
        await using DbBatch batch = _connection.CreateBatch();
        batch.Transaction = Transaction;
        foreach ((string sql, object?[] args) in statements)
        {
            DbBatchCommand cmd = batch.CreateBatchCommand();
            cmd.CommandText = sql;
            for (int i = 0; i < args.Length; i++)
            {
                DbParameter p = cmd.CreateParameter();
                p.ParameterName = "@p" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                p.Value = args[i] ?? DBNull.Value;
                cmd.Parameters.Add(p);
            }
            batch.BatchCommands.Add(cmd);
        }
        await using DbDataReader reader = await batch.ExecuteReaderAsync(ct).ConfigureAwait(false);
        for (int i = 0; i < statements.Length; i++)
        {
            // The reader already stands on the first result, so it advances only from i = 1. A
            // statement without a result set gives it nothing to stop at: of three statements with
            // a plain INSERT in the middle, i = 1 would read the third one's row and i = 2 would
            // throw.
            if (i > 0 && !await reader.NextResultAsync(ct).ConfigureAwait(false))
            {
                throw new InvalidOperationException($"statement {i} of a batch answered no rows; each must be a query");
            }
            rows[i] = await reader.ReadAsync(ct).ConfigureAwait(false) ? Row(reader) : null;
        }
        return rows;
    }

    /// <summary>
    /// Copies the current row, with null for SQL NULL, so the values outlive the reader.
    /// </summary>
    private static object?[] Row(DbDataReader r)
    {
        var values = new object?[r.FieldCount];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = r.IsDBNull(i) ? null : r.GetValue(i);
        }
        return values;
    }

    /// <summary>
    /// NULL reads as 0. Convert accepts whichever numeric type the provider returns, and throws
    /// when the value doesn't fit a long.
    /// </summary>
    public static long Long(DbDataReader r, int i) => r.IsDBNull(i) ? 0 : Convert.ToInt64(r.GetValue(i), System.Globalization.CultureInfo.InvariantCulture);

    public static string Str(DbDataReader r, int i) => r.IsDBNull(i) ? "" : r.GetString(i);

    private DbCommand Command(string sql, object?[] args)
    {
        DbCommand? cmd = null;
        if (_cache is not null && !_cache.TryGetValue(sql, out cmd))
        {
            cmd = _connection.CreateCommand();
            cmd.CommandText = sql;
            _cache[sql] = cmd;
        }
        if (cmd is null)
        {
            cmd = _connection.CreateCommand();
            cmd.CommandText = sql;
        }
        // A cached command may still carry the transaction of an earlier session, so this is set
        // on each use, to null when the session has none.
        cmd.Transaction = Transaction;
        if (cmd.Parameters.Count != args.Length)
        {
            cmd.Parameters.Clear();
            for (int i = 0; i < args.Length; i++)
            {
                DbParameter p = cmd.CreateParameter();
                p.ParameterName = "@p" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                cmd.Parameters.Add(p);
            }
        }
        for (int i = 0; i < args.Length; i++)
        {
            cmd.Parameters[i].Value = args[i] ?? DBNull.Value;
        }
        return cmd;
    }

    private void Release(DbCommand cmd)
    {
        // A cached command lives on for the next call with its text and holds its last argument
        // values until then.
        if (_cache is null)
        {
            cmd.Dispose();
        }
    }
}
