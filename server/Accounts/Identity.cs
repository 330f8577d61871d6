/*
 * Turns the identity headers of a request into the player key that names the account, and carries
 * the channel, platform and both raw ids beside it. The game is checked before the account, so a
 * request lacking both is told only of the missing game.
 */
using Bladewood.Contract;
using Bladewood.Server.Wire;

namespace Bladewood.Server.Accounts;

/// <summary>The identity headers of one request.</summary>
public sealed record Identity(PlayerKey Player, string Channel, string Platform, string Uuid, string OpenId)
{
    /// <summary>Reads the identity; refuses a request that names no game or no account.</summary>
    public static Identity Require(HttpRequest request)
    {
        string umid = RequestHeaders.Text(request, IdentityHeaders.Umid);
        string openId = RequestHeaders.Text(request, IdentityHeaders.OpenId);
        string uuid = RequestHeaders.Text(request, IdentityHeaders.Uuid);
        if (umid.Length == 0)
        {
            throw new RequestError(EnvelopeCodes.Unauthorized, $"missing header {IdentityHeaders.Umid}");
        }
        // The open id wins: with openId "A" and uuid "B" the account is "A", and only an empty
        // openId makes it "B".
        string account = openId.Length > 0 ? openId : uuid;
        if (account.Length == 0)
        {
            throw new RequestError(EnvelopeCodes.Unauthorized, $"missing header {IdentityHeaders.OpenId} or {IdentityHeaders.Uuid}");
        }
        return new Identity(new PlayerKey(umid, account), RequestHeaders.Text(request, IdentityHeaders.Channel), RequestHeaders.Text(request, IdentityHeaders.Platform), uuid, openId);
    }
}
