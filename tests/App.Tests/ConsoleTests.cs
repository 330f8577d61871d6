using System.Text.RegularExpressions;

namespace Bladewood.App.Tests;

/// <summary>What a player's terminal shows of a session, and what the log file in the data folder keeps.</summary>
public sealed partial class ConsoleTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladewood-console-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // A device id, open id or key written out in full.
    [GeneratedRegex("[0-9a-f]{16,}")]
    private static partial Regex FullIdentifier();

    [Fact]
    public void ALongAutoplaySession_ShowsOnlyWarnings_WhileTheFileKeepsEveryLine_WithIdentifiersShortened()
    {
        // Five minutes of play at 60 frames a second, with lost runs, revives and interstitials.
        GameProcess.Outcome run = GameProcess.Run("--headless", "--autoplay", "--bot-misses", "4", "--frames", "18000", "--seed", "2",
            "--data-dir", _dir, "--log-level", "warning");

        Assert.True(run.ExitCode == 0, run.Stderr);
        string[] console = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(console.Length < 30, $"{console.Length} console lines:\n{run.Stderr}");
        Assert.DoesNotContain(console, l => l.StartsWith("[info]", StringComparison.Ordinal) || l.StartsWith("[error] ZP.插屏", StringComparison.Ordinal));
        Assert.DoesNotMatch(FullIdentifier(), run.Stderr);

        string log = File.ReadAllText(Path.Combine(_dir, "bladewood.log"));
        Assert.Contains("[info] ZP.EmbeddedServer.Start.suc", log);
        Assert.Contains("[info] ZP.GameOver", log);
        Assert.Contains("\"uuid\":\"", log);
        Assert.DoesNotMatch(FullIdentifier(), log);
    }

    [Fact]
    public void LogLevelInfo_PutsEveryLineOnTheConsole_AndABadLevelIsRefused()
    {
        GameProcess.Outcome all = GameProcess.Run("--headless", "--frames", "30", "--data-dir", _dir, "--log-level", "info");
        Assert.Equal(0, all.ExitCode);
        Assert.Contains("[info] ZP.EmbeddedServer.Start.suc", all.Stderr);

        GameProcess.Outcome bad = GameProcess.Run("--headless", "--frames", "30", "--data-dir", _dir, "--log-level", "loud");
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("--log-level takes info, warning or error", bad.Stderr);
    }
}
