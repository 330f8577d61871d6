/*
 * Checks when the static Prefs class writes pending changes to disk, and which store it uses under
 * a headless host. Prefs and AppPaths hold process-wide state, so each test ends in Dispose, which
 * closes the store and resets the paths. Commit counts and a second KeyValueStore on the same file
 * tell what was written apart from what is only held in memory.
 */
using Bladewood.Engine.Device;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Storage;
namespace Bladewood.Engine.Tests.Storage;

[Collection(ProcessStateCollection.Name)]
public sealed class PrefsTests : IDisposable
{
    private readonly ScratchDir _dir = new();

    public void Dispose()
    {
        // The store is closed before its folder is deleted, so no open file stands in the way.
        Prefs.Close();
        AppPaths.Reset();
        _dir.Dispose();
    }

    [Fact]
    public void Writes_AreVisibleAtOnce_AndReachTheDiskAtTheEndOfTheFrameThatMadeThem()
    {
        using EngineHost host = EngineHost.CreateHeadless();
        Prefs.Open(_dir.Path);
        KeyValueStore store = Prefs.Store;

        host.RunFrames(3);
        Assert.Equal(0, store.CommitCount);

        Prefs.SetInt("Score", 10);
        Prefs.SetString("CurrentUI", "Menu");
        Assert.Equal(10, Prefs.GetInt("Score"));
        // The value is readable before anything is committed; the commit belongs to the end of the
        // coming frame.
        Assert.Equal(0, store.CommitCount);
        host.Step();
        Assert.Equal(1, store.CommitCount);

        host.RunFrames(5);
        // The same text as before counts as no change, so the next frame must not commit.
        Prefs.SetString("CurrentUI", "Menu");
        host.Step();
        Assert.Equal(1, store.CommitCount);

        // A separate store on the same file sees just committed data, while the first one is still
        // open.
        using (KeyValueStore other = KeyValueStore.Open(Path.Combine(_dir.Path, Prefs.FileName)))
        {
            Assert.Equal(10, other.GetInt("Score"));
        }
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("quit")]
    [InlineData("shutdown")]
    [InlineData("save")]
    public void PendingChanges_AreWritten_OnPauseQuitShutdownAndSave(string trigger)
    {
        EngineHost host = EngineHost.CreateHeadless();
        Prefs.Open(_dir.Path);
        Prefs.SetFloat("zp_bgmVolumeKey", 0.8f);

        switch (trigger)
        {
            case "pause":
                host.World.SendPause(true);
                break;
            case "quit":
                host.World.SendQuit();
                break;
            case "shutdown":
                // The host is disposed again at the end of the test, so a second Dispose has to be
                // harmless.
                host.Dispose();
                break;
            default:
                Prefs.Save();
                break;
        }

        Assert.False(Prefs.Store.HasUnsavedChanges);
        using (KeyValueStore other = KeyValueStore.Open(Path.Combine(_dir.Path, Prefs.FileName)))
        {
            Assert.Equal(0.8f, other.GetFloat("zp_bgmVolumeKey"));
        }
        host.Dispose();
    }

    [Fact]
    public void UnconfiguredHeadlessRun_GetsAFreshInMemoryStorePerWorld()
    {
        // Clears the store and paths first, so that the run really starts unconfigured.
        Prefs.Close();
        AppPaths.Reset();
        using (EngineHost.CreateHeadless())
        {
            Prefs.SetInt("Cherries", 50);
            Assert.False(Prefs.Store.IsPersistent);
        }
        using (EngineHost.CreateHeadless())
        {
            // The first host's in-memory store must have gone with it, or the 50 would still be
            // found.
            Assert.False(Prefs.HasKey("Cherries"));
        }
    }

    [Fact]
    public void Configure_OpensTheStoreInTheDataDir_AndAStoreOutlivesItsHost()
    {
        using (EngineHost host = EngineHost.CreateHeadless())
        {
            AppPaths.Configure(EngineOptions.Parse(["--headless", "--data-dir", _dir.Path]));
            Assert.Equal(Path.GetFullPath(_dir.Path), Application.PersistentDataPath);
            // Prefs.Open is not called here: this write has to find its store through the
            // configured folder.
            Prefs.SetInt("BestStage", 4);
        }
        using (EngineHost host = EngineHost.CreateHeadless())
        {
            // The second host is not configured again, so 5 reaches the disk only if Prefs still
            // points at the same folder.
            Prefs.SetInt("BestStage", 5);
            host.Step();
        }
        Prefs.Close();

        using KeyValueStore reopened = KeyValueStore.Open(Path.Combine(_dir.Path, Prefs.FileName));
        Assert.Equal(5, reopened.GetInt("BestStage"));
    }
}
