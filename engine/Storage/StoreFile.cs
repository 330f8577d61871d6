using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Bladewood.Engine.Storage;

/// <summary>
/// An open, checked store file: the SQLite connection in WAL mode with its prepared statements,
/// writing a batch of changes in one transaction.
/// </summary>
internal sealed class StoreFile : IDisposable
{
    private const int SqliteError = 1;

    private readonly SqliteConnection _db;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;

    private StoreFile(SqliteConnection db)
    {
        _db = db;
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

    /// <summary>Opens (or creates) the file and checks it whole; throws (leaving nothing open) when it cannot be used.</summary>
    public static StoreFile Connect(string path)
    {
        var db = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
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
            return new StoreFile(db);
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    public static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // The file must be released on Dispose so it can be moved aside or deleted.
        Pooling = false,
    }.ToString();

    /// <summary>All rows of an intact file; a table of the wrong layout counts as damage.</summary>
    public StoreRows ReadRows()
    {
        var rows = new StoreRows();
        try
        {
            rows.ReadFrom(_db, descending: false);
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteError)
        {
            throw new InvalidDataException("unexpected table layout: " + e.Message, e);
        }
        return rows;
    }

    /// <summary>Writes the changed keys (a key missing from <paramref name="values"/> is deleted) in one transaction, after clearing the table when asked.</summary>
    public void Write(Dictionary<string, PrefValue> values, HashSet<string> changed, bool clearFirst)
    {
        using SqliteTransaction tx = _db.BeginTransaction();
        if (clearFirst)
        {
            _deleteAll.Transaction = tx;
            _deleteAll.ExecuteNonQuery();
        }
        foreach (string key in changed)
        {
            if (values.TryGetValue(key, out PrefValue v))
            {
                _upsert.Transaction = tx;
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
                _delete.Transaction = tx;
                _delete.Parameters[0].Value = key;
                _delete.ExecuteNonQuery();
            }
        }
        tx.Commit();
    }

    /// <summary>Makes writes fail as on a full disk (the file may not grow), or lifts that again.</summary>
    public void FillDisk(bool full)
    {
        long pages = Convert.ToInt64(Scalar(_db, "PRAGMA page_count;"), CultureInfo.InvariantCulture);
        Exec(_db, full ? $"PRAGMA max_page_count={pages};" : "PRAGMA max_page_count=4294967294;");
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _db.Dispose();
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
