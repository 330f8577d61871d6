using Bladewood.Contract;
using Bladewood.Server.Accounts;
using Bladewood.Server.Hosting;
using Bladewood.Server.Wire;

namespace Bladewood.Server.Areas;

/// <summary>
/// The rules of linking a second install, apart from the HTTP shape of <see cref="LinkArea"/>: a
/// code is stored only as its keyed hash, lives <see cref="LinkCodes.Lifetime"/>, works once, and
/// hands out an account only while that account has its secret. Every refusal is a <see cref="RequestError"/>.
/// </summary>
internal static class LinkRules
{
    private const string Unknown = "this link code is unknown, used or expired; show a new one on the linked install";

    /// <summary>A fresh code for <paramref name="player"/>, stored until it expires.</summary>
    public static async Task<string> IssueAsync(ServerContext ctx, PlayerKey player, CancellationToken ct)
    {
        string code = LinkCodes.NewCode();
        long now = ctx.Now;
        await ctx.Store.SaveLinkCodeAsync(LinkCodes.Hash(ctx, LinkCodes.Normalize(code)!), player, now + (long)LinkCodes.Lifetime.TotalMilliseconds, now, ct).ConfigureAwait(false);
        return code;
    }

    /// <summary>The account a code (<see cref="LinkCodes.Normalize"/>d) brings the install into, and its secret; the code is used up.</summary>
    /// <param name="umid">The game the entering install names; "" for any.</param>
    /// <exception cref="RequestError">404: unknown, used, expired, another game's, or an account without a secret.</exception>
    public static async Task<(PlayerKey Account, string Secret)> RedeemAsync(ServerContext ctx, string code, string umid, CancellationToken ct)
    {
        PlayerKey? account = await ctx.Store.TakeLinkCodeAsync(LinkCodes.Hash(ctx, code), ctx.Now, ct).ConfigureAwait(false);
        if (account is not { } found || (umid.Length > 0 && umid != found.Umid))
        {
            throw new RequestError(EnvelopeCodes.NotFound, Unknown);
        }
        string secret = await ctx.SignedRequests.SecretOfAsync(found, ct).ConfigureAwait(false)
            ?? throw new RequestError(EnvelopeCodes.NotFound, Unknown);
        return (found, secret);
    }
}
