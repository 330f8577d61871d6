namespace ZephraSDK;

/// <summary>
/// File access for the SDK (absolute file-system paths). Placeholder surface: the file-access work
/// fills in the operations.
/// </summary>
public class ZPFileBase
{
    /// <summary>The app's persistent data directory.</summary>
    public virtual string GetRootDirectory() => Bladewood.Engine.Runtime.Application.PersistentDataPath;

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>, replacing the file.</summary>
    public virtual void Save(string path, byte[] bytes) => File.WriteAllBytes(path, bytes);

    /// <summary>Creates the directory and any missing parents.</summary>
    public virtual void CreateDirectory(string path) => Directory.CreateDirectory(path);
}
