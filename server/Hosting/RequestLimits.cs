using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;
using Bladewood.Contract;
using Bladewood.Server.Wire;
using Microsoft.AspNetCore.Http.Timeouts;
using Microsoft.AspNetCore.RateLimiting;

namespace Bladewood.Server.Hosting;

/// <summary>
/// The per-request limits, on ASP.NET Core's rate limiter and request timeouts: a token bucket per
/// address and one per account, a concurrency limit on the cloud-save endpoints, and a time limit
/// per request. Every refusal is an envelope with Retry-After.
/// </summary>
public static class RequestLimits
{
    /// <summary>The policy name of the cloud-save endpoints' concurrency limit.</summary>
    public const string Archives = "archives";

    public static IServiceCollection AddRequestLimits(this IServiceCollection services, LimitOptions limits)
    {
        services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = EnvelopeCodes.TooManyRequests;
            o.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                PartitionedRateLimiter.Create<HttpContext, string>(h => Bucket(AddressOf(h), limits.AddressPerSecond, limits.AddressBurst)),
                PartitionedRateLimiter.Create<HttpContext, string>(h => Bucket(AccountOf(h), limits.AccountPerSecond, limits.AccountBurst)));
            o.AddConcurrencyLimiter(Archives, c =>
            {
                c.PermitLimit = Math.Max(1, limits.ArchiveConcurrency);
                c.QueueLimit = Math.Max(0, limits.ArchiveQueue);
                c.QueueProcessingOrder = QueueProcessingOrder.OldestFirst;
            });
            o.OnRejected = (rejected, ct) =>
            {
                HttpContext h = rejected.HttpContext;
                int seconds = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan wait) ? Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)) : 1;
                h.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
                string what = h.GetEndpoint()?.Metadata.GetMetadata<EnableRateLimitingAttribute>()?.PolicyName == Archives && !rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out _)
                    ? "too many cloud-save requests at once; try again shortly"
                    : "too many requests; slow down";
                return new ValueTask(Reply.WriteAsync(h, EnvelopeCodes.TooManyRequests, what));
            };
        });
        services.AddRequestTimeouts(o => o.DefaultPolicy = new RequestTimeoutPolicy
        {
            Timeout = TimeSpan.FromSeconds(Math.Max(1, limits.RequestTimeoutSeconds)),
            TimeoutStatusCode = EnvelopeCodes.Unavailable,
            WriteTimeoutResponse = WriteTimedOut,
        });
        return services;
    }

    /// <summary>
    /// Answers a request whose time ran out while it waited in a limiter's queue: the limiter takes
    /// that for a client that left and ends the request without a word, which the client would read
    /// as an empty success. Sits between the request timeouts and the rate limiter.
    /// </summary>
    public static async Task AnswerTimedOutInQueue(HttpContext h, RequestDelegate next)
    {
        await next(h);
        if (!h.Response.HasStarted && h.Features.Get<IHttpRequestTimeoutFeature>() is { RequestTimeoutToken.IsCancellationRequested: true })
        {
            await WriteTimedOut(h);
        }
    }

    private static Task WriteTimedOut(HttpContext h)
    {
        h.Response.Headers.RetryAfter = "1";
        return Reply.WriteAsync(h, EnvelopeCodes.Unavailable, "the request took too long; try again");
    }

    /// <summary>The client's address; a proxy in front must be configured to pass it on.</summary>
    public static string AddressOf(HttpContext h) => (h.Connection.RemoteIpAddress ?? IPAddress.None).ToString();

    /// <summary>The account the request names (game and open id, or the install id); "" for none.</summary>
    public static string AccountOf(HttpContext h)
    {
        string umid = h.Request.Headers[IdentityHeaders.Umid].ToString();
        string account = h.Request.Headers[IdentityHeaders.OpenId].ToString();
        if (account.Length == 0)
        {
            account = h.Request.Headers[IdentityHeaders.Uuid].ToString();
        }
        return umid.Length == 0 && account.Length == 0 ? "" : umid + "\n" + account;
    }

    private static RateLimitPartition<string> Bucket(string key, int perSecond, int burst)
        => key.Length == 0 || perSecond <= 0
            ? RateLimitPartition.GetNoLimiter(key)
            : RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = Math.Max(burst, perSecond),
                TokensPerPeriod = perSecond,
                ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                QueueLimit = 0,
                AutoReplenishment = true,
            });
}
