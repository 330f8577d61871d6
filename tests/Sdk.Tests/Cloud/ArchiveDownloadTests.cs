/*
 * Checks the download of the cloud archive: when GetOnlineData asks the server, how the local
 * version moves, and which values reach Prefs. The constructor brings an install to rest with a
 * stored Score of 1 and no upload under way. Most tests then set the server's answer, call
 * Download, step frames with AwaitAnswer until the callback has filled _calls, and look at Prefs.
 * Entry, Gzip and MongoReply build the answers. The merge and prefix tests hand their archive
 * straight to Cover, without the server.
 */
using System.Text;
using System.Text.Json;
using Bladewood.Engine.Storage;
using Bladewood.Tests.Support;

namespace ZephraSDK.Tests.Cloud;

/// <summary>The start-up download: when it runs, and what hostile or broken answers do (never touching the local store).</summary>
public sealed class ArchiveDownloadTests : CloudTestBase
{
    private readonly Install _install;
    /// <summary>
    /// Keeps every callback rather than the last, so that a second one for the same download fails
    /// Assert.Single.
    /// </summary>
    private readonly List<(ZephraSDKGetArchivesStatue Status, string Message)> _calls = new();

    public ArchiveDownloadTests()
    {
        _install = NewInstall();
        _install.Start();
        UseArchiveKeys("Score");
        // Written to Prefs directly, so the value is stored but not pending, and a downloaded
        // Score may replace it.
        Prefs.SetInt("Score", 1);
        // An empty pool, so no upload after a download moves the version.
        Archives.Flash();
        // An upload still in flight could change the version after a test has set it.
        _install.StepUntil(() => Archives.UploadsInFlight == 0);
        Archives.DeleteKey(ArchivesManager.LastArchivesTimeKey);
    }

    /// <summary>
    /// Sets both versions just before the call: the local one in Prefs, the online one in the login
    /// data, which must therefore exist. A refusal that needs no request reaches _calls before this
    /// returns.
    /// </summary>
    private void Download(int onlineVersion, int localVersion = 0)
    {
        Prefs.SetInt(ArchivesManager.VersionKey, localVersion);
        ZP.SDK!.GetLoginData()!.archivesVersion = onlineVersion;
        Archives.GetOnlineData((s, m) => _calls.Add((s, m)));
    }

    /// <summary>
    /// Stops at the first callback; tests that must rule out a second one step more frames
    /// afterwards.
    /// </summary>
    private void AwaitAnswer() => _install.StepUntil(() => _calls.Count > 0);

    /// <summary>
    /// Returns a JSON string whose text is itself JSON: Entry(1, "Score", "9") is the quoted form
    /// of {"t":1,"k":"Score","v":9}. The value is inserted as it stands, so a text value must bring
    /// its own quotes. In these tests kind 0 carries a text, 1 an int and 2 a float.
    /// </summary>
    private static string Entry(int kind, string key, string valueJson) => JsonSerializer.Serialize("{\"t\":" + kind + ",\"k\":\"" + key + "\",\"v\":" + valueJson + "}");

    private static byte[] Gzip(string text)
    {
        using var output = new MemoryStream();
        // The inner block closes the gzip stream before the bytes are taken, because its last data
        // and trailer are written only on disposal. ToArray still works on the closed memory
        // stream.
        using (var gzip = new System.IO.Compression.GZipStream(output, System.IO.Compression.CompressionLevel.Fastest))
        {
            gzip.Write(System.Text.Encoding.UTF8.GetBytes(text));
        }
        return output.ToArray();
    }

    /// <summary>
    /// The map travels as a text inside the outer object, so a reader parses three layers: the
    /// object, the map in archivesContent, and each entry in the map.
    /// </summary>
    private static byte[] MongoReply(string mapJson) => Gzip(JsonSerializer.Serialize(new { archivesVersion = 5, archivesContent = mapJson }));

    /// <summary>
    /// Versions are counted by each install on its own, so an online version at or below the local
    /// one does not mean nobody else saved: every account with a save is downloaded.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 5, false)]
    [InlineData(3, 4, true)]
    [InlineData(3, 3, true)]
    [InlineData(3, 9, true)]
    [InlineData(5, 0, true)]
    public void EveryAccountWithASaveIsDownloaded(int online, int local, bool downloads)
    {
        // Counted beforehand and compared as a difference, so requests made during the install's
        // start do not matter.
        int before = Server.Count("mini/archives/mongoGetArchives");
        Download(onlineVersion: online, localVersion: local);
        AwaitAnswer();
        if (downloads)
        {
            // The new local version follows the online one alone: online 3 with local 9 ends at 4,
            // and online 5 with local 0 at 6.
            Assert.Equal(online + 1, Prefs.GetInt(ArchivesManager.VersionKey));
            Assert.Equal(before + 1, Server.Count("mini/archives/mongoGetArchives"));
        }
        else
        {
            // Online version 0 means there is no save: the callback fails, no version changes
            // (local 5 stays 5), and the local version plays no part in the choice.
            Assert.Equal(new[] { (ZephraSDKGetArchivesStatue.FAIL, "不需要读档") }, _calls);
            Assert.Equal(local, Prefs.GetInt(ArchivesManager.VersionKey));
        }
    }

    [Fact]
    public void NewerOnlineVersionStartsADownloadAndRaisesTheLocalVersionBeforeTheAnswer()
    {
        int before = Server.Count("mini/archives/mongoGetArchives");
        Prefs.SetInt(ArchivesManager.VersionKey, 0);
        ZP.SDK!.GetLoginData()!.archivesVersion = 5;
        // No real version is -1, so a callback that never ran cannot pass for one that saw 6.
        int versionWhenAnswered = -1;
        Archives.GetOnlineData((s, m) =>
        {
            versionWhenAnswered = Prefs.GetInt(ArchivesManager.VersionKey);
            _calls.Add((s, m));
        });
        // No frame has been stepped since the call, so the step from 0 to 6 (online 5 plus one)
        // happens inside GetOnlineData itself. The callback later sees the same 6, so the answer
        // does not raise it again.
        Assert.Equal(6, Prefs.GetInt(ArchivesManager.VersionKey));
        AwaitAnswer();
        Assert.Equal(6, versionWhenAnswered);
        Assert.Equal(before + 1, Server.Count("mini/archives/mongoGetArchives"));
        Assert.Single(_calls);
    }

    /// <summary>
    /// There is no waiting here: without login data the callback must have run by the time
    /// GetOnlineData returns.
    /// </summary>
    [Fact]
    public void WithoutOnlineDataTheDownloadFailsAtOnce()
    {
        ZP.SDK!.SetLoginData(null);
        Archives.GetOnlineData((s, m) => _calls.Add((s, m)));
        Assert.Equal(new[] { (ZephraSDKGetArchivesStatue.FAIL, "未获取到在线数据") }, _calls);
    }

    /// <summary>
    /// Each row gives a case name, the raw body and a text the failure message must contain.
    /// "device key" and "int that is not one" put a valid Score of 9 beside the bad entry, so they
    /// show that one bad entry refuses the whole archive. 99999999999 is beyond the int32 limit of
    /// 2147483647.
    /// </summary>
    public static TheoryData<string, byte[], string> HostileMongoAnswers => new()
    {
        { "not gzip", Encoding.UTF8.GetBytes("<html>oops</html>"), "jsonStr = null" },
        { "empty body", Array.Empty<byte>(), "jsonStr = null" },
        // A download cut off mid-way decompresses to the part that arrived: it is a failure, not that text.
        { "cut before its trailer", Cut(MongoReply("{\"Score\":" + Entry(1, "Score", "9") + "}"), 8), "jsonStr = null" },
        { "cut mid-way", Cut(MongoReply("{\"Score\":" + Entry(1, "Score", "9") + ",\"zp_a\":" + Entry(1, "zp_a", "3") + "}"), 30), "jsonStr = null" },
        { "damaged check sum", Flip(MongoReply("{\"Score\":" + Entry(1, "Score", "9") + "}"), 8), "jsonStr = null" },
        { "gzip of no JSON", Gzip("hello"), "" },
        { "no content", Gzip("{\"archivesVersion\":5}"), "archivesContent = null" },
        { "content not a map", MongoReply("[1,2,3]"), "archive is not a JSON object" },
        { "entry not a text", MongoReply("{\"Score\":{\"t\":1}}"), "is not a JSON text" },
        { "device key", MongoReply("{\"Score\":" + Entry(1, "Score", "9") + ",\"u\":" + Entry(0, ZPSDKBase.UuidKey, "\"stolen\"") + "}"), "outside the SDK's keys" },
        { "unknown game key", MongoReply("{\"CurrentUI\":" + Entry(0, "CurrentUI", "\"x\"") + "}"), "outside the SDK's keys" },
        { "int that is not one", MongoReply("{\"Score\":" + Entry(1, "Score", "9") + ",\"zp_a\":" + Entry(1, "zp_a", "\"abc\"") + "}"), "is not an int32" },
        { "int out of range", MongoReply("{\"zp_a\":" + Entry(1, "zp_a", "99999999999") + "}"), "is not an int32" },
        { "entry of broken JSON", MongoReply("{\"Score\":\"{broken\"}"), "" },
    };

    /// <summary>
    /// A gzip stream ends in an 8-byte trailer, so 8 removes just that and leaves the data
    /// complete, while 30 also takes 22 bytes of compressed data.
    /// </summary>
    private static byte[] Cut(byte[] gzip, int missing) => gzip[..^missing];

    /// <summary>
    /// Counting 8 from the end hits the first byte of the trailer, where the check sum starts. XOR
    /// with a non-zero value always changes the byte, and the clone leaves the input as it was.
    /// </summary>
    private static byte[] Flip(byte[] gzip, int fromEnd)
    {
        byte[] copy = (byte[])gzip.Clone();
        copy[^fromEnd] ^= 0x5A;
        return copy;
    }

    [Theory]
    [MemberData(nameof(HostileMongoAnswers))]
    public void HostileArchiveIsRefusedWholeAndTheStoreStaysUntouched(string _, byte[] answer, string message)
    {
        Server.Set("mini/archives/mongoGetArchives", Fault.Reply(200, answer));
        Download(onlineVersion: 5);
        AwaitAnswer();
        // Further frames give a second callback or a late write the time to show before the
        // checks.
        _install.Frames(5);
        Assert.Single(_calls);
        Assert.Equal(ZephraSDKGetArchivesStatue.FAIL, _calls[0].Status);
        Assert.Contains(message, _calls[0].Message, StringComparison.Ordinal);
        // Still the 1 from the constructor, not the 9 that several of the refused archives carry.
        Assert.Equal(1, Prefs.GetInt("Score"));
        Assert.NotEqual("stolen", Prefs.GetString(ZPSDKBase.UuidKey));
        Assert.False(Prefs.HasKey("zp_a"));
        Assert.True(Logged("ArchivesManager.GetOnlineData.fail"));
    }

    /// <summary>
    /// Channel 1 uses another route, whose answer is plain JSON with the archive as base64 inside
    /// it. The rows cover an error status, whose body must appear in the message, content that is
    /// not base64, missing data and JSON that breaks off.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"code\":500,\"msg\":\"no\"}", "{\"code\":500,\"msg\":\"no\"}")]
    [InlineData(200, "{\"code\":200,\"data\":{\"archivesContent\":\"%%%not base64\"}}", "")]
    [InlineData(200, "{\"code\":200,\"data\":null}", "archivesContent = null")]
    [InlineData(200, "{\"code\":200", "")]
    public void JsonTransportFailuresReachTheCallbackOnce(int status, string answer, string message)
    {
        SDKConfig.ArchivesChannel = 1;
        Server.Set("mini/archives/getArchivesCategory", Fault.Malformed(answer, status));
        Download(onlineVersion: 2);
        AwaitAnswer();
        _install.Frames(5);
        Assert.Single(_calls);
        Assert.Equal(ZephraSDKGetArchivesStatue.FAIL, _calls[0].Status);
        Assert.Contains(message, _calls[0].Message, StringComparison.Ordinal);
        Assert.Equal(1, Prefs.GetInt("Score"));
    }

    /// <summary>
    /// A channel without a transport fails inside the call, before any frame is stepped, and the
    /// message names the number.
    /// </summary>
    [Fact]
    public void OtherChannelFailsWithItsNumber()
    {
        SDKConfig.ArchivesChannel = 7;
        Download(onlineVersion: 2);
        Assert.Equal(new[] { (ZephraSDKGetArchivesStatue.FAIL, "ArchivesChannel 7") }, _calls);
    }

    [Fact]
    public void GoodArchiveIsWrittenStraightAndSkipsEntriesWithoutValueOrKind()
    {
        // Score and zp_f are valid. zp_n has a null value and zp_k the kind 5; both are passed
        // over without failing the archive, unlike an int entry that holds a text.
        string map = "{\"Score\":" + Entry(1, "Score", "88") + ",\"zp_f\":" + Entry(2, "zp_f", "1.5") + ",\"zp_n\":" + Entry(0, "zp_n", "null") + ",\"zp_k\":" + Entry(5, "zp_k", "1") + "}";
        Server.Set("mini/archives/mongoGetArchives", Fault.Reply(200, MongoReply(map)));
        Download(onlineVersion: 5);
        AwaitAnswer();
        Assert.Equal((ZephraSDKGetArchivesStatue.SUCCESS, "suc"), _calls[0]);
        Assert.Equal(88, Prefs.GetInt("Score"));
        Assert.Equal(1.5f, Prefs.GetFloat("zp_f"));
        Assert.False(Prefs.HasKey("zp_n"));
        Assert.False(Prefs.HasKey("zp_k"));
        // Applied straight: not pooled again.
        Assert.Null(Archives.GetPending("Score"));
    }

    [Fact]
    public void PendingLocalWriteKeepsItsValueOverTheDownloadedOne()
    {
        // Storage leaves the write pending, where Prefs would only store it. That is why 500
        // outlasts the archive's 3 here, while the plain 1 gives way to 88 in the test of the good
        // archive.
        Storage.SetInt("Score", 500);
        Server.Set("mini/archives/mongoGetArchives", Fault.Reply(200, MongoReply("{\"Score\":" + Entry(1, "Score", "3") + "}")));
        Download(onlineVersion: 5);
        AwaitAnswer();
        Assert.Equal(500, Prefs.GetInt("Score"));
    }

    /// <summary>
    /// The game's name goes in front of SDK keys and game keys alike: "Blade" and "zp_removedad"
    /// make "Bladezp_removedad". The bare key is then refused, and so is the version key even with
    /// the prefix.
    /// </summary>
    [Fact]
    public void WithTheGamePrefixOnlyPrefixedKeysAreAccepted()
    {
        SDKConfig.ArchivesAddPrefix = true;
        SDKConfig.GameName = "Blade";
        Assert.True(Archives.IsArchiveKey("Bladezp_removedad"));
        Assert.True(Archives.IsArchiveKey("BladeScore"));
        Assert.False(Archives.IsArchiveKey("zp_removedad"));
        Assert.False(Archives.IsArchiveKey("Blade" + ArchivesManager.VersionKey));
    }

    /// <summary>
    /// Highest compares values: 90 against 120 takes 120 with nothing left to upload, while 500
    /// against 3 keeps 500 and makes it pending although it was only stored. Owned never loses the
    /// mark, whichever side holds it. Newer compares times only for a pending value: a write at
    /// 1000 loses to the archive's 2000, one at 3000 wins, and an archive entry without a time
    /// loses. A value that is not pending takes the archive's.
    /// </summary>
    public static TheoryData<string, ArchiveMerge, int, string?, long, string, long, string, string?> MergeCases => new()
    {
        // case, rule, kind, local value, local write time (0: stored, not pending), archive value JSON, archive time, local value after, pending value after
        { "higher archive value wins", ArchiveMerge.Highest, 1, "90", 0, "120", 0, "120", null },
        { "higher local value stays and goes up again", ArchiveMerge.Highest, 1, "500", 0, "3", 0, "500", "500" },
        { "a pending lower value takes the archive's", ArchiveMerge.Highest, 1, "7", 1000, "40", 0, "40", "40" },
        { "owned here stays owned and goes up again", ArchiveMerge.Owned, 0, "MergeKey", 0, "\"\"", 0, "MergeKey", "MergeKey" },
        { "owned in the archive becomes owned here", ArchiveMerge.Owned, 0, null, 0, "\"MergeKey\"", 0, "MergeKey", null },
        { "a later write on another install wins over a pending one", ArchiveMerge.Newer, 1, "1", 1000, "0", 2000, "0", null },
        { "an earlier write on another install loses to a pending one", ArchiveMerge.Newer, 1, "1", 3000, "0", 2000, "1", "1" },
        { "an untimed archive entry loses to a pending one", ArchiveMerge.Newer, 1, "1", 3000, "0", 0, "1", "1" },
        { "a confirmed local value takes the archive's", ArchiveMerge.Newer, 1, "1", 0, "0", 0, "0", null },
    };

    [Theory]
    [MemberData(nameof(MergeCases))]
    public void ArchiveEntriesMeetLocalValuesByTheirKeysMeaning(string _, ArchiveMerge rule, int kind, string? local, long localTime, string archived, long archivedTime, string after, string? pendingAfter)
    {
        const string key = "MergeKey";
        Archives.AddArchiveKeys(new[] { key }, rule);
        // The clock is static, so it is kept here and put back in the finally block even when an
        // assertion fails.
        Func<long> clock = ArchivesManager.WriteClock;
        try
        {
            // Must be set before the local write, which takes its time from this clock.
            ArchivesManager.WriteClock = () => localTime;
            if (local is not null)
            {
                // A time above 0 writes through Storage and leaves the value pending; 0 writes to
                // Prefs only. A null local value skips both, so the key is absent when the archive
                // arrives.
                if (localTime > 0)
                {
                    if (kind == 1)
                    {
                        Storage.SetInt(key, int.Parse(local));
                    }
                    else
                    {
                        Storage.SetString(key, local);
                    }
                }
                else if (kind == 1)
                {
                    Prefs.SetInt(key, int.Parse(local));
                }
                else
                {
                    Prefs.SetString(key, local);
                }
            }
            // An archive time of 0 leaves the field out, which makes the untimed entry of the
            // cases.
            string entry = "{\"t\":" + kind + ",\"k\":\"" + key + "\",\"v\":" + archived + (archivedTime > 0 ? ",\"time\":" + archivedTime : "") + "}";
            Archives.Cover("{\"" + key + "\":" + JsonSerializer.Serialize(entry) + "}");

            Assert.Equal(after, kind == 1 ? Prefs.GetInt(key).ToString() : Prefs.GetString(key));
            Assert.Equal(pendingAfter, Archives.GetPending(key)?.AsText());
        }
        finally
        {
            // All rows use the same key, so both its pending and its stored value are removed, or
            // the next row would start with them.
            ArchivesManager.WriteClock = clock;
            Archives.DeleteKey(key);
            Prefs.DeleteKey(key);
        }
    }

    [Fact]
    public void KeysUnderARegisteredPrefixTravelAndOthersStillRefuseTheArchive()
    {
        // The dot is part of the prefix: "MergeCount.a1" matches, "MergeCounter" does not, and the
        // bare prefix is refused because no name follows it.
        Archives.AddArchiveKeyPrefix("MergeCount.", ArchiveMerge.Highest);
        Assert.True(Archives.IsArchiveKey("MergeCount.a1"));
        Assert.False(Archives.IsArchiveKey("MergeCount."));
        Assert.False(Archives.IsArchiveKey("MergeCounter"));
        Prefs.SetInt("MergeCount.a1", 9);
        // Highest applies to each key under the prefix: a1 keeps its local 9 against 4, and b2,
        // which has no local value, takes 6.
        Archives.Cover("{\"MergeCount.a1\":" + Entry(1, "MergeCount.a1", "4") + ",\"MergeCount.b2\":" + Entry(1, "MergeCount.b2", "6") + "}");
        Assert.Equal((9, 6), (Prefs.GetInt("MergeCount.a1"), Prefs.GetInt("MergeCount.b2")));
        // Called directly, Cover reports a foreign key by throwing, not through a callback.
        Assert.Throws<InvalidDataException>(() => Archives.Cover("{\"MergeCounter\":" + Entry(1, "MergeCounter", "1") + "}"));
    }
}
