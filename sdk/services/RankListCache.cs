using System.Globalization;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>Ranking lists by parameter id, fetched from the server once and then served from memory.</summary>
internal sealed class RankListCache
{
    private readonly Dictionary<int, RankData> _lists = new();

    public void Clear() => _lists.Clear();

    public void Remove(int paramId) => _lists.Remove(paramId);

    public bool Contains(int paramId) => _lists.ContainsKey(paramId);

    /// <summary>Path of a ranking (or province table) request; the values are escaped so an open id cannot add query parts.</summary>
    public static string RequestPath(int paramId)
    {
        string openId = ServiceContext.Platform?.GetOpenId() ?? "";
        return RankManager.GetRankPath + "?openId=" + Uri.EscapeDataString(openId) + "&paramId=" + paramId.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Delivers one ranking: from the cache when held, else from the server (cached afterwards).
    /// A <paramref name="selfValue"/> other than -1 merges the player's score into the list first.
    /// </summary>
    public void Get(int paramId, int selfValue, Action<RankData>? suc, Action<string>? fail)
    {
        if (_lists.TryGetValue(paramId, out RankData? cached))
        {
            if (selfValue == -1)
            {
                suc?.Invoke(cached);
                return;
            }
            RankData merged;
            try
            {
                merged = RankMerge.WithSelf(selfValue, cached);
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
        GI.Alert.ShowLoading(RankManager.LoadingSeconds);
        GI.Http.Get1(RequestPath(paramId), reply =>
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
                _lists[paramId] = response.data;
                result = selfValue == -1 ? response.data : RankMerge.WithSelf(selfValue, response.data);
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or OverflowException or InvalidDataException)
            {
                _lists.Remove(paramId);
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
}
