using System.Diagnostics;
using System.Globalization;
using Bladewood.Engine.Raylib;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;

namespace Bladewood.Benchmarks.Window;

using RL = Raylib_cs.Raylib;

/// <summary>
/// The game as a player runs it, against a bare raylib loop in a window of the same size on the
/// same display (run under xvfb-run): the real executable (SDK, desktop native SDK, embedded
/// server) from its launch, the bot playing --runs runs to their end uncapped, and a bare loop
/// process right after it. Each side writes a frame log (<see cref="FrameLog"/>); the report gives
/// min/median/max over --repeat launches of each figure and of the ratio to the bare loop.
/// </summary>
/// <remarks>
/// <c>window profile</c> instead splits a warm frame of the game into simulation, render passes and
/// presenting. Options: --runs N (default 20), --repeat K (default 3), --exe PATH (default the ReadyToRun
/// build scripts/play.sh makes, else the plain Release build), --fps N (default 0: uncapped).
/// </remarks>
internal static class WindowBench
{
    private const int Width = 540, Height = 960, Warm = 600, StartFrames = 2500;

    /// <summary>The loading screen's own minimum: the bar fills in 2 s, then holds 0.5 s.</summary>
    private const double LoadingMinimumMs = 2500;

    public static int Run(string[] args)
    {
        if (args.Length > 3 && args[1] == "child-bare")
        {
            return BareChild(int.Parse(args[2], CultureInfo.InvariantCulture), args[3]);
        }
        if (args.Length > 1 && args[1] == "profile")
        {
            // Where a warm drawn frame of the game goes, in process (no SDK start-up measured).
            string dataDir = Directory.CreateTempSubdirectory("bladewood-profile-").FullName;
            using (EngineHost host = GameRun.Start(Width, Height, dataDir))
            {
                host.RunFrames(1200);
                FrameProfile.Run(host, 1200);
            }
            Directory.Delete(dataDir, true);
            return 0;
        }
        int runs = Option(args, "--runs", 20), repeat = Option(args, "--repeat", 3), fps = Option(args, "--fps", 0);
        string exe = OptionText(args, "--exe") ?? DefaultExecutable();
        Console.WriteLine($"game: {exe}, {runs} autoplay runs per launch, {repeat} launches, {Width}x{Height}, fps cap {fps}");
        var samples = new List<Sample>();
        for (int k = 0; k < repeat; k++)
        {
            string dir = Directory.CreateTempSubdirectory("bladewood-window-").FullName;
            try
            {
                // Start-up in real time (the loading bar fills by the clock), then the runs in fixed steps.
                (FrameRecord start, long startLaunch) = LaunchGame(exe, 0, fps, dir);
                (FrameRecord game, _) = LaunchGame(exe, runs, fps, dir);
                (FrameRecord bare, long bareLaunch) = LaunchBare(Math.Min(game.Count, 20000), dir);
                samples.Add(Sample.Of(start, startLaunch, game, bare, bareLaunch));
                Console.WriteLine($"launch {k + 1}: {game.Count} game frames, {bare.Count} bare frames");
            }
            finally
            {
                Directory.Delete(dir, true);
            }
        }
        Report(samples);
        (double atlas, double loadFontEx) = AtlasFor3000Cjk();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"atlas for 3,000 CJK glyphs at 40 px: {atlas:0.#} ms, raylib LoadFontEx {loadFontEx:0.#} ms, ratio {atlas / loadFontEx:0.00}x"));
        return 0;
    }

    /// <summary>One launch of each side, reduced to the figures reported.</summary>
    private sealed record Sample(
        double GameStart, double BareStart, double GameScene,
        double GameMedian, double BareMedian, double GameP99, double BareP99, double GameMax, double BareMax,
        int OverThreeMedians, int BareOverThreeMedians, double StartMaxOverMedian, int StartOverThreeMedians, double GameRss, double GamePeakRss, double BareRss, double HeapInPlay,
        double WarmAllocFrames, double WarmAllocMax)
    {
        public static Sample Of(FrameRecord start, long startLaunch, FrameRecord game, FrameRecord bare, long bareLaunch)
        {
            int entered = start.FirstFrameOf(1);
            double[] g = game.SortedFrameMs(1), b = bare.SortedFrameMs(1), st = start.SortedFrameMs(1);
            double stMedian = FrameRecord.Percentile(st, 0.5);
            double gMedian = FrameRecord.Percentile(g, 0.5), bMedian = FrameRecord.Percentile(b, 0.5);
            int scene = game.FirstFrameOf(1);
            int warm = scene < 0 ? game.Count : scene + Warm;
            long heap = 0, allocFrames = 0, allocMax = 0;
            for (int i = Math.Max(0, scene); i < game.Count; i++)
            {
                heap = Math.Max(heap, game.Heap[i]);
                if (i >= warm && game.Allocated[i] > 0)
                {
                    allocFrames++;
                    allocMax = Math.Max(allocMax, game.Allocated[i]);
                }
            }
            return new Sample(
                Ms(start.Ends[0] - startLaunch), Ms(bare.Ends[0] - bareLaunch), entered < 0 ? double.NaN : Ms(start.Ends[entered] - startLaunch),
                gMedian, FrameRecord.Percentile(b, 0.5), FrameRecord.Percentile(g, 0.99), FrameRecord.Percentile(b, 0.99), g[^1], b[^1],
                g.Count(ms => ms > 3 * gMedian), b.Count(ms => ms > 3 * bMedian), st[^1] / stMedian, st.Count(ms => ms > 3 * stMedian), MiB(game.Rss), MiB(game.PeakRss), MiB(bare.Rss), MiB(heap),
                allocFrames, allocMax);
        }
    }

    private static void Report(List<Sample> s)
    {
        Console.WriteLine();
        Console.WriteLine("| figure | bare loop (min/median/max) | Bladewood (min/median/max) | ratio (min/median/max) |");
        Console.WriteLine("|---|---|---|---|");
        Row("launch to first complete frame (ms)", s, x => x.BareStart, x => x.GameStart);
        Row("frame median (ms)", s, x => x.BareMedian, x => x.GameMedian);
        Row("frame p99 (ms)", s, x => x.BareP99, x => x.GameP99);
        Row("longest frame (ms)", s, x => x.BareMax, x => x.GameMax);
        Row("resident set at the end (MiB)", s, x => x.BareRss, x => x.GameRss);
        Row("runs (fixed step): longest frame / own median", s, x => x.BareMax / x.BareMedian, x => x.GameMax / x.GameMedian, ratio: false);
        // The bare loop's count is the machine's own noise: frames it lost to other processes.
        Row("runs: frames over 3x own median", s, x => x.BareOverThreeMedians, x => x.OverThreeMedians, ratio: false);
        Row("real-time start (loading, SDK start-up, game scene): longest frame / own median", s, null, x => x.StartMaxOverMedian, ratio: false);
        Row("real-time start: frames over 3x own median", s, null, x => x.StartOverThreeMedians, ratio: false);
        Row("launch to first game-scene frame (ms)", s, null, x => x.GameScene, ratio: false);
        Row("  beyond the loading screen's 2.5 s minimum (ms)", s, null, x => x.GameScene - LoadingMinimumMs, ratio: false);
        Row("peak resident set (MiB)", s, null, x => x.GamePeakRss, ratio: false);
        Row("managed heap in play, largest (MiB)", s, null, x => x.HeapInPlay, ratio: false);
        Row($"warm frames (game scene + {Warm}) that allocated", s, null, x => x.WarmAllocFrames, ratio: false);
        Row("  largest such allocation (B)", s, null, x => x.WarmAllocMax, ratio: false);
    }

    private static void Row(string what, List<Sample> s, Func<Sample, double>? anchor, Func<Sample, double> ours, bool ratio = true)
    {
        string a = anchor is null ? "" : Spread(s.Select(anchor));
        string r = anchor is null || !ratio ? "" : Spread(s.Select(x => ours(x) / anchor(x)), "0.00") + "x";
        Console.WriteLine($"| {what} | {a} | {Spread(s.Select(ours))} | {r} |");
    }

    private static string Spread(IEnumerable<double> values, string format = "0.##")
    {
        double[] v = values.OrderBy(x => x).ToArray();
        string F(double x) => x.ToString(format, CultureInfo.InvariantCulture);
        return $"{F(v[0])} / {F(v[v.Length / 2])} / {F(v[^1])}";
    }

    private static (FrameRecord, long) LaunchGame(string exe, int runs, int fps, string dir)
    {
        string log = Path.Combine(dir, runs > 0 ? "game.frames" : "start.frames");
        var info = Dotnet(exe);
        // runs 0: a first start in real time, long enough to reach the game scene.
        string[] play = runs > 0
            ? ["--bot-misses", "1", "--runs", runs.ToString(CultureInfo.InvariantCulture), "--fixed-step"]
            : ["--frames", StartFrames.ToString(CultureInfo.InvariantCulture)];
        foreach (string a in play.Concat(new[]
        {
            "--autoplay", "--seed", "1", "--fps", fps.ToString(CultureInfo.InvariantCulture), "--window", $"{Width}x{Height}",
            "--data-dir", Path.Combine(dir, runs > 0 ? "data" : "start"), "--frame-log", log,
        }))
        {
            info.ArgumentList.Add(a);
        }
        long launch = RunToEnd(info);
        return (FrameRecord.Read(log), launch);
    }

    private static (FrameRecord, long) LaunchBare(int frames, string dir)
    {
        string log = Path.Combine(dir, "bare.frames");
        var info = Dotnet(typeof(WindowBench).Assembly.Location);
        info.ArgumentList.Add("window");
        info.ArgumentList.Add("child-bare");
        info.ArgumentList.Add(frames.ToString(CultureInfo.InvariantCulture));
        info.ArgumentList.Add(log);
        long launch = RunToEnd(info);
        return (FrameRecord.Read(log), launch);
    }

    private static ProcessStartInfo Dotnet(string dll)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(dll);
        return info;
    }

    /// <summary>Starts the process, drains its output, waits for it; returns the monotonic timestamp taken just before the start.</summary>
    private static long RunToEnd(ProcessStartInfo info)
    {
        long launch = Stopwatch.GetTimestamp();
        using Process p = Process.Start(info)!;
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{info.FileName} {string.Join(' ', info.ArgumentList)} exited {p.ExitCode}");
        }
        return launch;
    }

    /// <summary>The bare side: its own window, <paramref name="frames"/> frames, each logged like the game's.</summary>
    private static int BareChild(int frames, string logPath)
    {
        using var log = new FrameLog(logPath);
        log.BeginFrame();
        using var loop = new BareLoop(Width, Height);
        for (int i = 0; i < frames; i++)
        {
            if (i > 0)
            {
                log.BeginFrame();
            }
            loop.Frame();
            log.EndFrame(0);
        }
        return 0;
    }

    private static string DefaultExecutable()
    {
        string dir = RepoPaths.Root();
        string readyToRun = Path.Combine(dir, "app", "bin", "Release", "net10.0", "linux-x64", "publish", "Bladewood.dll");
        return File.Exists(readyToRun) ? readyToRun : Path.Combine(dir, "app", "bin", "Release", "net10.0", "Bladewood.dll");
    }

    private static int Option(string[] args, string name, int fallback)
        => OptionText(args, name) is string v ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;

    private static string? OptionText(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static double MiB(long bytes) => bytes / (1024.0 * 1024.0);

    /// <summary>Rasterising and packing 3,000 CJK glyphs into a fresh atlas, then raylib's own font load of the same glyphs.</summary>
    private static unsafe (double Atlas, double LoadFontEx) AtlasFor3000Cjk()
    {
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.InitWindow(64, 64, "atlas");
        byte[] data = FontFiles.DefaultFontData!;
        int[] cps = Enumerable.Range(0x4E00, 3000).ToArray();
        double atlas;
        using (var fresh = new RaylibFontAtlas(data, FontFiles.DefaultMetrics))
        {
            long t0 = Stopwatch.GetTimestamp();
            fresh.Prepare(cps, 40);
            atlas = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long t1 = Stopwatch.GetTimestamp();
        Raylib_cs.Font font;
        fixed (byte* d = data)
        fixed (int* c = cps)
        {
            sbyte* ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'t', (sbyte)'t', (sbyte)'f', 0 };
            font = RL.LoadFontFromMemory(ext, d, data.Length, 40, c, cps.Length);
        }
        double raylib = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
        RL.UnloadFont(font);
        RL.CloseWindow();
        return (atlas, raylib);
    }
}
