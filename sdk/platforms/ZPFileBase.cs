using Bladewood.Engine.Runtime;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// File access for the SDK, confined to one root (the app's persistent data directory). Paths are
/// absolute, or relative to the root; once ".." and links are resolved they must lie under the
/// root. Anything else is refused with a logged error, and the operation answers as for a missing file.
/// </summary>
public class ZPFileBase
{
    /// <summary>The app's persistent data directory.</summary>
    public virtual string GetRootDirectory() => Application.PersistentDataPath;

    /// <summary>Writes <paramref name="text"/> (UTF-8) to <paramref name="path"/>, replacing the file.</summary>
    public virtual void Save(string path, string text)
    {
        if (Resolve(path, "Save") is string full)
        {
            File.WriteAllText(full, text ?? "");
        }
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>, replacing the file.</summary>
    public virtual void Save(string path, byte[] bytes)
    {
        if (Resolve(path, "Save") is string full)
        {
            File.WriteAllBytes(full, bytes ?? Array.Empty<byte>());
        }
    }

    /// <summary>The whole file as text; "" when it is refused or missing.</summary>
    public virtual string Read(string path)
        => Resolve(path, "Read") is string full && File.Exists(full) ? File.ReadAllText(full) : "";

    /// <summary>The whole file as bytes; empty when it is refused or missing.</summary>
    public virtual byte[] ReadAllBytes(string path)
        => Resolve(path, "ReadAllBytes") is string full && File.Exists(full) ? File.ReadAllBytes(full) : Array.Empty<byte>();

    /// <summary>Reads the file off the main thread; exactly one callback runs, on the main thread.</summary>
    public virtual void ReadAsync(string path, Action<string>? success, Action<string>? failure)
        => ReadAsync(path, bytes => success?.Invoke(System.Text.Encoding.UTF8.GetString(bytes)), failure);

    public virtual void ReadAsync(string path, Action<byte[]>? success, Action<string>? failure)
    {
        if (Resolve(path, "ReadAsync") is not string full)
        {
            failure?.Invoke("ZPFileBase: path refused: " + path);
            return;
        }
        Task.Run(async () =>
        {
            try
            {
                byte[] bytes = await File.ReadAllBytesAsync(full).ConfigureAwait(false);
                GI.GRoutine.ExecuteOnMainThread(() => success?.Invoke(bytes));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GI.GRoutine.ExecuteOnMainThread(() => failure?.Invoke(e.Message));
            }
        });
    }

    public virtual bool ExistsFile(string path) => Resolve(path, "ExistsFile") is string full && File.Exists(full);

    public virtual void DeleteFile(string path)
    {
        if (Resolve(path, "DeleteFile") is string full && File.Exists(full))
        {
            File.Delete(full);
        }
    }

    public virtual bool ExistsDirectory(string path) => Resolve(path, "ExistsDirectory", true) is string full && Directory.Exists(full);

    /// <summary>Deletes the directory with everything in it; the root itself is never deleted.</summary>
    public virtual void DeleteDirectory(string path)
    {
        if (Resolve(path, "DeleteDirectory") is string full && Directory.Exists(full))
        {
            Directory.Delete(full, true);
        }
    }

    /// <summary>Creates the directory and any missing parents.</summary>
    public virtual void CreateDirectory(string path)
    {
        if (Resolve(path, "CreateDirectory", true) is string full)
        {
            Directory.CreateDirectory(full);
        }
    }

    /// <summary>
    /// The real full path of <paramref name="path"/> (absolute, or relative to the root) once ".."
    /// and links are resolved, or null (logged) when that is not under the root. The root itself
    /// is accepted only where <paramref name="rootAllowed"/>.
    /// </summary>
    public string? Resolve(string path, string operation, bool rootAllowed = false)
    {
        string reason;
        if (string.IsNullOrEmpty(path))
        {
            reason = "no path";
        }
        else if (path.IndexOf('\0') >= 0)
        {
            reason = "NUL in path";
        }
        else if (path.StartsWith('~'))
        {
            // The shell's home shorthand means nothing to the file system; it would be a folder named "~".
            reason = "home shorthand";
        }
        else
        {
            try
            {
                string root = RealPath(Path.GetFullPath(GetRootDirectory()));
                // Backslashes separate segments on every system, so "a\..\b" cannot hide a "..".
                string lexical = Path.GetFullPath(Path.IsPathRooted(path) ? path : Path.Combine(root, path.Replace('\\', '/')));
                string full = RealPath(lexical);
                if (IsUnder(full, root) || (rootAllowed && SamePath(full, root)))
                {
                    return full;
                }
                reason = "outside the root";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                reason = e.Message;
            }
        }
        Utility.Debug.LogSDK("ZPFileBase." + operation + ".error path refused (" + reason + "): " + path);
        return null;
    }

    private static StringComparison PathComparison => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private static bool IsUnder(string full, string root)
    {
        string rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, PathComparison) && full.Length > rootWithSep.Length;
    }

    private static bool SamePath(string a, string b)
        => string.Equals(Path.TrimEndingDirectorySeparator(a), Path.TrimEndingDirectorySeparator(b), PathComparison);

    /// <summary>
    /// <paramref name="full"/> with every link along it replaced by where it points, segment by
    /// segment from the top, so a link inside the root cannot lead out of it. Segments that do not
    /// exist yet are kept as they are.
    /// </summary>
    private static string RealPath(string full)
    {
        string current = Path.GetPathRoot(full)!;
        string[] segments = full[current.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        foreach (string segment in segments)
        {
            string next = Path.Combine(current, segment);
            var info = new FileInfo(next);
            if (info.LinkTarget is not null)
            {
                // The final target, through chains of links; a loop throws and the path is refused.
                FileSystemInfo? target = info.ResolveLinkTarget(returnFinalTarget: true);
                next = target is null ? next : RealPath(Path.GetFullPath(target.FullName));
            }
            current = next;
        }
        return current;
    }
}
