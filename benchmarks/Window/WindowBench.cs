using System.Diagnostics;
using System.Globalization;
using Bladewood.Engine.Raylib;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;

namespace Bladewood.Benchmarks.Window;

using RL = Raylib_cs.Raylib;

/// <summary>
/// Window measures, game against a bare raylib loop in one process under one display (run under
/// xvfb-run): the drawn frame with the frame cap lifted, process start to first complete frame,
/// resident memory in play, and the glyph atlas for 3,000 CJK characters.
/// </summary>
/// <remarks>Start-up and memory are measured in fresh child processes, one per side.</remarks>
internal static class WindowBench
{
    private const int Width = 540, Height = 960, Warm = 300, Measured = 600, Blocks = 8, BlockFrames = 60;

    public static int Run(string[] args)
    {
        if (args.Length > 1 && args[1] is "child-game" or "child-bare")
        {
            return Child(args[1] == "child-game");
        }
        string dataDir = Directory.CreateTempSubdirectory("bladewood-bench-").FullName;

        // Drawn frame: the game and the bare loop take turns in the same window, a block each, so
        // both see the same machine load.
        double game = 0, bare = 0, atlas, loadFontEx;
        using (EngineHost host = GameRun.Start(Width, Height, dataDir))
        {
            host.RunFrames(Warm);
            using var loop = new BareLoop(0, 0);
            for (int i = 0; i < 60; i++)
            {
                loop.Frame();
            }
            for (int block = 0; block < Blocks; block++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.RunFrames(BlockFrames);
                game += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                t0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < BlockFrames; i++)
                {
                    loop.Frame();
                }
                bare += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            game /= Blocks * BlockFrames;
            bare /= Blocks * BlockFrames;
            FrameProfile.Run(host, BlockFrames);
            (atlas, loadFontEx) = AtlasFor3000Cjk();
        }
        Report("drawn frame (ms, 540x960, uncapped)", game, bare);

        (double gameStart, double gameRss) = RunChild("child-game");
        (double bareStart, double bareRss) = RunChild("child-bare");
        Report("process start to first complete frame (ms)", gameStart, bareStart);
        Report("resident memory in play (MiB)", gameRss, bareRss);
        Report("atlas for 3,000 CJK glyphs at 40 px (ms), against LoadFontEx", atlas, loadFontEx);
        Directory.Delete(dataDir, true);
        return 0;
    }

    private static void Report(string what, double ours, double yardstick)
        => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what}: Bladewood {ours:0.###}, bare loop {yardstick:0.###}, ratio {ours / yardstick:0.00}x"));

    /// <summary>Rasterising and packing 3,000 CJK glyphs into a fresh atlas, then raylib's own font load of the same glyphs.</summary>
    private static unsafe (double Atlas, double LoadFontEx) AtlasFor3000Cjk()
    {
        byte[] data = FontFiles.DefaultFontData!;
        int[] cps = Enumerable.Range(0x4E00, 3000).ToArray();
        using var fresh = new RaylibFontAtlas(data, FontFiles.DefaultMetrics);
        long t0 = Stopwatch.GetTimestamp();
        fresh.Prepare(cps, 40);
        double atlas = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

        t0 = Stopwatch.GetTimestamp();
        Raylib_cs.Font font;
        fixed (byte* d = data)
        fixed (int* c = cps)
        {
            sbyte* ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'t', (sbyte)'t', (sbyte)'f', 0 };
            font = RL.LoadFontFromMemory(ext, d, data.Length, 40, c, cps.Length);
        }
        double raylib = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        RL.UnloadFont(font);
        return (atlas, raylib);
    }

    private static (double StartMs, double RssMiB) RunChild(string mode)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        string entry = typeof(WindowBench).Assembly.Location;
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add(entry);
        }
        start.ArgumentList.Add("window");
        start.ArgumentList.Add(mode);
        using Process p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        string line = output.Split('\n').Last(l => l.StartsWith("child ", StringComparison.Ordinal));
        string[] parts = line.Split(' ');
        return (double.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    /// <summary>One side in a fresh process: time from process start to the end of its first frame, then RSS after some play.</summary>
    private static int Child(bool game)
    {
        DateTime started = Process.GetCurrentProcess().StartTime;
        double first;
        long rss;
        if (game)
        {
            string dataDir = Directory.CreateTempSubdirectory("bladewood-bench-").FullName;
            using (EngineHost host = GameRun.Start(Width, Height, dataDir))
            {
                host.Step();
                first = (DateTime.Now - started).TotalMilliseconds;
                host.RunFrames(Measured);
                rss = Environment.WorkingSet;
            }
            Directory.Delete(dataDir, true);
        }
        else
        {
            using var loop = new BareLoop(Width, Height);
            loop.Frame();
            first = (DateTime.Now - started).TotalMilliseconds;
            for (int i = 0; i < Measured; i++)
            {
                loop.Frame();
            }
            rss = Environment.WorkingSet;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"child {first:0.#} {rss / (1024.0 * 1024.0):0.#}"));
        return 0;
    }
}
