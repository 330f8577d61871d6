using System.Security.Cryptography;
using System.Text.Json;
using Bladewood.Engine.Core;

namespace Bladewood.NativeSdk;

/// <summary>
/// The native side's own identity of this install (uuid, open id) and the moment it was first
/// launched, kept in a small JSON file of its own beside the game's data, as a phone's SDK keeps
/// them in its own preferences. A missing or unreadable file gives a new identity (logged),
/// written back at once; a file from before the first-launch stamp keeps its identity and is
/// stamped now.
/// </summary>
public sealed class DeviceIdentity
{
    public const string FileName = "native-sdk-device.json";

    private DeviceIdentity(string uuid, string openId, long firstLaunch)
    {
        Uuid = uuid;
        OpenId = openId;
        FirstLaunch = firstLaunch;
    }

    public string Uuid { get; }

    public string OpenId { get; }

    /// <summary>Unix seconds of this install's first launch: the start of its new-user period.</summary>
    public long FirstLaunch { get; }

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
                string? uuid = Text(root, "uuid");
                string? openId = Text(root, "openid");
                if (!string.IsNullOrEmpty(uuid) && !string.IsNullOrEmpty(openId))
                {
                    if (root.TryGetProperty("firstLaunch", out JsonElement f) && f.ValueKind == JsonValueKind.Number && f.TryGetInt64(out long first) && first > 0)
                    {
                        return new DeviceIdentity(uuid, openId, first);
                    }
                    return Save(path, dataDir, new DeviceIdentity(uuid, openId, nowSeconds));
                }
                Log.Error("NativeSdk.DeviceIdentity: " + path + " has no identity; making a new one.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error("NativeSdk.DeviceIdentity: " + path + " unreadable (" + e.Message + "); making a new one.");
        }
        var made = new DeviceIdentity(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), "bw-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12)), nowSeconds);
        return Save(path, dataDir, made);
    }

    private static DeviceIdentity Save(string path, string dataDir, DeviceIdentity identity)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(path, JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["uuid"] = identity.Uuid,
                ["openid"] = identity.OpenId,
                ["firstLaunch"] = identity.FirstLaunch,
            }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("NativeSdk.DeviceIdentity: cannot write " + path + ": " + e.Message);
        }
        return identity;
    }

    private static string? Text(JsonElement root, string key)
        => root.ValueKind == JsonValueKind.Object && root.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
