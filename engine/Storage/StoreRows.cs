using Microsoft.Data.Sqlite;

namespace Bladewood.Engine.Storage;

/// <summary>
/// Rows read from a store file: the entries that make sense, and a description of those that do
/// not (a NULL or unknown kind, a value of the wrong type or range, a key that is not text).
/// </summary>
internal sealed class StoreRows
{
    private const int MaxNamed = 10;

    public Dictionary<string, PrefValue> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>Unreadable rows, by key text where there is one ("?" otherwise), with why.</summary>
    public Dictionary<string, string> Unreadable { get; } = new(StringComparer.Ordinal);

    /// <summary>True once the table could be queried at all.</summary>
    public bool Readable { get; private set; }

    /// <summary>Reads every row in key order (or reverse order); throws where the file is damaged, keeping what came before.</summary>
    public void ReadFrom(SqliteConnection db, bool descending)
    {
        using SqliteCommand cmd = db.CreateCommand();
        cmd.CommandText = descending ? "SELECT key, kind, value FROM prefs ORDER BY key DESC;" : "SELECT key, kind, value FROM prefs;";
        using SqliteDataReader r = cmd.ExecuteReader();
        Readable = true;
        while (r.Read())
        {
            Add(r.GetValue(0), r.GetValue(1), r.GetValue(2));
        }
    }

    public void CopyInto(Dictionary<string, PrefValue> target)
    {
        foreach (KeyValuePair<string, PrefValue> kv in Values)
        {
            target[kv.Key] = kv.Value;
        }
    }

    /// <summary>"'Cherries' (kind is NULL), ..." naming at most ten rows.</summary>
    public string DescribeUnreadable()
    {
        IEnumerable<string> named = Unreadable.Take(MaxNamed).Select(static kv => $"'{kv.Key}' ({kv.Value})");
        string more = Unreadable.Count > MaxNamed ? $" and {Unreadable.Count - MaxNamed} more" : "";
        return string.Join(", ", named) + more;
    }

    private void Add(object key, object kind, object value)
    {
        if (key is not string name)
        {
            Unreadable.TryAdd("?" + (Unreadable.Count + 1), "key is not text");
            return;
        }
        if (Values.ContainsKey(name))
        {
            return;
        }
        string? problem = Parse(kind, value, out PrefValue parsed);
        if (problem is null)
        {
            Values[name] = parsed;
            Unreadable.Remove(name);
        }
        else
        {
            Unreadable.TryAdd(name, problem);
        }
    }

    private static string? Parse(object kind, object value, out PrefValue parsed)
    {
        parsed = default;
        if (kind is not long k)
        {
            return kind is DBNull ? "kind is NULL" : "kind is not a number";
        }
        switch ((PrefKind)k)
        {
            case PrefKind.Int when value is long l && l >= int.MinValue && l <= int.MaxValue:
                parsed = PrefValue.OfInt((int)l);
                return null;
            case PrefKind.Float when value is long bits && bits >= int.MinValue && bits <= int.MaxValue:
                parsed = PrefValue.OfFloat(BitConverter.Int32BitsToSingle((int)bits));
                return null;
            case PrefKind.String when value is string s:
                parsed = PrefValue.OfString(s);
                return null;
            case PrefKind.Int or PrefKind.Float or PrefKind.String:
                return value is DBNull ? "value is NULL" : "value does not fit its kind";
            default:
                return $"unknown kind {k}";
        }
    }
}
