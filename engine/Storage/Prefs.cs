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
/// nothing leaks between runs or into the user's data. The store belongs to the running program
/// (or test), in <see cref="SettingsScope"/>.
/// </remarks>
public static class Prefs
{
    /// <summary>File name of the store inside the data folder.</summary>
    public const string FileName = "prefs.db";

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<PrefsState, byte> s_open = new();

    static Prefs()
    {
        // Safety net for writes made outside any frame (before the host started, after it stopped).
        AppDomain.CurrentDomain.ProcessExit += static (_, _) =>
        {
            foreach (PrefsState state in s_open.Keys)
            {
                state.Store?.Flush(force: true);
            }
        };
    }

    /// <summary>The running program's (or test's) store and what goes with it.</summary>
    private static PrefsState S => SettingsScope.Of<PrefsState>();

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
        PrefsState st = S;
        lock (st)
        {
            CloseLocked(st);
            st.Lock = AcquireLock(dataDir);
            st.Store = KeyValueStore.Open(Path.Combine(dataDir, FileName));
            st.Ephemeral = false;
            s_open[st] = 0;
        }
        InstallFlush(st);
    }

    /// <summary>Why changes are not reaching the disk, or null while they are (see <see cref="KeyValueStore.SaveProblem"/>).</summary>
    public static string? SaveProblem => S.Store?.SaveProblem;

    /// <summary>Uses a store that keeps nothing on disk until the next <see cref="Open"/> or <see cref="Close"/>.</summary>
    public static void UseInMemory()
    {
        PrefsState st = S;
        lock (st)
        {
            CloseLocked(st);
            st.Store = KeyValueStore.InMemory();
            st.Ephemeral = false;
        }
        InstallFlush(st);
    }

    /// <summary>Flushes and closes the store; the next use opens the default one again.</summary>
    public static void Close()
    {
        PrefsState st = S;
        lock (st)
        {
            CloseLocked(st);
        }
    }

    internal static void FlushOpenStore(bool force) => S.Store?.Flush(force);

    private static KeyValueStore Current()
    {
        PrefsState st = S;
        KeyValueStore? store = st.Store;
        World world = World.Current;
        if (store is not null && ReferenceEquals(world, st.World))
        {
            return store;
        }
        lock (st)
        {
            if (st.Store is null || (st.Ephemeral && !ReferenceEquals(world, st.World)))
            {
                CloseLocked(st);
                if (!AppPaths.IsConfigured && Application.IsHeadless)
                {
                    st.Store = KeyValueStore.InMemory();
                    st.Ephemeral = true;
                }
                else
                {
                    try
                    {
                        st.Lock = AcquireLock(AppPaths.DataPath);
                        st.Store = KeyValueStore.Open(Path.Combine(AppPaths.DataPath, FileName));
                        s_open[st] = 0;
                    }
                    catch (DataFolderInUseException e)
                    {
                        Log.Error($"Store: {e.Message} Progress of this run is kept in memory only.");
                        st.Store = KeyValueStore.InMemory();
                    }
                    st.Ephemeral = false;
                }
            }
            store = st.Store;
        }
        InstallFlush(st);
        return store;
    }

    private static void InstallFlush(PrefsState st)
    {
        World world = World.Current;
        world.GetSystem<StoreSystem>();
        st.World = world;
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

    private static void CloseLocked(PrefsState st)
    {
        st.Store?.Dispose();
        st.Store = null;
        st.Lock?.Dispose();
        st.Lock = null;
        st.Ephemeral = false;
        s_open.TryRemove(st, out _);
    }

    /// <summary>One program's store, the world it was last used in and the lock on its data folder.</summary>
    private sealed class PrefsState : SettingsScope.IFresh
    {
        public KeyValueStore? Store;
        public bool Ephemeral;
        public World? World;
        public DataFolderLock? Lock;
    }
}
