using Bladewood.Contract;
using Bladewood.Server.Wire;
namespace Bladewood.Server.Accounts;

/// <summary>
/// Who a request speaks for, from the common identity headers. A player is one account of one game:
/// the game's <c>umid</c> and the <c>openid</c> (the same on every install of that account), or the
/// install's <c>uuid</c> when no open id is sent.
/// </summary>
public readonly record struct PlayerKey(string Umid, string Account);

/// <summary>The identity headers of one request.</summary>
public sealed record Identity(PlayerKey Player, string Channel, string Platform, string Uuid, string OpenId)
{
    private const int MaxHeaderLength = 128;

    /// <summary>Reads the identity; refuses a request that names no game or no account.</summary>
    public static Identity Require(HttpRequest request)
    {
        string umid = Header(request, "umid");
        string openId = Header(request, "openid");
        string uuid = Header(request, "uuid");
        if (umid.Length == 0)
        {
            throw new RequestError(EnvelopeCodes.Unauthorized, "missing header umid");
        }
        string account = openId.Length > 0 ? openId : uuid;
        if (account.Length == 0)
        {
            throw new RequestError(EnvelopeCodes.Unauthorized, "missing header openid or uuid");
        }
        return new Identity(new PlayerKey(umid, account), Header(request, "channel"), Header(request, "platform"), uuid, openId);
    }

    /// <summary>A header's value, "" when absent; an over-long value is refused rather than stored.</summary>
    public static string Header(HttpRequest request, string name)
    {
        if (!request.Headers.TryGetValue(name, out var values) || values.Count == 0)
        {
            return "";
        }
        string value = values[0] ?? "";
        if (value.Length > MaxHeaderLength)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, $"header {name} is longer than {MaxHeaderLength} characters");
        }
        return value;
    }
}
