using System.Globalization;
using System.Text;

namespace Bladewood.Engine.Core;

/// <summary>
/// The full log in a file: every line of every level, time-stamped, identifiers shortened. The
/// file rolls over at <see cref="MaxBytes"/> into numbered older files, of which
/// <see cref="KeptFiles"/> are kept, so the log never grows without bound.
/// </summary>
public sealed class LogFile : IDisposable
{
    /// <summary>Size at which the current file rolls over.</summary>
    public const long MaxBytes = 2 * 1024 * 1024;

    /// <summary>Older files kept beside the current one ("name.1.log" is the newest of them).</summary>
    public const int KeptFiles = 3;

    private readonly object _gate = new();
    private readonly string _path;
    private readonly long _maxBytes;
    private StreamWriter? _writer;
    private long _length;
    private bool _failed;

    /// <summary>Appends to <paramref name="path"/> (created with its folder when missing).</summary>
    public LogFile(string path, long maxBytes = MaxBytes)
    {
        _path = Path.GetFullPath(path);
        _maxBytes = maxBytes;
    }

    /// <summary>The current file.</summary>
    public string FilePath => _path;

    /// <summary>Writes one line; a file that cannot be written is reported once on the console and then left alone.</summary>
    public void Write(LogLevel level, string message)
    {
        string line = string.Concat(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture), " ",
            level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " }, LogRedaction.Shorten(message));
        lock (_gate)
        {
            if (_failed)
            {
                return;
            }
            try
            {
                if (_writer is null || _length >= _maxBytes)
                {
                    Open();
                }
                _writer!.WriteLine(line);
                _writer.Flush();
                _length += Encoding.UTF8.GetByteCount(line) + 1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _failed = true;
                _writer?.Dispose();
                _writer = null;
                Console.Error.WriteLine($"[warn] the log file {_path} cannot be written ({e.Message}); the log goes to the console only.");
            }
        }
    }

    private void Open()
    {
        _writer?.Dispose();
        _writer = null;
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        if (File.Exists(_path) && new FileInfo(_path).Length >= _maxBytes)
        {
            Roll();
        }
        var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _length = stream.Length;
        _writer = new StreamWriter(stream, new UTF8Encoding(false));
    }

    private void Roll()
    {
        string Numbered(int n) => Path.ChangeExtension(_path, null) + "." + n.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(_path);
        File.Delete(Numbered(KeptFiles));
        for (int n = KeptFiles - 1; n >= 1; n--)
        {
            if (File.Exists(Numbered(n)))
            {
                File.Move(Numbered(n), Numbered(n + 1));
            }
        }
        File.Move(_path, Numbered(1));
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
