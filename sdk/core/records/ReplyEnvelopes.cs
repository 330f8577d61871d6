/*
 * Gives server replies a typed shape with no logic of its own; payloads are nullable, so a caller
 * needs a null check on data even after a good status.
 */
namespace ZephraSDK;

// Reply envelopes of the publisher's API host: `code` 200 means success. Field names are the JSON
// keys, spelt as the server sends them.

/// <summary>Reply of the login request.</summary>
public sealed class LoginRepon
{
    /// <summary>
    /// Stays 0 when the reply lacks the key, and 0 is not 200, so such a reply does not count as
    /// success.
    /// </summary>
    public int code;
    public string? msg;
    public LoginData? data;
}

public sealed class QueryGameGoodRespon
{
    public string? msg;
    public int code;
    public GoodsData? data;
}

public sealed class CreateOrderRespon
{
    public string? msg;
    public int code;
    public CreateOrderData? data;
}

public sealed class SetOrderStatusRespon
{
    public int code;
    public string? msg;
}

public sealed class QueryOrderStatusRespon
{
    public int code;
    public string? msg;
    public QueryOrderStatusData? data;
}

public sealed class UserOrdersRespon
{
    public string? msg;
    public int code;
    /// <summary>
    /// Null when no list was set, which differs from an empty list of orders.
    /// </summary>
    public List<UserOrdersData>? data;
}

public sealed class AuthenticationCheckRespon
{
    public string? msg;
    public int code;
    public AuthenticationCheckData? data;
}

public sealed class ShareRepon
{
    public int code;
    public string? msg;
    public List<ShareData>? data;
}

public sealed class InviteDataListRespon
{
    public int code;
    public string? msg;
    public List<InviteDataList>? data;
}

public sealed class GetOpenIDRespon
{
    public GetOpenIDData? data;
    public int code;
    public string? msg;
}

public sealed class Code2SessionRespon
{
    public int code;
    public string? msg;
    public Code2SessionData? data;
}

public sealed class MidasPayRespon
{
    /// <summary>
    /// Separate from the errcode inside data: the two statuses can disagree.
    /// </summary>
    public int code;
    public string? msg;
    public MidasPayData? data;
}

public sealed class MidasBalanceRespon
{
    /// <summary>
    /// The status sits inside data, as errcode and code, so a null data leaves none to check.
    /// </summary>
    public MidasBalanceData? data;
}

public sealed class WxCloudRsult
{
    public int code;
    /// <summary>
    /// Plain text, unlike the typed payloads above; any structure inside needs its own parse.
    /// </summary>
    public string? data;
    public string? errMsg;
    public string? message;
}
