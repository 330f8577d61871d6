using System.Security.Cryptography;
using Bladewood.Engine.Core;
using Bladewood.Engine.Runtime;

namespace Bladewood.Engine.Device;

/// <summary>
/// The device's stable identifier: 32 lowercase hex digits generated once and kept in
/// <c>device-id</c> under the data folder.
/// </summary>
internal static class DeviceId
{
    public const string FileName = "device-id";

    /// <summary>
    /// The identifier for the current data folder, read once per run (world); an unconfigured
    /// headless run gets a new one.
    /// </summary>
    public static string Get()
    {
        bool persist = AppPaths.IsConfigured || !Application.IsHeadless;
        string? folder = persist ? AppPaths.DataPath : null;
        World world = World.Current;
        if (world.DeviceId is { } known && known.Folder == folder)
        {
            return known.Id;
        }
        string id = folder is null ? NewId() : LoadOrCreate(Path.Combine(folder, FileName));
        world.DeviceId = (folder, id);
        return id;
    }

    internal static bool IsValid(string? id)
    {
        // 16 random bytes give 32 hex digits. Uppercase text fails the check, so LoadOrCreate
        // replaces it.
        if (id is null || id.Length != 32)
        {
            return false;
        }
        foreach (char c in id)
        {
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c))
            {
                return false;
            }
        }
        return true;
    }

    private static string LoadOrCreate(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                string stored = File.ReadAllText(path).Trim();
                if (IsValid(stored))
                {
                    return stored;
                }
                Log.Warning($"SystemInfo: '{path}' does not hold a device identifier; making a new one.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"SystemInfo: cannot read '{path}' ({e.Message}); making a new device identifier.");
        }
        // Reached when the file is missing, invalid or unreadable. If saving fails, this id is
        // still returned and Get remembers it.
        string id = NewId();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Write then rename, so a crash never leaves a half-written identifier behind.
            string temp = path + ".tmp";
            File.WriteAllText(temp, id);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"SystemInfo: cannot save the device identifier to '{path}' ({e.Message}); it will change next run.");
        }
        return id;
    }

    private static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
}
