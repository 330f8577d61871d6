using System.Globalization;
using Bladewood.Engine.Core;
using Microsoft.Data.Sqlite;

namespace Bladewood.Engine.Storage;

/// <summary>
/// Dealing with a store file that cannot be used as it is: telling damage from other failures,
/// reading what can still be read, and moving the damaged file aside.
/// </summary>
internal static class StoreSalvage
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    public static string Reason(Exception e) => e.InnerException is null ? e.Message : $"{e.Message}: {e.InnerException.Message}";

    public static bool IsCorruption(Exception e) => e switch
    {
        SqliteException s => s.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase,
        InvalidDataException => true,
        _ => false,
    };

    /// <summary>
    /// Whatever rows of the file can still be read, without writing to it: read in key order from
    /// both ends, so one damaged page loses only the rows on it. Files in a folder that allows no
    /// side files are read from a copy.
    /// </summary>
    public static StoreRows Salvage(string path)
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

    /// <summary>Renames the file (and its WAL side files) to a unique corrupt-name; null when it cannot.</summary>
    public static string? MoveAside(string path)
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

    private static bool TrySalvageFrom(string path, StoreRows rows)
    {
        try
        {
            using var db = new SqliteConnection(StoreFile.ConnectionString(path, SqliteOpenMode.ReadOnly));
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
}
