namespace Bladewood.Tests.Support;

/// <summary>Measures what a piece of code allocates on the calling thread.</summary>
/// <remarks>
/// The per-thread counter also moves when a background collection that began earlier ends
/// mid-measure (the rest of the thread's allocation block is charged then), so the collector is
/// settled first: a full blocking collection waits for any background one, finalizers run, and a
/// second collection sweeps what they released.
/// </remarks>
public static class Allocations
{
    /// <summary>Ends any collection in progress and leaves the heap quiet.</summary>
    public static void SettleCollector()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>Bytes <paramref name="action"/> allocates on this thread, measured on a settled collector.</summary>
    public static long Measure(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        SettleCollector();
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
