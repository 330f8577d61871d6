using System.Collections.Concurrent;
using System.Globalization;
using Bladewood.Contract;

namespace Bladewood.Server.Accounts;

/// <summary>
/// The nonces of signed requests whose time stamps are still inside the signing window, so a
/// replay within the window is refused. A nonce is 128 random bits, so one seen before from any
/// account is a replay: the ledger keeps the bits alone, as a value (no object per nonce for the
/// collector to trace). Nonces sit in slots by their signed time; a replay carries the same signed
/// time, so it finds its original in the same slot, and a slot whose every time stamp has left the
/// window is dropped whole, as the time check refuses those requests from then on.
/// </summary>
public sealed class NonceLedger(int capacity)
{
    /// <summary>Width of one slot of signed times.</summary>
    public const long SlotMilliseconds = 10_000;

    private const int Stripes = 16;

    private readonly ConcurrentDictionary<long, Slot> _slots = new();
    private long _count;
    private long _nextDrop;

    /// <summary>Nonces held now.</summary>
    public long Count => Volatile.Read(ref _count);

    /// <summary>
    /// Records <paramref name="nonce"/>, signed at <paramref name="signedAt"/> (inside the window of
    /// <paramref name="now"/>, as checked before); false when it was seen before, or when the ledger
    /// holds <c>capacity</c> live nonces and cannot tell.
    /// </summary>
    public bool FirstUse(string nonce, long signedAt, long now)
    {
        if (!UInt128.TryParse(nonce, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out UInt128 bits) || nonce.Length != RequestSigning.NonceLength)
        {
            return false;
        }
        long next = Volatile.Read(ref _nextDrop);
        if (now >= next && Interlocked.CompareExchange(ref _nextDrop, now + SlotMilliseconds, next) == next)
        {
            DropExpired(now);
        }
        if (Volatile.Read(ref _count) >= capacity)
        {
            return false;
        }
        Slot slot = _slots.GetOrAdd(Math.DivRem(signedAt, SlotMilliseconds, out _), static _ => new Slot());
        if (!slot.Add(bits))
        {
            return false;
        }
        Interlocked.Increment(ref _count);
        return true;
    }

    /// <summary>Drops the slots whose latest time stamp is more than the window before <paramref name="now"/>.</summary>
    private void DropExpired(long now)
    {
        foreach (long key in _slots.Keys)
        {
            if ((key + 1) * SlotMilliseconds + RequestSigning.WindowMilliseconds <= now && _slots.TryRemove(key, out Slot? gone))
            {
                Interlocked.Add(ref _count, -gone.Close());
            }
        }
    }

    /// <summary>One slot's nonces, split by their low bits so concurrent requests rarely wait on one lock.</summary>
    private sealed class Slot
    {
        private readonly HashSet<UInt128>[] _sets = Enumerable.Range(0, Stripes).Select(_ => new HashSet<UInt128>()).ToArray();
        private bool _closed;

        /// <summary>False for a nonce seen before, and for any nonce once the slot is closed: its time stamps have left the window.</summary>
        public bool Add(UInt128 bits)
        {
            HashSet<UInt128> set = _sets[(int)(bits & (Stripes - 1))];
            lock (set)
            {
                return !Volatile.Read(ref _closed) && set.Add(bits);
            }
        }

        /// <summary>Refuses every later add; answers how many nonces the slot held.</summary>
        public long Close()
        {
            Volatile.Write(ref _closed, true);
            long count = 0;
            foreach (HashSet<UInt128> set in _sets)
            {
                lock (set)
                {
                    count += set.Count;
                }
            }
            return count;
        }
    }
}
