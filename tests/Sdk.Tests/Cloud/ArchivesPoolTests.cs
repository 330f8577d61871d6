/*
 * Drives the archive manager through ordinary storage writes on one started install and compares
 * three views of an entry: the pending pool in memory, its stored copy under
 * ArchivesManager_cache, and the archive held by the test server. The constructor runs start-up
 * and one flush first, so a test begins with nothing in flight and an empty pool. A typical test
 * then writes, calls Flash and steps frames until UploadsInFlight is back at 0, since an upload's
 * outcome shows in the pool after its answer is handled.
 */
using System.Text.Json.Nodes;
using Bladewood.Engine.Storage;
using Bladewood.Tests.Support;

namespace ZephraSDK.Tests.Cloud;

/// <summary>The pool of pending entries: pooling rules, the stored copy, uploads and their answers.</summary>
public sealed class ArchivesPoolTests : CloudTestBase
{
    private readonly Install _install;

    public ArchivesPoolTests()
    {
        _install = NewInstall();
        _install.Start();
        // Registers the keys with the running manager and also in the list the install holds by
        // reference, so a later Launch registers them again.
        UseArchiveKeys("Score", "Stage", "Cherries");
        Archives.Flash();
        _install.StepUntil(() => Archives.UploadsInFlight == 0);
        // Each test starts from an empty pool (the start-up upload left its time stamp in it).
        Archives.DeleteKey(ArchivesManager.LastArchivesTimeKey);
    }

    /// <summary>
    /// A missing or empty preference is read as an empty object, because parsing empty text would
    /// throw; a stored array would fail in AsObject.
    /// </summary>
    private JsonObject StoredPool() => JsonNode.Parse(Prefs.GetString("ArchivesManager_cache", "{}") is { Length: > 0 } s ? s : "{}")!.AsObject();

    [Fact]
    public void KeyWrittenAsTextThenAsIntKeepsItsFirstKindAndComesBackAsText()
    {
        Storage.SetString("zp_mixed", "seven");
        Storage.SetInt("zp_mixed", 7);
        // The first write fixes the kind: t stays String (0) although the later int write leaves v
        // as the number 7.
        ArchivesManager.Category pending = Archives.GetPending("zp_mixed")!;
        Assert.Equal((int)ArchivesManager.KeyType.String, pending.t);
        Assert.Equal(7, pending.v);
        Assert.Equal("{\"t\":0,\"k\":\"zp_mixed\",\"v\":7,\"time\":" + pending.time + "}", pending.ToJson());
        Assert.True(pending.time > 0);

        Archives.Flash();
        _install.StepUntil(() => Archive(OpenId).ContainsKey("zp_mixed") && Archives.UploadsInFlight == 0);
        // Removing the local value first means that a "7" read below can have come from Cover
        // alone.
        Prefs.DeleteKey("zp_mixed");
        // The archive maps a key to its entry as JSON text, so the entry is serialized once more
        // into a quoted, escaped string inside the outer object. The key was not passed to
        // UseArchiveKeys, yet it is expected back.
        Archives.Cover("{\"zp_mixed\":" + System.Text.Json.JsonSerializer.Serialize(Archive(OpenId)["zp_mixed"]) + "}");
        Assert.Equal("7", Prefs.GetString("zp_mixed", "absent"));
    }

    [Fact]
    public void HundredthDistinctKeyUploadsAtOnceAndEmptiesThePool()
    {
        int before = Server.Count(ArchivesManager.MongoSavePath);
        Assert.Equal(0, Archives.PoolCount);
        // Keys zp_k0 to zp_k98 stop one short of the limit. A time stamp left in the pool would
        // count as an entry and trigger the upload one key early, hence the check for 0 above.
        for (int i = 0; i < 99; i++)
        {
            Storage.SetInt("zp_k" + i, i);
        }
        Assert.Equal(99, Archives.PoolCount);
        Assert.Equal(99, StoredPool().Count);
        Storage.SetInt("zp_k99", 99);
        // Drained at once; the answer may already have come, leaving only the upload's time stamp.
        Assert.True(Archives.PoolCount == 0 || (Archives.PoolCount == 1 && Archives.GetPending(ArchivesManager.LastArchivesTimeKey) is not null));
        if (Archives.UploadsInFlight == 1)
        {
            // Drained but unconfirmed entries stay in the stored copy until the server answers.
            Assert.Equal(100, StoredPool().Count);
        }
        // The count must be exactly one higher, so all 100 entries travelled in a single request.
        _install.StepUntil(() => Server.Count(ArchivesManager.MongoSavePath) == before + 1 && Archives.UploadsInFlight == 0);
        Assert.Equal(100, Archive(OpenId).Keys.Count(k => k.StartsWith("zp_k", StringComparison.Ordinal)));
    }

    [Fact]
    public void AfterASuccessfulUploadThePoolHoldsOnlyTheUploadTimeAndTheVersionRises()
    {
        int version = Prefs.GetInt(ArchivesManager.VersionKey, 1);
        Storage.SetInt("Score", 3);
        Archives.Flash();
        _install.StepUntil(() => Archives.UploadsInFlight == 0);
        // Read without the default of 1 used above, so the upload must really have written the
        // version.
        Assert.Equal(version + 1, Prefs.GetInt(ArchivesManager.VersionKey));
        Assert.Equal(1, Archives.PoolCount);
        Assert.NotNull(Archives.GetPending(ArchivesManager.LastArchivesTimeKey));
        Assert.Equal(new[] { ArchivesManager.LastArchivesTimeKey }, StoredPool().Select(p => p.Key).ToArray());
    }

    /// <summary>
    /// Four ways to miss success: another code, text that is not JSON, a JSON null, and 200 sent as
    /// text instead of a number. A null logLine leaves the log unchecked for that case.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":500,\"msg\":\"busy\"}", null)]
    [InlineData("<html>502 Bad Gateway</html>", "ArchivesManager.UpLoading.error2.")]
    [InlineData("null", null)]
    [InlineData("{\"code\":\"200\"}", "ArchivesManager.UpLoading.error2.")]
    public void RefusedOrUnreadableAnswerPutsEveryEntryBackAndKeepsNewerWrites(string answer, string? logLine)
    {
        int version = Prefs.GetInt(ArchivesManager.VersionKey, 1);
        Server.Set(ArchivesManager.MongoSavePath, Fault.Malformed(answer));
        Storage.SetInt("Score", 1);
        Storage.SetInt("Stage", 2);
        Archives.Flash();
        // Written again while the upload is in flight: the newer value must survive the put-back.
        Storage.SetInt("Score", 9);
        _install.StepUntil(() => Archives.UploadsInFlight == 0);
        // Score was rewritten in flight, so 9 wins over the uploaded 1; Stage was not, so its 2
        // has to come back from the failed upload. Version and time stamp must show no trace of
        // the attempt.
        Assert.Equal(9, Archives.GetPending("Score")!.v);
        Assert.Equal(2, Archives.GetPending("Stage")!.v);
        Assert.Equal(version, Prefs.GetInt(ArchivesManager.VersionKey, 1));
        Assert.Null(Archives.GetPending(ArchivesManager.LastArchivesTimeKey));
        if (logLine is not null)
        {
            Assert.True(Logged(logLine));
        }
    }

    [Fact]
    public void WithTheArchiveSwitchOffWritesArePooledButNothingIsUploadedAndTheTimerStands()
    {
        ZPEditorConfig.IsArchive = false;
        SDKConfig.ArchivesMaxTime = 1;
        int before = Server.Count(ArchivesManager.MongoSavePath);
        Storage.SetInt("Score", 5);
        Archives.Flash();
        // Runs a fixed number of frames, because an upload that must not happen offers no
        // condition to wait for.
        _install.Frames(120);
        Assert.Equal(before, Server.Count(ArchivesManager.MongoSavePath));
        Assert.NotNull(Archives.GetPending("Score"));
        Assert.True(StoredPool().ContainsKey("Score"));
        Assert.True(Logged("ArchivesManager.Send.IsArchive = false"));
    }

    [Fact]
    public void TimerPauseAndHideEachUpload()
    {
        // Each trigger gets its own value, 1 for the timer, 2 for pause and 3 for hide, so a wait
        // cannot be satisfied by an earlier upload. Raising the limit to 300 afterwards keeps the
        // timer from standing in for the other two.
        SDKConfig.ArchivesMaxTime = 1;
        Storage.SetInt("Score", 1);
        _install.StepUntil(() => Archive(OpenId).TryGetValue("Score", out string? e) && e.Contains("\"v\":1", StringComparison.Ordinal));
        SDKConfig.ArchivesMaxTime = 300;
        Storage.SetInt("Score", 2);
        _install.Host.World.SendPause(true);
        _install.StepUntil(() => Archive(OpenId)["Score"].Contains("\"v\":2", StringComparison.Ordinal));
        Storage.SetInt("Score", 3);
        SDKEvent.RaiseWeChatHide();
        _install.StepUntil(() => Archive(OpenId)["Score"].Contains("\"v\":3", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"Score\":{\"t\":\"x\"}}")]
    public void CorruptStoredPoolIsLoggedAndDroppedWithoutTouchingTheStore(string stored)
    {
        Storage.SetInt("Score", 12);
        // Lets the frames flush Score to the store; Kill would otherwise lose the 12 checked
        // below.
        _install.Frames();
        _install.Kill();
        _install.Launch();
        // Launch opens the store without running start-up, which leaves room to plant the damaged
        // copy before Init reads it.
        Prefs.SetString("ArchivesManager_cache", stored);
        Archives.Init();
        Assert.Null(Archives.GetPending("Score"));
        Assert.Equal(12, Prefs.GetInt("Score"));
        Assert.True(Logged("ArchivesManager.Init.error") || Logged("ArchivesManager.Init.skip"));
    }

    [Fact]
    public void DeletedKeyLeavesThePool()
    {
        Storage.SetInt("Score", 1);
        // Deleted before any Flash, while the entry is still pending, so both the pool and the
        // store have something to lose.
        Storage.DeleteKey("Score");
        Assert.Null(Archives.GetPending("Score"));
        Assert.False(Prefs.HasKey("Score"));
    }
}
