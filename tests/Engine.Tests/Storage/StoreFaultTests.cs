/*
 * Opens the store on damaged, unwritable and full-disk files and checks what can still be read and
 * what is reported. CorruptStores plants a broken database and names the outcome to expect, and
 * the tests compare it with the log, the files moved aside and the state of the store. A failure
 * to save also shows in SaveProblem, which Prefs passes on and a notice in the window tells the
 * player about. The last test covers the lock that keeps a data folder to one holder at a time.
 */
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Storage;
using Bladewood.Tests.Support;

namespace Bladewood.Engine.Tests.Storage;

/// <summary>Damaged, unwritable and failing store files: opening never throws, nothing is lost quietly.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class StoreFaultTests : IDisposable
{
    private readonly ScratchDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private string DbPath => _dir.File(Prefs.FileName);

    /// <summary>
    /// The theory runs once for each case that CorruptStores lists. Its Expected and Write methods
    /// are called with the same name, so a new case has to be known to all three.
    /// </summary>
    public static IEnumerable<object[]> Fixtures => CorruptStores.Cases();

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void DamagedFile_Opens_WithTheLoggedOutcome_AndKeepsWhatCanBeRead(string fixture)
    {
        (CorruptStores.Outcome outcome, bool applesKept) = CorruptStores.Expected(fixture);
        CorruptStores.Write(fixture, _dir.Path);
        using var log = new LogCapture();

        var store = KeyValueStore.Open(DbPath);

        string[] moved = CorruptStores.MovedAside(_dir.Path);
        Assert.True(store.IsPersistent);
        Assert.Null(store.SaveProblem);
        // Either the file was moved aside and a fresh store started, with one error naming the new
        // path, or the readable entries were kept, with only a warning and nothing moved.
        if (outcome == CorruptStores.Outcome.MovedAside)
        {
            string aside = Assert.Single(moved);
            string error = Assert.Single(log.Errors);
            Assert.Contains(aside, error);
            Assert.Contains("started a fresh store", error);
        }
        else
        {
            Assert.Empty(moved);
            Assert.Empty(log.Errors);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("unreadable entries"));
        }
        if (fixture == "garbled-value")
        {
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'Cherries'"));
        }
        // Where the value could not be saved from the damage, the default of 1000 comes back. The
        // same is asked again after the reopen, so the outcome must hold on disk too.
        Assert.Equal(applesKept ? CorruptStores.Apples : 1000, store.GetInt("Cherries", 1000));

        // What was kept is on disk, and the fresh file takes writes.
        store.SetInt("after", 1);
        store.Dispose();
        using var reopened = KeyValueStore.Open(DbPath);
        Assert.Equal(applesKept ? CorruptStores.Apples : 1000, reopened.GetInt("Cherries", 1000));
        Assert.Equal(1, reopened.GetInt("after"));
    }

    [Fact]
    public void GarbledPage_CarriesOverTheRowsOnEitherSideOfTheDamage()
    {
        CorruptStores.Write("garbled-page", _dir.Path);
        using var log = new LogCapture();

        using var store = KeyValueStore.Open(DbPath);

        int fillers = store.Keys().Count(k => k.StartsWith("filler", StringComparison.Ordinal));
        Assert.InRange(fillers, 300, 399);
        // The count alone could be met by rows in front of the damage, so this asks for a row from
        // behind it.
        Assert.True(store.HasKey("filler0399"), "rows after the damaged page are read from the other end");
    }

    [Fact]
    public void UnwritableFile_OpensReadOnly_ShowsProgress_AndEveryNewUnsavedChangeIsLogged()
    {
        CorruptStores.Healthy(DbPath, 3);
        // A directory where the write-ahead log must go: the file can be read but never written,
        // whoever runs the tests (a read-only folder does not stop the superuser).
        Directory.CreateDirectory(DbPath + "-wal");
        using var log = new LogCapture();

        using var store = KeyValueStore.Open(DbPath);

        Assert.Equal(CorruptStores.Apples, store.GetInt("Cherries"));
        Assert.True(store.IsReadOnly);
        Assert.False(store.IsPersistent);
        Assert.NotNull(store.SaveProblem);
        Assert.Contains(log.Errors, e => e.Contains("read-only") && e.Contains("cannot be saved"));
        Assert.Empty(CorruptStores.MovedAside(_dir.Path));

        // Opening has already logged errors, so counting starts here. The first and third flush
        // each follow a new change and add one error, the second adds none: before + 2.
        int before = log.Errors.Count();
        store.SetInt("Cherries", 5);
        Assert.False(store.Flush());
        Assert.False(store.Flush()); // nothing new: not logged again
        store.SetInt("Stage", 2);
        Assert.False(store.Flush());
        Assert.Equal(before + 2, log.Errors.Count());
        // A failed save does not undo the change: the new value is still served from memory and
        // stays marked as unsaved.
        Assert.Equal(5, store.GetInt("Cherries"));
        Assert.True(store.HasUnsavedChanges);
    }

    [Fact]
    public void SavesFailingMidRun_AreLoggedEachWithItsReason_RetriedEveryFlush_AndLandOnceTheDiskHasRoom()
    {
        var store = KeyValueStore.Open(DbPath);
        store.SetInt("Cherries", 1);
        store.Flush();
        // Saves fail from here on, as on a full disk. The first value of Cherries is already
        // committed by then.
        store.FillDiskForTests(true);
        using var log = new LogCapture();

        store.SetString("big", new string('x', 200_000));
        Assert.False(store.Flush());
        Assert.False(store.Flush());
        store.SetInt("Cherries", 2);
        Assert.False(store.Flush());

        string[] errors = log.Errors.ToArray();
        // Three flushes failed but only two are logged, since the second had no new change behind
        // it.
        Assert.Equal(2, errors.Length);
        Assert.All(errors, e => Assert.Contains("full", e));
        Assert.NotNull(store.SaveProblem);

        store.FillDiskForTests(false);
        // One successful flush must write what piled up during the failed ones and clear
        // SaveProblem. The reopened store then has to hold both the big string and the later value
        // of Cherries.
        Assert.True(store.Flush());
        Assert.Null(store.SaveProblem);
        store.Dispose();
        using var reopened = KeyValueStore.Open(DbPath);
        Assert.Equal(2, reopened.GetInt("Cherries"));
        Assert.Equal(200_000, reopened.GetString("big").Length);
    }

    [Fact]
    public void WhenSavingDoesNotWork_ThePlayerIsToldOnceInTheWindow()
    {
        CorruptStores.Healthy(DbPath, 0);
        // A directory in the place of the write-ahead log makes the store readable but not
        // writable, so Prefs opens with its values and a save problem.
        Directory.CreateDirectory(DbPath + "-wal");
        using EngineHost host = EngineHost.CreateHeadless();
        try
        {
            Prefs.Open(_dir.Path);
            Assert.Equal(CorruptStores.Apples, Prefs.GetInt("Cherries"));

            // The host gets one frame after the failed open, and the checks below look at what
            // that frame put up.
            host.Step();

            Assert.NotNull(Prefs.SaveProblem);
            SaveProblemNotice notice = SaveProblemNotice.Of(host.World);
            Assert.True(notice.WasShown);
            Assert.Contains(notice, RenderPasses.All);
            var drawn = new List<string>();
            // The headless host has no window to look at, so the notice is rendered by hand into a
            // recorder and its text compared.
            notice.Render(host.World, new TextRecorder(drawn));
            Assert.Equal(new[] { SaveProblemNotice.Text }, drawn);
        }
        finally
        {
            // Prefs is static and holds the folder's lock while open, so it is closed even when a
            // check fails. Otherwise later tests would find it open.
            Prefs.Close();
        }
    }

    /// <summary>
    /// Adds the text of each DrawText call to the caller's list and ignores other drawing, so a
    /// test can check wording without a window.
    /// </summary>
    private sealed class TextRecorder(List<string> texts) : IRenderer
    {
        public void Clear(Color color) { }

        public void DrawTexture(Texture2D texture, RectF source, System.Numerics.Vector2 position, System.Numerics.Vector2 size, System.Numerics.Vector2 origin, float rotation, Color tint) { }

        public void DrawRect(RectF rect, Color color) { }

        /// <summary>
        /// A span cannot be kept in a list and its memory may be reused after the call, so the text
        /// is copied into a string.
        /// </summary>
        public void DrawText(ReadOnlySpan<char> text, System.Numerics.Vector2 position, float fontSize, Color color) => texts.Add(text.ToString());

        public void PushClip(RectF rect) { }

        public void PopClip() { }
    }

    [Fact]
    public void ASecondHolderOfTheDataFolder_IsRefused_UntilTheFirstLetsGo()
    {
        DataFolderLock first = DataFolderLock.Acquire(_dir.Path);

        // The lock turns away a second holder even inside the same process, which lets one test
        // play both sides.
        var refused = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(_dir.Path));
        Assert.Contains(_dir.Path, refused.Message);
        Assert.Contains("another copy", refused.Message);
        // Prefs.Open is refused with the same exception, so the lock also guards the normal way
        // into the folder.
        Assert.Throws<DataFolderInUseException>(() => Prefs.Open(_dir.Path));

        first.Dispose();
        // This succeeds only if disposing the first lock released the folder. The new lock is let
        // go at once, before the scratch folder is cleaned up.
        DataFolderLock.Acquire(_dir.Path).Dispose();
    }
}
