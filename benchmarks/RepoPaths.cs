namespace Bladewood.Benchmarks;

/// <summary>Where the repository is, found from the running benchmark (BenchmarkDotNet runs copies deeper down).</summary>
internal static class RepoPaths
{
    public static string Root()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Bladewood.slnx")))
        {
            dir = Path.GetDirectoryName(dir.TrimEnd(Path.DirectorySeparatorChar));
        }
        return dir ?? throw new InvalidOperationException("run the benchmarks from the repository");
    }

    /// <summary>The text resources (tables, language files) the executable ships.</summary>
    public static string Resources => Path.Combine(Root(), "assets", "resources");
}
