using Bladewood.Server.Accounts;

namespace Bladewood.Server.Storage;

/// <summary>
/// What proves who a player is and what confirms a payment: account secrets, link codes for a
/// second install, and the payment provider's confirmations. Same guarantees as <see cref="IServerStore"/>.
/// </summary>
public interface IAccountStore
{
    /// <summary>The account's secret, or null while none was issued.</summary>
    Task<string?> GetAccountSecretAsync(PlayerKey player, CancellationToken ct = default);

    /// <summary>Stores <paramref name="secret"/> unless the account already has one; true when this call stored it.</summary>
    Task<bool> IssueAccountSecretAsync(PlayerKey player, string secret, long now, CancellationToken ct = default);

    /// <summary>Keeps a link code (by its keyed hash) for <paramref name="player"/> until <paramref name="expires"/>.</summary>
    Task SaveLinkCodeAsync(string codeHash, PlayerKey player, long expires, long now, CancellationToken ct = default);

    /// <summary>Consumes a link code: the account it names when it exists and has not expired; it never answers twice.</summary>
    Task<PlayerKey?> TakeLinkCodeAsync(string codeHash, long now, CancellationToken ct = default);

    /// <summary>
    /// Records the payment provider's confirmation and moves the order from created to paid, in one
    /// transaction; false when the order was not waiting for payment (already confirmed, cancelled, unknown).
    /// </summary>
    Task<bool> ConfirmPaymentAsync(string orderSn, string tradeNo, double amount, long now, CancellationToken ct = default);
}
