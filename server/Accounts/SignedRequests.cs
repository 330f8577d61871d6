using System.Collections.Concurrent;
using Bladewood.Contract;

using Bladewood.Server.Storage;

namespace Bladewood.Server.Accounts;

/// <summary>
/// The account secrets the server has seen (they never change once issued, so a found one is kept)
/// and the nonces of signed requests inside the clock window, so a request replayed within the
/// window is refused. One per server; both maps are bounded.
/// </summary>
public sealed class SignedRequests(IAccountStore store)
{
    private const int MaxSecrets = 200_000;

    /// <summary>About 30 bytes each: a window's worth of signed requests at 25,000 a second fits.</summary>
    private const int MaxNonces = 8_000_000;

    private readonly ConcurrentDictionary<PlayerKey, string> _secrets = new();
    private readonly NonceLedger _nonces = new(MaxNonces);

    /// <summary>The account's secret, or null while it has none.</summary>
    public async ValueTask<string?> SecretOfAsync(PlayerKey player, CancellationToken ct)
    {
        if (_secrets.TryGetValue(player, out string? known))
        {
            return known;
        }
        string? stored = await store.GetAccountSecretAsync(player, ct).ConfigureAwait(false);
        if (stored is not null)
        {
            Remember(player, stored);
        }
        return stored;
    }

    public void Remember(PlayerKey player, string secret)
    {
        if (_secrets.Count >= MaxSecrets && !_secrets.ContainsKey(player))
        {
            // Secrets are re-read from storage on the next request; clearing costs reads, never correctness.
            _secrets.Clear();
        }
        _secrets[player] = secret;
    }

    /// <summary>
    /// Records a nonce of a signature that checked out; false when it was used before inside the
    /// window (a replay) or when the ledger is full of live nonces.
    /// </summary>
    public bool FirstUse(string nonce, long signedAt, long now) => _nonces.FirstUse(nonce, signedAt, now);
}
