using System.Runtime.InteropServices;
using System.Text.Json;
using Bladewood.Tests.Support;

namespace Bladewood.App.Tests;

/// <summary>Signals end the default start (server inside the game) as the game's own quit does.</summary>
public sealed class QuitTests : IDisposable
{
    private const int SIGINT = 2;
    private const int SIGTERM = 15;

    private readonly string _dir = Directory.CreateTempSubdirectory("bladewood-quit-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [Theory]
    [InlineData(SIGTERM)]
    [InlineData(SIGINT)]
    public void ASignal_EndsTheGame_WithTheServerStopped_AndTheStoreWritten(int signal)
    {
        using GameProcess.Running game = GameProcess.Start("--headless", "--autoplay", "--bot-misses", "3", "--seed", "1", "--data-dir", _dir);
        game.WaitForLog("ZP.EmbeddedServer.Start.suc");
        // A run has been played and lost, so there is progress to keep.
        game.WaitForLog("ZP.GameOver");

        Assert.Equal(0, kill(game.Id, signal));
        GameProcess.Outcome end = game.WaitForExit();

        Assert.True(end.ExitCode == 0, $"exit {end.ExitCode}; stderr:\n{end.Stderr}");
        Assert.Contains("ZP.EmbeddedServer.Stop.suc", end.Stderr);
        JsonElement report = JsonDocument.Parse(end.Stdout).RootElement;
        Assert.True(report.GetProperty("runs").GetInt32() >= 1, end.Stdout);

        // The next start, kept off every server, reads what the signalled one stored.
        GameProcess.Outcome next = GameProcess.Run("--headless", "--frames", "1", "--data-dir", _dir, "--server", LoopbackServer.RefusingUrl());
        JsonElement stored = JsonDocument.Parse(next.Stdout).RootElement;
        Assert.Equal(report.GetProperty("apples").GetInt32(), stored.GetProperty("apples").GetInt32());
        Assert.Equal(report.GetProperty("best_stage").GetInt32(), stored.GetProperty("best_stage").GetInt32());
    }
}
