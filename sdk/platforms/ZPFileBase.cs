using Bladewood.Engine.Runtime;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// File access for the SDK, confined to one root (the app's persistent data directory). Paths are
/// names relative to the root; an absolute path, a ".." segment or anything else that would resolve
/// outside the root is refused with a logged error, and the operation answers as for a missing file.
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
    /// The full path of <paramref name="path"/> under the root, or null (logged) when it would leave
    /// the root. The root itself is accepted only where <paramref name="rootAllowed"/>.
    /// </summary>
    public string? Resolve(string path, string operation, bool rootAllowed = false)
    {
        string root = Path.GetFullPath(GetRootDirectory());
        string reason = "";
        if (path is null)
        {
            reason = "no path";
        }
        else if (Path.IsPathRooted(path) || path.StartsWith('~'))
        {
            reason = "absolute path";
        }
        else if (path.Split('/', '\\').Any(segment => segment == ".."))
        {
            reason = "\"..\" in path";
        }
        else if (path.IndexOf('\0') >= 0)
        {
            reason = "NUL in path";
        }
        if (reason.Length == 0)
        {
            string full = Path.GetFullPath(Path.Combine(root, path!));
            string rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
            if (full.StartsWith(rootWithSep, StringComparison.Ordinal))
            {
                return full;
            }
            if (rootAllowed && full.TrimEnd(Path.DirectorySeparatorChar) == root.TrimEnd(Path.DirectorySeparatorChar))
            {
                return full;
            }
            reason = "outside the root";
        }
        Utility.Debug.LogSDK("ZPFileBase." + operation + ".error path refused (" + reason + "): " + path);
        return null;
    }
}
