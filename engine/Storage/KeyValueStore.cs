using System.Diagnostics;
using System.Globalization;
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
/// but never corrupts the file. A file that cannot be read as a store is moved aside to
/// <c>&lt;name&gt;.corrupt-&lt;timestamp&gt;</c> and a fresh store starts.
/// </remarks>
public sealed class KeyValueStore : IDisposable
{
    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private static readonly TimeSpan s_retryInterval = TimeSpan.FromSeconds(1);

    private readonly object _gate = new();
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private bool _clearPending;
    private SqliteConnection? _db;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private SqliteCommand? _deleteAll;
    private bool _failing;
    private long _retryAt;

    private KeyValueStore(string? filePath) => FilePath = filePath;

    /// <summary>The database file, or null for a store that lives only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>True when flushes reach a database file.</summary>
    public bool IsPersistent => _db is not null;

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
    /// Opens (or creates) the store at <paramref name="filePath"/>. Never throws for a bad file:
    /// a corrupt one is moved aside, and when no file can be used the store runs in memory;
    /// both cases are logged as errors.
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
    /// nothing) when there are none. After a failed write, retries wait a second unless
    /// <paramref name="force"/> is set. Returns true when a transaction was committed.
    /// </summary>
    public bool Flush(bool force = false)
    {
        lock (_gate)
        {
            if (!_clearPending && _dirty.Count == 0)
            {
                return false;
            }
            if (_db is null)
            {
                _dirty.Clear();
                _clearPending = false;
                return false;
            }
            if (_failing && !force && Stopwatch.GetTimestamp() < _retryAt)
            {
                return false;
            }
            try
            {
                WriteChanges(_db);
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException)
            {
                if (!_failing)
                {
                    Log.Error($"Store: saving to '{FilePath}' failed ({e.Message}); changes are kept and retried.");
                }
                _failing = true;
                _retryAt = Stopwatch.GetTimestamp() + (long)(s_retryInterval.TotalSeconds * Stopwatch.Frequency);
                return false;
            }
            if (_failing)
            {
                Log.Info($"Store: saving to '{FilePath}' works again.");
                _failing = false;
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

    // ---------- opening ----------

    private void OpenFile(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            Connect(path);
            try
            {
                LoadAll();
            }
            catch (SqliteException e) when (e.SqliteErrorCode == SqliteError)
            {
                throw new InvalidDataException("unexpected table layout: " + e.Message, e);
            }
            return;
        }
        catch (Exception e) when (IsCorruption(e))
        {
            CloseDb();
            _values.Clear();
            string? moved = MoveAside(path);
            Log.Error(moved is not null
                ? $"Store: '{path}' is not a readable store ({e.Message}); moved it to '{moved}' and started a fresh store."
                : $"Store: '{path}' is not a readable store ({e.Message}) and could not be moved aside; keeping data in memory only.");
            if (moved is null)
            {
                return;
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            CloseDb();
            _values.Clear();
            Log.Error($"Store: cannot open '{path}' ({e.Message}); keeping data in memory only.");
            return;
        }
        try
        {
            Connect(path);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            CloseDb();
            Log.Error($"Store: cannot create '{path}' ({e.Message}); keeping data in memory only.");
        }
    }

    private static bool IsCorruption(Exception e) => e switch
    {
        SqliteException s => s.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase,
        InvalidDataException => true,
        _ => false,
    };

    private void Connect(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // The file must be released on Dispose so it can be moved aside or deleted.
            Pooling = false,
        };
        var db = new SqliteConnection(builder.ToString());
        _db = db;
        db.Open();
        Exec(db, "PRAGMA journal_mode=WAL;");
        Exec(db, "PRAGMA synchronous=NORMAL;");
        string check = Convert.ToString(Scalar(db, "PRAGMA quick_check;"), CultureInfo.InvariantCulture) ?? "";
        if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
        {
            throw new InvalidDataException("integrity check: " + check);
        }
        Exec(db, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");

        _upsert = db.CreateCommand();
        _upsert.CommandText = "INSERT OR REPLACE INTO prefs (key, kind, value) VALUES ($k, $t, $v);";
        _upsert.Parameters.Add(new SqliteParameter("$k", SqliteType.Text));
        _upsert.Parameters.Add(new SqliteParameter("$t", SqliteType.Integer));
        _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$v" });
        _delete = db.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $k;";
        _delete.Parameters.Add(new SqliteParameter("$k", SqliteType.Text));
        _deleteAll = db.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs;";
    }

    private void LoadAll()
    {
        using SqliteCommand cmd = _db!.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs;";
        using SqliteDataReader r = cmd.ExecuteReader();
        int skipped = 0;
        while (r.Read())
        {
            if (r.IsDBNull(0) || r.IsDBNull(2))
            {
                skipped++;
                continue;
            }
            string key = r.GetString(0);
            object raw = r.GetValue(2);
            switch ((PrefKind)r.GetInt64(1))
            {
                case PrefKind.Int when raw is long l && l >= int.MinValue && l <= int.MaxValue:
                    _values[key] = PrefValue.OfInt((int)l);
                    break;
                case PrefKind.Float when raw is long bits && bits >= int.MinValue && bits <= int.MaxValue:
                    _values[key] = PrefValue.OfFloat(BitConverter.Int32BitsToSingle((int)bits));
                    break;
                case PrefKind.String when raw is string s:
                    _values[key] = PrefValue.OfString(s);
                    break;
                default:
                    skipped++;
                    break;
            }
        }
        if (skipped > 0)
        {
            Log.Warning($"Store: skipped {skipped} unreadable entries in '{FilePath}'.");
        }
    }

    private void CloseDb()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _upsert = _delete = _deleteAll = null;
        _db?.Dispose();
        _db = null;
    }

    /// <summary>Renames the file (and its WAL side files) to a unique corrupt-name; null when it cannot.</summary>
    private static string? MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n}";
        }
        try
        {
            File.Move(path, target);
            foreach (string suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, target + suffix);
                }
            }
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Store: moving '{path}' aside failed: {e.Message}");
            return null;
        }
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        using SqliteCommand cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection db, string sql)
    {
        using SqliteCommand cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
