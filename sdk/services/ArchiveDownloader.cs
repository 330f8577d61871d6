using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Bladewood.Engine.Storage;
using ZephraFramework;
using Category = ZephraSDK.ArchivesManager.Category;
using KeyType = ZephraSDK.ArchivesManager.KeyType;

namespace ZephraSDK;

/// <summary>
/// Download of the cloud save: a newer online archive is fetched at start-up, checked whole, then
/// written into the local store. Holds which keys an archive may write.
/// </summary>
internal sealed class ArchiveDownloader
{
    private readonly ArchivePool _pool;
    private readonly Action _send;
    private readonly Action _applied;

    /// <param name="send">Uploads the pool (what an applied archive left pooled goes up on top of it).</param>
    /// <param name="applied">Called each time an archive was written into the local store.</param>
    public ArchiveDownloader(ArchivePool pool, Action send, Action applied)
    {
        _pool = pool;
        _send = send;
        _applied = applied;
    }

    /// <summary>Longest storage key an archive may write.</summary>
    private const int MaxKeyLength = 200;

    /// <summary>Keys the SDK keeps straight in the engine's store (device-bound, never part of an archive).</summary>
    private static readonly HashSet<string> s_localKeys = new(StringComparer.Ordinal)
    {
        ArchivesManager.VersionKey, "ArchivesManager_cache", ZPSDKBase.UuidKey, ZPSDKBase.UserTagKey, ZPSDKBase.CanLevelTrackKey,
        "FirstLaunchGameTime", "LastLaunchGameTime", "zp_switchBGMKey", "zp_SwitchEffectAudioKey", "zp_SwitchVibrateKey",
        "zp_bgmVolumeKey", "zp_effectVolumeKey", "zp_cur_level", "zp_cur_level_model",
    };

    /// <summary>The SDK's own flags that record something done once: they only go from 0 to 1.</summary>
    private static readonly HashSet<string> s_onceFlags = new(StringComparer.Ordinal) { "zp_removedad", "zp_isPrivacy", "zp_isVerified" };

    /// <summary>Keys outside the SDK's own "zp_" names that the game writes through the SDK storage and wants back from an archive, with their merge rule.</summary>
    private readonly Dictionary<string, ArchiveMerge> _gameKeys = new(StringComparer.Ordinal);

    /// <summary>Key prefixes the game wants back from an archive, with their merge rule.</summary>
    private readonly List<(string Prefix, ArchiveMerge Rule)> _gamePrefixes = new();

    /// <summary>Lets an archive carry <paramref name="keys"/> (unprefixed names the game writes through <see cref="StoragerManager"/>).</summary>
    public void AddArchiveKeys(IEnumerable<string> keys, ArchiveMerge rule)
    {
        foreach (string key in keys)
        {
            if (!string.IsNullOrEmpty(key) && !s_localKeys.Contains(key))
            {
                _gameKeys[key] = rule;
            }
        }
    }

    /// <summary>Lets an archive carry every unprefixed key that starts with <paramref name="prefix"/>.</summary>
    public void AddArchiveKeyPrefix(string prefix, ArchiveMerge rule)
    {
        if (string.IsNullOrEmpty(prefix))
        {
            return;
        }
        _gamePrefixes.RemoveAll(p => p.Prefix == prefix);
        _gamePrefixes.Add((prefix, rule));
    }

    /// <summary>The merge rule of an unprefixed key an archive may write.</summary>
    private ArchiveMerge RuleOf(string name)
    {
        if (_gameKeys.TryGetValue(name, out ArchiveMerge rule))
        {
            return rule;
        }
        foreach ((string prefix, ArchiveMerge r) in _gamePrefixes)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal))
            {
                return r;
            }
        }
        return s_onceFlags.Contains(name) ? ArchiveMerge.Highest : ArchiveMerge.Newer;
    }

    private bool IsGameKey(string name)
    {
        if (_gameKeys.ContainsKey(name))
        {
            return true;
        }
        foreach ((string prefix, _) in _gamePrefixes)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal) && name.Length > prefix.Length)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The key without the game-name prefix.</summary>
    private static string Unprefixed(string key)
        => SDKConfig.ArchivesAddPrefix && key.StartsWith(SDKConfig.GameName, StringComparison.Ordinal) ? key[SDKConfig.GameName.Length..] : key;

    /// <summary>Whether an archive may write <paramref name="key"/>: a key the SDK storage writes, never a device-bound one.</summary>
    public bool IsArchiveKey(string key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > MaxKeyLength)
        {
            return false;
        }
        string name = key;
        if (SDKConfig.ArchivesAddPrefix)
        {
            if (!key.StartsWith(SDKConfig.GameName, StringComparison.Ordinal))
            {
                return false;
            }
            name = key[SDKConfig.GameName.Length..];
        }
        if (s_localKeys.Contains(name))
        {
            return false;
        }
        // The ranking's remembered location is the SDK's own too, written through its storage.
        return name.StartsWith("zp_", StringComparison.Ordinal) || name == ArchivesManager.LastArchivesTimeKey
            || name == RankManager.CityKey || name == RankManager.ProvinceKey || IsGameKey(name);
    }

    /// <summary>
    /// Downloads the online archive when its version is newer than the local one and applies it.
    /// <paramref name="callback"/> runs exactly once. Entries left from an earlier run are uploaded afterwards.
    /// </summary>
    public void GetOnlineData(Action<ZephraSDKGetArchivesStatue, string>? callback)
    {
        bool reported = false;
        void Report(ZephraSDKGetArchivesStatue status, string message)
        {
            if (reported)
            {
                return;
            }
            reported = true;
            if (status != ZephraSDKGetArchivesStatue.SUCCESS)
            {
                Utility.Debug.LogSDK("ArchivesManager.GetOnlineData.fail " + message);
            }
            callback?.Invoke(status, message);
            // What a killed or failed run left behind goes up now rather than minutes later.
            if (ArchivesManager.IsArchiveOn && _pool.Count > 0)
            {
                _send();
            }
        }

        int local = Prefs.GetInt(ArchivesManager.VersionKey, 0);
        ZPSDKBase? sdk = ZP.SDK;
        LoginData? login = sdk?.GetLoginData();
        if (sdk is null || login is null)
        {
            Report(ZephraSDKGetArchivesStatue.FAIL, "未获取到在线数据");
            return;
        }
        int online = login.archivesVersion;
        Utility.Debug.LogSDK("ArchivesManager.GetOnlineData.LocalVersion:" + local.ToString(CultureInfo.InvariantCulture)
            + " OnlineVersion:" + online.ToString(CultureInfo.InvariantCulture));
        // Another install of the account may have saved under a version at or below this one's
        // (two installs count versions each on their own), so only an account without a save
        // skips the download. Entries meet local values by their merge rules, so fetching what
        // this install already has changes nothing.
        if (online <= 0)
        {
            Report(ZephraSDKGetArchivesStatue.FAIL, "不需要读档");
            return;
        }
        int channel = SDKConfig.ArchivesChannel;
        if (channel is not (1 or 2))
        {
            Report(ZephraSDKGetArchivesStatue.FAIL, "ArchivesChannel " + channel.ToString(CultureInfo.InvariantCulture));
            return;
        }
        // Stored before the request goes out (its answer may come at once): a failed download is
        // not tried again at the next start unless the online version rises again.
        Prefs.SetInt(ArchivesManager.VersionKey, online + 1);
        Fetch(sdk, channel, Report);
    }

    /// <summary>
    /// Downloads the account's archive again while the game runs, whatever the versions, and
    /// uploads what is pending afterwards: the server refused an upload because another install
    /// saved since, so this one merges that save first and then saves on top of it.
    /// </summary>
    public void Refresh()
    {
        ZPSDKBase? sdk = ZP.SDK;
        int channel = SDKConfig.ArchivesChannel;
        if (sdk is null || sdk.GetLoginData() is null || channel is not (1 or 2))
        {
            return;
        }
        Utility.Debug.LogSDK("ArchivesManager.Refresh");
        Fetch(sdk, channel, (status, message) =>
        {
            if (status != ZephraSDKGetArchivesStatue.SUCCESS)
            {
                Utility.Debug.LogSDK("ArchivesManager.Refresh.fail " + message);
                return;
            }
            if (ArchivesManager.IsArchiveOn && _pool.Count > 0)
            {
                _send();
            }
        });
    }

    private void Fetch(ZPSDKBase sdk, int channel, Action<ZephraSDKGetArchivesStatue, string> report)
    {
        string gameVersion = sdk.GetGameVersion().ToString(CultureInfo.InvariantCulture);
        if (channel == 1)
        {
            GetArchive(gameVersion, sdk, report);
        }
        else
        {
            GetArchiveMongo(gameVersion, sdk, report);
        }
    }

    /// <summary>After a merged download of <paramref name="version"/>, the next upload saves on top of it.</summary>
    private static void SavesOnTopOf(int version)
    {
        if (version >= 0 && version < int.MaxValue && Prefs.GetInt(ArchivesManager.VersionKey, 0) < version + 1)
        {
            Prefs.SetInt(ArchivesManager.VersionKey, version + 1);
        }
    }

    private void GetArchive(string gameVersion, ZPSDKBase sdk, Action<ZephraSDKGetArchivesStatue, string> report)
    {
        GI.Http.Get1(ArchivesManager.GetPath + gameVersion, body =>
        {
            try
            {
                GetArchivesResponse? reply = SdkJson.Parse<GetArchivesResponse>(body);
                if (reply is null || reply.code != 200)
                {
                    report(ZephraSDKGetArchivesStatue.FAIL, body ?? "");
                    return;
                }
                if (string.IsNullOrEmpty(reply.data?.archivesContent))
                {
                    report(ZephraSDKGetArchivesStatue.FAIL, "archivesContent = null");
                    return;
                }
                if (reply.data.archivesContent.Length > ArchivesManager.MaxArchiveChars * 2)
                {
                    throw new InvalidDataException("archive too large");
                }
                Cover(Utility.Ecryption.Base64Decrypt(reply.data.archivesContent));
                SavesOnTopOf(reply.data.archivesVersion);
                report(ZephraSDKGetArchivesStatue.SUCCESS, "suc");
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or ArgumentException)
            {
                report(ZephraSDKGetArchivesStatue.FAIL, e.Message);
            }
        }, error => report(ZephraSDKGetArchivesStatue.FAIL, error ?? ""), sdk.GetHttpHeader());
    }

    private void GetArchiveMongo(string gameVersion, ZPSDKBase sdk, Action<ZephraSDKGetArchivesStatue, string> report)
    {
        GI.Http.Get(FrameworkConfig.BaseUrl + ArchivesManager.MongoGetPath + gameVersion, (byte[] bytes) =>
        {
            string text = Gunzip(bytes);
            if (text.Length == 0)
            {
                Utility.Debug.LogSDK("ArchivesManager.GetArchiveMongo.fail jsonStr = null");
                report(ZephraSDKGetArchivesStatue.FAIL, "jsonStr = null");
                return;
            }
            try
            {
                ArchivesData? data = SdkJson.Parse<ArchivesData>(text);
                if (string.IsNullOrEmpty(data?.archivesContent))
                {
                    Utility.Debug.LogSDK("ArchivesManager.GetArchiveMongo.fail archivesContent = null");
                    report(ZephraSDKGetArchivesStatue.FAIL, "archivesContent = null");
                    return;
                }
                Cover(data.archivesContent);
                SavesOnTopOf(data.archivesVersion);
                report(ZephraSDKGetArchivesStatue.SUCCESS, "suc");
            }
            catch (Exception e) when (e is JsonException or InvalidDataException)
            {
                report(ZephraSDKGetArchivesStatue.FAIL, e.Message);
            }
        }, error => report(ZephraSDKGetArchivesStatue.FAIL, error ?? ""), sdk.GetHttpHeader());
    }

    /// <summary>UTF-8 text of a complete gzip body; empty when it is cut short, damaged, not gzip or decompresses beyond <see cref="ArchivesManager.MaxArchiveChars"/>.</summary>
    private static string Gunzip(byte[]? bytes) => GzipText.Decode(bytes, ArchivesManager.MaxArchiveChars);

    /// <summary>
    /// Writes an archive map into the local store, straight (not prefixed again, not pooled). The
    /// whole map is checked first: one unreadable entry, or one key the archive may not write,
    /// refuses the archive and leaves the store untouched. Entries without a value or of an unknown
    /// kind are skipped; every other entry meets the local value by its key's
    /// <see cref="ArchiveMerge"/> rule (a local write the server has not confirmed stays unless the
    /// archive's entry is later).
    /// </summary>
    /// <exception cref="InvalidDataException">The map is refused; the message says why.</exception>
    /// <exception cref="JsonException">The map is not JSON.</exception>
    public void Cover(string mapJson)
    {
        _pool.EnsureLoaded();
        var writes = new List<(KeyType Kind, string Key, object Value, long Time)>();
        using (JsonDocument doc = JsonDocument.Parse(mapJson, new JsonDocumentOptions { MaxDepth = 8 }))
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("archive is not a JSON object");
            }
            foreach (JsonProperty member in doc.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                {
                    throw new InvalidDataException("archive entry " + member.Name + " is not a JSON text");
                }
                Category? c = Category.Parse(member.Value.GetString());
                if (c is null || c.v is null || c.t is < 0 or > 2)
                {
                    continue;
                }
                if (!IsArchiveKey(c.k))
                {
                    throw new InvalidDataException("archive writes a key outside the SDK's keys: " + c.k);
                }
                object value = (KeyType)c.t switch
                {
                    KeyType.String => c.AsText() ?? "",
                    KeyType.Int => ToInt(c.v) ?? throw new InvalidDataException("archive entry " + c.k + " is not an int32"),
                    _ => ToFloat(c.v) ?? throw new InvalidDataException("archive entry " + c.k + " is not a number"),
                };
                writes.Add(((KeyType)c.t, c.k, value, c.time));
            }
        }
        foreach ((KeyType kind, string key, object value, long time) in writes)
        {
            string name = Unprefixed(key);
            ArchiveCoverMerge.Apply(_pool, RuleOf(name), name, kind, key, value, time);
        }
        _applied();
    }

    private static int? ToInt(object v) => v switch
    {
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        double d when double.IsFinite(d) && d >= int.MinValue && d <= int.MaxValue => (int)Math.Round(d, MidpointRounding.ToEven),
        string s when int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) => i,
        _ => null,
    };

    private static float? ToFloat(object v) => v switch
    {
        long l => l,
        double d when double.IsFinite(d) && Math.Abs(d) <= float.MaxValue => (float)d,
        string s when double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d) && Math.Abs(d) <= float.MaxValue => (float)d,
        _ => null,
    };
}
