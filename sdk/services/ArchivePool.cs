using System.Text.Json;
using Bladewood.Engine.Core;
using Bladewood.Engine.Storage;
using ZephraFramework;
using Category = ZephraSDK.ArchivesManager.Category;
using KeyType = ZephraSDK.ArchivesManager.KeyType;

namespace ZephraSDK;

/// <summary>
/// The cloud save's entries the server has not confirmed yet: the pool of pending writes by key and
/// the entries of uploads in flight, kept together in the device's store so that an upload cut
/// short by the end of the process is sent again at the next start.
/// </summary>
internal sealed class ArchivePool
{
    private readonly Dictionary<string, Category> _pending = new(StringComparer.Ordinal);
    private readonly List<Dictionary<string, Category>> _inFlight = new();
    private readonly string _storeKey;
    private bool _loaded;

    public ArchivePool(string storeKey) => _storeKey = storeKey;

    /// <summary>Number of pending entries.</summary>
    public int Count
    {
        get
        {
            EnsureLoaded();
            return _pending.Count;
        }
    }

    /// <summary>Uploads waiting for their answer.</summary>
    public int InFlightCount => _inFlight.Count;

    public Category? Get(string key)
    {
        EnsureLoaded();
        return _pending.GetValueOrDefault(key);
    }

    /// <summary>Pools a write of <paramref name="key"/> made at <paramref name="time"/> and stores the pool; returns the pool's size.</summary>
    public int Put(KeyType kind, string key, object value, long time)
    {
        EnsureLoaded();
        if (_pending.TryGetValue(key, out Category? pending))
        {
            // The kind stays as first recorded; only the value follows the latest write.
            pending.v = value;
            pending.time = time;
        }
        else
        {
            _pending[key] = new Category(kind, key, value) { time = time };
        }
        Save();
        return _pending.Count;
    }

    /// <summary>Drops the pending entry of <paramref name="key"/>; <paramref name="store"/> writes the change through at once.</summary>
    public void Remove(string key, bool store = false)
    {
        EnsureLoaded();
        _pending.Remove(key);
        if (store)
        {
            Save();
        }
    }

    /// <summary>Drops every pending entry and stores the empty pool; returns how many there were.</summary>
    public int Clear()
    {
        EnsureLoaded();
        int dropped = _pending.Count;
        _pending.Clear();
        Save();
        return dropped;
    }

    /// <summary>The newest entry of <paramref name="key"/> the server has not confirmed (pooled or in flight), or null.</summary>
    public Category? LatestUnconfirmed(string key)
    {
        EnsureLoaded();
        if (_pending.TryGetValue(key, out Category? pending))
        {
            return pending;
        }
        for (int i = _inFlight.Count - 1; i >= 0; i--)
        {
            if (_inFlight[i].TryGetValue(key, out Category? sent))
            {
                return sent;
            }
        }
        return null;
    }

    /// <summary>Moves every pending entry into a new upload in flight (null when there is none) and stores it.</summary>
    public Dictionary<string, Category>? Drain()
    {
        EnsureLoaded();
        if (_pending.Count == 0)
        {
            return null;
        }
        var sent = new Dictionary<string, Category>(_pending, StringComparer.Ordinal);
        _pending.Clear();
        _inFlight.Add(sent);
        Save();
        return sent;
    }

    /// <summary>The server has <paramref name="sent"/>: forgets it.</summary>
    public void Confirm(Dictionary<string, Category> sent)
    {
        _inFlight.Remove(sent);
        Save();
    }

    /// <summary>Returns an upload's entries to the pool; keys written again since it began keep their newer value.</summary>
    public void PutBack(Dictionary<string, Category> sent)
    {
        _inFlight.Remove(sent);
        foreach (Category c in sent.Values)
        {
            _pending.TryAdd(c.k, c);
        }
        Save();
    }

    /// <summary>Reads the stored pool again at the next use (a new start of the cloud save).</summary>
    public void Reload()
    {
        _loaded = false;
        EnsureLoaded();
    }

    /// <summary>Reads the stored pool once; a copy that cannot be read is logged and dropped.</summary>
    public void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }
        _loaded = true;
        _pending.Clear();
        string text = Prefs.GetString(_storeKey, "");
        if (text.Length == 0)
        {
            return;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the stored pool is not a JSON object");
            }
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                Category? c = Category.From(p.Value);
                if (c is null || c.k.Length == 0 || c.t is < 0 or > 2 || Normalize(c.v) is not { } value)
                {
                    Log.Warning(Utility.Debug.SDKPrefix + "ArchivesManager.Init.skip unreadable pool entry " + p.Name);
                    continue;
                }
                c.v = value;
                _pending[c.k] = c;
            }
        }
        catch (JsonException e)
        {
            Log.Error(Utility.Debug.SDKPrefix + "ArchivesManager.Init.error stored pool discarded: " + e.Message);
            _pending.Clear();
        }
    }

    /// <summary>Stores every entry not yet confirmed by the server: in-flight uploads, overlaid by the pool.</summary>
    public void Save()
    {
        var merged = new Dictionary<string, Category>(StringComparer.Ordinal);
        foreach (Dictionary<string, Category> sent in _inFlight)
        {
            foreach (KeyValuePair<string, Category> e in sent)
            {
                merged[e.Key] = e.Value;
            }
        }
        foreach (KeyValuePair<string, Category> e in _pending)
        {
            merged[e.Key] = e.Value;
        }
        Prefs.SetString(_storeKey, merged.Count == 0 ? "" : ArchivesManager.ToJsonObject(merged, asText: false));
    }

    /// <summary>A value read back from JSON in the type a setter would have pooled it with.</summary>
    private static object? Normalize(object? v) => v switch
    {
        string s => s,
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        long l => (float)l,
        double d when double.IsFinite(d) => (float)d,
        _ => null,
    };
}
