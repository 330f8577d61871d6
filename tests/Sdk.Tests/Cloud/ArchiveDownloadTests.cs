using System.Text;
using System.Text.Json;
using Bladewood.Engine.Storage;

namespace ZephraSDK.Tests.Cloud;

/// <summary>The start-up download: when it runs, and what hostile or broken answers do (never touching the local store).</summary>
public sealed class ArchiveDownloadTests : CloudTestBase
{
    private readonly Install _install;
    private readonly List<(ZephraSDKGetArchivesStatue Status, string Message)> _calls = new();

    public ArchiveDownloadTests()
    {
        _install = NewInstall();
        _install.Start();
        UseArchiveKeys("Score");
        Prefs.SetInt("Score", 1);
        // An empty pool, so no upload after a download moves the version.
        Archives.Flash();
        _install.StepUntil(() => Archives.UploadsInFlight == 0);
        Archives.DeleteKey(ArchivesManager.LastArchivesTimeKey);
    }

    private void Download(int onlineVersion, int localVersion = 0)
    {
        Prefs.SetInt(ArchivesManager.VersionKey, localVersion);
        ZP.SDK!.GetLoginData()!.archivesVersion = onlineVersion;
        Archives.GetOnlineData((s, m) => _calls.Add((s, m)));
    }

    private void AwaitAnswer() => _install.StepUntil(() => _calls.Count > 0);

    private static string Entry(int kind, string key, string valueJson) => JsonSerializer.Serialize("{\"t\":" + kind + ",\"k\":\"" + key + "\",\"v\":" + valueJson + "}");

    private static byte[] MongoReply(string mapJson) => ArchiveServer.Gzip(JsonSerializer.Serialize(new { archivesVersion = 5, archivesContent = mapJson }));

    [Fact]
    public void EqualVersionsNeedNoDownloadAndKeepTheLocalVersion()
    {
        Download(onlineVersion: 3, localVersion: 3);
        Assert.Equal(new[] { (ZephraSDKGetArchivesStatue.FAIL, "不需要读档") }, _calls);
        Assert.Equal(3, Prefs.GetInt(ArchivesManager.VersionKey));
    }

    [Fact]
    public void NewerOnlineVersionStartsADownloadAndRaisesTheLocalVersionBeforeTheAnswer()
    {
        int before = Server.Count("mini/archives/mongoGetArchives");
        Prefs.SetInt(ArchivesManager.VersionKey, 0);
        ZP.SDK!.GetLoginData()!.archivesVersion = 5;
        int versionWhenAnswered = -1;
        Archives.GetOnlineData((s, m) =>
        {
            versionWhenAnswered = Prefs.GetInt(ArchivesManager.VersionKey);
            _calls.Add((s, m));
        });
        Assert.Equal(6, Prefs.GetInt(ArchivesManager.VersionKey));
        AwaitAnswer();
        Assert.Equal(6, versionWhenAnswered);
        Assert.Equal(before + 1, Server.Count("mini/archives/mongoGetArchives"));
        Assert.Single(_calls);
    }

    [Fact]
    public void WithoutOnlineDataTheDownloadFailsAtOnce()
    {
        ZP.SDK!.SetLoginData(null);
        Archives.GetOnlineData((s, m) => _calls.Add((s, m)));
        Assert.Equal(new[] { (ZephraSDKGetArchivesStatue.FAIL, "未获取到在线数据") }, _calls);
    }

    public static TheoryData<string, byte[], string> HostileMongoAnswers => new()
    {
        { "not gzip", Encoding.UTF8.GetBytes("<html>oops</html>"), "jsonStr = null" },
        { "empty body", Array.Empty<byte>(), "jsonStr = null" },
        // A download cut off mid-way decompresses to the part that arrived: it is a failure, not that text.
        { "cut before its trailer", Cut(MongoReply("{\"Score\":" + Entry(1, "Score", "9") + "}"), 8), "jsonStr = null" },
        { "cut mid-way", Cut(MongoReply("{\"Score\":" + Entry(1, "Score", "9") + ",\"zp_a\":" + Entry(1, "zp_a", "3") + "}"), 30), "jsonStr = null" },
        { "damaged check sum", Flip(MongoReply("{\"Score\":" + Entry(1, "Score", "9") + "}"), 8), "jsonStr = null" },
        { "gzip of no JSON", ArchiveServer.Gzip("hello"), "" },
        { "no content", ArchiveServer.Gzip("{\"archivesVersion\":5}"), "archivesContent = null" },
        { "content not a map", MongoReply("[1,2,3]"), "archive is not a JSON object" },
        { "entry not a text", MongoReply("{\"Score\":{\"t\":1}}"), "is not a JSON text" },
        { "device key", MongoReply("{\"Score\":" + Entry(1, "Score", "9") + ",\"u\":" + Entry(0, ZPSDKBase.UuidKey, "\"stolen\"") + "}"), "outside the SDK's keys" },
        { "unknown game key", MongoReply("{\"CurrentUI\":" + Entry(0, "CurrentUI", "\"x\"") + "}"), "outside the SDK's keys" },
        { "int that is not one", MongoReply("{\"Score\":" + Entry(1, "Score", "9") + ",\"zp_a\":" + Entry(1, "zp_a", "\"abc\"") + "}"), "is not an int32" },
        { "int out of range", MongoReply("{\"zp_a\":" + Entry(1, "zp_a", "99999999999") + "}"), "is not an int32" },
        { "entry of broken JSON", MongoReply("{\"Score\":\"{broken\"}"), "" },
    };

    private static byte[] Cut(byte[] gzip, int missing) => gzip[..^missing];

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
        Server.Override("mini/archives/mongoGetArchives", __ => (200, answer));
        Download(onlineVersion: 5);
        AwaitAnswer();
        _install.Frames(5);
        Assert.Single(_calls);
        Assert.Equal(ZephraSDKGetArchivesStatue.FAIL, _calls[0].Status);
        Assert.Contains(message, _calls[0].Message, StringComparison.Ordinal);
        Assert.Equal(1, Prefs.GetInt("Score"));
        Assert.NotEqual("stolen", Prefs.GetString(ZPSDKBase.UuidKey));
        Assert.False(Prefs.HasKey("zp_a"));
        Assert.True(Logged("ArchivesManager.GetOnlineData.fail"));
    }

    [Theory]
    [InlineData(500, "{\"code\":500,\"msg\":\"no\"}", "{\"code\":500,\"msg\":\"no\"}")]
    [InlineData(200, "{\"code\":200,\"data\":{\"archivesContent\":\"%%%not base64\"}}", "")]
    [InlineData(200, "{\"code\":200,\"data\":null}", "archivesContent = null")]
    [InlineData(200, "{\"code\":200", "")]
    public void JsonTransportFailuresReachTheCallbackOnce(int status, string answer, string message)
    {
        SDKConfig.ArchivesChannel = 1;
        Server.Override("mini/archives/getArchivesCategory", answer, status);
        Download(onlineVersion: 2);
        AwaitAnswer();
        _install.Frames(5);
        Assert.Single(_calls);
        Assert.Equal(ZephraSDKGetArchivesStatue.FAIL, _calls[0].Status);
        Assert.Contains(message, _calls[0].Message, StringComparison.Ordinal);
        Assert.Equal(1, Prefs.GetInt("Score"));
    }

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
        string map = "{\"Score\":" + Entry(1, "Score", "88") + ",\"zp_f\":" + Entry(2, "zp_f", "1.5") + ",\"zp_n\":" + Entry(0, "zp_n", "null") + ",\"zp_k\":" + Entry(5, "zp_k", "1") + "}";
        Server.Override("mini/archives/mongoGetArchives", __ => (200, MongoReply(map)));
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
        Storage.SetInt("Score", 500);
        Server.Override("mini/archives/mongoGetArchives", __ => (200, MongoReply("{\"Score\":" + Entry(1, "Score", "3") + "}")));
        Download(onlineVersion: 5);
        AwaitAnswer();
        Assert.Equal(500, Prefs.GetInt("Score"));
    }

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
}
