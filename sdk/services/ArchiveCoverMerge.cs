using Bladewood.Engine.Storage;
using ZephraFramework;
using Category = ZephraSDK.ArchivesManager.Category;
using KeyType = ZephraSDK.ArchivesManager.KeyType;

namespace ZephraSDK;

/// <summary>
/// Applies one checked archive entry to the local store by its key's <see cref="ArchiveMerge"/>
/// rule. A local value that wins over the archive's goes back into the pool when the archive lacks
/// it, so the account's save on the server catches up; a pending local entry that loses takes the
/// winning value, so its upload cannot undo the merge.
/// </summary>
internal static class ArchiveCoverMerge
{
    /// <param name="name">The key without the game-name prefix (an owned item's marker value).</param>
    /// <param name="time">When the archive's entry was written (Unix ms); 0 when it does not say.</param>
    public static void Apply(ArchivePool pool, ArchiveMerge rule, string name, KeyType kind, string key, object value, long time)
    {
        Category? pending = pool.LatestUnconfirmed(key);
        switch (rule)
        {
            case ArchiveMerge.Highest when kind == KeyType.Int:
                Highest(pool, key, (int)value, pending);
                return;
            case ArchiveMerge.Owned when kind == KeyType.String:
                if (Owned(pool, name, key, (string)value, pending))
                {
                    return;
                }
                break;
        }
        Newer(pool, kind, key, value, time, pending);
    }

    private static void Highest(ArchivePool pool, string key, int archived, Category? pending)
    {
        if (Prefs.HasKey(key))
        {
            int local = Prefs.GetInt(key, 0);
            if (local > archived)
            {
                Utility.Debug.LogSDK("ArchivesManager.Cover.keep local write " + key);
                if (pending is null)
                {
                    pool.Put(KeyType.Int, key, local, ArchivesManager.WriteClock());
                }
                return;
            }
        }
        Prefs.SetInt(key, archived);
        if (pending is not null)
        {
            pending.v = archived;
            pool.Save();
        }
    }

    /// <summary>True when ownership decided the entry; false leaves it to the later write.</summary>
    private static bool Owned(ArchivePool pool, string name, string key, string archived, Category? pending)
    {
        if (Prefs.GetString(key, "") == name)
        {
            if (archived != name && pending is null)
            {
                pool.Put(KeyType.String, key, name, ArchivesManager.WriteClock());
            }
            return true;
        }
        if (archived != name)
        {
            return false;
        }
        Prefs.SetString(key, name);
        if (pending is not null)
        {
            pending.v = name;
            pool.Save();
        }
        return true;
    }

    private static void Newer(ArchivePool pool, KeyType kind, string key, object value, long time, Category? pending)
    {
        if (pending is not null && (time == 0 || pending.time >= time))
        {
            Utility.Debug.LogSDK("ArchivesManager.Cover.keep local write " + key);
            return;
        }
        if (pending is not null)
        {
            // Another install wrote the key after this one: its value stands, and this install's
            // older write must not reach the server after it.
            pool.Remove(key, store: true);
        }
        switch (kind)
        {
            case KeyType.String:
                Prefs.SetString(key, (string)value);
                break;
            case KeyType.Int:
                Prefs.SetInt(key, (int)value);
                break;
            default:
                Prefs.SetFloat(key, (float)value);
                break;
        }
    }
}
