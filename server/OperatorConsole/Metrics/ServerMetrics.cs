using System.Collections.Concurrent;
using System.Data.Common;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Bladewood.Server.Hosting.Access;
using Bladewood.Server.Storage;
using Prometheus;

namespace Bladewood.Server.OperatorConsole.Metrics;

/// <summary>
/// The server's figures for the operator's monitoring, in a registry of its own (one per server, so
/// two servers in one process keep apart): requests, latency and refusals per area, storage errors
/// and outages, the store's write queue and the players active in the last minutes.
/// </summary>
public sealed class ServerMetrics
{
    private static readonly TimeSpan ActiveWindow = TimeSpan.FromMinutes(5);
    private const int MaxTracked = 1_000_000;

    private readonly Counter _requests;
    private readonly Histogram _latency;
    private readonly Counter _refusals;
    private readonly Counter _storageErrors;
    private readonly Counter _outages;
    private readonly ConcurrentDictionary<string, long> _seen = new(StringComparer.Ordinal);
    private long _tracked;
    private readonly Func<long> _now;

    private static readonly Lazy<bool> SuppressDefaults = new(() =>
    {
        Prometheus.Metrics.SuppressDefaultMetrics();
        return true;
    });

    public ServerMetrics(IServerStore store, Func<long> now)
    {
        _now = now;
        // The library's process-wide registry would listen to every runtime counter and meter (Kestrel's
        // per-connection ones among them); this server exports only its own registry.
        SuppressDefaults.Value.ToString();
        Registry = Prometheus.Metrics.NewCustomRegistry();
        MetricFactory f = Prometheus.Metrics.WithCustomRegistry(Registry);
        _requests = f.CreateCounter("bladewood_requests_total", "Requests answered, by area.", new CounterConfiguration { LabelNames = new[] { "area" } });
        _latency = f.CreateHistogram("bladewood_request_duration_seconds", "Time from a request's arrival to its answer, by area.", new HistogramConfiguration
        {
            LabelNames = new[] { "area" },
            Buckets = new[] { 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5, 10 },
        });
        _refusals = f.CreateCounter("bladewood_refusals_total", "Requests answered with an error envelope, by area and code.", new CounterConfiguration { LabelNames = new[] { "area", "code" } });
        _storageErrors = f.CreateCounter("bladewood_storage_errors_total", "Requests that failed in the store.");
        _outages = f.CreateCounter("bladewood_unavailable_total", "Requests answered 503 (storage or a dependency out).");
        Gauge queue = f.CreateGauge("bladewood_store_write_queue", "Writes waiting for the store's writer.");
        Gauge active = f.CreateGauge("bladewood_active_players", "Accounts that sent a request in the last five minutes.");
        Registry.AddBeforeCollectCallback(() =>
        {
            active.Set(ActivePlayers());
            queue.Set(store is SqliteStore sqlite ? sqlite.PendingWrites : 0);
        });
    }

    public CollectorRegistry Registry { get; }

    /// <summary>Counts one answered request.</summary>
    public void Observe(string area, int status, double seconds)
    {
        _requests.WithLabels(area).Inc();
        _latency.WithLabels(area).Observe(seconds);
        if (status >= 400)
        {
            _refusals.WithLabels(area, status.ToString(System.Globalization.CultureInfo.InvariantCulture)).Inc();
        }
        if (status == StatusCodes.Status503ServiceUnavailable)
        {
            _outages.Inc();
        }
    }

    /// <summary>Notes a failure that came from the store; false, so an exception filter lets it pass on.</summary>
    public bool NoteFailure(Exception e)
    {
        for (Exception? x = e; x is not null; x = x.InnerException)
        {
            if (x is DbException)
            {
                _storageErrors.Inc();
                break;
            }
        }
        return false;
    }

    /// <summary>
    /// Remembers that an account spoke now; only a hash of it is kept. On every request, so it counts
    /// the entries itself (the dictionary's own count takes every one of its locks) and leaves a
    /// time less than a second old as it is.
    /// </summary>
    public void Seen(string umid, string account)
    {
        if (Volatile.Read(ref _tracked) >= MaxTracked)
        {
            Prune();
        }
        byte[] digest = SHA256.HashData(Encoding.UTF8.GetBytes(umid + "\n" + account));
        string key = Convert.ToBase64String(digest, 0, 12);
        long now = _now();
        if (_seen.TryGetValue(key, out long at))
        {
            if (now - at >= 1000)
            {
                _seen[key] = now;
            }
        }
        else if (_seen.TryAdd(key, now))
        {
            Interlocked.Increment(ref _tracked);
        }
    }

    public int ActivePlayers()
    {
        Prune();
        return (int)Volatile.Read(ref _tracked);
    }

    private void Prune()
    {
        long cutoff = _now() - (long)ActiveWindow.TotalMilliseconds;
        foreach ((string key, long at) in _seen)
        {
            if (at < cutoff && _seen.TryRemove(key, out _))
            {
                Interlocked.Decrement(ref _tracked);
            }
        }
    }

    /// <summary>The area a path belongs to, a fixed word so labels stay few.</summary>
    public static string AreaOf(PathString path)
    {
        string p = path.Value ?? "";
        return p switch
        {
            _ when p.StartsWith("/mini/login", StringComparison.OrdinalIgnoreCase) => "login",
            _ when p.StartsWith("/mini/order", StringComparison.OrdinalIgnoreCase) || p.StartsWith("/api/goods", StringComparison.OrdinalIgnoreCase) => "orders",
            _ when p.StartsWith("/mini/events", StringComparison.OrdinalIgnoreCase) || p.StartsWith("/app/events", StringComparison.OrdinalIgnoreCase) => "events",
            _ when p.StartsWith("/mini/archives/saveRankArchive", StringComparison.OrdinalIgnoreCase)
                || p.StartsWith("/mini/archives/getRankArchive", StringComparison.OrdinalIgnoreCase)
                || p.StartsWith("/mini/archives/getProvinceByIp", StringComparison.OrdinalIgnoreCase) => "ranks",
            _ when p.StartsWith("/mini/archives", StringComparison.OrdinalIgnoreCase) => "archives",
            _ when p.StartsWith("/app/antiAddiction", StringComparison.OrdinalIgnoreCase) => "realname",
            _ when p.StartsWith("/mini/subscribe", StringComparison.OrdinalIgnoreCase) => "subscribe",
            _ when p.StartsWith("/tool/time", StringComparison.OrdinalIgnoreCase) => "time",
            _ when p.StartsWith("/v1/track", StringComparison.OrdinalIgnoreCase) => "bi",
            _ when p.StartsWith("/sandbox/pay", StringComparison.OrdinalIgnoreCase) => "payments",
            _ when p.StartsWith("/mini/account", StringComparison.OrdinalIgnoreCase) => "accounts",
            _ when p.StartsWith("/healthz", StringComparison.OrdinalIgnoreCase) || p.StartsWith("/readyz", StringComparison.OrdinalIgnoreCase) => "health",
            _ when p.StartsWith("/console", StringComparison.OrdinalIgnoreCase) => "console",
            _ when p.StartsWith("/metrics", StringComparison.OrdinalIgnoreCase) => "metrics",
            _ when p.StartsWith("/admin", StringComparison.OrdinalIgnoreCase) => "admin",
            _ when p.EndsWith(".txt", StringComparison.OrdinalIgnoreCase) || p.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase) => "datahost",
            _ => "other",
        };
    }
}

/// <summary>Wires the figures into the pipeline and serves them.</summary>
public static class MetricsEndpoints
{
    /// <summary>Outermost: notes the account that speaks, times every request and reads the status it is answered with.</summary>
    public static IApplicationBuilder UseRequestMetrics(this IApplicationBuilder app, ServerMetrics metrics)
        => app.Use(async (context, next) =>
        {
            long start = Stopwatch.GetTimestamp();
            string umid = context.Request.Headers["umid"].ToString();
            if (umid.Length is > 0 and <= 128)
            {
                string openId = context.Request.Headers["openid"].ToString();
                string account = openId.Length > 0 ? openId : context.Request.Headers["uuid"].ToString();
                if (account.Length is > 0 and <= 128)
                {
                    metrics.Seen(umid, account);
                }
            }
            // Counted as the answer starts, so whoever reads it next already finds it counted.
            int observed = 0;
            void Observe()
            {
                if (Interlocked.Exchange(ref observed, 1) == 0)
                {
                    metrics.Observe(ServerMetrics.AreaOf(context.Request.Path), context.Response.StatusCode, Stopwatch.GetElapsedTime(start).TotalSeconds);
                }
            }
            context.Response.OnStarting(() =>
            {
                Observe();
                return Task.CompletedTask;
            });
            try
            {
                await next(context).ConfigureAwait(false);
            }
            finally
            {
                Observe();
            }
        });

    /// <summary>Inside the envelope layer: sees the handlers' exceptions before they become envelopes.</summary>
    public static IApplicationBuilder UseStorageErrorMetrics(this IApplicationBuilder app, ServerMetrics metrics)
        => app.Use(async (context, next) =>
        {
            try
            {
                await next(context).ConfigureAwait(false);
            }
            catch (Exception e) when (metrics.NoteFailure(e))
            {
                throw;
            }
        });

    /// <summary>
    /// "/metrics" in the Prometheus text format, for loopback callers that nothing forwarded, or with
    /// the bearer token when one is configured.
    /// </summary>
    public static void MapMetrics(this IEndpointRouteBuilder app, ServerMetrics metrics, string token)
        => app.MapGet("/metrics", (HttpContext _) => (IResult)new Export(metrics))
            .RequireLoopbackOrToken(token, "the metrics answer on loopback or with the operator token only");

    private sealed class Export(ServerMetrics metrics) : IResult
    {
        public Task ExecuteAsync(HttpContext context)
        {
            context.Response.ContentType = "text/plain; version=0.0.4; charset=utf-8";
            return metrics.Registry.CollectAndExportAsTextAsync(context.Response.Body, context.RequestAborted);
        }
    }
}
