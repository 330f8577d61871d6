using System.Collections.Concurrent;

namespace Bladewood.Engine.Native;

/// <summary>
/// One world's native side: the registered native classes, the messages and work waiting for the
/// main thread, the native screens open in front of the game and the start-up task of the native
/// SDK. <see cref="NativeBridge"/>, <see cref="NativeMessages"/> and <see cref="NativeOverlay"/>
/// forward to the running world's; everything here may be touched from any thread.
/// </summary>
public sealed class NativeSide
{
    private int _overlays;

    internal ConcurrentDictionary<string, object> Classes { get; } = new(StringComparer.Ordinal);

    internal ConcurrentQueue<Action> Queue { get; } = new();

    internal Task Ready { get; set; } = Task.CompletedTask;

    internal bool IsOverlayShowing => Volatile.Read(ref _overlays) > 0;

    internal void OverlayOpened() => Interlocked.Increment(ref _overlays);

    internal void OverlayClosed()
    {
        if (Interlocked.Decrement(ref _overlays) < 0)
        {
            Interlocked.Exchange(ref _overlays, 0);
        }
    }
}
