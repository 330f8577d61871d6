using System.Security.Cryptography;
using System.Text.Json;
using Bladewood.Contract;
using Bladewood.Engine.Core;

namespace Bladewood.NativeSdk;

/// <summary>
/// The native side's own identity of this install (uuid, open id) and the account secret the
/// server issued, kept in a small JSON file of its own beside the game's data, as a phone's SDK keeps
/// them in its own preferences. A missing or unreadable file gives a new identity (logged), written
/// back at once. The secret is never logged. Read from background requests: members are thread-safe.
/// </summary>
public sealed class DeviceIdentity
{
    public const string FileName = "native-sdk-device.json";

    private readonly string _path;
    private readonly object _gate = new();
    private string _openId;
    private string _secret;

    private DeviceIdentity(string path, string uuid, string openId, string secret)
    {
        _path = path;
        Uuid = uuid;
        _openId = openId;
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

    public static DeviceIdentity Load(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            if (File.Exists(path))
            {
                using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
                string uuid = Text(doc.RootElement, "uuid"), openId = Text(doc.RootElement, "openid"), secret = Text(doc.RootElement, "secret");
                if (uuid.Length > 0 && openId.Length > 0)
                {
                    if (secret.Length > 0 && !RequestSigning.IsSecret(secret))
                    {
                        Log.Error("NativeSdk.DeviceIdentity: " + path + " holds a damaged account secret; it is dropped.");
                        secret = "";
                    }
                    return new DeviceIdentity(path, uuid, openId, secret);
                }
                Log.Error("NativeSdk.DeviceIdentity: " + path + " has no identity; making a new one.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error("NativeSdk.DeviceIdentity: " + path + " unreadable (" + e.Message + "); making a new one.");
        }
        var made = new DeviceIdentity(path, Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), "bw-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12)), "");
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("NativeSdk.DeviceIdentity: cannot create " + dataDir + ": " + e.Message);
        }
        lock (made._gate)
        {
            made.Save();
        }
        return made;
    }

    private static string Text(JsonElement o, string key)
        => o.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>Writes the file through a temporary one, so a crash mid-write never leaves half an identity. Caller holds the gate.</summary>
    private void Save()
    {
        var fields = new Dictionary<string, string> { ["uuid"] = Uuid, ["openid"] = _openId };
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
