namespace ZephraSDK;

// Records of the leaderboard requests; field names are the JSON keys. code 200 means success.

/// <summary>One ranked player; <c>rank</c> 1 is first.</summary>
public sealed class RankInfos
{
    public string? value;
    public string? openId;
    public string? userName;
    public string? avatar;
    public string? extendField;
    public int rank;
    public string? city;
    public string? province;
    public int provinceUserCount;
    public int provinceValue;
}

/// <summary>A ranking list, best first, and the requesting player's own entry.</summary>
public sealed class RankData
{
    public RankInfos? userInfo;
    public List<RankInfos>? rankList;
}

public sealed class ResponseData
{
    public string? msg;
    public int code;
    public RankData? data;
}

/// <summary>One province's totals; <c>sortCount</c> and <c>sortSum</c> are computed on the device.</summary>
public sealed class ProvinceRankData
{
    public int virtualSum;
    public int count;
    public int sum;
    public List<ProvinceRankData>? list;
    public int virtualCount;
    public int sortCount;
    public int sortSum;
}

public sealed class ProvinceRankResponse
{
    public string? msg;
    public int code;
    public Dictionary<string, ProvinceRankData>? data;
}

/// <summary>The location reply: <c>data</c> is a bracketed, comma-separated list (country, province, city).</summary>
public sealed class GetProvinceResponseData
{
    public string? msg;
    public int code;
    public string? data;
}

public sealed class SaveRankArchiveRespon
{
    public string? msg;
    public int code;
}
