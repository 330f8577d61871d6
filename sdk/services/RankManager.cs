using System.Globalization;
using System.Text;
using System.Text.Json;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// Leaderboards on the publisher's API host: posts the player's scores (rank archives, optionally
/// with name, avatar and location), fetches ranking lists with the player's own place merged in,
/// the per-province table, and the player's province and city, which are asked once and then
/// remembered under <see cref="CityKey"/> and <see cref="ProvinceKey"/>. Every outcome goes to the
/// caller's callbacks. Main thread only.
/// </summary>
public sealed partial class RankManager
{
    public const string SaveRankPath = "mini/archives/saveRankArchive";
    public const string GetRankPath = "mini/archives/getRankArchive";
    public const string LocationPath = "mini/archives/getProvinceByIp";
    public const string CityKey = "rank_city";
    public const string ProvinceKey = "rank_province";

    /// <summary>Place of a player who is not in the delivered list.</summary>
    public const int NotRanked = 10000;

    /// <summary>Seconds the loading overlay waits for a ranking at most.</summary>
    public const float LoadingSeconds = 5f;

    private static RankManager? _instance;

    private readonly Dictionary<int, RankData> _cacheData = new();
    private string _city = "";
    private string _province = "";

    private RankManager()
    {
    }

    /// <summary>The single instance, created on first request.</summary>
    public static RankManager Instance => GetInstance();

    public static RankManager GetInstance() => _instance ??= new RankManager();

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
                Send(map, suc, fail);
                return;
            }
            StoragerManager s = StoragerManager.Instance;
            if (_city.Length == 0)
            {
                _city = s.GetString(CityKey, "") ?? "";
            }
            map["city"] = _city;
            if (_province.Length == 0)
            {
                _province = s.GetString(ProvinceKey, "") ?? "";
            }
            map["province"] = _province;
            if (_city.Length > 0 && _province.Length > 0)
            {
                Send(map, suc, fail);
                return;
            }
            GetLocation(location =>
            {
                SetCity(location[2]);
                SetProvince(location[1]);
                map["city"] = _city;
                map["province"] = _province;
                Send(map, suc, fail);
            }, fail, 3);
        }, (_, error) => fail?.Invoke(error ?? ""));
    }

    /// <summary>Remembers and stores the city.</summary>
    public void SetCity(string city)
    {
        _city = city ?? "";
        StoragerManager.Instance.SetString(CityKey, _city);
    }

    /// <summary>Remembers and stores the province.</summary>
    public void SetProvince(string province)
    {
        _province = province ?? "";
        StoragerManager.Instance.SetString(ProvinceKey, _province);
    }

    /// <summary>The province: the stored one, or asked from the server when <paramref name="real"/> or nothing is stored.</summary>
    public void GetProvince(Action<string>? suc = null, Action<string>? fail = null, bool real = false)
    {
        _province = StoragerManager.Instance.GetString(ProvinceKey, "") ?? "";
        if (!real && _province.Length > 0)
        {
            suc?.Invoke(_province);
            return;
        }
        GetLocation(location =>
        {
            SetProvince(location[1]);
            suc?.Invoke(_province);
        }, fail, 2);
    }

    /// <summary>The city: the stored one, or asked from the server when <paramref name="real"/> or nothing is stored.</summary>
    public void GetCity(Action<string>? suc = null, Action<string>? fail = null, bool real = false)
    {
        _city = StoragerManager.Instance.GetString(CityKey, "") ?? "";
        if (!real && _city.Length > 0)
        {
            suc?.Invoke(_city);
            return;
        }
        GetLocation(location =>
        {
            SetCity(location[2]);
            suc?.Invoke(_city);
        }, fail, 3);
    }

    /// <summary>Forgets every cached ranking.</summary>
    public void ClearCache() => _cacheData.Clear();

    /// <summary>Forgets one cached ranking, so the next <see cref="GetRank"/> asks the server again.</summary>
    public void ClearCache(int paramId) => _cacheData.Remove(paramId);

    public bool HasCache(int paramId) => _cacheData.ContainsKey(paramId);

    /// <summary>Forgets cache and location so a test starts clean.</summary>
    internal static void ResetForTests() => _instance = null;

    /// <summary>Base64 of the UTF-8 JSON of an object whose one member is <paramref name="key"/> = <paramref name="value"/>.</summary>
    internal static string RankContents(string key, object value)
    {
        string json = JsonSerializer.Serialize(new Dictionary<string, object?> { [key ?? ""] = value }, ServiceContext.Json);
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(json));
    }

    private static void Send(Dictionary<string, string> map, Action? suc, Action<string>? fail)
    {
        Dictionary<string, string>? header = ServiceContext.Headers();
        if (header is null)
        {
            fail?.Invoke("SDK is not started");
            return;
        }
        GI.Http.Post1(SaveRankPath, map, reply =>
        {
            if (!SdkJson.TryParse(reply, out SaveRankArchiveRespon? info, out string error))
            {
                fail?.Invoke(error);
                return;
            }
            if (info is null || info.code != 200)
            {
                fail?.Invoke("saveRankArchive fail code:" + (info?.code ?? 0).ToString(CultureInfo.InvariantCulture));
                return;
            }
            suc?.Invoke();
        }, error => fail?.Invoke(error ?? ""), header, 1, 0);
    }

    /// <summary>Path of a ranking (or province table) request; the values are escaped so an open id cannot add query parts.</summary>
    private static string RankPath(int paramId)
    {
        string openId = ServiceContext.Platform?.GetOpenId() ?? "";
        return GetRankPath + "?openId=" + Uri.EscapeDataString(openId) + "&paramId=" + paramId.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Asks the server for the location and delivers its parts (element 1 province, 2 city);
    /// <paramref name="needed"/> parts at least, or the call fails.
    /// </summary>
    private static void GetLocation(Action<List<string>> suc, Action<string>? fail, int needed)
    {
        Dictionary<string, string>? header = ServiceContext.Headers();
        if (header is null)
        {
            fail?.Invoke("SDK is not started");
            return;
        }
        GI.Http.Get1(LocationPath, reply =>
        {
            if (!SdkJson.TryParse(reply, out GetProvinceResponseData? info, out string error))
            {
                fail?.Invoke(error);
                return;
            }
            Utility.Debug.Log("GetLocation.data = " + info?.data);
            if (info is null || info.code != 200 || info.data is null)
            {
                fail?.Invoke(reply);
                return;
            }
            var parts = info.data.Replace("[", "", StringComparison.Ordinal).Replace("]", "", StringComparison.Ordinal).Split(',').ToList();
            if (parts.Count < needed)
            {
                fail?.Invoke("location list has " + parts.Count.ToString(CultureInfo.InvariantCulture) + " parts, fewer than " + needed.ToString(CultureInfo.InvariantCulture));
                return;
            }
            suc(parts);
        }, error => fail?.Invoke(error ?? ""), header, 1, 0);
    }
}
