using Bladewood.Engine.Core;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Bladewood.Engine.Storage;

// Opening the file: every way it can fail ends in a usable store and one clear log line.
public sealed partial class KeyValueStore
{
    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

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
            StoreRows rows = ReadRows(_db!);
            rows.CopyInto(_values);
            if (rows.Unreadable.Count > 0)
            {
                Log.Warning($"Store: skipped {rows.Unreadable.Count} unreadable entries in '{path}': {rows.DescribeUnreadable()}; those keys read as their defaults.");
            }
            return;
        }
        catch (Exception e) when (IsCorruption(e))
        {
            CloseDb();
            _values.Clear();
            RecoverDamaged(path, Reason(e));
        }
        catch (Exception e)
        {
            // Nothing in opening may take the game down: whatever else went wrong, this file
            // cannot be written here (read-only folder, full disk, no permission, a locked file).
            CloseDb();
            _values.Clear();
            OpenUnwritable(path, Reason(e));
        }
    }

    /// <summary>Moves a damaged file aside and starts a fresh store holding whatever could still be read from it.</summary>
    private void RecoverDamaged(string path, string reason)
    {
        StoreRows salvaged = Salvage(path);
        string? moved = MoveAside(path);
        if (moved is null)
        {
            salvaged.CopyInto(_values);
            IsReadOnly = true;
            _saveProblem = $"'{path}' is damaged and could not be moved aside";
            Log.Error($"Store: '{path}' is not a readable store ({reason}) and could not be moved aside; read {salvaged.Values.Count} entries from it, but progress cannot be saved and lives in memory only.");
            return;
        }
        string kept = salvaged.Values.Count == 0 ? "nothing could be read from it" : $"kept the {salvaged.Values.Count} entries that could be read";
        string lost = salvaged.Unreadable.Count == 0 ? "" : $"; unreadable: {salvaged.DescribeUnreadable()}";
        try
        {
            Connect(path);
            salvaged.CopyInto(_values);
            foreach (string key in _values.Keys)
            {
                _dirty.Add(key);
            }
            _changedSinceAttempt = true;
            Log.Error($"Store: '{path}' is not a readable store ({reason}); moved it to '{moved}', {kept}{lost}, and started a fresh store.");
            Flush();
        }
        catch (Exception e)
        {
            CloseDb();
            salvaged.CopyInto(_values);
            _saveProblem = $"cannot create '{path}' ({Reason(e)})";
            Log.Error($"Store: '{path}' is not a readable store ({reason}); moved it to '{moved}', {kept}{lost}, but cannot create a fresh one ({Reason(e)}); progress lives in memory only.");
        }
    }

    /// <summary>Reads an existing file without writing to it; a missing or unreadable one leaves an empty store in memory.</summary>
    private void OpenUnwritable(string path, string reason)
    {
        if (File.Exists(path))
        {
            StoreRows rows = Salvage(path);
            if (rows.Values.Count > 0 || rows.Readable)
            {
                rows.CopyInto(_values);
                IsReadOnly = true;
                _saveProblem = $"'{path}' cannot be written ({reason})";
                Log.Error($"Store: cannot write to '{path}' ({reason}); opened it read-only with {rows.Values.Count} entries: progress is shown but cannot be saved.");
                return;
            }
        }
        _saveProblem = $"'{path}' cannot be opened ({reason})";
        Log.Error($"Store: cannot open '{path}' ({reason}); keeping data in memory only, progress cannot be saved.");
    }

    private static string Reason(Exception e) => e.InnerException is null ? e.Message : $"{e.Message}: {e.InnerException.Message}";

    private static bool IsCorruption(Exception e) => e switch
    {
        SqliteException s => s.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase,
        InvalidDataException => true,
        _ => false,
    };

    private void Connect(string path)
    {
        var db = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        _db = db;
        db.Open();
        Exec(db, "PRAGMA journal_mode=WAL;");
        Exec(db, "PRAGMA synchronous=NORMAL;");
        // The full check: the quick one misses damage inside a page that leaves its structure intact.
        string check = Convert.ToString(Scalar(db, "PRAGMA integrity_check(1);"), CultureInfo.InvariantCulture) ?? "";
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

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // The file must be released on Dispose so it can be moved aside or deleted.
        Pooling = false,
    }.ToString();

    /// <summary>All rows of an intact file; a table of the wrong layout counts as damage.</summary>
    private static StoreRows ReadRows(SqliteConnection db)
    {
        var rows = new StoreRows();
        try
        {
            rows.ReadFrom(db, descending: false);
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteError)
        {
            throw new InvalidDataException("unexpected table layout: " + e.Message, e);
        }
        return rows;
    }

    /// <summary>
    /// Whatever rows of the file can still be read, without writing to it: read in key order from
    /// both ends, so one damaged page loses only the rows on it. Files in a folder that allows no
    /// side files are read from a copy.
    /// </summary>
    private static StoreRows Salvage(string path)
    {
        var rows = new StoreRows();
        if (!File.Exists(path))
        {
            return rows;
        }
        if (!TrySalvageFrom(path, rows))
        {
            string copyDir = Path.Combine(Path.GetTempPath(), "bladewood-store-" + Guid.NewGuid().ToString("N"));
            try
            {
                Directory.CreateDirectory(copyDir);
                string copy = Path.Combine(copyDir, Path.GetFileName(path));
                File.Copy(path, copy);
                if (File.Exists(path + "-wal"))
                {
                    File.Copy(path + "-wal", copy + "-wal");
                }
                TrySalvageFrom(copy, rows);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Store: cannot copy '{path}' to read it: {e.Message}");
            }
            finally
            {
                try
                {
                    Directory.Delete(copyDir, recursive: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
        return rows;
    }

    private static bool TrySalvageFrom(string path, StoreRows rows)
    {
        try
        {
            using var db = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
            db.Open();
            foreach (bool descending in new[] { false, true })
            {
                try
                {
                    rows.ReadFrom(db, descending);
                }
                catch (SqliteException)
                {
                    // Stopped at a damaged page (or no such table); the other direction may reach past it.
                }
            }
            return rows.Readable;
        }
        catch (SqliteException)
        {
            return false;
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
        if (!File.Exists(path))
        {
            return null;
        }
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
