using System.Globalization;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;
using Bladewood.Game.Scenes;

namespace Bladewood.Benchmarks;

/// <summary>
/// Bytes allocated by headless frames of the game under autoplay, split into frames in which
/// objects appeared or went (a throw spawns a knife, a stick re-parents it, a break bursts the
/// trunk) and the steady frames between them. Warm: the first 600 frames are not counted. The
/// runtime's allocation samples name the types that take the bytes.
/// </summary>
internal static class EventFrameAllocations
{
    private const int Warm = 600, Measured = 30000;

    /// <summary>The runtime's allocation samples (one per ~100 KB allocated), counted by type name while frames run.</summary>
    private sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
    {
        public readonly Dictionary<string, long> BytesByType = new(StringComparer.Ordinal);

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (e.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null)
            {
                return;
            }
            int type = e.PayloadNames!.IndexOf("TypeName"), amount = e.PayloadNames.IndexOf("AllocationAmount64");
            if (type < 0 || amount < 0)
            {
                return;
            }
            string key = e.Payload[type] as string ?? "?";
            lock (BytesByType)
            {
                BytesByType[key] = BytesByType.GetValueOrDefault(key) + Convert.ToInt64(e.Payload[amount], CultureInfo.InvariantCulture);
            }
        }
    }

    public static int Run()
    {
        Rng.InitState(1);
        using EngineHost host = EngineHost.CreateHeadless();
        new Bladewood.Bots.GameBot().Install();
        FontFiles.InstallDefaultMetrics();
        SceneLoader.Register(GameScene.BuildIndex, GameScene.Name, static () => GameScene.Build());
        SceneLoader.LoadScene(GameScene.BuildIndex);
        host.RunFrames(Warm);

        using var sampler = new AllocationSampler();
        var roots = new List<GameObject>();
        int objects = Count(host.World, roots);
        long eventFrames = 0, eventBytes = 0, eventMax = 0, steadyFrames = 0, steadyBytes = 0, steadyMax = 0;
        for (int i = 0; i < Measured; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            int now = Count(host.World, roots);
            if (now != objects)
            {
                eventFrames++;
                eventBytes += bytes;
                eventMax = Math.Max(eventMax, bytes);
            }
            else
            {
                steadyFrames++;
                steadyBytes += bytes;
                steadyMax = Math.Max(steadyMax, bytes);
            }
            objects = now;
        }
        lock (sampler.BytesByType)
        {
            Console.WriteLine("sampled allocations by type (all threads, ~100 KB per sample):");
            foreach ((string type, long bytes) in sampler.BytesByType.OrderByDescending(kv => kv.Value).Take(25))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {bytes,10} B  {type}"));
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"event frames (objects spawned or destroyed): {eventFrames}, mean {(eventFrames == 0 ? 0 : eventBytes / eventFrames)} B, max {eventMax} B"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"steady frames: {steadyFrames}, mean {(steadyFrames == 0 ? 0 : steadyBytes / steadyFrames)} B, max {steadyMax} B"));
        return 0;
    }

    private static int Count(World world, List<GameObject> roots)
    {
        world.GetAllRoots(roots);
        int n = 0;
        for (int i = 0; i < roots.Count; i++)
        {
            n += CountTree(roots[i].Transform);
        }
        return n;
    }

    private static int CountTree(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++)
        {
            n += CountTree(t.GetChild(i));
        }
        return n;
    }
}
