using System.Globalization;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// The player's province and city for the leaderboards: asked from the server once, then
/// remembered and kept in the store under <see cref="RankManager.CityKey"/> and <see cref="RankManager.ProvinceKey"/>.
/// </summary>
internal sealed class RankLocation
{
    private string _city = "";
    private string _province = "";

    public void SetCity(string city)
    {
        _city = city ?? "";
        StoragerManager.Instance.SetString(RankManager.CityKey, _city);
    }

    public void SetProvince(string province)
    {
        _province = province ?? "";
        StoragerManager.Instance.SetString(RankManager.ProvinceKey, _province);
    }

    public void GetProvince(Action<string>? suc, Action<string>? fail, bool real)
    {
        _province = StoragerManager.Instance.GetString(RankManager.ProvinceKey, "") ?? "";
        if (!real && _province.Length > 0)
        {
            suc?.Invoke(_province);
            return;
        }
        Fetch(location =>
        {
            SetProvince(location[1]);
            suc?.Invoke(_province);
        }, fail, 2);
    }

    public void GetCity(Action<string>? suc, Action<string>? fail, bool real)
    {
        _city = StoragerManager.Instance.GetString(RankManager.CityKey, "") ?? "";
        if (!real && _city.Length > 0)
        {
            suc?.Invoke(_city);
            return;
        }
        Fetch(location =>
        {
            SetCity(location[2]);
            suc?.Invoke(_city);
        }, fail, 3);
    }

    /// <summary>Adds city and province to a score post (remembered, stored, or asked from the server when unknown), then sends it.</summary>
    public void AddTo(Dictionary<string, string> map, Action send, Action<string>? fail)
    {
        StoragerManager s = StoragerManager.Instance;
        if (_city.Length == 0)
        {
            _city = s.GetString(RankManager.CityKey, "") ?? "";
        }
        map["city"] = _city;
        if (_province.Length == 0)
        {
            _province = s.GetString(RankManager.ProvinceKey, "") ?? "";
        }
        map["province"] = _province;
        if (_city.Length > 0 && _province.Length > 0)
        {
            send();
            return;
        }
        Fetch(location =>
        {
            SetCity(location[2]);
            SetProvince(location[1]);
            map["city"] = _city;
            map["province"] = _province;
            send();
        }, fail, 3);
    }

    /// <summary>
    /// Asks the server for the location and delivers its parts (element 1 province, 2 city);
    /// <paramref name="needed"/> parts at least, or the call fails.
    /// </summary>
    private static void Fetch(Action<List<string>> suc, Action<string>? fail, int needed)
    {
        Dictionary<string, string>? header = ServiceContext.Headers();
        if (header is null)
        {
            fail?.Invoke("SDK is not started");
            return;
        }
        GI.Http.Get1(RankManager.LocationPath, reply =>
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
