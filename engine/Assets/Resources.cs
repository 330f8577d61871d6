using Bladewood.Engine.Core;
namespace Bladewood.Engine.Assets;

/// <summary>
/// Assets by path: objects registered in code (templates, sprites, atlases, clips), lazily
/// built ones, and text files under the resource folder.
/// </summary>
/// <remarks>
/// Paths use forward slashes and no extension ("Prefabs/CW_UIMask"). A file resource
/// "a/b" is <c>a/b.txt</c>, <c>.json</c>, <c>.csv</c> or <c>.bytes</c> under
/// <see cref="RootDirectory"/>, loaded as a <see cref="TextAsset"/> and cached.
/// Paths that are rooted or contain "." / ".." segments are refused, so nothing outside the
/// root can be read.
/// </remarks>
public static class Resources
{
    private static readonly string[] s_fileExtensions = [".txt", ".json", ".csv", ".bytes"];
    /// <summary>The running program's (or test's) registry.</summary>
    private static Registry S => SettingsScope.Of<Registry>();

    /// <summary>Folder of file resources; defaults to <c>assets/resources</c> next to the executable.</summary>
    public static string RootDirectory => S.Root ?? Path.Combine(AppContext.BaseDirectory, "assets", "resources");

    public static void SetRootDirectory(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        lock (S)
        {
            S.Root = Path.GetFullPath(directory);
            DropFileAssets();
        }
    }

    /// <summary>Makes <paramref name="asset"/> loadable at <paramref name="path"/>, replacing what was there.</summary>
    public static void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        string key = ValidPath(path);
        lock (S)
        {
            S.Factories.Remove(key);
            S.FromFiles.Remove(key);
            S.Assets[key] = asset;
        }
    }

    /// <summary>Makes <paramref name="path"/> loadable from <paramref name="factory"/>, run once on first load.</summary>
    public static void RegisterFactory(string path, Func<object> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        string key = ValidPath(path);
        lock (S)
        {
            S.Assets.Remove(key);
            S.FromFiles.Remove(key);
            S.Factories[key] = factory;
        }
    }

    public static void Unregister(string path)
    {
        string? key = ResourcePath.Normalize(path);
        if (key is null)
        {
            return;
        }
        lock (S)
        {
            S.Assets.Remove(key);
            S.Factories.Remove(key);
            S.FromFiles.Remove(key);
        }
    }

    /// <summary>Forgets everything registered or loaded (tests).</summary>
    public static void Clear()
    {
        lock (S)
        {
            S.Assets.Clear();
            S.Factories.Clear();
            S.FromFiles.Clear();
        }
    }

    /// <summary>
    /// The asset at <paramref name="path"/> as <typeparamref name="T"/>; null, with the error
    /// "Resources.Load: '&lt;path&gt;' not found", when there is none of that type.
    /// </summary>
    public static T? Load<T>(string path) where T : class
    {
        T? found = Find<T>(path);
        if (found is null)
        {
            Log.Error($"Resources.Load: '{path}' not found");
        }
        return found;
    }

    /// <summary>The asset at <paramref name="path"/> as <typeparamref name="T"/>, or null without logging.</summary>
    public static T? TryLoad<T>(string path) where T : class => Find<T>(path);

    /// <summary>
    /// Whether <paramref name="path"/> holds something: a registered asset, a factory not yet run,
    /// or a file. Never runs a factory, so asking is cheap and free of side effects; a factory that
    /// later fails still counted as present.
    /// </summary>
    public static bool Exists(string path)
    {
        string? key = ResourcePath.Normalize(path);
        if (key is null)
        {
            return false;
        }
        lock (S)
        {
            if (S.Assets.ContainsKey(key) || S.Factories.ContainsKey(key))
            {
                return true;
            }
        }
        return FilePath(key) is not null;
    }

    private static T? Find<T>(string path) where T : class
    {
        string? key = ResourcePath.Normalize(path);
        if (key is null)
        {
            return null;
        }
        return Resolve(key) as T;
    }

    private static object? Resolve(string key)
    {
        Func<object>? factory;
        lock (S)
        {
            if (S.Assets.TryGetValue(key, out object? asset))
            {
                return asset;
            }
            S.Factories.TryGetValue(key, out factory);
        }
        if (factory is not null)
        {
            object? made;
            try
            {
                made = factory();
            }
            catch (Exception e)
            {
                Log.Error($"Resources: building '{key}' failed: {e}");
                return null;
            }
            if (made is null)
            {
                Log.Error($"Resources: the factory of '{key}' returned nothing.");
                return null;
            }
            lock (S)
            {
                // Keep the first result if the factory re-registered the path meanwhile.
                if (S.Factories.TryGetValue(key, out Func<object>? current) && current == factory)
                {
                    S.Factories.Remove(key);
                    S.Assets[key] = made;
                }
            }
            S.Inherited?.KeepBuilt(key, factory, made);
            return made;
        }
        TextAsset? file = LoadFile(key);
        if (file is not null)
        {
            lock (S)
            {
                if (S.Assets.TryAdd(key, file))
                {
                    S.FromFiles.Add(key);
                }
            }
        }
        return file;
    }

    private static string? FilePath(string key)
    {
        string root = RootDirectory;
        foreach (string ext in s_fileExtensions)
        {
            string full = Path.GetFullPath(Path.Combine(root, key + ext));
            // Normalize already refuses "..", this also guards against odd platform path rules.
            if (full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                && File.Exists(full))
            {
                return full;
            }
        }
        return null;
    }

    private static TextAsset? LoadFile(string key)
    {
        if (FilePath(key) is string full)
        {
            try
            {
                return new TextAsset(Path.GetFileNameWithoutExtension(full), File.ReadAllBytes(full));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Resources: cannot read '{full}': {e.Message}");
                return null;
            }
        }
        return null;
    }

    private static void DropFileAssets()
    {
        foreach (string k in S.FromFiles)
        {
            S.Assets.Remove(k);
        }
        S.FromFiles.Clear();
    }

    private static string ValidPath(string path)
        => ResourcePath.Normalize(path) ?? throw new ArgumentException($"'{path}' is not a valid resource path.", nameof(path));

    /// <summary>
    /// One program's assets. A test's registry starts as a copy of the program's, so its own
    /// registrations stay its own; what it builds from a factory the program registered is kept in
    /// the program's registry too, so generated art is made once per process.
    /// </summary>
    private sealed class Registry : SettingsScope.ICopyable
    {
        public readonly Dictionary<string, object> Assets = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Func<object>> Factories = new(StringComparer.Ordinal);
        public readonly HashSet<string> FromFiles = new(StringComparer.Ordinal);
        public string? Root;
        public Registry? Inherited;

        public object Copy()
        {
            var copy = new Registry { Root = Root, Inherited = this };
            lock (this)
            {
                foreach (KeyValuePair<string, object> a in Assets)
                {
                    copy.Assets[a.Key] = a.Value;
                }
                foreach (KeyValuePair<string, Func<object>> f in Factories)
                {
                    copy.Factories[f.Key] = f.Value;
                }
                copy.FromFiles.UnionWith(FromFiles);
            }
            return copy;
        }

        public void KeepBuilt(string key, Func<object> factory, object made)
        {
            lock (this)
            {
                if (Factories.TryGetValue(key, out Func<object>? current) && current == factory)
                {
                    Factories.Remove(key);
                    Assets[key] = made;
                }
            }
        }
    }
}
