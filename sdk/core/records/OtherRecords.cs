namespace ZephraSDK;

/// <summary>Answer of the real-name check.</summary>
public sealed class AuthenticationCheckData
{
    public int authenticationStatus;
    public int isAdult;
    public string? pi;
}

/// <summary>Build parameters from the text resource "BuildParameter"; only isLog and abroad are read.</summary>
public sealed class BuildParameter
{
    public bool isAAB;
    public bool release;

    /// <summary>1 turns the engine's logging on.</summary>
    public int isLog;

    /// <summary>1 marks an overseas build.</summary>
    public int abroad;
    public int buildNumber;
    public string? versionName;
    public string? versionCode;
}

public sealed class ShareData
{
    public int id;
    public string? umid;
    public string? text;
    public string? imageUrl;
    public string? location;
    public string? shareName;
    public string? combineShareId;
}

public sealed class InviteDataList
{
    public int id;
    public string? umid;
    public string? channel;
    public string? platform;
    public string? openid;
    public string? nickName;
    public string? avatar;
    public string? type;
    public string? action;
    public string? location;
}

public sealed class UserInfo
{
    public string? nickName;
    public string? avatarUrl;
}

public sealed class GetOpenIDData
{
    public string? openId;
}

/// <summary>The three open-id keys and the two union-id keys are separate keys.</summary>
public sealed class Code2SessionData
{
    public string? openid;
    public string? openId;
    public string? open_id;
    public string? session_key;
    public string? unionid;
    public string? union_id;
    public int errcode;
    public string? errmsg;
    public string? token;
}

public sealed class MidasBalanceData
{
    public int balance;
    public int errcode;
    public int code;
    public string? errmsg;
}

public sealed class MidasPayData
{
    public int errcode;
    public string? errmsg;
    public string? bill_no;
    public float balance;
}
