using BenchmarkDotNet.Running;

namespace Bladewood.Benchmarks;

internal static class Program
{
    /// <summary>
    /// Runs the benchmarks picked by BenchmarkDotNet's arguments (for example --filter *Frame*);
    /// <c>window</c> runs the window measures instead (under xvfb-run), <c>events</c> the
    /// allocations of throw, stick and break frames, "stuck-profile" a loop of frames at 20 stuck
    /// knives for a profiler, "server-load" the server's load test (see
    /// <see cref="ServerLoad.MainAsync"/>; with --separate against server processes,
    /// <see cref="ServerProcessLoad.MainAsync"/>), "server-wal" the write-ahead log under write load
    /// (<see cref="WalProbe.MainAsync"/>), "signing-cost" signed against unsigned login and upload
    /// (<see cref="SigningCost.MainAsync"/>).
    /// </summary>
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window")
        {
            return Window.WindowBench.Run(args);
        }
        if (args.Length > 0 && args[0] == "events")
        {
            return EventFrameAllocations.Run();
        }
        if (args.Length > 0 && args[0] == "stuck-profile")
        {
            // Steady frames at 20 stuck knives (or the count given) for a profiler to sample (dotnet-trace collect -- ...).
            int stuck = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 20;
            var bench = new StuckKnivesFrameBenchmarks { StuckKnives = stuck };
            bench.Setup();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            long frames = 0;
            while (clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                bench.FrameInPlay();
                frames++;
            }
            Console.WriteLine($"{clock.Elapsed.TotalMilliseconds * 1000 / frames:0.00} us per frame");
            bench.Cleanup();
            return 0;
        }
        if (args.Length > 1 && args[0] == "server-load" && args[1] == "--separate")
        {
            return ServerProcessLoad.MainAsync(args[2..]).GetAwaiter().GetResult();
        }
        if (args.Length > 0 && args[0] == "server-load")
        {
            return ServerLoad.MainAsync(args[1..]).GetAwaiter().GetResult();
        }
        if (args.Length > 0 && args[0] == "signing-cost")
        {
            return SigningCost.MainAsync(args[1..]).GetAwaiter().GetResult();
        }
        if (args.Length > 0 && args[0] == "server-wal")
        {
            return WalProbe.MainAsync(args[1..]).GetAwaiter().GetResult();
        }
        if (args.Length > 0 && args[0] == "bare-endpoint")
        {
            return BareEndpoint.Run();
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
