/*
 * Run warms up a headless host with autoplay on, then steps it one frame at a time, reading the
 * current thread's allocation counter on either side of the step. After each step Count walks the
 * scene roots and CountTree their descendants, and the total decides which set of tallies takes
 * the frame's bytes. The roots list is made once and refilled for each count. The autoplay
 * override is static, so it is set before the scene is built and cleared before the report.
 */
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
/// trunk) and the steady frames between them. Warm: the first 600 frames are not counted.
/// </summary>
internal static class EventFrameAllocations
{
    private const int Warm = 600, Measured = 6000;

    public static int Run()
    {
        Rng.InitState(1);
        Autoplay.Override = true;
        using EngineHost host = EngineHost.CreateHeadless();
        FontFiles.InstallDefaultMetrics();
        SceneLoader.Register(GameScene.BuildIndex, GameScene.Name, static () => GameScene.Build());
        SceneLoader.LoadScene(GameScene.BuildIndex);
        host.RunFrames(Warm);

        var roots = new List<GameObject>();
        int objects = Count(host.World, roots);
        long eventFrames = 0, eventBytes = 0, eventMax = 0, steadyFrames = 0, steadyBytes = 0, steadyMax = 0;
        for (int i = 0; i < Measured; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            // The difference is taken before the recount below, so whatever counting allocates is
            // not charged to the frame.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            int now = Count(host.World, roots);
            // Only a net change in the total shows here. Moving a knife under the trunk alters no
            // total, because the walk still meets it once, now through its new parent.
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
        Autoplay.Override = null;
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
