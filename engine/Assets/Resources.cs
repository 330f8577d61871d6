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
    private static readonly object s_gate = new();
    private static readonly Dictionary<string, object> s_assets = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<object>> s_factories = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_fromFiles = new(StringComparer.Ordinal);
    private static string? s_root;

    /// <summary>Folder of file resources; defaults to <c>assets/resources</c> next to the executable.</summary>
    public static string RootDirectory => s_root ?? Path.Combine(AppContext.BaseDirectory, "assets", "resources");

    public static void SetRootDirectory(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        lock (s_gate)
        {
            s_root = Path.GetFullPath(directory);
            DropFileAssets();
        }
    }

    /// <summary>Makes <paramref name="asset"/> loadable at <paramref name="path"/>, replacing what was there.</summary>
    public static void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        string key = ValidPath(path);
        lock (s_gate)
        {
            s_factories.Remove(key);
            s_fromFiles.Remove(key);
            s_assets[key] = asset;
        }
    }

    /// <summary>Makes <paramref name="path"/> loadable from <paramref name="factory"/>, run once on first load.</summary>
    public static void RegisterFactory(string path, Func<object> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        string key = ValidPath(path);
        lock (s_gate)
        {
            s_assets.Remove(key);
            s_fromFiles.Remove(key);
            s_factories[key] = factory;
        }
    }

    public static void Unregister(string path)
    {
        string? key = ResourcePath.Normalize(path);
        if (key is null)
        {
            return;
        }
        lock (s_gate)
        {
            s_assets.Remove(key);
            s_factories.Remove(key);
            s_fromFiles.Remove(key);
        }
    }

    /// <summary>Forgets everything registered or loaded (tests).</summary>
    public static void Clear()
    {
        lock (s_gate)
        {
            s_assets.Clear();
            s_factories.Clear();
            s_fromFiles.Clear();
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
        lock (s_gate)
        {
            if (s_assets.ContainsKey(key) || s_factories.ContainsKey(key))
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
        lock (s_gate)
        {
            if (s_assets.TryGetValue(key, out object? asset))
            {
                return asset;
            }
            s_factories.TryGetValue(key, out factory);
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
            lock (s_gate)
            {
                // Keep the first result if the factory re-registered the path meanwhile.
                if (s_factories.TryGetValue(key, out Func<object>? current) && current == factory)
                {
                    s_factories.Remove(key);
                    s_assets[key] = made;
                }
            }
            return made;
        }
        TextAsset? file = LoadFile(key);
        if (file is not null)
        {
            lock (s_gate)
            {
                if (s_assets.TryAdd(key, file))
                {
                    s_fromFiles.Add(key);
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
        foreach (string k in s_fromFiles)
        {
            s_assets.Remove(k);
        }
        s_fromFiles.Clear();
    }

    private static string ValidPath(string path)
        => ResourcePath.Normalize(path) ?? throw new ArgumentException($"'{path}' is not a valid resource path.", nameof(path));
}
