using System.Collections.Concurrent;
using Bladewood.Contract;
using Bladewood.Server.Contract;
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
    private const int MaxNonces = 1_000_000;

    private readonly ConcurrentDictionary<PlayerKey, string> _secrets = new();
    private readonly ConcurrentDictionary<NonceKey, long> _nonces = new();
    private long _nextSweep;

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
        if (_secrets.Count >= MaxSecrets)
        {
            // Secrets are re-read from storage on the next request; clearing costs reads, never correctness.
            _secrets.Clear();
        }
        _secrets[player] = secret;
    }

    /// <summary>
    /// Records a nonce of a signature that checked out; false when the account used it before
    /// inside the window (a replay) or when the ledger is full of live nonces.
    /// </summary>
    public bool FirstUse(PlayerKey player, string nonce, long signedAt, long now)
    {
        if (now >= Volatile.Read(ref _nextSweep) || _nonces.Count >= MaxNonces)
        {
            Sweep(now);
        }
        if (_nonces.Count >= MaxNonces)
        {
            return false;
        }
        // Kept until its time stamp has left the window: from then on the time check refuses it.
        return _nonces.TryAdd(new NonceKey(player, nonce), signedAt + RequestSigning.WindowMilliseconds);
    }

    private void Sweep(long now)
    {
        Volatile.Write(ref _nextSweep, now + 10_000);
        foreach (KeyValuePair<NonceKey, long> entry in _nonces)
        {
            if (entry.Value < now)
            {
                _nonces.TryRemove(entry.Key, out _);
            }
        }
    }

    private readonly record struct NonceKey(PlayerKey Player, string Nonce);
}
