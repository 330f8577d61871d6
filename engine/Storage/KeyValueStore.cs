using Microsoft.Data.Sqlite;
using Bladewood.Engine.Core;

namespace Bladewood.Engine.Storage;

/// <summary>
/// Typed key-value store (int, float, string) kept in memory and written to an SQLite file in
/// one transaction per <see cref="Flush"/>.
/// </summary>
/// <remarks>
/// Reads and writes act on the in-memory table at once; only keys changed since the last flush
/// are written. A key holds one type: reading it as another type gives the default.
/// Floats are stored as their 32-bit pattern so every value round-trips exactly.
/// The file uses WAL with synchronous=NORMAL: a committed flush survives the process being
/// killed (the WAL is in the OS cache), and an OS crash can lose at most the last few flushes
/// but never corrupts the file. Opening never throws: a damaged file is moved aside to
/// <c>&lt;name&gt;.corrupt-&lt;timestamp&gt;</c> and what can still be read from it carries over
/// into a fresh store; a file that cannot be written (read-only folder, full disk) is read
/// as it is and <see cref="SaveProblem"/> says why nothing reaches it.
/// </remarks>
public sealed partial class KeyValueStore : IDisposable
{
    private readonly object _gate = new();
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private bool _clearPending;
    private SqliteConnection? _db;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private SqliteCommand? _deleteAll;
    private bool _changedSinceAttempt;
    private string? _lastFailure;
    private string? _saveProblem;

    private KeyValueStore(string? filePath) => FilePath = filePath;

    /// <summary>The database file, or null for a store that lives only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>True when flushes reach a database file.</summary>
    public bool IsPersistent => _db is not null;

    /// <summary>True when the file was read but cannot be written; changes stay in memory.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>
    /// Why changes are not reaching the disk (a read-only or unusable file, the last failed
    /// save), or null while saving works or for a store meant to live in memory.
    /// </summary>
    public string? SaveProblem
    {
        get
        {
            lock (_gate)
            {
                return _saveProblem;
            }
        }
    }

    /// <summary>Number of transactions committed so far.</summary>
    public int CommitCount { get; private set; }

    /// <summary>True when changes are waiting for the next flush.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate)
            {
                return _clearPending || _dirty.Count > 0;
            }
        }
    }

    /// <summary>A store that keeps nothing on disk.</summary>
    public static KeyValueStore InMemory() => new(null);

    /// <summary>
    /// Opens (or creates) the store at <paramref name="filePath"/>. Never throws: a damaged file is
    /// moved aside (its readable entries kept), an unwritable one is opened for reading only, and
    /// when no file can be used at all the store runs in memory; each case is logged as an error.
    /// </summary>
    public static KeyValueStore Open(string filePath)
    {
        string fullPath = Path.GetFullPath(filePath);
        var store = new KeyValueStore(fullPath);
        store.OpenFile(fullPath);
        return store;
    }

    public int GetInt(string key, int defaultValue = 0)
        => TryGet(key, PrefKind.Int, out PrefValue v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => TryGet(key, PrefKind.Float, out PrefValue v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => TryGet(key, PrefKind.String, out PrefValue v) ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, PrefValue.OfFloat(value));

    /// <summary>Stores <paramref name="value"/>; null is stored as the empty string.</summary>
    public void SetString(string key, string? value) => Set(key, PrefValue.OfString(value ?? ""));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key))
            {
                _dirty.Add(key);
                _changedSinceAttempt = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            _dirty.Clear();
            _clearPending = true;
            _changedSinceAttempt = true;
        }
    }

    /// <summary>Every key currently stored (a copy).</summary>
    public List<string> Keys()
    {
        lock (_gate)
        {
            return new List<string>(_values.Keys);
        }
    }

    /// <summary>
    /// Writes the changes since the last flush in one transaction; does nothing (and allocates
    /// nothing) when there are none. A failed write keeps the changes for the next call and is
    /// logged with its reason whenever it carries new changes or fails for a new reason.
    /// Returns true when a transaction was committed.
    /// </summary>
    /// <param name="force">Kept for callers that flush on pause and quit; every call tries.</param>
    public bool Flush(bool force = false)
    {
        _ = force;
        lock (_gate)
        {
            if (!_clearPending && _dirty.Count == 0)
            {
                return false;
            }
            bool fresh = _changedSinceAttempt;
            _changedSinceAttempt = false;
            if (_db is null)
            {
                if (_saveProblem is null)
                {
                    // A store meant to live in memory: nothing to save.
                    _dirty.Clear();
                    _clearPending = false;
                }
                else if (fresh)
                {
                    Log.Error($"Store: {PendingCount()} changes not saved: {_saveProblem}");
                }
                return false;
            }
            try
            {
                WriteChanges(_db);
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException or UnauthorizedAccessException)
            {
                if (fresh || !string.Equals(e.Message, _lastFailure, StringComparison.Ordinal))
                {
                    Log.Error($"Store: saving {PendingCount()} changes to '{FilePath}' failed ({e.Message}); they are kept and retried next frame.");
                }
                _lastFailure = e.Message;
                _saveProblem = $"saving to '{FilePath}' fails ({e.Message})";
                return false;
            }
            if (_lastFailure is not null)
            {
                Log.Info($"Store: saving to '{FilePath}' works again.");
                _lastFailure = null;
                _saveProblem = null;
            }
            CommitCount++;
            _dirty.Clear();
            _clearPending = false;
            return true;
        }
    }

    /// <summary>Flushes and closes the file; the store then keeps working in memory only.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            Flush(force: true);
            CloseDb();
        }
    }

    /// <summary>Makes writes fail as on a full disk (the file may not grow), or lifts that again.</summary>
    internal void FillDiskForTests(bool full)
    {
        lock (_gate)
        {
            if (_db is not null)
            {
                long pages = Convert.ToInt64(Scalar(_db, "PRAGMA page_count;"), System.Globalization.CultureInfo.InvariantCulture);
                Exec(_db, full ? $"PRAGMA max_page_count={pages};" : "PRAGMA max_page_count=4294967294;");
            }
        }
    }

    private int PendingCount() => _dirty.Count + (_clearPending ? 1 : 0);

    private bool TryGet(string key, PrefKind kind, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out PrefValue old) && old.SameAs(value))
            {
                return;
            }
            _values[key] = value;
            _dirty.Add(key);
            _changedSinceAttempt = true;
        }
    }

    private void WriteChanges(SqliteConnection db)
    {
        using SqliteTransaction tx = db.BeginTransaction();
        if (_clearPending)
        {
            _deleteAll!.Transaction = tx;
            _deleteAll.ExecuteNonQuery();
        }
        foreach (string key in _dirty)
        {
            if (_values.TryGetValue(key, out PrefValue v))
            {
                _upsert!.Transaction = tx;
                _upsert.Parameters[0].Value = key;
                _upsert.Parameters[1].Value = (int)v.Kind;
                _upsert.Parameters[2].Value = v.Kind switch
                {
                    PrefKind.Int => v.Int,
                    // Bit pattern, so NaN, infinities and -0 round-trip (SQLite refuses NaN as REAL).
                    PrefKind.Float => BitConverter.SingleToInt32Bits(v.Float),
                    _ => v.String!,
                };
                _upsert.ExecuteNonQuery();
            }
            else
            {
                _delete!.Transaction = tx;
                _delete.Parameters[0].Value = key;
                _delete.ExecuteNonQuery();
            }
        }
        tx.Commit();
    }
}
