using Bladewood.Engine.Core;
namespace Bladewood.Engine.Storage;

/// <summary>
/// Holds a data folder for this process, so two copies of the game never write the same store
/// (the last writer would silently win). The lock is the operating system's on an open file:
/// it ends with the process, however the process ends, so a crash never leaves it behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder.</summary>
    public const string FileName = "bladewood.lock";

    // "Would block" (Unix lock) and the sharing and lock violations (Windows).
    private const int WouldBlock = 11;
    private const int SharingViolation = 32;
    private const int LockViolation = 33;

    private FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>
    /// Takes the folder for this process. Throws <see cref="DataFolderInUseException"/> when another
    /// process holds it; a folder where no lock file can be made (read-only) is not locked, since
    /// nothing can be written there anyway.
    /// </summary>
    public static DataFolderLock Acquire(string dataDir)
    {
        string path = Path.Combine(Path.GetFullPath(dataDir), FileName);
        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(file);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataFolderInUseException(
                $"the data folder '{Path.GetDirectoryName(path)}' is in use by another copy of the game; close it first or choose another folder with --data-dir.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Store: cannot create the lock file '{path}' ({e.Message}); the folder is not protected against a second copy of the game.");
            return new DataFolderLock(null);
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }

    private static bool IsHeldElsewhere(IOException e)
        => e is not FileNotFoundException and not DirectoryNotFoundException
           && (e.HResult & 0xFFFF) is WouldBlock or SharingViolation or LockViolation;
}

/// <summary>Another process holds the data folder; the message says which folder and what to do.</summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException(string message) : base(message) { }
}
