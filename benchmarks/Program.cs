using BenchmarkDotNet.Running;

namespace Bladewood.Benchmarks;

internal static class Program
{
    /// <summary>
    /// Runs the benchmarks picked by BenchmarkDotNet's arguments (for example --filter *Frame*);
    /// "server-load" runs the server's load test instead (see <see cref="ServerLoad.MainAsync"/>).
    /// </summary>
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "server-load")
        {
            return ServerLoad.MainAsync(args[1..]).GetAwaiter().GetResult();
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
