/*
 * Runs the host's frames by hand, one platform call at a time, and takes four timestamps per frame
 * so that each gap between them is added to one of three totals. The totals are divided by the
 * frame count and printed as averages in milliseconds.
 */
using System.Diagnostics;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Runtime;

namespace Bladewood.Benchmarks.Window;

/// <summary>Where a drawn frame of the game spends its time: simulation, render passes, and presenting.</summary>
internal static class FrameProfile
{
    public static void Run(EngineHost host, int frames)
    {
        IPlatform p = host.Platform;
        double sim = 0, draw = 0, present = 0;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            p.PollEvents(host.World.Input);
            host.World.RunFrame(p.FrameDelta());
            long t1 = Stopwatch.GetTimestamp();
            // Obtaining the renderer comes after t1, so any time BeginDraw takes counts as render
            // passes, not simulation.
            IRenderer r = p.BeginDraw()!;
            r.Clear(host.ClearColor);
            host.World.Draw(r);
            long t2 = Stopwatch.GetTimestamp();
            p.EndDraw();
            long t3 = Stopwatch.GetTimestamp();
            sim += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            draw += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            present += Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
        }
        Console.WriteLine($"per frame: simulation {sim / frames:0.###} ms, render passes {draw / frames:0.###} ms, end of drawing and present {present / frames:0.###} ms");
    }
}
