using System.Buffers.Binary;
using System.Diagnostics;

namespace Bladewood.Engine.Runtime;

/// <summary>
/// A binary record of every frame, for measuring the game as a player runs it: one
/// <see cref="RecordSize"/>-byte record per frame (little-endian 64-bit values: the monotonic
/// <see cref="Stopwatch"/> timestamp at the end of the frame, bytes allocated on the frame's thread
/// during it, the managed heap size after it, the number of full collections so far, the active
/// scene's build index). A last record with scene index <see cref="TrailerScene"/> carries the
/// resident set and its peak in bytes in place of allocation and heap. Records go out through a
/// fixed buffer, so logging allocates nothing per frame.
/// </summary>
public sealed class FrameLog : IDisposable
{
    public const int RecordSize = 40;

    /// <summary>Scene index of the trailer record.</summary>
    public const long TrailerScene = long.MinValue;

    private readonly FileStream _file;
    private readonly byte[] _buffer = new byte[RecordSize * 1024];
    private int _used;
    private long _allocatedBefore;

    public FrameLog(string path)
    {
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1, FileOptions.None);
        _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Call at the very start of a frame, so the allocation count covers the frame only.</summary>
    public void BeginFrame() => _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Call at the end of a frame, after it was presented.</summary>
    public void EndFrame(int sceneIndex)
    {
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedBefore;
        Write(now, allocated, GC.GetTotalMemory(false), GC.CollectionCount(GC.MaxGeneration), sceneIndex);
    }

    private void Write(long a, long b, long c, long d, long e)
    {
        Span<byte> r = _buffer.AsSpan(_used, RecordSize);
        BinaryPrimitives.WriteInt64LittleEndian(r, a);
        BinaryPrimitives.WriteInt64LittleEndian(r[8..], b);
        BinaryPrimitives.WriteInt64LittleEndian(r[16..], c);
        BinaryPrimitives.WriteInt64LittleEndian(r[24..], d);
        BinaryPrimitives.WriteInt64LittleEndian(r[32..], e);
        _used += RecordSize;
        if (_used == _buffer.Length)
        {
            Flush();
        }
    }

    private void Flush()
    {
        _file.Write(_buffer, 0, _used);
        _used = 0;
    }

    /// <summary>Writes the trailer (resident set now and at its peak) and closes the file.</summary>
    public void Dispose()
    {
        (long rss, long peak) = ResidentSet();
        Write(Stopwatch.GetTimestamp(), rss, peak, GC.CollectionCount(GC.MaxGeneration), TrailerScene);
        Flush();
        _file.Dispose();
    }

    /// <summary>Resident set and its peak in bytes (Linux /proc; the working set elsewhere).</summary>
    public static (long Rss, long Peak) ResidentSet()
    {
        long rss = Environment.WorkingSet, peak = rss;
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    peak = Kilobytes(line) * 1024;
                }
                else if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    rss = Kilobytes(line) * 1024;
                }
            }
        }
        catch (IOException)
        {
            // No /proc: the working set stands for both.
        }
        return (rss, peak);
    }

    private static long Kilobytes(string line)
        => long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
}
