/*
 * Builds, starts and stops one server over one store. StartAsync settles configuration and secret,
 * opens the store, has Build wire the services and the request pipeline, brings the schema up to
 * date and only then begins to listen; the instance it returns owns both application and store.
 * DisposeAsync shuts the application down before the store, because requests still draining may
 * use the store. An embedding program keeps its own handling of process signals through
 * EmbeddedLifetime.
 */
using Bladewood.Server.Areas;
using Bladewood.Server.Config;
using Bladewood.Server.OperatorConsole;
using Bladewood.Server.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Options;

namespace Bladewood.Server.Hosting;

/// <summary>
/// One running server: the API host, the data host and the BI endpoint on the same listener.
/// Started by the stand-alone executable, by the game (embedded, on a loopback port of the
/// system's choosing) and by tests.
/// </summary>
public sealed class BladewoodServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly TimeSpan _grace;
    /// <summary>
    /// 0 until the first DisposeAsync call, then 1 for good.
    /// </summary>
    private int _stopped;

    private BladewoodServer(WebApplication app, IServerStore store, Uri address, string database, TimeSpan grace)
    {
        _app = app;
        _grace = grace;
        Store = store;
        Address = address;
        Database = database;
    }

    /// <summary>The first listening address, ending in "/", to which the contract's paths are appended.</summary>
    public Uri Address { get; }

    public IServerStore Store { get; }

    /// <summary>Which storage it runs on, for the log ("sqlite:FILE" or "postgres").</summary>
    public string Database { get; }

    public static async Task<BladewoodServer> StartAsync(ServerOptions options, CancellationToken ct = default)
    {
        OperatorConfig config = options.Config ?? OperatorConfig.Load(options.ConfigPath.Length > 0 ? options.ConfigPath : null);
        string setting = options.DatabaseSetting;
        bool postgres = setting.StartsWith("postgres:", StringComparison.OrdinalIgnoreCase);
        string secret = options.Secret.Length > 0 ? options.Secret : Environment.GetEnvironmentVariable("BLADEWOOD_SERVER_SECRET") ?? "";
        if (postgres && secret.Length == 0)
        {
            // A key generated per process would hash one identity number differently on every node.
            throw new InvalidDataException("on PostgreSQL every server process needs the same secret: set BLADEWOOD_SERVER_SECRET");
        }
        // On PostgreSQL the secret is known to be set by now, so the directory is made only for
        // other storage, before Secrets.Load is given its path.
        if (!postgres || secret.Length == 0)
        {
            Directory.CreateDirectory(options.DataDir);
        }
        Secrets secrets = Secrets.Load(secret, options.DataDir);
        IServerStore store = StoreFactory.Open(setting);
        WebApplication? app = null;
        // From here a failure must release what was opened, since the caller gets no instance to
        // dispose; app is still null if Build itself threw.
        try
        {
            app = Build(options, config, store, secrets);
            ILogger logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Bladewood.Server");
            // Migration and the fingerprint check come before StartAsync, so no request is
            // accepted on an old schema or with a secret the database does not match.
            await store.MigrateAsync(ct).ConfigureAwait(false);
            if (postgres)
            {
                string stored = await store.ClaimKeyFingerprintAsync("server-secret", secrets.Fingerprint, ct).ConfigureAwait(false);
                if (stored != secrets.Fingerprint)
                {
                    throw new InvalidDataException("this database was set up by servers with another secret; every process on one database needs the same BLADEWOOD_SERVER_SECRET");
                }
            }
            await app.StartAsync(ct).ConfigureAwait(false);
            // Read after the start because a port left to the system (port 0) is known only once
            // the listener is bound.
            string first = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
                ?? throw new InvalidOperationException("The server bound no address.");
            var address = new Uri(first.EndsWith('/') ? first : first + "/");
            // A PostgreSQL setting is cut to one word, which keeps its connection details out of
            // the log.
            string database = postgres ? "postgres" : setting;
            ServerLog.Listening(logger, address, database);
            return new BladewoodServer(app, store, address, database, options.ShutdownGrace);
        }
        catch
        {
            if (app is not null)
            {
                await app.DisposeAsync().ConfigureAwait(false);
            }
            await store.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private static WebApplication Build(ServerOptions options, OperatorConfig config, IServerStore store, Secrets secrets)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = Array.Empty<string>(),
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = Environments.Production,
        });
        LimitOptions limits = builder.AddServerSettings(options, config);

        builder.Logging.ClearProviders();
        // The host would otherwise use its console lifetime, which listens for Ctrl+C and SIGTERM;
        // the container resolves the registration added last.
        if (!options.OwnsProcessSignals)
        {
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        }
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        // Kestrel writes a warning for every connection refused at the cap: a flood would become a
        // flood of log lines. The refusals stay visible to clients (and in Kestrel's own meters).
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel.Connections", LogLevel.Error);
        if (options.Log is { } write)
        {
            builder.Logging.AddProvider(new LineLoggerProvider(write));
        }
        else
        {
            builder.Logging.AddSimpleConsole(c => c.SingleLine = true);
        }

        builder.UseServerLimits(options.Urls, limits);
        // Done in two steps: the console is added to the builder before Build, but Open needs the
        // context and the built services, which exist only after it.
        ConsoleSlot console = builder.AddOperatorConsole(options.Console, options.DataDir);
        builder.Services.AddRequestLimits(limits);
        builder.Services.AddServerHealth(store);
        WebApplication app = builder.Build();

        ILoggerFactory logs = app.Services.GetRequiredService<ILoggerFactory>();
        // The store was opened before any logger factory existed, so it gets its logger here.
        store.Outage.Logger = logs.CreateLogger("Bladewood.Server.Storage");
        ILogger requests = logs.CreateLogger("Bladewood.Server.Requests");
        AccessOptions access = app.Services.GetRequiredService<IOptions<AccessOptions>>().Value;
        var context = new ServerContext(store, config, secrets, options.Clock)
        {
            Logs = logs,
            Quotas = new Quotas(limits),
            Logger = requests,
            Signing = access.Signing,
            AdminToken = access.AdminToken,
        };
        // Register takes a synchronous callback, so this one blocks until the quotas are disposed;
        // they are kept until the host has stopped because requests may still use them while it
        // drains.
        app.Lifetime.ApplicationStopped.Register(() => context.Quotas.DisposeAsync().AsTask().GetAwaiter().GetResult());
        ConsoleHost operatorConsole = console.Open(context, app.Services);
        // Middleware runs in the order added. Envelopes go outside routing so that they wrap the
        // steps after them; timeouts and rate limiting follow UseRouting because they read the
        // policies of the matched endpoint.
        app.UseConsoleMetrics(operatorConsole);
        app.UseEnvelopes(requests, store.Outage, Math.Max(1, limits.OutageRetryAfterSeconds));
        app.UseRouting();
        if (limits.RequestTimeoutSeconds > 0)
        {
            app.UseRequestTimeouts();
            app.Use(RequestLimits.AnswerTimedOutInQueue);
        }
        app.UseRateLimiter();
        app.UseOperatorConsole(operatorConsole);
        app.MapServerHealth();
        app.MapAreas(context);
        app.MapOperatorConsole(operatorConsole);
        return app;
    }

    /// <summary>Waits until the process is asked to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        // Only the first caller shuts down; later ones return at once, without waiting for it to
        // finish.
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
        {
            return;
        }
        try
        {
            await _app.StopAsync(_grace).ConfigureAwait(false);
        }
        finally
        {
            // Placed in finally so that a stop that throws still releases the application and then
            // the store.
            await _app.DisposeAsync().ConfigureAwait(false);
            await Store.DisposeAsync().ConfigureAwait(false);
        }
    }
}

/// <summary>A lifetime that leaves the process's signals to the program embedding the server.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    /// <summary>
    /// Completes at once, so the host's start goes straight on to the listener.
    /// </summary>
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
