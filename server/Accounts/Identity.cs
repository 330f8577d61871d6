using Bladewood.Contract;
using Bladewood.Server.Wire;

namespace Bladewood.Server.Accounts;

/// <summary>The identity headers of one request.</summary>
public sealed record Identity(PlayerKey Player, string Channel, string Platform, string Uuid, string OpenId)
{
    private const int MaxHeaderLength = 128;

    /// <summary>Reads the identity; refuses a request that names no game or no account.</summary>
    public static Identity Require(HttpRequest request)
    {
        string umid = Header(request, IdentityHeaders.Umid);
        string openId = Header(request, IdentityHeaders.OpenId);
        string uuid = Header(request, IdentityHeaders.Uuid);
        if (umid.Length == 0)
        {
            throw new RequestError(EnvelopeCodes.Unauthorized, $"missing header {IdentityHeaders.Umid}");
        }
        string account = openId.Length > 0 ? openId : uuid;
        if (account.Length == 0)
        {
            throw new RequestError(EnvelopeCodes.Unauthorized, $"missing header {IdentityHeaders.OpenId} or {IdentityHeaders.Uuid}");
        }
        return new Identity(new PlayerKey(umid, account), Header(request, IdentityHeaders.Channel), Header(request, IdentityHeaders.Platform), uuid, openId);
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
