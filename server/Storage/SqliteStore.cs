using System.Collections.Concurrent;
using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Bladewood.Server.Storage;

/// <summary>
/// The default store: one SQLite file in WAL mode. SQLite lets one writer in at a time, so writes
/// go to one writer connection that commits them in groups: every write waiting when a transaction
/// starts joins it under its own savepoint (a failing one rolls back alone), and each caller is
/// answered only after the group's commit. Reads run in parallel on pooled reader connections;
/// each connection keeps its statements prepared.
/// </summary>
public sealed class SqliteStore : SqlStore
{
    private readonly string _connectionString;
    private readonly Connection _writer;
    private const int MaxGroup = 256;
    private readonly Channel<WriteItem> _writes = Channel.CreateUnbounded<WriteItem>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writerLoop;
    private readonly Task _checkpointLoop;
    private readonly CancellationTokenSource _closing = new();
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
        // Enough readers that one descheduled holder never stalls the rest; each keeps a small page cache.
        _readers = new SemaphoreSlim(Math.Clamp(Environment.ProcessorCount * 4, 16, 128));
        _writerLoop = Task.Run(WriteLoopAsync);
        _checkpointLoop = Task.Run(CheckpointLoopAsync);
    }

    public string FilePath { get; }

    /// <summary>Writes queued for the writer connection and not yet begun.</summary>
    public int PendingWrites => Volatile.Read(ref _pending);

    // The single-reader channel does not count its items, so the store does.
    private int _pending;

    protected override (string Serial, string Real) Types => ("INTEGER PRIMARY KEY AUTOINCREMENT", "REAL");

    /// <summary>Write-ahead log size past which the writer checkpoints and truncates the log.</summary>
    public const long TruncateAbove = 16L << 20;

    /// <summary>Busy or locked past the timeout, read-only, I/O error, disk full, file not openable.</summary>
    protected override bool IsOutage(Exception e)
        => e is SqliteException { SqliteErrorCode: 5 or 6 or 8 or 10 or 13 or 14 or 15 };

    protected override async Task<T> ReadCoreAsync<T>(Func<SqlSession, Task<T>> work, CancellationToken ct)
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

    protected override async Task<T> WriteCoreAsync<T>(Func<SqlSession, Task<T>> work, CancellationToken ct)
    {
        var item = new WriteItem(async session => await work(session).ConfigureAwait(false));
        Interlocked.Increment(ref _pending);
        if (!_writes.Writer.TryWrite(item))
        {
            Interlocked.Decrement(ref _pending);
            throw new ObjectDisposedException(nameof(SqliteStore));
        }
        return (T)(await item.Done.Task.WaitAsync(ct).ConfigureAwait(false))!;
    }

    private async Task WriteLoopAsync()
    {
        var group = new List<WriteItem>(MaxGroup);
        var wal = new FileInfo(FilePath + "-wal");
        long checkedAt = 0;
        while (await _writes.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            group.Clear();
            while (group.Count < MaxGroup && _writes.Reader.TryRead(out WriteItem? item))
            {
                Interlocked.Decrement(ref _pending);
                group.Add(item);
            }
            await CommitGroupAsync(group).ConfigureAwait(false);
            if (Environment.TickCount64 - checkedAt >= 100)
            {
                checkedAt = Environment.TickCount64;
                TruncateLogIfLarge(wal);
            }
        }
    }

    /// <summary>
    /// A passive checkpoint cannot rewind the log while readers keep using it, so under steady load
    /// the log would grow without end. Past <see cref="TruncateAbove"/> the writer itself, between
    /// two groups (so no commit competes for the lock), waits for the readers to reach the newest
    /// snapshot, copies every frame and cuts the file to zero. Readers' transactions are short; the
    /// pause is that of one copy.
    /// </summary>
    private void TruncateLogIfLarge(FileInfo wal)
    {
        wal.Refresh();
        if (!wal.Exists || wal.Length <= TruncateAbove)
        {
            return;
        }
        try
        {
            using SqliteCommand truncate = _writer.Db.CreateCommand();
            truncate.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
            truncate.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // A reader held on past the busy timeout; the next check tries again.
        }
    }

    /// <summary>
    /// Copies the write-ahead log into the database file in the background (passive: it waits for
    /// nobody), so no commit pays for a checkpoint and its sync.
    /// </summary>
    private async Task CheckpointLoopAsync()
    {
        using var db = new SqliteConnection(_connectionString);
        db.Open();
        using SqliteCommand checkpoint = db.CreateCommand();
        checkpoint.CommandText = "PRAGMA busy_timeout=1000; PRAGMA wal_checkpoint(PASSIVE);";
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(250));
        try
        {
            while (await timer.WaitForNextTickAsync(_closing.Token).ConfigureAwait(false))
            {
                try
                {
                    checkpoint.ExecuteNonQuery();
                }
                catch (SqliteException)
                {
                    // Busy or locked this time; the next tick tries again.
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task CommitGroupAsync(List<WriteItem> group)
    {
        var results = new object?[group.Count];
        var errors = new Exception?[group.Count];
        try
        {
            using SqliteTransaction tx = _writer.Db.BeginTransaction(deferred: false);
            var session = new SqlSession(_writer.Db, tx, _writer.Statements);
            for (int i = 0; i < group.Count; i++)
            {
                tx.Save("w");
                try
                {
                    results[i] = await group[i].Work(session).ConfigureAwait(false);
                    tx.Release("w");
                }
                catch (Exception e)
                {
                    tx.Rollback("w");
                    tx.Release("w");
                    errors[i] = e;
                }
            }
            tx.Commit();
        }
        catch (Exception e)
        {
            // The group's transaction itself failed: nothing of it was written.
            foreach (WriteItem item in group)
            {
                item.Done.TrySetException(e);
            }
            return;
        }
        for (int i = 0; i < group.Count; i++)
        {
            if (errors[i] is Exception e)
            {
                group[i].Done.TrySetException(e);
            }
            else
            {
                group[i].Done.TrySetResult(results[i]);
            }
        }
    }

    public override ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0)
        {
            _closing.Cancel();
            _writes.Writer.TryComplete();
            try
            {
                _writerLoop.GetAwaiter().GetResult();
            }
            catch (Exception)
            {
                // The loop reports its failures to the writes it ran; nothing is left to tell.
            }
            try
            {
                _checkpointLoop.GetAwaiter().GetResult();
            }
            catch (Exception)
            {
                // A checkpoint that failed leaves the log to the next open; nothing is lost.
            }
            _closing.Dispose();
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
                ? "PRAGMA busy_timeout=10000; PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA wal_autocheckpoint=0; PRAGMA journal_size_limit=33554432;"
                : "PRAGMA busy_timeout=10000; PRAGMA query_only=1; PRAGMA cache_size=-1024;";
            pragma.ExecuteNonQuery();
        }
        return new Connection(db);
    }

    private sealed class WriteItem(Func<SqlSession, Task<object?>> work)
    {
        public Func<SqlSession, Task<object?>> Work { get; } = work;

        public TaskCompletionSource<object?> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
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
