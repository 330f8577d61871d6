using System.Security.Cryptography;
using System.Text.Json;
using Bladewood.Contract;
using Bladewood.Engine.Core;

namespace Bladewood.NativeSdk;

/// <summary>
/// The native side's own identity of this install (uuid, open id), the moment it was first
/// launched and the account secret the server issued, kept in a small JSON file of its own beside
/// the game's data, as a phone's SDK keeps them in its own preferences. A missing or unreadable file
/// gives a new identity (logged), written back at once; a file from before the first-launch stamp
/// keeps its identity and is stamped now. The secret is never logged. Read from background requests:
/// members are thread-safe.
/// </summary>
public sealed class DeviceIdentity
{
    public const string FileName = "native-sdk-device.json";

    private readonly string _path;
    private readonly object _gate = new();
    private string _openId;
    private string _secret;

    private DeviceIdentity(string path, string uuid, string openId, long firstLaunch, string secret)
    {
        _path = path;
        Uuid = uuid;
        _openId = openId;
        FirstLaunch = firstLaunch;
        _secret = secret;
    }

    public string Uuid { get; }

    /// <summary>The account this install speaks for; changes when the install is linked to another account.</summary>
    public string OpenId
    {
        get
        {
            lock (_gate)
            {
                return _openId;
            }
        }
    }

    /// <summary>Unix seconds of this install's first launch: the start of its new-user period.</summary>
    public long FirstLaunch { get; }

    /// <summary>The account secret, "" while none was issued (or it was lost).</summary>
    public string Secret
    {
        get
        {
            lock (_gate)
            {
                return _secret;
            }
        }
    }

    /// <summary>
    /// True when the server refused this install's unsigned login: its account has a secret that this
    /// install no longer holds. Linking it again (a code from another install) is the way back.
    /// </summary>
    public bool SecretLost { get; internal set; }

    /// <summary>Keeps a secret the server issued at this account's first login.</summary>
    public void KeepSecret(string secret)
    {
        if (!RequestSigning.IsSecret(secret))
        {
            Log.Error("NativeSdk.DeviceIdentity: the server issued an account secret of the wrong form; ignored.");
            return;
        }
        lock (_gate)
        {
            _secret = secret;
            Save();
        }
    }

    /// <summary>Makes this install speak for the account <paramref name="openId"/> (a link), with its secret.</summary>
    public void Adopt(string openId, string secret)
    {
        if (openId.Length is 0 or > 128 || !RequestSigning.IsSecret(secret))
        {
            throw new ArgumentException("a linked account needs an open id and a secret of the agreed form");
        }
        lock (_gate)
        {
            _openId = openId;
            _secret = secret;
            SecretLost = false;
            Save();
        }
    }

    public static DeviceIdentity Load(string dataDir) => Load(dataDir, DateTimeOffset.UtcNow.ToUnixTimeSeconds());

    /// <param name="nowSeconds">The first-launch stamp a new or unstamped identity gets.</param>
    public static DeviceIdentity Load(string dataDir, long nowSeconds)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            if (File.Exists(path))
            {
                using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
                JsonElement root = doc.RootElement;
                string uuid = Text(root, "uuid"), openId = Text(root, "openid"), secret = Text(root, "secret");
                if (uuid.Length > 0 && openId.Length > 0)
                {
                    if (secret.Length > 0 && !RequestSigning.IsSecret(secret))
                    {
                        Log.Error("NativeSdk.DeviceIdentity: " + path + " holds a damaged account secret; it is dropped.");
                        secret = "";
                    }
                    if (root.TryGetProperty("firstLaunch", out JsonElement f) && f.ValueKind == JsonValueKind.Number && f.TryGetInt64(out long first) && first > 0)
                    {
                        return new DeviceIdentity(path, uuid, openId, first, secret);
                    }
                    return Saved(dataDir, new DeviceIdentity(path, uuid, openId, nowSeconds, secret));
                }
                Log.Error("NativeSdk.DeviceIdentity: " + path + " has no identity; making a new one.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error("NativeSdk.DeviceIdentity: " + path + " unreadable (" + e.Message + "); making a new one.");
        }
        return Saved(dataDir, new DeviceIdentity(path, Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)),
            "bw-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12)), nowSeconds, ""));
    }

    private static DeviceIdentity Saved(string dataDir, DeviceIdentity identity)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("NativeSdk.DeviceIdentity: cannot create " + dataDir + ": " + e.Message);
        }
        lock (identity._gate)
        {
            identity.Save();
        }
        return identity;
    }

    private static string Text(JsonElement root, string key)
        => root.ValueKind == JsonValueKind.Object && root.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>Writes the file through a temporary one, so a crash mid-write never leaves half an identity. Caller holds the gate.</summary>
    private void Save()
    {
        var fields = new Dictionary<string, object> { ["uuid"] = Uuid, ["openid"] = _openId, ["firstLaunch"] = FirstLaunch };
        if (_secret.Length > 0)
        {
            fields["secret"] = _secret;
        }
        string temp = _path + ".tmp";
        try
        {
            var create = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                create.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            using (var stream = new FileStream(temp, create))
            {
                JsonSerializer.Serialize(stream, fields);
            }
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("NativeSdk.DeviceIdentity: cannot write " + _path + ": " + e.Message);
        }
    }
}
