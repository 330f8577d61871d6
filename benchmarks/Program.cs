using BenchmarkDotNet.Running;

namespace Bladewood.Benchmarks;

internal static class Program
{
    /// <summary>Runs the benchmarks picked by BenchmarkDotNet's arguments (for example --filter *Frame*).</summary>
    private static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
