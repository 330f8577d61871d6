using System.Security.Cryptography;
using Bladewood.Contract;
using Bladewood.Server.Accounts;
using Bladewood.Server.Hosting;
using Bladewood.Server.Storage;

namespace Bladewood.Server.Areas;

/// <summary>
/// The rules of login, apart from the HTTP shape of <see cref="LoginArea"/>: the player is recorded
/// (with a fresh user tag the first time), and the login that creates an account's secret is the
/// only one that hands it out; every later request must be signed with it.
/// </summary>
internal static class LoginRules
{
    /// <returns>The player, and the secret issued by this login ("" when none was).</returns>
    public static async Task<(PlayerRecord Player, string IssuedSecret)> LoginAsync(ServerContext ctx, Caller caller, CancellationToken ct)
    {
        Identity id = caller.Identity;
        string tag = "ut" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        PlayerRecord player = await ctx.Store.LoginAsync(id.Player, id.Channel, tag, ctx.Now, ct).ConfigureAwait(false);
        if (!ctx.Signing || caller.Signed)
        {
            return (player, "");
        }
        string secret = RequestSigning.NewSecret();
        if (!await ctx.Store.IssueAccountSecretAsync(id.Player, secret, ctx.Now, ct).ConfigureAwait(false))
        {
            return (player, "");
        }
        ctx.SignedRequests.Remember(id.Player, secret);
        return (player, secret);
    }
}
