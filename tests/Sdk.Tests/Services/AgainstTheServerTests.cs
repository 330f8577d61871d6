/*
 * Runs analytics, BI, ranks and goods queries against a reference server reached through a fault
 * layer. A test makes its reports, waits for the services' log lines and then reads what the
 * server stored. The outage tests stop the server, fill the queues through ReportWhileDown, start
 * it again and use AssertEachArrivedOnce to show that nothing was lost or doubled. The store is
 * persistent so that one of them can relaunch in between.
 */
using System.Text.Json;
using Bladewood.Tests.Support;
using ZephraFramework;

namespace ZephraSDK.Tests.Services;

/// <summary>The services against the real reference server, which the test starts, stops and starts again.</summary>
public sealed class AgainstTheServerTests : ServicesTestBase
{
    private const string App = "bw-desktop";
    private readonly PublisherHost _server = new();
    private readonly FaultLayer _layer;

    public AgainstTheServerTests()
        : base(persistentStore: true)
    {
        // The layer keeps one address while the server is stopped and started again.
        _layer = new FaultLayer(_server);
        // The framework's address and timeout are set before StartUp so that its requests already
        // go to the layer. BI has an address of its own, given without the trailing slash.
        FrameworkConfig.BaseUrl = _layer.BaseUrl;
        FrameworkConfig.HttpTimeout = Ceilings.HttpTimeout;
        StartUp();
        Bi.APIURL = _layer.BaseUrl.TrimEnd('/');
        Bi.APPID = App;
    }

    public override void Dispose()
    {
        // The layer forwards to the server, so it is closed first.
        _layer.Dispose();
        _server.Dispose();
        base.Dispose();
    }

    private void WaitForLine(string start, int count = 1, double seconds = 30)
        => StepUntil(() => Lines.Count(l => l.Contains(start, StringComparison.Ordinal)) >= count, seconds);

    [Fact]
    public void EveryFamily_IsKeptByTheServerInItsForm()
    {
        Analytics.GameStart(2);
        Analytics.GameWin(2);
        Analytics.ConsumeOutputEvent(new ConsumeOutput { action = "get", source = "knife", content = new() { new() { goods = "apple", num = 1, balance = 11 } } }, ConsumeOutputEventType.output);
        Analytics.SendAdEvent(AdEventAction.request, AdEventType.reward, "bw-reward-1");
        Analytics.SendEvent("run_end", new Dictionary<string, object?> { ["score"] = 12 });
        Bi.Init();
        // GameStart and GameWin each make a level record with its own success line, hence 2.
        WaitForLine("DataAnalytics.SetLevelTrack.suc", 2);
        WaitForLine("DataAnalytics.ConsumeOutputEvent.suc");
        WaitForLine("DataAnalytics.SendAdEvent.suc");
        WaitForLine("DataAnalytics.UpLoading.suc");
        WaitForLine("TarqVelmoraBI.Send.suc");

        // The two level records are sent separately, so their types are sorted before the
        // comparison and arrival order does not matter.
        Assert.Equal(new[] { "0", "1" }, _server.Events("levelRecord").Select(e => e.GetProperty("body").GetProperty("type").GetString()).Order());
        JsonElement economy = Assert.Single(_server.Events("consumeOutputEvents")).GetProperty("body");
        Assert.Equal(("output", "knife"), (economy.GetProperty("eventType").GetString(), economy.GetProperty("source").GetString()));
        Assert.Equal("reward", Assert.Single(_server.Events("adRecord")).GetProperty("body").GetProperty("type").GetString());
        Assert.Equal("run_end", Assert.Single(_server.Events("batchOutputConsumeRecord")).GetProperty("body").GetProperty("eventName").GetString());
        JsonElement bi = Assert.Single(_server.Events("bi"));
        Assert.Equal("$install", bi.GetProperty("body").GetProperty("$events")[0].GetProperty("$action").GetString());
        Assert.Equal(ZPEditorConfig.OpenId, bi.GetProperty("account").GetString());

        SDKConfig.SetRankWithLocation = true;
        bool posted = false;
        ZP.Rank.SetRankWithUserInfo("1", 321, () => posted = true, f => Assert.Fail(f));
        StepUntil(() => posted);
        RankData? ranks = null;
        ZP.Rank.GetRank(1, -1, d => ranks = d, f => Assert.Fail(f));
        StepUntil(() => ranks is not null);
        Assert.Equal(("321", 1, "Test NickName"), (ranks!.rankList![0].value, ranks.userInfo!.rank, ranks.rankList[0].userName));
        Assert.Equal("北京", StoragerManager.Instance.GetString(RankManager.ProvinceKey));
        OrderedDictionary<string, ProvinceRankData>? provinces = null;
        ZP.Rank.GetProvinceRankSortSum(1001, t => provinces = t, f => Assert.Fail(f));
        StepUntil(() => provinces is not null);
        // One score was posted, so the sum for its province is that score, 321.
        Assert.Equal(321, provinces!["北京"].sortSum);
    }

    /// <summary>An order of goods <paramref name="actionId"/> that another install of <paramref name="openId"/>'s account bought and had delivered.</summary>
    private void Deliver(string openId, int actionId)
    {
        long now = _server.NowMs;
        // Writes the order straight into the server's store, already delivered, so this client
        // never sees the purchase. The key joins the editor's umid with the open id and names no
        // install. The random suffix keeps order ids apart.
        _server.Server.Store.CreateOrderAsync(new Bladewood.Server.Storage.OrderRecord("BW-other-" + Guid.NewGuid().ToString("N"),
            new Bladewood.Server.Accounts.PlayerKey(ZPEditorConfig.UMID, openId), actionId, "goods " + actionId, 12, 1,
            (int)Bladewood.Contract.OrderState.Delivered, now, now)).GetAwaiter().GetResult();
    }

    [Fact]
    public void TheOneTimeProductsOfTheAccount_ComeFromTheServer_WhicheverInstallBoughtThem()
    {
        List<int>? owned = null;
        Sdk.QueryOwnedGoods(ids => owned = ids, f => Assert.Fail(f));
        StepUntil(() => owned is not null);
        Assert.Empty(owned!);

        Deliver(Player, 2);
        // Reset to null so that the wait below ends on the new answer and not on the empty list
        // from the first query.
        owned = null;
        Sdk.QueryOwnedGoods(ids => owned = ids, f => Assert.Fail(f));
        StepUntil(() => owned is not null);
        Assert.Equal(new[] { 2 }, owned);

        GoodsData? goods = null;
        Sdk.QueryGoods(1, g => goods = g, f => Assert.Fail(f));
        StepUntil(() => goods is not null);
        Assert.Equal((6f, true), (goods!.price, goods.once));
    }

    /// <summary>Reports of every queued family while the server is down: the generic event, two level records, an economy event and a BI event.</summary>
    private void ReportWhileDown()
    {
        Analytics.SendEvent("offline", new Dictionary<string, object?>());
        Analytics.GameStart(3);
        Analytics.GameRevive(3, "normal", 0.5f);
        Analytics.ConsumeOutputEvent(new ConsumeOutput { action = "cost", source = "shop", content = new() { new() { goods = "apple", num = 400, balance = 617 } } }, ConsumeOutputEventType.cost);
        Bi.SendEvent("offline_bi");
        Bi.Flash();
        // Each family must have tried and failed before the queues are counted; otherwise the
        // counts would not show that a failed send keeps its reports.
        WaitForLine("DataAnalytics.UpLoading.error");
        WaitForLine("DataAnalytics.SetLevelTrack.fail error = ", 2);
        WaitForLine("DataAnalytics.ConsumeOutputEvent.error");
        WaitForLine("TarqVelmoraBI.Send.fail");
        // One generic event, two level records, one economy event and one BI event are still held.
        Assert.Equal((1, 2, 1, 1), (Analytics.QueuedCount, Analytics.PendingLevelRecords, Analytics.PendingConsumeOutputEvents, Bi.QueuedCount));
    }

    /// <summary>Every report of the families reported while down is on the server once, each under its own event id.</summary>
    private void AssertEachArrivedOnce()
    {
        JsonElement[] reports =
        {
            Assert.Single(_server.Events("batchOutputConsumeRecord"), e => e.GetProperty("body").GetProperty("eventName").GetString() == "offline").GetProperty("body"),
            Assert.Single(_server.Events("consumeOutputEvents")).GetProperty("body"),
        };
        List<JsonElement> levels = _server.Events("levelRecord").Select(e => e.GetProperty("body")).ToList();
        // Type 0 comes from GameStart and 3 from GameRevive.
        Assert.Equal(new[] { "0", "3" }, levels.Select(b => b.GetProperty("type").GetString()).Order());
        List<JsonElement> bi = _server.Events("bi").SelectMany(b => b.GetProperty("body").GetProperty("$events").EnumerateArray()).ToList();
        // The $install event was sent by Bi.Init before the outage. This list is not sorted, so it
        // must also come first on the server.
        Assert.Equal(new[] { "$install", "offline_bi" }, bi.Select(e => e.GetProperty("$action").GetString()));
        List<string?> ids = reports.Concat(levels).Concat(bi).Select(e => e.GetProperty(Bladewood.Contract.EventKeys.EventId).GetString()).ToList();
        Assert.All(ids, id => Assert.Matches("^[0-9a-f]{32}$", id));
        // Two single reports, two level records and two BI events make six ids, which must all
        // differ.
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    [Fact]
    public void WhileTheServerIsDown_QueuedEventsWait_AndArriveOnceItIsBack()
    {
        Bi.Init();
        // The install event has to arrive before the server stops, or it would sit in the BI queue
        // and make the count in ReportWhileDown 2.
        WaitForLine("TarqVelmoraBI.Send.suc");
        _server.Stop();

        ReportWhileDown();
        string? rankFailure = null;
        ZP.Rank.GetRank(1, -1, _ => { }, f => rankFailure = f);
        // A rank request is not held for later: its caller gets the failure during the outage, and
        // the loading overlay must be gone.
        StepUntil(() => rankFailure is not null);
        Assert.False(GI.Alert.IsLoadingShown);

        _server.Start();
        // Steps past the retry delay, so the analytics queues try again by themselves.
        Seconds(DataAnalytics.RetrySeconds + 1f);
        Bi.Flash();
        WaitForLine("DataAnalytics.UpLoading.suc");
        WaitForLine("DataAnalytics.SetLevelTrack.suc", 2);
        WaitForLine("DataAnalytics.ConsumeOutputEvent.suc");
        WaitForLine("TarqVelmoraBI.Send.suc", 2);
        // Pause and quit are raised after everything has arrived, so a report sent again at
        // shutdown would show up as a duplicate.
        FrameworkEvent.RaiseAppPause(true);
        FrameworkEvent.RaiseAppQuit();
        Settle(2.5f);

        Assert.Equal((0, 0, 0, 0), (Analytics.QueuedCount, Analytics.PendingLevelRecords, Analytics.PendingConsumeOutputEvents, Bi.QueuedCount));
        AssertEachArrivedOnce();
    }

    [Fact]
    public void ReportsLeftByALaunchThatEndedDuringTheOutage_ArriveOnceFromTheNextLaunch()
    {
        Bi.Init();
        WaitForLine("TarqVelmoraBI.Send.suc");
        _server.Stop();
        ReportWhileDown();

        // The process ends; a new one starts on the same store with every service cold.
        Relaunch();
        _ = Analytics; // the game's first report of the launch makes the service
        (Bi.APIURL, Bi.APPID) = (_layer.BaseUrl.TrimEnd('/'), App);
        _server.Start();
        StartUp();
        Bi.Flash();
        WaitForLine("DataAnalytics.UpLoading.suc");
        WaitForLine("DataAnalytics.SetLevelTrack.suc", 2);
        WaitForLine("DataAnalytics.ConsumeOutputEvent.suc");
        WaitForLine("TarqVelmoraBI.Send.suc", 2);
        Settle(2.5f);

        Assert.Equal((0, 0, 0, 0), (Analytics.QueuedCount, Analytics.PendingLevelRecords, Analytics.PendingConsumeOutputEvents, Bi.QueuedCount));
        AssertEachArrivedOnce();
    }

    [Fact]
    public void ABacklogLongerThanABatch_LeavesInBatchesTheServerTakes_EachEventOnce()
    {
        Bi.Init();
        WaitForLine("TarqVelmoraBI.Send.suc");
        _server.Stop();
        // Two full batches and 7 more need at least three analytics sends; one full batch and 3
        // more need at least two for BI.
        const int analytics = Bladewood.Contract.EventBatches.MaxAnalytics * 2 + 7, bi = Bladewood.Contract.EventBatches.MaxBi + 3;
        for (int i = 0; i < analytics; i++)
        {
            // The running number n lets the stored events be checked one by one.
            Analytics.SendEvent("backlog", new Dictionary<string, object?> { ["n"] = i });
        }
        for (int i = 0; i < bi; i++)
        {
            Bi.SendEvent("backlog_bi");
        }
        WaitForLine("DataAnalytics.UpLoading.error");

        _server.Start();
        Seconds(DataAnalytics.RetrySeconds + 1f);
        Bi.Flash();
        StepUntil(() => Analytics.QueuedCount == 0 && Bi.QueuedCount == 0 && _server.Events("batchOutputConsumeRecord").Count >= analytics, 60);
        // Leaves time for a late duplicate to arrive before the stored events are read.
        Settle(1f);

        List<JsonElement> stored = _server.Events("batchOutputConsumeRecord").Select(e => e.GetProperty("body")).ToList();
        // Sorted, the numbers must run from 0 to analytics - 1 without a gap or a repeat.
        Assert.Equal(Enumerable.Range(0, analytics), stored.Select(b => b.GetProperty("n").GetInt32()).Order());
        List<JsonElement> biBatches = _server.Events("bi").Select(b => b.GetProperty("body").GetProperty("$events")).ToList();
        Assert.All(biBatches, b => Assert.InRange(b.GetArrayLength(), 1, Bladewood.Contract.EventBatches.MaxBi));
        // Filtering by action leaves out the $install event sent before the outage.
        Assert.Equal(bi, biBatches.SelectMany(b => b.EnumerateArray()).Count(e => e.GetProperty("$action").GetString() == "backlog_bi"));
        // A refusal for size reads "HTTP/1.1 413 ..."; a bare "413" turns up in random ids and times.
        Assert.DoesNotContain(Lines, l => l.Contains("HTTP/1.1 413", StringComparison.Ordinal));
    }
}
