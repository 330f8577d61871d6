using Bladewood.Engine.Core;
using Bladewood.Engine.Device;
using Bladewood.Engine.Runtime;
namespace Bladewood.Engine.Storage;

/// <summary>
/// The app's persistent key-value store of ints, floats and strings.
/// </summary>
/// <remarks>
/// Values take effect in memory at once and reach the disk at the end of the frame that changed
/// them (see <see cref="StoreSystem"/>); <see cref="Save"/> writes at once. The store file is
/// <c>prefs.db</c> in the data folder: the host calls <see cref="AppPaths.Configure"/> (or
/// <see cref="Open"/>) at start; otherwise the first use opens the default data folder, except
/// in an unconfigured headless run (tests), which gets a fresh in-memory store per world so
/// nothing leaks between runs or into the user's data.
/// </remarks>
public static class Prefs
{
    /// <summary>File name of the store inside the data folder.</summary>
    public const string FileName = "prefs.db";

    private static readonly object s_gate = new();
    private static KeyValueStore? s_store;
    private static bool s_ephemeral;
    private static World? s_world;
    private static DataFolderLock? s_lock;

    static Prefs()
    {
        // Safety net for writes made outside any frame (before the host started, after it stopped).
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => s_store?.Flush(force: true);
    }

    /// <summary>The open store, opening the default one if needed (for code that needs the instance).</summary>
    public static KeyValueStore Store => Current();

    public static int GetInt(string key, int defaultValue = 0) => Current().GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Current().SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Current().GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Current().SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Current().GetString(key, defaultValue);

    public static void SetString(string key, string? value) => Current().SetString(key, value);

    public static bool HasKey(string key) => Current().HasKey(key);

    public static void DeleteKey(string key) => Current().DeleteKey(key);

    public static void DeleteAll() => Current().DeleteAll();

    /// <summary>Writes pending changes now instead of at the end of the frame.</summary>
    public static void Save() => Current().Flush(force: true);

    /// <summary>
    /// Opens the store in <paramref name="dataDir"/> (created if missing), closing any open one first,
    /// and holds the folder against other processes until <see cref="Close"/>.
    /// </summary>
    /// <exception cref="DataFolderInUseException">Another process holds the folder; nothing was opened.</exception>
    public static void Open(string dataDir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        lock (s_gate)
        {
            CloseLocked();
            s_lock = AcquireLock(dataDir);
            s_store = KeyValueStore.Open(Path.Combine(dataDir, FileName));
            s_ephemeral = false;
        }
        InstallFlush();
    }

    /// <summary>Why changes are not reaching the disk, or null while they are (see <see cref="KeyValueStore.SaveProblem"/>).</summary>
    public static string? SaveProblem => s_store?.SaveProblem;

    /// <summary>Uses a store that keeps nothing on disk until the next <see cref="Open"/> or <see cref="Close"/>.</summary>
    public static void UseInMemory()
    {
        lock (s_gate)
        {
            CloseLocked();
            s_store = KeyValueStore.InMemory();
            s_ephemeral = false;
        }
        InstallFlush();
    }

    /// <summary>Flushes and closes the store; the next use opens the default one again.</summary>
    public static void Close()
    {
        lock (s_gate)
        {
            CloseLocked();
        }
    }

    internal static void FlushOpenStore(bool force) => s_store?.Flush(force);

    private static KeyValueStore Current()
    {
        KeyValueStore? store = s_store;
        World world = World.Current;
        if (store is not null && ReferenceEquals(world, s_world))
        {
            return store;
        }
        lock (s_gate)
        {
            if (s_store is null || (s_ephemeral && !ReferenceEquals(world, s_world)))
            {
                CloseLocked();
                if (!AppPaths.IsConfigured && Application.IsHeadless)
                {
                    s_store = KeyValueStore.InMemory();
                    s_ephemeral = true;
                }
                else
                {
                    try
                    {
                        s_lock = AcquireLock(AppPaths.DataPath);
                        s_store = KeyValueStore.Open(Path.Combine(AppPaths.DataPath, FileName));
                    }
                    catch (DataFolderInUseException e)
                    {
                        Log.Error($"Store: {e.Message} Progress of this run is kept in memory only.");
                        s_store = KeyValueStore.InMemory();
                    }
                    s_ephemeral = false;
                }
            }
            store = s_store;
        }
        InstallFlush();
        return store;
    }

    private static void InstallFlush()
    {
        World world = World.Current;
        world.GetSystem<StoreSystem>();
        s_world = world;
    }

    private static DataFolderLock AcquireLock(string dataDir)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The store reports the unusable folder itself.
        }
        return DataFolderLock.Acquire(dataDir);
    }

    private static void CloseLocked()
    {
        s_store?.Dispose();
        s_store = null;
        s_lock?.Dispose();
        s_lock = null;
        s_ephemeral = false;
    }
}
