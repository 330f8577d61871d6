using Bladewood.Server.Areas;
using Bladewood.Server.Config;
using Bladewood.Server.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Bladewood.Server.Hosting;

/// <summary>
/// One running server: the API host, the data host and the BI endpoint on the same listener.
/// Started by the stand-alone executable, by the game (embedded, on a loopback port of the
/// system's choosing) and by tests.
/// </summary>
public sealed class BladewoodServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private int _stopped;

    private BladewoodServer(WebApplication app, IServerStore store, Uri address, string database)
    {
        _app = app;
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
        Action<string> log = options.Log ?? Console.WriteLine;
        OperatorConfig config = options.Config ?? OperatorConfig.Load(options.ConfigPath.Length > 0 ? options.ConfigPath : null);
        string setting = options.DatabaseSetting;
        if (setting.StartsWith("sqlite:", StringComparison.OrdinalIgnoreCase) || options.Secret.Length == 0)
        {
            Directory.CreateDirectory(options.DataDir);
        }
        Secrets secrets = Secrets.Load(options.Secret, options.DataDir);
        IServerStore store = StoreFactory.Open(setting);
        WebApplication? app = null;
        try
        {
            await store.MigrateAsync(ct).ConfigureAwait(false);
            string adminToken = options.AdminToken.Length > 0 ? options.AdminToken : Environment.GetEnvironmentVariable("BLADEWOOD_ADMIN_TOKEN") ?? "";
            var context = new ServerContext(store, config, secrets, options.Clock, log) { Signing = options.Signing, AdminToken = adminToken.Trim() };
            app = Build(options, context);
            await app.StartAsync(ct).ConfigureAwait(false);
            string first = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
                ?? throw new InvalidOperationException("The server bound no address.");
            var address = new Uri(first.EndsWith('/') ? first : first + "/");
            string database = setting.StartsWith("postgres:", StringComparison.OrdinalIgnoreCase) ? "postgres" : setting;
            return new BladewoodServer(app, store, address, database);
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

    private static WebApplication Build(ServerOptions options, ServerContext context)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = Array.Empty<string>(),
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = Environments.Production,
        });
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = Contract.Body.DrainLimit;
        });
        WebApplication app = builder.Build();
        app.UseEnvelopes(context.Log);
        app.UseRouting();
        // Every endpoint that reads or writes a player's data is in the players group, behind the account filter.
        RouteGroupBuilder players = app.MapGroup("");
        players.AddEndpointFilter(new Accounts.AccountFilter(context));
        LoginArea.Map(players, app, context);
        TimeArea.Map(app, context);
        GoodsArea.Map(players, app, context);
        SubscribeArea.Map(players, context);
        EventsArea.Map(players, app, context);
        ArchivesArea.Map(players, context);
        RanksArea.Map(players, app, context);
        RealNameArea.Map(players, context);
        LinkArea.Map(players, app, context);
        SandboxPayArea.Map(players, app, context);
        DataHostArea.Map(app, context);
        BiArea.Map(app, context);
        AdminArea.Map(app, context);
        return app;
    }

    /// <summary>Waits until the process is asked to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
        {
            return;
        }
        try
        {
            await _app.StopAsync(TimeSpan.FromSeconds(5)).ConfigureAwait(false);
        }
        finally
        {
            await _app.DisposeAsync().ConfigureAwait(false);
            await Store.DisposeAsync().ConfigureAwait(false);
        }
    }
}
