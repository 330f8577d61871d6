using System.Security.Cryptography;
using System.Text.Json;
using Bladewood.Engine.Core;

namespace Bladewood.NativeSdk;

/// <summary>
/// The native side's own identity of this install (uuid, open id), kept in a small JSON file of
/// its own beside the game's data, as a phone's SDK keeps it in its own preferences. A missing or
/// unreadable file gives a new identity (logged), written back at once.
/// </summary>
public sealed class DeviceIdentity
{
    public const string FileName = "native-sdk-device.json";

    private DeviceIdentity(string uuid, string openId)
    {
        Uuid = uuid;
        OpenId = openId;
    }

    public string Uuid { get; }

    public string OpenId { get; }

    public static DeviceIdentity Load(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            if (File.Exists(path))
            {
                using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
                string? uuid = doc.RootElement.TryGetProperty("uuid", out JsonElement u) && u.ValueKind == JsonValueKind.String ? u.GetString() : null;
                string? openId = doc.RootElement.TryGetProperty("openid", out JsonElement o) && o.ValueKind == JsonValueKind.String ? o.GetString() : null;
                if (!string.IsNullOrEmpty(uuid) && !string.IsNullOrEmpty(openId))
                {
                    return new DeviceIdentity(uuid, openId);
                }
                Log.Error("NativeSdk.DeviceIdentity: " + path + " has no identity; making a new one.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error("NativeSdk.DeviceIdentity: " + path + " unreadable (" + e.Message + "); making a new one.");
        }
        var made = new DeviceIdentity(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), "bw-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12)));
        try
        {
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(path, JsonSerializer.Serialize(new Dictionary<string, string> { ["uuid"] = made.Uuid, ["openid"] = made.OpenId }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("NativeSdk.DeviceIdentity: cannot write " + path + ": " + e.Message);
        }
        return made;
    }
}
