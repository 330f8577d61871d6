/*
 * For each fixture from CorruptStores, writes a damaged store into a temporary folder and starts
 * the game on it twice. The first run must finish and log the expected outcome, and the second
 * shows that the first left a usable store behind.
 */
using Bladewood.Tests.Support;

namespace Bladewood.App.Tests;

/// <summary>The game starts on every kind of damaged store without a crash, and the log says what happened.</summary>
public sealed class CorruptStoreStartTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladewood-store-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static IEnumerable<object[]> Fixtures => CorruptStores.Cases();

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void GameStarts_OnADamagedStore_WithTheLoggedOutcome(string fixture)
    {
        (CorruptStores.Outcome outcome, bool applesKept) = CorruptStores.Expected(fixture);
        CorruptStores.Write(fixture, _dir);

        GameProcess.Outcome run = GameProcess.Run("--headless", "--frames", "3", "--seed", "1", "--data-dir", _dir);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        Assert.StartsWith("{\"frames\":3,", run.Stdout);
        // Two outcomes are told apart: a store moved aside is logged as an error, and any other
        // outcome must log a warning about skipped content.
        string expected = outcome == CorruptStores.Outcome.MovedAside ? "[error] Store: " : "[warn] Store: skipped ";
        Assert.Contains(expected, run.Stderr);
        if (outcome == CorruptStores.Outcome.MovedAside)
        {
            Assert.Contains("started a fresh store", run.Stderr);
            // Exactly one moved-aside store may exist, so the damaged data is kept once.
            Assert.Single(CorruptStores.MovedAside(_dir));
        }
        if (applesKept)
        {
            Assert.Contains($"\"apples\":{CorruptStores.Apples}", run.Stdout);
        }

        // The next start finds a store it can read as it is.
        GameProcess.Outcome again = GameProcess.Run("--headless", "--frames", "1", "--data-dir", _dir);
        Assert.Equal(0, again.ExitCode);
        // Only the error line is ruled out here; a repeated warning would still pass.
        Assert.DoesNotContain("[error] Store:", again.Stderr);
    }
}
