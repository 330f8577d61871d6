/*
 * Turns a binary frame log into parallel arrays, where one index means the same frame in each, and
 * derives frame times from them. Read fills the arrays; SortedFrameMs takes differences of the end
 * timestamps, which are Stopwatch ticks, and its ascending result is what Percentile expects.
 */
using System.Buffers.Binary;
using Bladewood.Engine.Runtime;

namespace Bladewood.Benchmarks.Window;

/// <summary>One process's <see cref="FrameLog"/>, read back: frame ends, allocations, heap, scenes, and the closing resident set.</summary>
internal sealed class FrameRecord
{
    public required long[] Ends { get; init; }
    public required long[] Allocated { get; init; }
    public required long[] Heap { get; init; }
    public required long[] Scene { get; init; }
    public long Rss { get; init; }
    public long PeakRss { get; init; }

    public int Count => Ends.Length;

    public static FrameRecord Read(string path)
    {
        byte[] data = File.ReadAllBytes(path);
        // Integer division leaves out an incomplete record at the end of the file.
        int n = data.Length / FrameLog.RecordSize;
        var ends = new List<long>(n);
        var alloc = new List<long>(n);
        var heap = new List<long>(n);
        var scene = new List<long>(n);
        long rss = 0, peak = 0;
        for (int i = 0; i < n; i++)
        {
            // Little-endian 64-bit values are read at offsets 0, 8, 16 and 32; the writer must
            // keep the same layout.
            ReadOnlySpan<byte> r = data.AsSpan(i * FrameLog.RecordSize, FrameLog.RecordSize);
            long kind = BinaryPrimitives.ReadInt64LittleEndian(r[32..]);
            // A trailer is recognised by its marker in the scene field, and offsets 8 and 16 then
            // hold the resident set and its peak. Skipping the rest keeps it out of the arrays, so
            // Count covers frames only. Without a trailer both figures stay 0.
            if (kind == FrameLog.TrailerScene)
            {
                rss = BinaryPrimitives.ReadInt64LittleEndian(r[8..]);
                peak = BinaryPrimitives.ReadInt64LittleEndian(r[16..]);
                continue;
            }
            ends.Add(BinaryPrimitives.ReadInt64LittleEndian(r));
            alloc.Add(BinaryPrimitives.ReadInt64LittleEndian(r[8..]));
            heap.Add(BinaryPrimitives.ReadInt64LittleEndian(r[16..]));
            scene.Add(kind);
        }
        return new FrameRecord { Ends = ends.ToArray(), Allocated = alloc.ToArray(), Heap = heap.ToArray(), Scene = scene.ToArray(), Rss = rss, PeakRss = peak };
    }

    /// <summary>Durations in ms of frames <paramref name="from"/>.. (each from the end of the one before), sorted.</summary>
    public double[] SortedFrameMs(int from)
    {
        var ms = new List<double>();
        // Frame 0 has no earlier end to measure from, so passing 0 or 1 gives the same result:
        // Count - 1 durations.
        for (int i = Math.Max(1, from); i < Count; i++)
        {
            ms.Add((Ends[i] - Ends[i - 1]) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
        }
        ms.Sort();
        return ms.ToArray();
    }

    /// <summary>Index of the first frame whose active scene is <paramref name="buildIndex"/>, or -1.</summary>
    public int FirstFrameOf(long buildIndex) => Array.IndexOf(Scene, buildIndex);

    /// <summary>
    /// Takes the nearest rank without interpolating: for five values and p = 0.5, ceil(2.5) - 1 =
    /// 2, the third value; for four values it is index 1, the lower middle one. The clamp turns the
    /// -1 that p = 0 yields into 0.
    /// </summary>
    public static double Percentile(double[] sorted, double p)
        => sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
