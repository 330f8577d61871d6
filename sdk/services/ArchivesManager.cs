using System.Text;
using System.Text.Json;
using Bladewood.Engine.Core;
using Bladewood.Engine.Storage;
using Bladewood.Engine.Timing;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// The cloud save of the SDK's stored keys. Every write and delete made through
/// <see cref="StoragerManager"/> lands in a pool of pending entries, kept on the device under
/// <c>ArchivesManager_cache</c> so a restart resumes it, and uploaded on a timer, on pause, quit and
/// hide, when it reaches <see cref="MaxPool"/> entries, and on demand. At start-up a newer online
/// archive (by version) is downloaded and written into the local store. Main thread only.
/// </summary>
/// <remarks>
/// Entries drained for an upload stay in the stored copy until the server confirms them, so an
/// upload cut short by the end of the process (a quit upload, a kill) is sent again at the next start.
/// </remarks>
public sealed partial class ArchivesManager : IStorageMirror
{
    public static readonly ArchivesManager Instance = new();

    /// <summary>Pool size at which the pool is uploaded at once.</summary>
    public static int MaxPool = 100;

    /// <summary>Local archive version, kept straight in the engine's store.</summary>
    public const string VersionKey = "Zp_DataVersion";

    /// <summary>Written through the SDK storage after each confirmed upload, so it travels with the next one.</summary>
    public const string LastArchivesTimeKey = "last_archives_time";

    /// <summary>Pending entries by storage key.</summary>
    private readonly Dictionary<string, Category> _categorys = new(StringComparer.Ordinal);

    /// <summary>Drained entries of uploads not yet confirmed, oldest first.</summary>
    private readonly List<Dictionary<string, Category>> _inFlight = new();

    private readonly string _cacheKey = "ArchivesManager_cache";

    /// <summary>Seconds since the last upload attempt.</summary>
    private float _curTimer;

    private bool _subscribed;

    /// <summary>The stored pool has been read in this process.</summary>
    private bool _loaded;

    private ArchivesManager()
    {
    }

    /// <summary>Number of pending entries.</summary>
    public int PoolCount
    {
        get
        {
            EnsureLoaded();
            return _categorys.Count;
        }
    }

    /// <summary>The pending entry of <paramref name="key"/>, or null.</summary>
    public Category? GetPending(string key)
    {
        EnsureLoaded();
        return _categorys.GetValueOrDefault(key);
    }

    /// <summary>Uploads currently waiting for their answer.</summary>
    public int UploadsInFlight => _inFlight.Count;

    /// <summary>Subscribes to the frame, pause, quit and hide events and reloads the stored pool.</summary>
    public void Init()
    {
        if (!_subscribed)
        {
            _subscribed = true;
            FrameworkEvent.OnFrame += OnFrame;
            FrameworkEvent.OnAppPause += OnAppPause;
            FrameworkEvent.OnAppQuit += OnAppQuit;
            SDKEvent.WeChatHide += OnHide;
        }
        _loaded = false;
        EnsureLoaded();
        Utility.Debug.LogSDK("ArchivesManager.Init");
    }

    public void SetString(string key, string value) => AddToPool(KeyType.String, key, value);

    public void SetInt(string key, int value) => AddToPool(KeyType.Int, key, value);

    public void SetFloat(string key, float value) => AddToPool(KeyType.Float, key, value);

    /// <summary>Drops a pending entry; the stored copy catches up at the next pooling or upload.</summary>
    public void DeleteKey(string key)
    {
        EnsureLoaded();
        _categorys.Remove(key);
    }

    /// <summary>Uploads the pool now.</summary>
    public void Flash() => Send();

    private void AddToPool(KeyType kind, string key, object value)
    {
        EnsureLoaded();
        if (_categorys.TryGetValue(key, out Category? pending))
        {
            // The kind stays as first recorded; only the value follows the latest write.
            pending.v = value;
        }
        else
        {
            _categorys[key] = new Category(kind, key, value);
        }
        SaveCache();
        if (_categorys.Count >= MaxPool)
        {
            Send();
        }
    }

    private static bool IsArchiveOn => ZP.SDK?.IsArchive() ?? false;

    private void OnFrame()
    {
        if (!IsArchiveOn)
        {
            return;
        }
        _curTimer += Time.UnscaledDeltaTime;
        if (_curTimer >= SDKConfig.ArchivesMaxTime)
        {
            Send();
            _curTimer = 0f;
        }
    }

    private void OnAppPause(bool paused)
    {
        if (paused)
        {
            Send();
        }
    }

    private void OnAppQuit() => Send();

    private void OnHide() => Send();

    /// <summary>Reads the stored pool once per process; a copy that cannot be read is logged and dropped.</summary>
    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }
        _loaded = true;
        _categorys.Clear();
        string text = Prefs.GetString(_cacheKey, "");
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
                _categorys[c.k] = c;
            }
        }
        catch (JsonException e)
        {
            Log.Error(Utility.Debug.SDKPrefix + "ArchivesManager.Init.error stored pool discarded: " + e.Message);
            _categorys.Clear();
        }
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

    /// <summary>Stores every entry not yet confirmed by the server: in-flight uploads, overlaid by the pool.</summary>
    private void SaveCache()
    {
        var merged = new Dictionary<string, Category>(StringComparer.Ordinal);
        foreach (Dictionary<string, Category> sent in _inFlight)
        {
            foreach (KeyValuePair<string, Category> e in sent)
            {
                merged[e.Key] = e.Value;
            }
        }
        foreach (KeyValuePair<string, Category> e in _categorys)
        {
            merged[e.Key] = e.Value;
        }
        Prefs.SetString(_cacheKey, merged.Count == 0 ? "" : ToJsonObject(merged, asText: false));
    }

    /// <summary>A JSON object from key to entry: the entry as an object (the stored pool) or as its JSON text (the archive map).</summary>
    private static string ToJsonObject(Dictionary<string, Category> entries, bool asText)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, s_writerOptions))
        {
            w.WriteStartObject();
            foreach (KeyValuePair<string, Category> e in entries)
            {
                w.WritePropertyName(e.Key);
                if (asText)
                {
                    w.WriteStringValue(e.Value.ToJson());
                }
                else
                {
                    e.Value.Write(w);
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Forgets the pool and the event subscriptions so a test starts cold.</summary>
    internal void ResetForTests()
    {
        if (_subscribed)
        {
            FrameworkEvent.OnFrame -= OnFrame;
            FrameworkEvent.OnAppPause -= OnAppPause;
            FrameworkEvent.OnAppQuit -= OnAppQuit;
            SDKEvent.WeChatHide -= OnHide;
            _subscribed = false;
        }
        _categorys.Clear();
        _inFlight.Clear();
        _curTimer = 0f;
        _loaded = false;
    }
}
