using Bladewood.Contract;

namespace ZephraSDK;

/// <summary>
/// Leaderboards on the publisher's API host: posts the player's scores (rank archives, optionally
/// with name, avatar and location), fetches ranking lists with the player's own place merged in,
/// the per-province table, and the player's province and city, which are asked once and then
/// remembered under <see cref="CityKey"/> and <see cref="ProvinceKey"/>. Every outcome goes to the
/// caller's callbacks; without the player's consent every request fails at once with
/// "consent = false". Main thread only.
/// </summary>
public sealed class RankManager
{
    public const string SaveRankPath = PublisherPaths.SaveRank;
    public const string GetRankPath = PublisherPaths.GetRank;
    public const string LocationPath = PublisherPaths.ProvinceByIp;
    public const string CityKey = "rank_city";
    public const string ProvinceKey = "rank_province";

    /// <summary>Place of a player who is not in the delivered list.</summary>
    public const int NotRanked = Rankings.NotRanked;

    /// <summary>Seconds the loading overlay waits for a ranking at most.</summary>
    public const float LoadingSeconds = 5f;

    private readonly RankListCache _lists = new();
    private readonly RankLocation _location = new();

    internal RankManager()
    {
    }

    /// <summary>The single instance, created on first request.</summary>
    public static RankManager Instance => GetInstance();

    public static RankManager GetInstance() => SdkRoot.Current.Ranks;

    /// <summary>Posts one score.</summary>
    public void SetRank(string key, object value, Action? suc = null, Action<string>? fail = null)
        => Send(new Dictionary<string, string> { ["rankContents"] = RankContents(key, value) }, suc, fail);

    /// <summary>Posts one score with an extra text field.</summary>
    public void SetRank(string key, object value, string extendField, Action? suc = null, Action<string>? fail = null)
        => Send(new Dictionary<string, string> { ["rankContents"] = RankContents(key, value), ["extendField"] = extendField ?? "" }, suc, fail);

    /// <summary>
    /// Posts one score with the player's name and avatar, and with city and province when
    /// <see cref="SDKConfig.SetRankWithLocation"/> is on (asked from the server once when unknown).
    /// </summary>
    public void SetRankWithUserInfo(string key, object value, Action? suc = null, Action<string>? fail = null)
    {
        ZPSDKBase? platform = ServiceContext.Platform;
        if (platform is null)
        {
            fail?.Invoke("SDK is not started");
            return;
        }
        if (ServiceContext.RefusedWithoutConsent(fail))
        {
            return;
        }
        string contents = RankContents(key, value);
        platform.GetUserInfo(user =>
        {
            var map = new Dictionary<string, string>
            {
                ["rankContents"] = contents,
                ["userName"] = user?.nickName ?? "",
                ["avatar"] = user?.avatarUrl ?? "",
            };
            if (!SDKConfig.SetRankWithLocation)
            {
                RankArchivePoster.Send(map, suc, fail);
                return;
            }
            _location.AddTo(map, () => RankArchivePoster.Send(map, suc, fail), fail);
        }, (_, error) => fail?.Invoke(error ?? ""));
    }

    /// <summary>Posts a score map, or fails at once without the player's consent.</summary>
    private static void Send(Dictionary<string, string> map, Action? suc, Action<string>? fail)
    {
        if (!ServiceContext.RefusedWithoutConsent(fail))
        {
            RankArchivePoster.Send(map, suc, fail);
        }
    }

    /// <summary>Remembers and stores the city.</summary>
    public void SetCity(string city) => _location.SetCity(city);

    /// <summary>Remembers and stores the province.</summary>
    public void SetProvince(string province) => _location.SetProvince(province);

    /// <summary>The province: the stored one, or asked from the server when <paramref name="real"/> or nothing is stored.</summary>
    public void GetProvince(Action<string>? suc = null, Action<string>? fail = null, bool real = false)
    {
        if (!ServiceContext.RefusedWithoutConsent(fail))
        {
            _location.GetProvince(suc, fail, real);
        }
    }

    /// <summary>The city: the stored one, or asked from the server when <paramref name="real"/> or nothing is stored.</summary>
    public void GetCity(Action<string>? suc = null, Action<string>? fail = null, bool real = false)
    {
        if (!ServiceContext.RefusedWithoutConsent(fail))
        {
            _location.GetCity(suc, fail, real);
        }
    }

    /// <summary>
    /// Delivers one ranking: from the cache when held, else from the server (cached afterwards).
    /// A <paramref name="selfValue"/> other than -1 merges the player's score into the list first.
    /// </summary>
    public void GetRank(int paramId, int selfValue, Action<RankData>? suc = null, Action<string>? fail = null)
    {
        // A cached list needs no request.
        if (_lists.Contains(paramId) || !ServiceContext.RefusedWithoutConsent(fail))
        {
            _lists.Get(paramId, selfValue, suc, fail);
        }
    }

    /// <summary>Delivers the province table with <c>sortCount</c> and <c>sortSum</c> filled in, in the server's order.</summary>
    public void GetProvinceRank(int paramId, Action<OrderedDictionary<string, ProvinceRankData>>? suc = null, Action<string>? fail = null)
    {
        if (!ServiceContext.RefusedWithoutConsent(fail))
        {
            ProvinceRanking.Get(paramId, suc, fail);
        }
    }

    /// <summary>The province table ordered by <c>sortSum</c>, highest first (stable for ties).</summary>
    public void GetProvinceRankSortSum(int paramId, Action<OrderedDictionary<string, ProvinceRankData>>? suc = null, Action<string>? fail = null)
        => GetProvinceRank(paramId, table => suc?.Invoke(ProvinceRanking.Ordered(table, static p => p.sortSum)), fail);

    /// <summary>The province table ordered by <c>sortCount</c>, highest first (stable for ties).</summary>
    public void GetProvinceRankSortCount(int paramId, Action<OrderedDictionary<string, ProvinceRankData>>? suc = null, Action<string>? fail = null)
        => GetProvinceRank(paramId, table => suc?.Invoke(ProvinceRanking.Ordered(table, static p => p.sortCount)), fail);

    /// <summary>Forgets every cached ranking.</summary>
    public void ClearCache() => _lists.Clear();

    /// <summary>Forgets one cached ranking, so the next <see cref="GetRank"/> asks the server again.</summary>
    public void ClearCache(int paramId) => _lists.Remove(paramId);

    public bool HasCache(int paramId) => _lists.Contains(paramId);

    /// <summary>Forgets cache and location so a test starts clean.</summary>

    /// <summary>Base64 of the UTF-8 JSON of an object whose one member is <paramref name="key"/> = <paramref name="value"/>.</summary>
    internal static string RankContents(string key, object value) => RankArchivePoster.Contents(key, value);

    /// <summary>Merges the player's score into <paramref name="rankData"/> (changing it); see <see cref="RankMerge.WithSelf"/>.</summary>
    internal static RankData RetSortData(int selfValue, RankData rankData) => RankMerge.WithSelf(selfValue, rankData);
}
