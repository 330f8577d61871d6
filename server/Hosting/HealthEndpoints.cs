/*
 * Registers one storage check under a tag and maps two endpoints that differ in whether they
 * select it. Both results go through the same response writer, which tells them apart by the
 * number of entries in the report. The check pings the store under a short time limit and turns
 * expected failures into an unhealthy result.
 */
using Bladewood.Contract;
using Bladewood.Server.Wire;
using Bladewood.Server.Storage;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Bladewood.Server.Hosting;

/// <summary>
/// What a load balancer asks: <c>/healthz</c> answers while the process runs; <c>/readyz</c> also
/// asks the storage and answers 503 while it cannot be reached. Both answer an envelope.
/// </summary>
public static class HealthEndpoints
{
    private const string Ready = "ready";

    public static IServiceCollection AddServerHealth(this IServiceCollection services, IServerStore store)
    {
        services.AddHealthChecks().AddCheck(Ready + "-storage", new StorageCheck(store), tags: new[] { Ready });
        return services;
    }

    public static void MapServerHealth(this IEndpointRouteBuilder app)
    {
        // The predicate selects no checks, so the report is empty and counts as healthy whatever
        // state the storage is in. Rate limiting is off, so that frequent probes are not refused
        // and mistaken for a failure.
        app.MapHealthChecks("/healthz", new HealthCheckOptions { Predicate = _ => false, ResponseWriter = WriteAsync }).DisableRateLimiting();
        app.MapHealthChecks("/readyz", new HealthCheckOptions { Predicate = c => c.Tags.Contains(Ready), ResponseWriter = WriteAsync }).DisableRateLimiting();
    }

    private static Task WriteAsync(HttpContext h, HealthReport report)
    {
        // Degraded counts as up; Unhealthy alone gives the unavailable envelope.
        bool up = report.Status != HealthStatus.Unhealthy;
        if (!up)
        {
            h.Response.Headers.RetryAfter = "5";
        }
        string msg = up ? "ready" : "storage unavailable";
        return Reply.WriteAsync(h, up ? EnvelopeCodes.Ok : EnvelopeCodes.Unavailable, report.Entries.Count == 0 ? "up" : msg);
    }

    private sealed class StorageCheck(IServerStore store) : IHealthCheck
    {
        public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken ct = default)
        {
            // Linked to the caller's token, so the ping ends at whichever comes first: the
            // caller's cancellation or three seconds. Without the limit, a hanging store would
            // hold the probe open.
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
            timeout.CancelAfter(TimeSpan.FromSeconds(3));
            try
            {
                await store.PingAsync(timeout.Token).ConfigureAwait(false);
                return HealthCheckResult.Healthy();
            }
            catch (Exception e) when (e is StorageUnavailableException or OperationCanceledException or System.Data.Common.DbException)
            {
                // The type name alone goes into the result, and WriteAsync does not send it to the
                // caller.
                return HealthCheckResult.Unhealthy(e.GetType().Name);
            }
        }
    }
}
