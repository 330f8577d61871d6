/*
 * Checks that saved progress survives a change of install, a competing save, an unreachable server
 * and the end of a process. Tests write through the storage manager and then look at the server's
 * archive with Archive(OpenId), or at Prefs after another start. Because the managers and Prefs
 * are static, one install is ended before another is launched; a simultaneous second install is
 * imitated by saving directly into the server's store.
 */
using Bladewood.Engine.Storage;
using Bladewood.Tests.Support;
using ZephraFramework;

namespace ZephraSDK.Tests.Cloud;

/// <summary>Progress travelling between two installs (two data folders, two device identifiers, one account) through one server.</summary>
public sealed class TwoInstallTests : CloudTestBase
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ProgressOfTheFirstInstallAppearsOnTheSecondAfterItsStartUp(int channel)
    {
        SDKConfig.ArchivesChannel = channel;
        Install first = NewInstall("first"), second = NewInstall("second");
        first.Start();
        UseArchiveKeys("Score", "Knife3");
        string firstDevice = ZP.SDK!.GetUUID();
        Storage.SetInt("Score", 420);
        Storage.SetString("Knife3", "Knife3");
        // This key is not passed to UseArchiveKeys, yet it is expected on the second install along
        // with the registered ones.
        Storage.SetInt(Storage.zp_removedad, 1);
        Archives.Flash();
        first.StepUntil(() => Archives.UploadsInFlight == 0 && Archive(OpenId).ContainsKey("Score"));
        // Read before Quit, while the process that knows the account's key is still running.
        string secret = ZP.SDK!.GetAccountSecret();
        first.Quit();

        // The second install holds the account's key, as a link code hands it over.
        second.Launch();
        // Written between Launch, which opens the store, and Init, which starts the SDK, so
        // start-up already finds the key. Start runs both in one go and leaves no such gap, so its
        // wait is repeated below.
        Prefs.SetString(ZPSDKBase.AccountSecretKey, secret);
        ZPSDKManager.Instance.Init();
        second.StepUntil(() => ZPSDKManager.Instance.Step is ZPSDKManager.StartupStep.Complete or ZPSDKManager.StartupStep.Stopped);
        Assert.NotEqual(firstDevice, ZP.SDK!.GetUUID());
        Assert.Equal(420, Prefs.GetInt("Score"));
        Assert.Equal("Knife3", Prefs.GetString("Knife3"));
        Assert.Equal(1, Storage.GetInt(Storage.zp_removedad));
        Assert.True(ZPSDKManager.Instance.IsRemoveAd());
    }

    /// <summary>A save of the account straight into the server's store, as another install's upload would leave it.</summary>
    private bool SaveAsAnotherInstall(int version, string key, string entry)
        => Host.Server.Store.SaveArchiveAsync(new Bladewood.Server.Accounts.PlayerKey(ZPEditorConfig.UMID, OpenId), version,
            new[] { new KeyValuePair<string, string>(key, entry) }, 4096, 1).GetAwaiter().GetResult().Accepted;

    [Fact]
    public void AnUploadRefusedBecauseAnotherInstallSavedMeanwhile_MergesThatSaveAndGoesUpOnTopOfIt()
    {
        Install install = NewInstall();
        install.Start();
        UseArchiveKeys("Score", "Stage");
        Storage.SetInt("Score", 10);
        Archives.Flash();
        install.StepUntil(() => Archives.UploadsInFlight == 0 && Archive(OpenId).ContainsKey("Score"));

        // Another install of the account, running at the same time, saves twice: this one's next version is now behind.
        int ahead = Host.ArchiveVersion(ZPEditorConfig.UMID, OpenId) + 2;
        // If the server stood at version 2, ahead is 4 and these saves take 3 and 4. The install
        // would send 3 next, which the server has already passed.
        Assert.True(SaveAsAnotherInstall(ahead - 1, "Stage", "{\"t\":1,\"k\":\"Stage\",\"v\":6}"));
        Assert.True(SaveAsAnotherInstall(ahead, "Stage", "{\"t\":1,\"k\":\"Stage\",\"v\":7}"));

        // Differs from the 10 already archived, so the server's copy shows whether this second
        // upload got through.
        Storage.SetInt("Score", 20);
        Archives.Flash();
        // Waits for the whole recovery: the other save merged locally, nothing in flight or
        // pending, and the new Score on the server.
        install.StepUntil(() => Prefs.GetInt("Stage") == 7 && Archives.UploadsInFlight == 0 && Archives.GetPending("Score") is null
            && Archive(OpenId)["Score"].Contains("20", StringComparison.Ordinal));
        Assert.True(Logged("ArchivesManager.Refresh"), string.Join("\n", LinesWith("Archives")));
        // Stage must still be 7, so the repeated upload did not undo the other install's save, and
        // the version must have moved past it.
        Assert.Contains("7", Archive(OpenId)["Stage"], StringComparison.Ordinal);
        Assert.True(Host.ArchiveVersion(ZPEditorConfig.UMID, OpenId) > ahead);
    }

    [Fact]
    public void UploadFailedWhileTheServerIsDownIsRetriedAndNothingIsLost()
    {
        Install install = NewInstall();
        install.Start();
        UseArchiveKeys("Score", "Stage");
        FrameworkConfig.BaseUrl = LoopbackServer.RefusingUrl();
        Storage.SetInt("Score", 10);
        Archives.Flash();
        install.StepUntil(() => Archives.UploadsInFlight == 0);
        Assert.NotNull(Archives.GetPending("Score"));
        // A failed connection is logged as error1, apart from the error2 line for unreadable
        // answers; on failure the captured archive lines are printed.
        Assert.True(Logged("ArchivesManager.UpLoading.error1."), string.Join("\n", LinesWith("Archives")));

        FrameworkConfig.BaseUrl = Server.BaseUrl;
        // Score is not written again, so its arrival below depends on the entry put back after the
        // failed upload.
        Storage.SetInt("Stage", 4);
        Archives.Flash();
        install.StepUntil(() => Archive(OpenId).ContainsKey("Stage") && Archive(OpenId).ContainsKey("Score"));
        Assert.Contains("10", Archive(OpenId)["Score"], StringComparison.Ordinal);
    }

    [Fact]
    public void WriteOfAKilledProcessIsUploadedAtTheNextStart()
    {
        Install install = NewInstall();
        install.Start();
        UseArchiveKeys("Score");
        Storage.SetInt("Score", 77);
        // Flushes the write and its pending entry to the store; Kill saves nothing more.
        install.Frames();
        install.Kill();
        // Confirms that no upload slipped out before the kill, so the one seen later belongs to
        // the next start.
        Assert.False(Archive(OpenId).ContainsKey("Score"));

        install.Start();
        // No write or Flash follows the restart: the entry must come from the stored pool. The
        // wait continues past start-up because the upload may finish later.
        install.StepUntil(() => Archive(OpenId).ContainsKey("Score"));
    }

    [Fact]
    public void QuitUploadCutShortByTheEndOfTheProcessIsSentAgainAtTheNextStart()
    {
        Install install = NewInstall();
        install.Start();
        UseArchiveKeys("Score");
        Storage.SetInt("Score", 5);
        install.Frames();
        // Set before Quit so the quit upload cannot reach the server, and restored once the
        // process has ended. A Score in the archive therefore came from the second start.
        FrameworkConfig.BaseUrl = LoopbackServer.RefusingUrl();
        // The quit upload is drained from the pool and in flight when the process ends.
        install.Quit();
        FrameworkConfig.BaseUrl = Server.BaseUrl;

        install.Start();
        install.StepUntil(() => Archive(OpenId).ContainsKey("Score"));
    }
}
