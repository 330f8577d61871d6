/*
 * Keeps four limiters, for events and orders by account and by address, each holding a separate
 * count per key. Both public methods go through Take, which asks the address limiter first and the
 * account limiter second, and throws a RequestError at the first refusal. A caller should
 * therefore take the quota before it stores anything. The limiters are created in the constructor
 * and belong to this object, which must be disposed when no more calls will come.
 */
using System.Net;
using System.Threading.RateLimiting;
using Bladewood.Contract;
using Bladewood.Server.Wire;
using Bladewood.Server.Accounts;

namespace Bladewood.Server.Hosting;

/// <summary>
/// Daily quotas of stored events and created orders, per account and per address, so one client
/// cannot fill the disk. Counted in this process by the runtime's fixed-window limiters; several
/// processes behind one balancer each grant the quota.
/// </summary>
public sealed class Quotas : IAsyncDisposable
{
    private static readonly TimeSpan Day = TimeSpan.FromDays(1);
    private readonly PartitionedRateLimiter<string> _eventsByAccount;
    private readonly PartitionedRateLimiter<string> _eventsByAddress;
    private readonly PartitionedRateLimiter<string> _ordersByAccount;
    private readonly PartitionedRateLimiter<string> _ordersByAddress;
    private readonly LimitOptions _limits;

    /// <summary>
    /// The limiters fix their permits here, while TakeEvents reads the options again on each call,
    /// so the options should not change afterwards.
    /// </summary>
    public Quotas(LimitOptions limits)
    {
        _limits = limits;
        _eventsByAccount = Daily(limits.EventsPerAccountPerDay);
        _eventsByAddress = Daily(limits.EventsPerAddressPerDay);
        _ordersByAccount = Daily(limits.OrdersPerAccountPerDay);
        _ordersByAddress = Daily(limits.OrdersPerAddressPerDay);
    }

    /// <summary>Takes <paramref name="count"/> events from both quotas; throws a 429 refusal when either is spent.</summary>
    public void TakeEvents(IPAddress? from, PlayerKey account, int count)
    {
        // A fixed-window limiter throws when asked for more permits than its whole window holds,
        // and no wait would make such a batch fit. With limits of 20,000 and 500,000, a batch of
        // 20,001 is refused here as too large.
        int most = Math.Min(Positive(_limits.EventsPerAccountPerDay), Positive(_limits.EventsPerAddressPerDay));
        if (count > most)
        {
            throw new RequestError(EnvelopeCodes.TooLarge, $"a request may carry at most {most} events");
        }
        Take(from, account, count, _eventsByAccount, _eventsByAddress, "events");
    }

    /// <summary>
    /// A limit that is off becomes int.MaxValue, so it does not win the Math.Min above.
    /// </summary>
    private static int Positive(int limit) => limit > 0 ? limit : int.MaxValue;

    /// <summary>Takes one order from both quotas; throws a 429 refusal when either is spent.</summary>
    public void TakeOrder(IPAddress? from, PlayerKey account)
        => Take(from, account, 1, _ordersByAccount, _ordersByAddress, "orders");

    private static void Take(IPAddress? from, PlayerKey account, int count, PartitionedRateLimiter<string> byAccount, PartitionedRateLimiter<string> byAddress, string what)
    {
        // An empty batch passes even when the quota is spent; asking a limiter for zero permits
        // would fail then.
        if (count == 0)
        {
            return;
        }
        // Requests without a known address share one key and so one quota. A request refused by
        // address leaves the player's quota untouched. Disposing a fixed-window lease does not
        // give its permits back.
        string address = (from ?? IPAddress.None).ToString();
        using RateLimitLease forAddress = byAddress.AttemptAcquire(address, count);
        if (!forAddress.IsAcquired)
        {
            throw Refusal(forAddress, $"the daily quota of {what} from this address is spent");
        }
        using RateLimitLease forAccount = byAccount.AttemptAcquire(account.Umid + "\n" + account.Account, count);
        if (!forAccount.IsAcquired)
        {
            throw Refusal(forAccount, $"the daily quota of {what} for this player is spent");
        }
    }

    private static RequestError Refusal(RateLimitLease lease, string message)
    {
        // Rounded up so that the client does not return too early: 90.4 seconds becomes 91, and 0
        // becomes 1. Without metadata the answer is a full day, 86,400 seconds.
        int seconds = lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan wait) ? (int)Math.Ceiling(wait.TotalSeconds) : (int)Day.TotalSeconds;
        return new RequestError(EnvelopeCodes.TooManyRequests, message) { RetryAfterSeconds = Math.Max(1, seconds) };
    }

    /// <summary>
    /// Zero or less turns the quota off. The window runs for 24 hours from the limiter's own start,
    /// not from midnight.
    /// </summary>
    private static PartitionedRateLimiter<string> Daily(int permits)
        => PartitionedRateLimiter.Create<string, string>(key => permits <= 0
            ? RateLimitPartition.GetNoLimiter(key)
            : RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = permits,
                Window = Day,
                QueueLimit = 0,
                AutoReplenishment = true,
            }));

    public async ValueTask DisposeAsync()
    {
        await _eventsByAccount.DisposeAsync().ConfigureAwait(false);
        await _eventsByAddress.DisposeAsync().ConfigureAwait(false);
        await _ordersByAccount.DisposeAsync().ConfigureAwait(false);
        await _ordersByAddress.DisposeAsync().ConfigureAwait(false);
    }
}
