using System.Globalization;
using ZephraFramework;

namespace ZephraSDK;

// Ranking lists with the player's own score merged in, and the province table.
public sealed partial class RankManager
{
    /// <summary>
    /// Delivers one ranking: from the cache when held, else from the server (cached afterwards).
    /// A <paramref name="selfValue"/> other than -1 merges the player's score into the list first.
    /// </summary>
    public void GetRank(int paramId, int selfValue, Action<RankData>? suc = null, Action<string>? fail = null)
    {
        if (_cacheData.TryGetValue(paramId, out RankData? cached))
        {
            if (selfValue == -1)
            {
                suc?.Invoke(cached);
                return;
            }
            RankData merged;
            try
            {
                merged = RetSortData(selfValue, cached);
            }
            catch (Exception e) when (e is FormatException or OverflowException or InvalidDataException)
            {
                fail?.Invoke(e.Message);
                return;
            }
            suc?.Invoke(merged);
            return;
        }
        if (ServiceContext.Headers() is not { } header)
        {
            fail?.Invoke("SDK is not started");
            return;
        }
        GI.Alert.ShowLoading(LoadingSeconds);
        GI.Http.Get1(RankPath(paramId), reply =>
        {
            GI.Alert.HideLoading();
            RankData result;
            try
            {
                ResponseData? response = SdkJson.Parse<ResponseData>(reply);
                if (response is null || response.code != 200 || response.data is null)
                {
                    fail?.Invoke(reply);
                    return;
                }
                // A second request for the same ranking may have landed first: the newer reply wins.
                _cacheData[paramId] = response.data;
                result = selfValue == -1 ? response.data : RetSortData(selfValue, response.data);
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or OverflowException or InvalidDataException)
            {
                _cacheData.Remove(paramId);
                Utility.Debug.LogSDK("RankManager.GetRank.error " + e.Message);
                fail?.Invoke(reply);
                return;
            }
            suc?.Invoke(result);
        }, error =>
        {
            GI.Alert.HideLoading();
            fail?.Invoke(error ?? "");
        }, header, 1, 0);
    }

    /// <summary>Delivers the province table with <c>sortCount</c> and <c>sortSum</c> filled in, in the server's order.</summary>
    public void GetProvinceRank(int paramId, Action<OrderedDictionary<string, ProvinceRankData>>? suc = null, Action<string>? fail = null)
    {
        if (ServiceContext.Headers() is not { } header)
        {
            fail?.Invoke("SDK is not started");
            return;
        }
        GI.Alert.ShowLoading(LoadingSeconds);
        GI.Http.Get1(RankPath(paramId), reply =>
        {
            GI.Alert.HideLoading();
            if (!SdkJson.TryParse(reply, out ProvinceRankResponse? response, out string error))
            {
                fail?.Invoke(error ?? "");
                return;
            }
            if (response is null || response.code != 200 || response.data is null)
            {
                fail?.Invoke(reply);
                return;
            }
            var table = new OrderedDictionary<string, ProvinceRankData>(StringComparer.Ordinal);
            foreach (KeyValuePair<string, ProvinceRankData> p in response.data)
            {
                if (p.Value is null)
                {
                    continue;
                }
                p.Value.sortCount = Add(p.Value.count, p.Value.virtualCount);
                p.Value.sortSum = Add(p.Value.sum, p.Value.virtualSum);
                table.Add(p.Key, p.Value);
            }
            suc?.Invoke(table);
        }, error =>
        {
            GI.Alert.HideLoading();
            fail?.Invoke(error ?? "");
        }, header, 1, 0);
    }

    /// <summary>The province table ordered by <c>sortSum</c>, highest first (stable for ties).</summary>
    public void GetProvinceRankSortSum(int paramId, Action<OrderedDictionary<string, ProvinceRankData>>? suc = null, Action<string>? fail = null)
        => GetProvinceRank(paramId, table => suc?.Invoke(Ordered(table, static p => p.sortSum)), fail);

    /// <summary>The province table ordered by <c>sortCount</c>, highest first (stable for ties).</summary>
    public void GetProvinceRankSortCount(int paramId, Action<OrderedDictionary<string, ProvinceRankData>>? suc = null, Action<string>? fail = null)
        => GetProvinceRank(paramId, table => suc?.Invoke(Ordered(table, static p => p.sortCount)), fail);

    /// <summary>
    /// Puts the player's <paramref name="selfValue"/> into <paramref name="rankData"/> (changing it):
    /// updates or appends the player's entry, sorts by score (stable), numbers the places, keeps the
    /// list at its received length and sets the player's place, <see cref="NotRanked"/> when cut off.
    /// </summary>
    internal static RankData RetSortData(int selfValue, RankData rankData)
    {
        RankInfos user = rankData.userInfo ?? throw new InvalidDataException("the ranking has no userInfo");
        List<RankInfos> list = rankData.rankList ?? new List<RankInfos>();
        int n = list.Count;
        string self = selfValue.ToString(CultureInfo.InvariantCulture);
        user.value = self;
        RankInfos? mine = list.Find(r => r is not null && string.Equals(r.openId, user.openId, StringComparison.Ordinal));
        if (mine is not null)
        {
            mine.value = self;
        }
        else
        {
            list.Add(new RankInfos { openId = user.openId, userName = user.userName, avatar = user.avatar, extendField = user.extendField, value = self, rank = 0 });
        }
        List<RankInfos> sorted = list.Where(r => r is not null).OrderByDescending(r => Score(r.value)).ToList();
        for (int i = 0; i < sorted.Count; i++)
        {
            sorted[i].rank = i + 1;
        }
        if (sorted.Count > n)
        {
            sorted.RemoveRange(n, sorted.Count - n);
        }
        RankInfos? placed = sorted.Find(r => string.Equals(r.openId, user.openId, StringComparison.Ordinal));
        user.rank = placed?.rank ?? NotRanked;
        rankData.rankList = sorted;
        return rankData;
    }

    private static int Score(string? value)
        => string.IsNullOrEmpty(value) ? 0 : int.Parse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    private static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    private static OrderedDictionary<string, ProvinceRankData> Ordered(OrderedDictionary<string, ProvinceRankData> table, Func<ProvinceRankData, int> by)
    {
        var ordered = new OrderedDictionary<string, ProvinceRankData>(StringComparer.Ordinal);
        foreach (KeyValuePair<string, ProvinceRankData> p in table.OrderByDescending(p => by(p.Value)))
        {
            ordered.Add(p.Key, p.Value);
        }
        return ordered;
    }
}
