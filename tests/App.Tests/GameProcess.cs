using System.Diagnostics;

namespace Bladewood.App.Tests;

/// <summary>Runs the built executable as a child process and collects its outcome.</summary>
internal static class GameProcess
{
    public sealed record Outcome(int ExitCode, string Stdout, string Stderr);

    /// <summary>The executable built beside these tests (same configuration and framework).</summary>
    public static string ExecutablePath()
    {
        // tests/App.Tests/bin/<Configuration>/<tfm>/ -> app/bin/<Configuration>/<tfm>/
        var tfmDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string configuration = tfmDir.Parent!.Name;
        string repo = tfmDir.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(repo, "app", "bin", configuration, tfmDir.Name, "Bladewood.dll");
    }

    /// <summary>Runs it with <paramref name="args"/>; a run that outlives a generous bound is killed and fails the test.</summary>
    public static Outcome Run(params string[] args)
    {
        string exe = ExecutablePath();
        Assert.True(File.Exists(exe), $"the executable is not built at {exe}");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(exe);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        using Process p = Process.Start(start)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit: " + string.Join(' ', args));
        }
        p.WaitForExit();
        return new Outcome(p.ExitCode, stdout.Result, stderr.Result);
    }
}
