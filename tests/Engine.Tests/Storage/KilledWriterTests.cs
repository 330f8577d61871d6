/*
 * Starts a separate probe process that writes to a store in a loop, kills it partway and opens the
 * store here to see what survived. The probe first prints "ready" with the counter it found, then
 * the numbers it has committed, and the test reads these as the record of what must be on disk.
 * Both rounds use one folder, so the second also shows that a new process can carry on from a
 * killed one's store.
 */
using Bladewood.Tests.Support;
using System.Diagnostics;
using Bladewood.Engine.Storage;

namespace Bladewood.Engine.Tests.Storage;

/// <summary>A writer killed at a random moment must leave a readable store with every reported commit.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class KilledWriterTests : IDisposable
{
    private readonly ScratchDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private static string ProbePath()
    {
        // tests/Engine.Tests/bin/<Configuration>/<tfm>/ -> tests/StoreKillProbe/bin/<Configuration>/<tfm>/
        var tfmDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // The configuration and framework names come from the test's own output folder, so the
        // probe is taken from the matching build.
        string configuration = tfmDir.Parent!.Name;
        string testsDir = tfmDir.Parent.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(testsDir, "StoreKillProbe", "bin", configuration, tfmDir.Name, "StoreKillProbe.dll");
    }

    [Fact]
    public void ProcessKilledInAWriteLoop_LeavesEveryReportedCommit_AndNoCorruption()
    {
        string probe = ProbePath();
        Assert.True(File.Exists(probe), $"probe not built at {probe}");
        int lastReported = 0;
        for (int round = 0; round < 2; round++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(probe);
            start.ArgumentList.Add(_dir.Path);
            using Process child = Process.Start(start)!;
            // Hang guard only: a healthy round ends in well under a second.
            using var guard = new Timer(_ => { try { child.Kill(); } catch (InvalidOperationException) { } }, null, 30_000, Timeout.Infinite);
            // Error output is read and dropped, because a child blocks once a redirected pipe that
            // nobody reads is full.
            child.ErrorDataReceived += (_, _) => { };
            child.BeginErrorReadLine();

            string? ready = child.StandardOutput.ReadLine();
            Assert.NotNull(ready);
            // Round 0 expects "ready 0", and round 1 expects the counter read from the store after
            // the first kill.
            Assert.Equal("ready " + lastReported, ready);
            int target = lastReported + 300 + round * 37;
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null)
            {
                lastReported = int.Parse(line);
                if (lastReported >= target)
                {
                    child.Kill();
                    break;
                }
            }
            // Values printed before the kill landed were committed too.
            while ((line = child.StandardOutput.ReadLine()) is not null)
            {
                // The kill can cut the output off in the middle of a line, so a line that does not
                // parse is skipped.
                if (int.TryParse(line, out int v))
                {
                    lastReported = v;
                }
            }
            child.WaitForExit();

            Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
            using var log = new LogCapture();
            using KeyValueStore store = KeyValueStore.Open(Path.Combine(_dir.Path, Prefs.FileName));
            Assert.Empty(log.Errors);
            int counter = store.GetInt("counter");
            // The store may be ahead of the output, as a commit can land just before the kill and
            // never be printed. Being behind would mean a reported commit was lost.
            Assert.True(counter >= lastReported, $"store holds {counter}, child reported {lastReported}");
            Assert.Equal("value " + counter, store.GetString("echo"));
            lastReported = counter;
        }
    }
}
