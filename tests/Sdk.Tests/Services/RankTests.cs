/*
 * Tests the ranking manager through its callbacks and through the requests the server sees.
 * GetRank fetches a list, merges the player's score into it and caches the result, so a later call
 * for the same board is answered without a request. The score posts and the province and city
 * lookups share a location that is asked for once and then kept in storage. RankReply builds the
 * server's lists, and Fetch turns the callback style into a plain return value for the tests that
 * expect success.
 */
using System.Text;
using System.Text.Json;
using ZephraFramework;

namespace ZephraSDK.Tests.Services;

/// <summary>Score posts, ranking lists with the player's own place, the province table and the remembered location.</summary>
public sealed class RankTests : ServicesTestBase
{
    private const string Me = Player;
    private const int Board = 1;
    private static readonly string GetRankPath = RankManager.GetRankPath;

    public RankTests() => StartUp();

    private static RankManager Rank => ZP.Rank;

    /// <summary>A reply of <paramref name="n"/> other players scoring 100, 90, ... and the player's own entry.</summary>
    private static string RankReply(int n, string? myValue = null, string extra = "")
    {
        // Player i scores 100 - 10i at rank i + 1, so three players score 100, 90 and 80. Scores
        // are text in the reply, as the manager has to parse them.
        var list = Enumerable.Range(0, n).Select(i => $"{{\"openId\":\"p{i}\",\"userName\":\"P{i}\",\"value\":\"{100 - i * 10}\",\"rank\":{i + 1}}}").ToList();
        if (myValue is not null)
        {
            // The player's own entry goes in front with rank 1 whatever its score, so the list is
            // out of order until the merge has moved it.
            list.Insert(0, $"{{\"openId\":\"{Me}\",\"userName\":\"me\",\"value\":\"{myValue}\",\"rank\":1}}");
        }
        // The reply's own value "0" and rank 10000 are placeholders the merge has to replace. The
        // extra text is appended as raw JSON straight after the last entry, so it must begin with
        // a comma.
        return "{\"code\":200,\"msg\":\"ok\",\"data\":{\"userInfo\":{\"openId\":\"" + Me + "\",\"userName\":\"me\",\"value\":\"0\",\"rank\":10000}"
            + ",\"rankList\":[" + string.Join(",", list) + extra + "]}}";
    }

    /// <summary>
    /// Leaving out the reply keeps the server as it is, which lets a caller test the cache. Either
    /// callback ends the wait, so a failure is reported at once and not as a timeout.
    /// </summary>
    private RankData Fetch(int selfValue, string? reply = null)
    {
        if (reply is not null)
        {
            Server.Set(GetRankPath, Reply.Json(reply));
        }
        RankData? got = null;
        string? failed = null;
        Rank.GetRank(Board, selfValue, d => got = d, f => failed = f);
        StepUntil(() => got is not null || failed is not null);
        Assert.Null(failed);
        return got!;
    }

    /// <summary>
    /// A score of 85 falls between 90 and 80 and takes third place, and the last entry drops out so
    /// that the length stays 10. A score of 90 ties with p1 and is placed after it. An entry
    /// already in the list is moved, not doubled, so 3 + 1 entries stay 4. A score that would come
    /// last, or an empty list, leaves the list as it is and gives NotRanked.
    /// </summary>
    public static TheoryData<string, string, int, int, int, string[]> Merges() => new()
    {
        // name, reply, self value, expected list length, expected own place, expected first three ids
        { "into third, tenth dropped", RankReply(10), 85, 10, 3, new[] { "p0", "p1", Me } },
        { "below everyone", RankReply(10), 5, 10, RankManager.NotRanked, new[] { "p0", "p1", "p2" } },
        { "own entry moves up", RankReply(3, "50"), 95, 4, 2, new[] { "p0", Me, "p1" } },
        { "a tie goes after", RankReply(3), 90, 3, 3, new[] { "p0", "p1", Me } },
        { "empty list", RankReply(0), 500, 0, RankManager.NotRanked, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void OwnScore_IsMergedIntoTheList(string name, string reply, int self, int length, int place, string[] top)
    {
        RankData data = Fetch(self, reply);

        Assert.True(length == data.rankList!.Count, name);
        Assert.Equal(place, data.userInfo!.rank);
        Assert.Equal(self.ToString(), data.userInfo.value);
        Assert.Equal(top, data.rankList.Take(3).Select(r => r.openId));
        // The ranks are numbered afresh from 1 after the merge, so an inserted or moved entry
        // leaves no gap and no duplicate.
        Assert.Equal(Enumerable.Range(1, data.rankList.Count), data.rankList.Select(r => r.rank));
    }

    [Fact]
    public void ACachedRanking_IsServedWithoutARequest_AsTheLastMergeLeftIt()
    {
        Fetch(85, RankReply(10));
        Assert.False(GI.Alert.IsLoadingShown);
        // Asking with -1 leaves the earlier merge of 85 untouched, so the player is still at index
        // 2, behind 100 and 90.
        RankData again = Fetch(-1);

        Assert.Equal(1, Server.Count(GetRankPath));
        Assert.Equal(Me, again.rankList![2].openId);
        Rank.ClearCache(Board);
        Assert.False(Rank.HasCache(Board));
        // With the cache cleared, the same call has to go to the server again, which brings the
        // count to 2.
        Fetch(-1);
        Assert.Equal(2, Server.Count(GetRankPath));
        var query = Received(GetRankPath)[0].Path;
        Assert.EndsWith("?openId=" + Me + "&paramId=1", query, StringComparison.Ordinal);
    }

    [Fact]
    public void AnOpenIdCannotAddQueryParts()
    {
        // The id holds an ampersand, an equals sign and a space. Escaped as %26, %3D and %20 they
        // stay part of the openId value, and the only paramId the server reads is the real one.
        ZPEditorConfig.OpenId = "a&paramId=9 x";
        Server.Set(GetRankPath, Reply.Json(RankReply(1)));
        Rank.GetRank(Board, -1);
        WaitFor(GetRankPath);

        Assert.EndsWith("?openId=a%26paramId%3D9%20x&paramId=1", Received(GetRankPath)[0].Path, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(HostileReplies.Names), MemberType = typeof(HostileReplies))]
    public void HostileRankingReply_FailsOnce_HidesTheOverlay_CachesNothing(string name)
    {
        Hostile(GetRankPath, name);
        var failures = new List<string>();
        int delivered = 0;
        Rank.GetRank(Board, 10, _ => delivered++, failures.Add);
        StepUntil(() => failures.Count + delivered > 0, 30);
        // The loop stops at the first callback; settling gives a second one time to arrive, which
        // would break the single-failure check.
        Settle();

        Assert.Equal(0, delivered);
        Assert.Single(failures);
        Assert.False(GI.Alert.IsLoadingShown);
        Assert.False(Rank.HasCache(Board));
    }

    [Fact]
    public void AScoreThatIsNotAWholeNumber_TakesTheErrorPath()
    {
        // The score "12.5" is valid JSON but not a whole number, so a single such entry fails the
        // whole list. The failure callback then receives the raw reply text.
        string reply = RankReply(2, extra: ",{\"openId\":\"x\",\"value\":\"12.5\"}");
        Server.Set(GetRankPath, Reply.Json(reply));
        string? failed = null;
        Rank.GetRank(Board, 10, _ => { }, f => failed = f);
        StepUntil(() => failed is not null);

        Assert.Equal(reply, failed);
        Assert.Contains(SdkLines(), l => l.StartsWith("RankManager.GetRank.error ", StringComparison.Ordinal));
    }

    [Fact]
    public void ProvinceTable_AddsTheVirtualTotals_AndSortsHighestFirst()
    {
        // Province A sorts by 3 + 7 = 10 and 100 + 20 = 120. B and C have no virtual fields and
        // sort by their plain numbers, so the sums order as 500, 120, 50 and the counts as 20, 10,
        // 1.
        Server.Set(GetRankPath, Reply.Json("{\"code\":200,\"data\":{\"A\":{\"count\":3,\"virtualCount\":7,\"sum\":100,\"virtualSum\":20},"
            + "\"B\":{\"count\":20,\"sum\":50},\"C\":{\"count\":1,\"sum\":500}}}"));
        OrderedDictionary<string, ProvinceRankData>? bySum = null, byCount = null;
        Rank.GetProvinceRankSortSum(1001, t => bySum = t);
        Rank.GetProvinceRankSortCount(1001, t => byCount = t);
        StepUntil(() => bySum is not null && byCount is not null);

        Assert.Equal((10, 120), (bySum!["A"].sortCount, bySum["A"].sortSum));
        Assert.Equal(new[] { "C", "A", "B" }, bySum.Keys);
        Assert.Equal(new[] { "B", "A", "C" }, byCount!.Keys);
        Assert.False(GI.Alert.IsLoadingShown);
    }

    [Fact]
    public void AScorePost_CarriesItsBase64Contents_AndACodeOtherThan200Fails()
    {
        var outcomes = new List<string>();
        Rank.SetRank("1", 120, () => outcomes.Add("suc"), outcomes.Add);
        // The first post must have reached the server before the reply is changed, or it could be
        // answered with the 403 meant for the second.
        WaitFor(RankManager.SaveRankPath);
        Server.Set(RankManager.SaveRankPath, Reply.Json("{\"code\":403,\"msg\":\"no\"}"));
        Rank.SetRank("1", "text", "extra", () => outcomes.Add("suc"), outcomes.Add);
        StepUntil(() => outcomes.Count == 2);

        var posts = Received(RankManager.SaveRankPath).Select(Body).ToList();
        // The contents are a small JSON object in base64, with the board's key as its only member.
        // A numeric score stays a number and a text stays a quoted string.
        Assert.Equal(new[] { "{\"1\":\"text\"}", "{\"1\":120}" },
            posts.Select(p => Encoding.UTF8.GetString(Convert.FromBase64String(p.GetProperty("rankContents").GetString()!))).Order());
        Assert.Contains(posts, p => p.TryGetProperty("extendField", out JsonElement e) && e.GetString() == "extra");
        Assert.Equal(new[] { "saveRankArchive fail code:403", "suc" }, outcomes.Order());
    }

    [Fact]
    public void APostWithUserInfo_AsksTheLocationOnce_AndRemembersIt()
    {
        SDKConfig.SetRankWithLocation = true;
        // The data is a plain text in brackets, not a JSON array. The second part becomes the
        // province and the third the city, for the post and for the storage keys alike.
        Server.Set(RankManager.LocationPath, Reply.Json("{\"code\":200,\"data\":\"[中国,福建,厦门]\"}"));
        int posted = 0;
        Rank.SetRankWithUserInfo("1", 10, () => posted++);
        StepUntil(() => posted == 1);
        // The second post must take the location from storage, which keeps the location count at
        // 1.
        Rank.SetRankWithUserInfo("1", 20, () => posted++);
        StepUntil(() => posted == 2);

        Assert.Equal(1, Server.Count(RankManager.LocationPath));
        JsonElement body = Body(Received(RankManager.SaveRankPath)[0]);
        Assert.Equal(("Test NickName", "厦门", "福建"), (body.GetProperty("userName").GetString(), body.GetProperty("city").GetString(), body.GetProperty("province").GetString()));
        Assert.Equal(("厦门", "福建"), (StoragerManager.Instance.GetString(RankManager.CityKey), StoragerManager.Instance.GetString(RankManager.ProvinceKey)));
    }

    [Theory]
    [InlineData("province", false, 0, "B")]
    [InlineData("province", true, 1, "B")]
    [InlineData("city", false, 0, "C")]
    [InlineData("city", true, 1, "C")]
    public void ProvinceAndCity_AreAskedOnce_UnlessRealIsAsked(string which, bool real, int requestsWhenStored, string answer)
    {
        Server.Set(RankManager.LocationPath, Reply.Json("{\"code\":200,\"data\":\"[A,B,C]\"}"));
        // Both lookups are brought to one shape, so the same steps serve for either. The null is
        // the failure callback, which these cases do not need.
        Action<Action<string>, bool> get = which == "province"
            ? (suc, r) => Rank.GetProvince(suc, null, r)
            : (suc, r) => Rank.GetCity(suc, null, r);
        string? got = null;
        get(v => got = v, false);
        StepUntil(() => got is not null);
        Assert.Equal(answer, got);

        // Cleared so that the second wait ends on a new answer and not on the one left from the
        // first.
        got = null;
        get(v => got = v, real);
        StepUntil(() => got is not null);
        Settle();
        Assert.Equal(answer, got);
        // The first lookup finds nothing stored and costs one request. The second adds another
        // only when the real location is asked for.
        Assert.Equal(1 + requestsWhenStored, Server.Count(RankManager.LocationPath));
    }

    /// <summary>
    /// Four ways to fail: a list too short to hold a city, a code other than 200, a reply without
    /// data, and text that does not parse.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":200,\"data\":\"[A]\"}")]
    [InlineData("{\"code\":500,\"msg\":\"x\"}")]
    [InlineData("{\"code\":200}")]
    [InlineData("[[")]
    public void ABadLocationReply_Fails_AndStoresNothing(string reply)
    {
        Server.Set(RankManager.LocationPath, Reply.Json(reply));
        string? failed = null;
        Rank.GetCity(_ => { }, f => failed = f);
        StepUntil(() => failed is not null);

        Assert.NotEmpty(failed!);
        // Nothing may be stored after a failure, or later lookups would be answered from a bad
        // value without asking the server.
        Assert.Null(StoragerManager.Instance.GetString(RankManager.CityKey));
    }
}
