using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Bladewood.Server.Storage;

/// <summary>
/// The default store: one SQLite file in WAL mode. SQLite lets one writer in at a time, so writes
/// queue (in order, without polling) for the one writer connection, while reads run in parallel on
/// pooled reader connections; each connection keeps its statements prepared.
/// </summary>
public sealed class SqliteStore : SqlStore
{
    private readonly string _connectionString;
    private readonly Connection _writer;
    private readonly SemaphoreSlim _writeTurn = new(1, 1);
    private readonly SemaphoreSlim _readers;
    private readonly ConcurrentBag<Connection> _idleReaders = new();
    private readonly ConcurrentBag<Connection> _allReaders = new();
    private int _disposed;

    public SqliteStore(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        FilePath = path;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
        _writer = Open(write: true);
        _readers = new SemaphoreSlim(Math.Clamp(Environment.ProcessorCount * 2, 4, 64));
    }

    public string FilePath { get; }

    protected override (string Serial, string Real) Types => ("INTEGER PRIMARY KEY AUTOINCREMENT", "REAL");

    protected override async Task<T> ReadAsync<T>(Func<SqlSession, Task<T>> work, CancellationToken ct)
    {
        await _readers.WaitAsync(ct).ConfigureAwait(false);
        Connection? c = null;
        try
        {
            if (!_idleReaders.TryTake(out c))
            {
                c = Open(write: false);
                _allReaders.Add(c);
            }
            return await work(new SqlSession(c.Db, null, c.Statements)).ConfigureAwait(false);
        }
        finally
        {
            if (c is not null)
            {
                _idleReaders.Add(c);
            }
            _readers.Release();
        }
    }

    protected override async Task<T> WriteAsync<T>(Func<SqlSession, Task<T>> work, CancellationToken ct)
    {
        await _writeTurn.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            using SqliteTransaction tx = _writer.Db.BeginTransaction(deferred: false);
            T result = await work(new SqlSession(_writer.Db, tx, _writer.Statements)).ConfigureAwait(false);
            tx.Commit();
            return result;
        }
        finally
        {
            _writeTurn.Release();
        }
    }

    public override ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0)
        {
            _writer.Dispose();
            foreach (Connection c in _allReaders)
            {
                c.Dispose();
            }
        }
        return ValueTask.CompletedTask;
    }

    private Connection Open(bool write)
    {
        var db = new SqliteConnection(_connectionString);
        db.Open();
        using (SqliteCommand pragma = db.CreateCommand())
        {
            // WAL lets readers run beside the writer; NORMAL syncs at checkpoints, so a commit
            // survives a crash of the process (not of the machine's power) without an fsync each.
            pragma.CommandText = write
                ? "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=10000;"
                : "PRAGMA busy_timeout=10000; PRAGMA query_only=1;";
            pragma.ExecuteNonQuery();
        }
        return new Connection(db);
    }

    private sealed class Connection(SqliteConnection db) : IDisposable
    {
        public SqliteConnection Db { get; } = db;

        public Dictionary<string, DbCommand> Statements { get; } = new(StringComparer.Ordinal);

        public void Dispose()
        {
            foreach (DbCommand cmd in Statements.Values)
            {
                cmd.Dispose();
            }
            Db.Dispose();
        }
    }
}
