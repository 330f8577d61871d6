using Bladewood.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Bladewood.Tests.Support;

/// <summary>
/// Store files damaged the ways real ones get damaged, each written as <c>prefs.db</c> into a
/// folder. Every one holds (or held) 4321 apples under "Cherries".
/// </summary>
public static class CorruptStores
{
    /// <summary>The apples every fixture starts from.</summary>
    public const int Apples = 4321;

    /// <summary>How the store should treat the file.</summary>
    public enum Outcome
    {
        /// <summary>Kept in place; the bad rows are skipped with a warning naming them.</summary>
        RowsSkipped,

        /// <summary>Moved aside with an error; what could be read carries over.</summary>
        MovedAside,
    }

    /// <summary>Fixture names with the outcome each must produce and whether the apples survive.</summary>
    public static readonly (string Name, Outcome Outcome, bool ApplesKept)[] All =
    [
        ("null-kind", Outcome.RowsSkipped, true),
        ("unknown-kind", Outcome.RowsSkipped, true),
        ("value-of-wrong-type", Outcome.RowsSkipped, true),
        ("key-not-text", Outcome.RowsSkipped, true),
        ("garbled-value", Outcome.RowsSkipped, false),
        ("garbled-key", Outcome.MovedAside, false),
        ("garbled-page", Outcome.MovedAside, true),
        ("truncated", Outcome.MovedAside, false),
        ("random-bytes", Outcome.MovedAside, false),
        ("header-then-garbage", Outcome.MovedAside, false),
        ("foreign-table", Outcome.MovedAside, false),
    ];

    /// <summary>The files a damaged store was moved aside to (its side files left out).</summary>
    public static string[] MovedAside(string dir) => Directory.GetFiles(dir, Prefs.FileName + ".corrupt-*")
        .Where(static f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal))
        .ToArray();

    public static IEnumerable<object[]> Cases() => All.Select(static c => new object[] { c.Name });

    public static (Outcome Outcome, bool ApplesKept) Expected(string name)
    {
        foreach ((string n, Outcome o, bool kept) in All)
        {
            if (n == name)
            {
                return (o, kept);
            }
        }
        throw new ArgumentException("no fixture " + name);
    }

    /// <summary>Writes the fixture <paramref name="name"/> as <c>prefs.db</c> in <paramref name="dir"/>; returns its path.</summary>
    public static string Write(string name, string dir)
    {
        string path = Path.Combine(dir, Prefs.FileName);
        switch (name)
        {
            case "null-kind":
                Loose(path, "('Cherries', 0, 4321), ('Stage', NULL, 5)");
                break;
            case "unknown-kind":
                Loose(path, "('Cherries', 0, 4321), ('Stage', 9, 5)");
                break;
            case "value-of-wrong-type":
                Loose(path, "('Cherries', 0, 4321), ('Stage', 0, 'five'), ('Speed', 1, x'00ff')");
                break;
            case "key-not-text":
                Loose(path, "('Cherries', 0, 4321), (x'0102', 0, 5), (7, 0, 6)");
                break;
            case "garbled-value":
                // The apples' value turns from a number into two bytes of blob.
                GarbleCherriesRecord(path, header => header[3] = 0x10);
                break;
            case "garbled-key":
                // "Cherries" becomes a key that sorts after every other: the page is out of order.
                GarbleCherriesRecord(path, null, "~~~~~~~~"u8.ToArray());
                break;
            case "garbled-page":
                GarbledPage(path);
                break;
            case "truncated":
                Healthy(path, 400);
                byte[] whole = File.ReadAllBytes(path);
                File.WriteAllBytes(path, whole.AsSpan(0, whole.Length / 2).ToArray());
                break;
            case "random-bytes":
            case "header-then-garbage":
                var bytes = new byte[8192];
                new Random(7).NextBytes(bytes);
                if (name == "header-then-garbage")
                {
                    "SQLite format 3\0"u8.CopyTo(bytes);
                }
                File.WriteAllBytes(path, bytes);
                break;
            case "foreign-table":
                Exec(path, "CREATE TABLE prefs (something TEXT); INSERT INTO prefs VALUES ('Cherries');");
                break;
            default:
                throw new ArgumentException("no fixture " + name);
        }
        return path;
    }

    /// <summary>A store written the normal way with the apples and <paramref name="extra"/> more entries.</summary>
    public static void Healthy(string path, int extra)
    {
        using KeyValueStore store = KeyValueStore.Open(path);
        store.SetInt("Cherries", Apples);
        for (int i = 0; i < extra; i++)
        {
            store.SetString($"filler{i:D4}", new string((char)('a' + i % 26), 40));
        }
        store.Flush();
    }

    // A table without the store's constraints, so rows it would never write can exist.
    private static void Loose(string path, string rows)
        => Exec(path, $"CREATE TABLE prefs (key PRIMARY KEY, kind INTEGER, value) WITHOUT ROWID; INSERT INTO prefs VALUES {rows};");

    // Random bytes over the middle of one interior data page: the page's cell layout stays, its contents do not.
    private static void GarbledPage(string path)
    {
        Healthy(path, 400);
        byte[] file = File.ReadAllBytes(path);
        int pageSize = (file[16] << 8) | file[17];
        if (pageSize == 1)
        {
            pageSize = 65536;
        }
        int pages = file.Length / pageSize;
        int page = pages / 2;
        var noise = new byte[pageSize / 2];
        new Random(11).NextBytes(noise);
        noise.CopyTo(file, page * pageSize + pageSize / 4);
        File.WriteAllBytes(path, file);
    }

    // The record of ("Cherries", 0, 4321) is the header 04 1D 08 02, the key, then 10 E1.
    private static void GarbleCherriesRecord(string path, Action<byte[]>? header, byte[]? newKey = null)
    {
        Healthy(path, 400);
        byte[] file = File.ReadAllBytes(path);
        byte[] record = [0x04, 0x1D, 0x08, 0x02, .. "Cherries"u8, 0x10, 0xE1];
        int at = file.AsSpan().IndexOf(record);
        if (at < 0)
        {
            throw new InvalidOperationException("the apples' record was not found in the fixture");
        }
        byte[] head = file.AsSpan(at, 4).ToArray();
        header?.Invoke(head);
        head.CopyTo(file, at);
        newKey?.CopyTo(file, at + 4);
        File.WriteAllBytes(path, file);
    }

    private static void Exec(string path, string sql)
    {
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using SqliteCommand cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
