/*
 * Requests the province table over HTTP and delivers it through callbacks, keeping no copy between
 * calls. Get validates the reply and fills in the totals before handing the table over. Ordered
 * takes such a table and ranks it by a selector, so a sort on sortCount or sortSum needs Get to
 * have run first.
 */
using ZephraFramework;

namespace ZephraSDK;

/// <summary>The per-province table: fetched with its sort totals filled in, optionally reordered by one of them.</summary>
internal static class ProvinceRanking
{
    /// <summary>Delivers the province table with <c>sortCount</c> and <c>sortSum</c> filled in, in the server's order.</summary>
    public static void Get(int paramId, Action<OrderedDictionary<string, ProvinceRankData>>? suc, Action<string>? fail)
    {
        if (ServiceContext.Headers() is not { } header)
        {
            fail?.Invoke("SDK is not started");
            return;
        }
        // Shown only once headers exist, because the early return above has no matching
        // HideLoading; both reply callbacks hide it first.
        GI.Alert.ShowLoading(RankManager.LoadingSeconds);
        GI.Http.Get1(RankListCache.RequestPath(paramId), reply =>
        {
            GI.Alert.HideLoading();
            if (!SdkJson.TryParse(reply, out ProvinceRankResponse? response, out string error))
            {
                fail?.Invoke(error ?? "");
                return;
            }
            // A reply that parses can still be a failure; the caller then receives the raw reply
            // text, not a parse error.
            if (response is null || response.code != 200 || response.data is null)
            {
                fail?.Invoke(reply);
                return;
            }
            var table = new OrderedDictionary<string, ProvinceRankData>(StringComparer.Ordinal);
            foreach (KeyValuePair<string, ProvinceRankData> p in response.data)
            {
                // Dropped here because the sums below and the selectors in Ordered dereference the
                // value.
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

    /// <summary>The table ordered by <paramref name="by"/>, highest first (stable for ties).</summary>
    public static OrderedDictionary<string, ProvinceRankData> Ordered(OrderedDictionary<string, ProvinceRankData> table, Func<ProvinceRankData, int> by)
    {
        var ordered = new OrderedDictionary<string, ProvinceRankData>(StringComparer.Ordinal);
        foreach (KeyValuePair<string, ProvinceRankData> p in table.OrderByDescending(p => by(p.Value)))
        {
            ordered.Add(p.Key, p.Value);
        }
        return ordered;
    }

    /// <summary>
    /// Adding as long avoids wraparound: 2147483647 + 1 gives 2147483648, clamped to 2147483647,
    /// whereas a wrapped negative total would sort last.
    /// </summary>
    private static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
