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
    private const int MaxNonces = 1_000_000;

    private readonly ConcurrentDictionary<PlayerKey, string> _secrets = new();
    private readonly ConcurrentDictionary<NonceKey, long> _nonces = new();
    private long _nextSweep;
    private long _count;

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
    /// Records a nonce of a signature that checked out; false when the account used it before
    /// inside the window (a replay) or when the ledger is full of live nonces.
    /// </summary>
    public bool FirstUse(PlayerKey player, string nonce, long signedAt, long now)
    {
        // The dictionary's own Count takes every lock; a counter of our own keeps this path lock-free.
        long next = Volatile.Read(ref _nextSweep);
        if ((now >= next || Volatile.Read(ref _count) >= MaxNonces) && Interlocked.CompareExchange(ref _nextSweep, now + 10_000, next) == next)
        {
            Sweep(now);
        }
        if (Volatile.Read(ref _count) >= MaxNonces)
        {
            return false;
        }
        // Kept until its time stamp has left the window: from then on the time check refuses it.
        if (!_nonces.TryAdd(new NonceKey(player, nonce), signedAt + RequestSigning.WindowMilliseconds))
        {
            return false;
        }
        Interlocked.Increment(ref _count);
        return true;
    }

    private void Sweep(long now)
    {
        foreach (KeyValuePair<NonceKey, long> entry in _nonces)
        {
            if (entry.Value < now && _nonces.TryRemove(entry.Key, out _))
            {
                Interlocked.Decrement(ref _count);
            }
        }
    }

    private readonly record struct NonceKey(PlayerKey Player, string Nonce);
}
