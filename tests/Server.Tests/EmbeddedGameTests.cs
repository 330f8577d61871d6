/*
 * Starts the built game as a separate headless process and judges from its log and data directory
 * whether it ran a server of its own. Each test passes a fresh temp directory to RunGameAsync and
 * deletes it at the end. The game must already be built in the same configuration and target
 * framework as the tests, because its path is derived from the test output folder.
 */
using System.Diagnostics;

namespace Bladewood.Server.Tests;

/// <summary>The game's default start runs the server inside it; an API host flag points it elsewhere.</summary>
public sealed class EmbeddedGameTests
{
    private static string GameDll()
    {
        // tests/Server.Tests/bin/<Configuration>/<tfm>/ -> app/bin/<Configuration>/<tfm>/Bladewood.dll
        var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string configuration = tfm.Parent!.Name;
        // Five steps up from the framework folder: configuration, bin, Server.Tests, tests, then
        // the repository root.
        string root = tfm.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(root, "app", "bin", configuration, tfm.Name, "Bladewood.dll");
    }

    private static async Task<string> RunGameAsync(string dataDir, params string[] extra)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { GameDll(), "--headless", "--frames", "240", "--data-dir", dataDir }.Concat(extra))
        {
            start.ArgumentList.Add(a);
        }
        using Process game = Process.Start(start)!;
        // Both pipes are drained while the game runs. Waiting for the exit first could hang for
        // good, since a child blocks once a pipe's buffer is full.
        Task<string> stdout = game.StandardOutput.ReadToEndAsync();
        Task<string> stderr = game.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        // A game still running after two minutes makes this throw, so the test fails instead of
        // waiting on.
        await game.WaitForExitAsync(timeout.Token);
        Assert.Equal(0, game.ExitCode);
        // Standard error comes first as a block, so positions in the joined text say nothing about
        // the order in time.
        return await stderr + await stdout;
    }

    [Fact]
    public async Task TheDefaultStartRunsTheServerOnALoopbackPort()
    {
        string dir = Path.Combine(Path.GetTempPath(), "bw-game-" + Guid.NewGuid().ToString("N"));
        try
        {
            string log = await RunGameAsync(dir, "--log-level", "info");
            Assert.Matches(@"ZP\.EmbeddedServer\.Start\.suc http://127\.0\.0\.1:\d+/ storage sqlite:", log);
            Assert.True(File.Exists(Path.Combine(dir, "server", "bladewood-server.db")), log);
        }
        finally
        {
            // The game may fail before it creates the directory; deleting it unchecked would then
            // throw and hide the real failure.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }

    [Fact]
    public async Task AnApiHostKeepsTheServerOut()
    {
        string dir = Path.Combine(Path.GetTempPath(), "bw-game-" + Guid.NewGuid().ToString("N"));
        try
        {
            string log = await RunGameAsync(dir, "--log-level", "info", "--server", "http://127.0.0.1:9/");
            Assert.Contains("EmbeddedServer.Configure.external api http://127.0.0.1:9/", log);
            Assert.DoesNotContain("EmbeddedServer.Start", log);
            // The absent folder backs up the log: no server storage was created either.
            Assert.False(Directory.Exists(Path.Combine(dir, "server")));
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }
}
