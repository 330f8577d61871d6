using System.Globalization;
using System.Text;
using System.Text.Json;
using Bladewood.Contract;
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
public sealed class ArchivesManager : IStorageMirror
{
    private static StaticValues SettingValues => Bladewood.Engine.Core.SettingsScope.Of<StaticValues>();

    /// <summary>This program's (or this test's) values of the static settings below.</summary>
    private sealed class StaticValues
    {
        public int MaxPool = 100;
        public Func<long> WriteClock = static () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
    }

    public static ArchivesManager Instance => SdkRoot.Current.Archives;

    /// <summary>Pool size at which the pool is uploaded at once.</summary>
    public static int MaxPool { get => SettingValues.MaxPool; set => SettingValues.MaxPool = value; }
    /// <summary>Local archive version, kept straight in the engine's store.</summary>
    public const string VersionKey = "Zp_DataVersion";

    /// <summary>Written through the SDK storage after each confirmed upload, so it travels with the next one.</summary>
    public const string LastArchivesTimeKey = "last_archives_time";

    public const string SavePath = PublisherPaths.SaveArchives;
    public const string MongoSavePath = PublisherPaths.MongoSaveArchives;
    public const string GetPath = PublisherPaths.GetArchives + "?gameVersion=";
    public const string MongoGetPath = PublisherPaths.MongoGetArchives + "?gameVersion=";

    /// <summary>Largest archive text accepted from the server (a bound on decompression).</summary>
    public const int MaxArchiveChars = 4 * 1024 * 1024;

    /// <summary>Engine store key of the entries the server has not confirmed.</summary>
    internal const string PoolStoreKey = "ArchivesManager_cache";

    private readonly ArchivePool _pool = new(PoolStoreKey);

    /// <summary>Seconds since the last upload attempt.</summary>
    private float _curTimer;

    private bool _subscribed;

    private readonly ArchiveUploader _uploader;
    private readonly ArchiveDownloader _downloader;

    internal ArchivesManager()
    {
        _uploader = new ArchiveUploader(_pool, ResetTimer, RefreshAfterRefusal);
        _downloader = new ArchiveDownloader(_pool, Send, CountApplied);
    }

    /// <summary>Number of pending entries.</summary>
    public int PoolCount => _pool.Count;

    /// <summary>The pending entry of <paramref name="key"/>, or null.</summary>
    public Category? GetPending(string key) => _pool.Get(key);

    /// <summary>Uploads currently waiting for their answer.</summary>
    public int UploadsInFlight => _pool.InFlightCount;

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
        _pool.Reload();
        Utility.Debug.LogSDK("ArchivesManager.Init");
    }

    public void SetString(string key, string value) => AddToPool(KeyType.String, key, value);

    public void SetInt(string key, int value) => AddToPool(KeyType.Int, key, value);

    public void SetFloat(string key, float value) => AddToPool(KeyType.Float, key, value);

    /// <summary>Drops a pending entry; the stored copy catches up at the next pooling or upload.</summary>
    public void DeleteKey(string key) => _pool.Remove(key);

    /// <summary>Uploads the pool now.</summary>
    public void Flash() => Send();

    /// <summary>
    /// This install now plays another account (a link code was entered): the entries pending for the
    /// account it leaves are dropped rather than pushed into the joined one, and the local version goes
    /// back to 0 so the next start downloads the joined account's save.
    /// </summary>
    public void StartOver()
    {
        int dropped = _pool.Clear();
        Utility.Debug.LogSDK("ArchivesManager.StartOver dropped " + dropped + " pending entries; the account's save loads at the next start");
        Prefs.SetInt(VersionKey, 0);
    }

    /// <summary>
    /// Lets an archive carry <paramref name="keys"/> (unprefixed names the game writes through
    /// <see cref="StoragerManager"/>), merged with the local value by <paramref name="rule"/>.
    /// </summary>
    public void AddArchiveKeys(IEnumerable<string> keys, ArchiveMerge rule = ArchiveMerge.Newer) => _downloader.AddArchiveKeys(keys, rule);

    /// <summary>Lets an archive carry every key that starts with <paramref name="prefix"/> (unprefixed), merged by <paramref name="rule"/>.</summary>
    public void AddArchiveKeyPrefix(string prefix, ArchiveMerge rule) => _downloader.AddArchiveKeyPrefix(prefix, rule);

    /// <summary>How many downloaded archives were written into the local store in this process; a reader of merged keys compares it with the count it last saw.</summary>
    public int AppliedCount { get; private set; }

    internal void CountApplied() => AppliedCount++;

    /// <summary>Whether an archive may write <paramref name="key"/>: a key the SDK storage writes, never a device-bound one.</summary>
    public bool IsArchiveKey(string key) => _downloader.IsArchiveKey(key);

    /// <summary>
    /// Downloads the online archive when its version is newer than the local one and applies it.
    /// <paramref name="callback"/> runs exactly once. Entries left from an earlier run are uploaded afterwards.
    /// </summary>
    public void GetOnlineData(Action<ZephraSDKGetArchivesStatue, string>? callback) => _downloader.GetOnlineData(callback);

    /// <summary>Writes an archive map into the local store; see <see cref="ArchiveDownloader.Cover"/>.</summary>
    /// <exception cref="InvalidDataException">The map is refused; the message says why.</exception>
    /// <exception cref="JsonException">The map is not JSON.</exception>
    internal void Cover(string mapJson) => _downloader.Cover(mapJson);

    /// <summary>Seconds of frame time between two downloads after refused uploads, so two installs saving at once cannot keep each other busy.</summary>
    public const float RefreshInterval = 10f;

    private float _lastRefresh = float.NegativeInfinity;

    /// <summary>An upload was refused as older than the account's save: download and merge that save, then upload again (at most every <see cref="RefreshInterval"/> seconds).</summary>
    internal void RefreshAfterRefusal()
    {
        float now = Time.UnscaledTime;
        if (now - _lastRefresh < RefreshInterval)
        {
            return;
        }
        _lastRefresh = now;
        _downloader.Refresh();
    }

    /// <summary>Uploads the pool, unless the cloud save is off or the pool is empty.</summary>
    internal void Send() => _uploader.Send();

    /// <summary>Restarts the upload timer (an upload attempt is under way).</summary>
    internal void ResetTimer() => _curTimer = 0f;

    /// <summary>
    /// When a write happens, in Unix milliseconds of the device's clock; replaceable by tests. Not
    /// the server clock: that one advances by frame time, which a paused or fast-stepped run bends.
    /// </summary>
    internal static Func<long> WriteClock { get => SettingValues.WriteClock; set => SettingValues.WriteClock = value; }

    private void AddToPool(KeyType kind, string key, object value)
    {
        if (_pool.Put(kind, key, value, WriteClock()) >= MaxPool)
        {
            Send();
        }
    }

    internal static bool IsArchiveOn => ZP.SDK?.IsArchive() ?? false;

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

    /// <summary>A JSON object from key to entry: the entry as an object (the stored pool) or as its JSON text (the archive map).</summary>
    internal static string ToJsonObject(Dictionary<string, Category> entries, bool asText)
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

    /// <summary>Kind of a pooled value.</summary>
    public enum KeyType
    {
        String = 0,
        Int = 1,
        Float = 2,
    }

    /// <summary>
    /// One pending entry of the pool: its kind, the storage key as written to the local store, and
    /// the value (text, int or float). JSON form: {"t":kind,"k":key,"v":value}.
    /// </summary>
    public sealed class Category
    {
        public int t;
        public string k = "";
        public object? v;

        /// <summary>When the value was written, Unix milliseconds; 0 when unknown (entries kept before writes were timed). JSON member "time", left out when 0.</summary>
        public long time;

        public Category()
        {
        }

        public Category(KeyType kind, string key, object? value)
        {
            t = (int)kind;
            k = key;
            v = value;
        }

        /// <summary>The entry's JSON text; the value is written as a JSON string, integer or number by its own type.</summary>
        public string ToJson()
        {
            using var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer, s_writerOptions))
            {
                Write(w);
            }
            return Encoding.UTF8.GetString(buffer.ToArray());
        }

        internal void Write(Utf8JsonWriter w)
        {
            w.WriteStartObject();
            w.WriteNumber("t", t);
            w.WriteString("k", k);
            w.WritePropertyName("v");
            switch (v)
            {
                case string s:
                    w.WriteStringValue(s);
                    break;
                case int i:
                    w.WriteNumberValue(i);
                    break;
                case float f when float.IsFinite(f):
                    w.WriteNumberValue(f);
                    break;
                default:
                    w.WriteNullValue();
                    break;
            }
            if (time > 0)
            {
                w.WriteNumber("time", time);
            }
            w.WriteEndObject();
        }

        /// <summary>
        /// Reads an entry. Null when the text is not an entry object (no key, or a kind that is not
        /// a number); <c>v</c> keeps the JSON value as text, long or double, or null.
        /// </summary>
        /// <exception cref="JsonException">The text is not JSON.</exception>
        public static Category? Parse(string? json)
        {
            using JsonDocument doc = JsonDocument.Parse(json ?? "", new JsonDocumentOptions { MaxDepth = 8 });
            return From(doc.RootElement);
        }

        internal static Category? From(JsonElement e)
        {
            if (e.ValueKind != JsonValueKind.Object
                || !e.TryGetProperty("t", out JsonElement t) || t.ValueKind != JsonValueKind.Number || !t.TryGetInt32(out int kind)
                || !e.TryGetProperty("k", out JsonElement k) || k.ValueKind != JsonValueKind.String)
            {
                return null;
            }
            object? value = null;
            if (e.TryGetProperty("v", out JsonElement v))
            {
                value = v.ValueKind switch
                {
                    JsonValueKind.String => v.GetString(),
                    JsonValueKind.Number => v.TryGetInt64(out long l) ? l : v.GetDouble(),
                    JsonValueKind.True => "True",
                    JsonValueKind.False => "False",
                    _ => null,
                };
            }
            long written = e.TryGetProperty("time", out JsonElement w) && w.ValueKind == JsonValueKind.Number && w.TryGetInt64(out long ms) && ms > 0 ? ms : 0;
            return new Category { t = kind, k = k.GetString() ?? "", v = value, time = written };
        }

        /// <summary>The value as text for a string entry (numbers in invariant form).</summary>
        internal string? AsText() => v switch
        {
            null => null,
            string s => s,
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => v.ToString(),
        };
    }

    private static readonly JsonWriterOptions s_writerOptions = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.Create(System.Text.Unicode.UnicodeRanges.All),
    };

}
