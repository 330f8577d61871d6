using System.Net;
using System.Security.Cryptography;
using System.Threading.RateLimiting;
using Bladewood.Server.Hosting;

namespace Bladewood.Server.Accounts;

/// <summary>
/// One-time codes that bring a second install into an account: short enough to type, drawn from
/// 31 characters that cannot be mistaken for each other, single use, alive for minutes, and kept
/// only as keyed hashes. Asking for codes is limited per account; entering them per address and in
/// total, so guessing one takes longer than it lives many times over.
/// </summary>
public sealed class LinkCodes : IDisposable
{
    /// <summary>Characters of a code: no 0/O, 1/I/L.</summary>
    public const string Alphabet = "23456789ABCDEFGHJKMNPQRSTUVWXYZ";

    public const int Length = 8;

    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(10);

    private readonly PartitionedRateLimiter<string> _issuePerAccount;
    private readonly PartitionedRateLimiter<string> _redeemPerAddress;
    private readonly RateLimiter _redeemTotal;

    public LinkCodes(int issuePerAccount = 5, int redeemPerAddress = 10, int redeemTotalPerMinute = 600)
    {
        _issuePerAccount = PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key,
            _ => new FixedWindowRateLimiterOptions { PermitLimit = issuePerAccount, Window = Lifetime, QueueLimit = 0 }));
        _redeemPerAddress = PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key,
            _ => new FixedWindowRateLimiterOptions { PermitLimit = redeemPerAddress, Window = Lifetime, QueueLimit = 0 }));
        _redeemTotal = new FixedWindowRateLimiter(new FixedWindowRateLimiterOptions { PermitLimit = redeemTotalPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 });
    }

    /// <summary>A fresh code, e.g. "K7QM-3XPA".</summary>
    public static string NewCode()
    {
        Span<char> code = stackalloc char[Length + 1];
        int at = 0;
        for (int i = 0; i < Length; i++)
        {
            if (i == Length / 2)
            {
                code[at++] = '-';
            }
            code[at++] = Alphabet[RandomNumberGenerator.GetInt32(Alphabet.Length)];
        }
        return new string(code);
    }

    /// <summary>The code as typed, in canonical form (upper case, no dash or spaces); null when it cannot be one.</summary>
    public static string? Normalize(string typed)
    {
        Span<char> kept = stackalloc char[Length];
        int n = 0;
        foreach (char raw in typed)
        {
            if (raw is '-' or ' ')
            {
                continue;
            }
            char c = char.ToUpperInvariant(raw);
            if (n == Length || Alphabet.IndexOf(c, StringComparison.Ordinal) < 0)
            {
                return null;
            }
            kept[n++] = c;
        }
        return n == Length ? new string(kept) : null;
    }

    /// <summary>The stored form of a normalized code.</summary>
    public static string Hash(ServerContext ctx, string normalized) => Secrets.Hash(ctx.Secrets.LinkKey, normalized);

    /// <summary>False when the account asked for too many codes lately.</summary>
    public bool MayIssue(string accountKey) => Take(_issuePerAccount, accountKey);

    /// <summary>False when this address, or everyone together, entered too many codes lately.</summary>
    public bool MayRedeem(IPAddress? address)
    {
        if (!Take(_redeemPerAddress, address?.ToString() ?? "unknown"))
        {
            return false;
        }
        using RateLimitLease total = _redeemTotal.AttemptAcquire();
        return total.IsAcquired;
    }

    private static bool Take(PartitionedRateLimiter<string> limiter, string key)
    {
        using RateLimitLease lease = limiter.AttemptAcquire(key);
        return lease.IsAcquired;
    }

    public void Dispose()
    {
        _issuePerAccount.Dispose();
        _redeemPerAddress.Dispose();
        _redeemTotal.Dispose();
    }
}
