using System.Collections.Concurrent;

namespace Bladewood.Engine.Rendering;

/// <summary>
/// Final art (<see cref="SpriteFactory.PaintFinal"/>) waiting for its first upload. A window takes
/// a few each frame and uploads them before they are first drawn, so the pixels painted ahead go
/// from the managed heap early; without a window nothing takes them. Held weakly: art dropped
/// before its upload is not kept alive here.
/// </summary>
internal static class UploadAhead
{
    private static readonly ConcurrentQueue<WeakReference<Texture2D>> s_pending = new();

    /// <summary>Queues <paramref name="texture"/>; safe from any thread (painting workers).</summary>
    public static void Add(Texture2D texture) => s_pending.Enqueue(new WeakReference<Texture2D>(texture));

    /// <summary>The next queued texture still alive and holding its pixels; false when none is left.</summary>
    public static bool TryTake(out Texture2D texture)
    {
        while (s_pending.TryDequeue(out WeakReference<Texture2D>? next))
        {
            if (next.TryGetTarget(out Texture2D? t) && t.HasPixels)
            {
                texture = t;
                return true;
            }
        }
        texture = null!;
        return false;
    }
}
