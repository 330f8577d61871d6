/*
 * Starts the built executable once per test through GameProcess.Run and judges it from outside, by
 * exit code, stderr and stdout. The table-driven test turns one line of text into arguments and
 * expects 0 for a completed run, 1 for a data folder that cannot be used and 2 for a bad option.
 * The other tests cover the help text, a store that can be read but not written, and a folder
 * whose lock the test process already holds. They share only the temporary folder, which xUnit
 * makes anew for each test and each table row, because it constructs the class again every time.
 */
using Bladewood.Tests.Support;

namespace Bladewood.App.Tests;

/// <summary>The executable's command line: bad options are refused with the usage, bad data folders with a reason.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladewood-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // {dir} is a fresh writable folder, {file} a plain file inside it.
    [Theory]
    [InlineData("--headless --frames 2 --data-dir {dir}", 0, "")]
    [InlineData("--headless --frames 2 --sdk editor --data-dir {dir}", 0, "")]
    [InlineData("--headless --frames 2 --sdk android", 2, "--sdk takes the value editor")]
    [InlineData("--headless --sdk", 2, "--sdk needs a value")]
    [InlineData("--bogus", 2, "unknown option '--bogus'")]
    [InlineData("--headles --frames 2", 2, "unknown option '--headles'")]
    [InlineData("--headless stray", 2, "unknown option 'stray'")]
    [InlineData("--headless --frames", 2, "--frames needs a value")]
    [InlineData("--headless --frames many", 2, "'many' is not a valid number")]
    [InlineData("--headless --data-dir", 2, "--data-dir needs a value")]
    [InlineData("--headless --data-dir <empty>", 2, "--data-dir needs a value (DIR), not an empty one")]
    [InlineData("--headless --data-dir <blank>", 2, "not an empty one")]
    [InlineData("--window 100000x100000", 2, "larger than any screen")]
    [InlineData("--window 450by800", 2, "--window takes WIDTHxHEIGHT")]
    [InlineData("--window 0x800", 2, "is not a valid number")]
    [InlineData("--headless --frames 2 --data-dir {file}", 1, "cannot keep saved data in")]
    [InlineData("--headless --frames 2 --data-dir /proc/bladewood", 1, "cannot keep saved data in '/proc/bladewood'")]
    [InlineData("--headless --frames 2 --autoplay --buy 1 --bot-buys --bot-misses 3 --runs 2 --consent accept --id-number 110101199003071234 --link ABCD --data-dir {dir}", 0, "")]
    [InlineData("--headless --buy 2", 2, "--buy takes the product 0 or 1.")]
    [InlineData("--headless --bot-misses often", 2, "--bot-misses takes a whole number.")]
    [InlineData("--headless --runs -1", 2, "--runs takes a whole number.")]
    [InlineData("--headless --consent maybe", 2, "--consent takes the value accept or decline.")]
    [InlineData("--headless --id-number 123", 2, "--id-number takes an identity number of 15 or 18 characters.")]
    [InlineData("--headless --tour attic", 2, "--tour takes one of menu,")]
    public void Arguments_GiveTheExitCodeAndMessage(string line, int exitCode, string message)
    {
        // The plain file exists for every row, but the data folder does not: a row with {dir}
        // passes a path the game has to create itself.
        File.WriteAllText(Path.Combine(_dir, "plain"), "x");
        // Splitting on single spaces cannot yield a blank argument and would break up a path
        // containing spaces, so such values are written as placeholders and replaced after the
        // split. For example, "--data-dir <blank>" becomes two arguments, the second being two
        // spaces.
        string[] args = line.Split(' ').Select(a => a switch
        {
            "{dir}" => Path.Combine(_dir, "data"),
            "{file}" => Path.Combine(_dir, "plain"),
            "<empty>" => "",
            "<blank>" => "  ",
            _ => a,
        }).ToArray();

        GameProcess.Outcome run = GameProcess.Run(args);

        // Compared by hand rather than with Assert.Equal so that a failure also shows the game's
        // stderr.
        Assert.True(exitCode == run.ExitCode, $"exit {run.ExitCode}, expected {exitCode}; stderr:\n{run.Stderr}");
        // A row's message may be any fragment of stderr; the empty one in the successful rows
        // matches whatever was logged.
        Assert.Contains(message, run.Stderr);
        if (exitCode == 2)
        {
            // A refused option prints the usage on stderr and leaves stdout empty, so a script
            // reading the result gets nothing to parse.
            Assert.Contains("usage: Bladewood", run.Stderr);
            Assert.Empty(run.Stdout);
        }
        if (exitCode == 0)
        {
            // The summary on stdout starts with the frame count, so a new row expecting 0 must
            // pass --frames 2.
            Assert.StartsWith("{\"frames\":2,", run.Stdout);
        }
    }

    [Fact]
    public void Help_PrintsTheUsage_ListingEveryOption_AndExitsZero()
    {
        GameProcess.Outcome run = GameProcess.Run("--help");

        Assert.Equal(0, run.ExitCode);
        foreach (string flag in new[] { "--headless", "--frames", "--seed", "--data-dir", "--screenshot", "--window", "--lang", "--autoplay", "--sdk", "--demo", "--ui-demo" })
        {
            // Requested help goes to stdout, unlike the usage that accompanies a refused option.
            Assert.Contains(flag, run.Stdout);
        }
    }

    [Fact]
    public void AStoreThatCanOnlyBeRead_PlaysOn_SayingSoAtStart_WithTheSavedProgress()
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        CorruptStores.Healthy(Path.Combine(data, "prefs.db"), 0);
        Directory.CreateDirectory(Path.Combine(data, "prefs.db-wal")); // nothing can be written

        GameProcess.Outcome run = GameProcess.Run("--headless", "--frames", "2", "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("progress will not be saved this run", run.Stderr);
        // The apple count comes from the prepared store, which proves that the progress was read
        // and not replaced by a new game's values.
        Assert.Contains($"\"apples\":{CorruptStores.Apples}", run.Stdout);
    }

    [Fact]
    public void ASecondCopyOnTheSameDataFolder_IsRefused()
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // This process holds the folder as a running game would.
        using DataFolderLockHolder holder = new(data);

        GameProcess.Outcome run = GameProcess.Run("--headless", "--frames", "2", "--data-dir", data);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("is in use by another copy of the game", run.Stderr);
        Assert.Empty(run.Stdout);
    }

    private sealed class DataFolderLockHolder(string dir) : IDisposable
    {
        /// <summary>
        /// Taken while the holder is constructed, so the folder is already locked when the child
        /// process starts, and released before the test class deletes the folder.
        /// </summary>
        private readonly Bladewood.Engine.Storage.DataFolderLock _lock = Bladewood.Engine.Storage.DataFolderLock.Acquire(dir);

        public void Dispose() => _lock.Dispose();
    }
}
