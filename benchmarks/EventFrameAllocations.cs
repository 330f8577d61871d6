using System.Globalization;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;
using Bladewood.Game;
using Bladewood.Game.Scenes;

namespace Bladewood.Benchmarks;

/// <summary>
/// Bytes allocated by headless frames of the game under autoplay, by what happened in the frame:
/// a trunk or boss broke, a knife stuck, an apple was hit, a knife struck another, a knife was
/// thrown, objects came or went otherwise (a new knife in the launcher, debris gone), or nothing
/// of the kind (steady). Warm: the first 600 frames are not counted. The runtime's allocation
/// samples name the types that take the bytes.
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

    /// <summary>What happened in a frame, most telling first; a frame counts under the first that applies.</summary>
    private enum FrameKind
    {
        Break,
        Stick,
        Apple,
        Clash,
        Throw,
        ObjectsCameOrWent,
        Steady,
    }

    private sealed class Tally
    {
        public long Frames, Bytes, Max;

        public void Add(long bytes)
        {
            Frames++;
            Bytes += bytes;
            Max = Math.Max(Max, bytes);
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

        bool broke = false, stuck = false, apple = false, clash = false;
        Trunk.TrunkBroken += _ => broke = true;
        Knife.Stuck += (_, _) => stuck = true;
        Knife.AppleKnocked += (_, _) => apple = true;
        Knife.Clashed += _ => clash = true;
        var tallies = new Tally[(int)FrameKind.Steady + 1];
        for (int i = 0; i < tallies.Length; i++)
        {
            tallies[i] = new Tally();
        }

        using var sampler = new AllocationSampler();
        var roots = new List<GameObject>();
        int objects = Count(host.World, roots);
        for (int i = 0; i < Measured; i++)
        {
            bool wasFlying = LauncherKnifeFlying();
            broke = stuck = apple = clash = false;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            int now = Count(host.World, roots);
            FrameKind kind = broke ? FrameKind.Break
                : stuck ? FrameKind.Stick
                : apple ? FrameKind.Apple
                : clash ? FrameKind.Clash
                : !wasFlying && LauncherKnifeFlying() ? FrameKind.Throw
                : now != objects ? FrameKind.ObjectsCameOrWent
                : FrameKind.Steady;
            tallies[(int)kind].Add(bytes);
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
        Console.WriteLine("frame kind (a frame counts under the first that applies): frames, mean B, max B");
        for (int k = 0; k < tallies.Length; k++)
        {
            Tally t = tallies[k];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {(FrameKind)k,-18} {t.Frames,7} {(t.Frames == 0 ? 0 : t.Bytes / (double)t.Frames),10:0.0} {t.Max,8}"));
        }
        return 0;
    }

    private static bool LauncherKnifeFlying()
        => GameController.instance?.GameControllerMenu.knife is { } k && k && k.GetComponent<Knife>() is { IsFlying: true };

    /// <summary>Active objects in the world (pooled copies waiting for reuse are inactive).</summary>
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
        if (!t.GameObject.ActiveInHierarchy)
        {
            return 0;
        }
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++)
        {
            n += CountTree(t.GetChild(i));
        }
        return n;
    }
}
