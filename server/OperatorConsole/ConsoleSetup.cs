using Bladewood.Server.Hosting;
using Bladewood.Server.OperatorConsole.Live;
using Bladewood.Server.OperatorConsole.Metrics;
using Bladewood.Server.OperatorConsole.Security;
using Bladewood.Server.OperatorConsole.Views;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.Extensions.Options;

namespace Bladewood.Server.OperatorConsole;

/// <summary>Holds the console from the registration of its services until the server's context exists.</summary>
public sealed class ConsoleSlot
{
    private ConsoleHost? _host;

    public ConsoleHost Host => _host ?? throw new InvalidOperationException("the console is used before the server's context exists");

    /// <summary>Opens the console with the validated <see cref="ConsoleOptions"/> of <paramref name="services"/>.</summary>
    /// <exception cref="OptionsValidationException">The options are refused (a weak operator password).</exception>
    public ConsoleHost Open(ServerContext context, IServiceProvider services)
        => _host = new ConsoleHost(context, services.GetRequiredService<IOptions<ConsoleOptions>>().Value);
}

/// <summary>
/// Puts the console into a server: the block gate and the figures always (a block outlives a
/// console switched off), the pages under "/console" only when the console is enabled.
/// </summary>
public static class ConsoleSetup
{
    public const string Root = "/console";

    /// <summary>Registers the console's services; the server's context is handed to the returned slot once it exists.</summary>
    public static ConsoleSlot AddOperatorConsole(this WebApplicationBuilder builder, ConsoleOptions options, string dataDir)
    {
        var slot = new ConsoleSlot();
        builder.Services.AddOptions<ConsoleOptions>().Configure(o => o.CopyFrom(options)).ValidateOnStart();
        builder.Services.AddSingleton<IValidateOptions<ConsoleOptions>, ConsoleOptionsValidation>();
        builder.Services.AddSingleton(_ => slot.Host);
        builder.Services.AddHostedService<ConsoleRefresher>();
        if (options.Enabled)
        {
            builder.Services.AddRazorComponents();
            builder.Services.AddDataProtection()
                .SetApplicationName("bladewood-console")
                .PersistKeysToFileSystem(new DirectoryInfo(Path.Combine(dataDir, "console-keys")));
            builder.Services.AddAntiforgery(a =>
            {
                a.Cookie.Name = "bw_console_af";
                a.Cookie.Path = Root;
                a.Cookie.SameSite = SameSiteMode.Strict;
                a.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
                a.Cookie.HttpOnly = true;
            });
        }
        return slot;
    }

    /// <summary>Outermost: the request figures (before the envelope layer, to see the final status).</summary>
    public static void UseConsoleMetrics(this WebApplication app, ConsoleHost host) => app.UseRequestMetrics(host.Metrics);

    /// <summary>After the envelope layer and routing: storage-error figures, the block gate, console sign-in and anti-forgery.</summary>
    public static void UseOperatorConsole(this WebApplication app, ConsoleHost host)
    {
        app.UseStorageErrorMetrics(host.Metrics);
        app.UseBlockGate(host.Blocks);
        app.UseInstallLog(host.Store, host.Context);
        if (!host.Options.Enabled)
        {
            return;
        }
        app.Use(async (context, next) =>
        {
            if (!context.Request.Path.StartsWithSegments(Root, StringComparison.OrdinalIgnoreCase))
            {
                await next(context).ConfigureAwait(false);
                return;
            }
            ApplyHeaders(context);
            string? op = await host.Sessions.AuthenticateAsync(context).ConfigureAwait(false);
            if (op is null && !IsPublic(context.Request.Path))
            {
                string back = context.Request.Path + context.Request.QueryString;
                bool ended = context.Request.Cookies.ContainsKey(OperatorSessions.CookieName);
                context.Response.Redirect(Root + "/signin?next=" + Uri.EscapeDataString(back) + (ended ? "&expired=1" : ""));
                return;
            }
            await next(context).ConfigureAwait(false);
        });
        app.UseAntiforgery();
    }

    public static void MapOperatorConsole(this WebApplication app, ConsoleHost host)
    {
        // The operator token opens the figures too; a token of their own may be set for a monitoring system.
        app.MapMetrics(host.Metrics, host.Options.MetricsToken.Length > 0 ? host.Options.MetricsToken : host.Context.AdminToken);
        if (!host.Options.Enabled)
        {
            return;
        }
        app.MapGet(Root + "/console.css", (HttpContext h) =>
        {
            h.Response.Headers.CacheControl = "private, max-age=3600";
            return Results.Text(Stylesheet.Css, "text/css; charset=utf-8");
        });
        app.MapGet(Root + "/cjk.ttf", (HttpContext h) =>
        {
            h.Response.Headers.CacheControl = "private, max-age=86400";
            Stream font = typeof(ConsoleSetup).Assembly.GetManifestResourceStream("Bladewood.Server.console-cjk.ttf")
                ?? throw new InvalidOperationException("The console's CJK font is missing from the build.");
            return Results.Stream(font, "font/ttf");
        });
        app.MapGet(Root + "/lang/{code}", (HttpContext h, string code) =>
        {
            h.Response.Cookies.Append(Texts.CookieName, code == "zh" ? "zh" : "en", new CookieOptions
            {
                Path = Root, HttpOnly = true, SameSite = SameSiteMode.Strict, Secure = h.Request.IsHttps, MaxAge = TimeSpan.FromDays(365),
            });
            string back = h.Request.Query["back"].ToString();
            return Results.Redirect(back.StartsWith(Root, StringComparison.Ordinal) && !back.StartsWith("//", StringComparison.Ordinal) ? back : Root);
        });
        app.MapGet(Root + "/events.csv", (HttpContext h) => EventsCsv.WriteAsync(h, host));
        app.MapRazorComponents<ConsoleDocument>();
    }

    private static bool IsPublic(PathString path)
        => path.Equals(Root + "/signin", StringComparison.OrdinalIgnoreCase)
            || path.Equals(Root + "/console.css", StringComparison.OrdinalIgnoreCase)
            || path.Equals(Root + "/cjk.ttf", StringComparison.OrdinalIgnoreCase)
            || path.StartsWithSegments(Root + "/lang", StringComparison.OrdinalIgnoreCase);

    private static void ApplyHeaders(HttpContext context)
    {
        IHeaderDictionary h = context.Response.Headers;
        // Pages are drawn by the server; nothing is loaded from elsewhere and no script is needed.
        h.ContentSecurityPolicy = "default-src 'none'; style-src 'self'; img-src 'self' data:; font-src 'self'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
        h.XContentTypeOptions = "nosniff";
        h["Referrer-Policy"] = "no-referrer";
        h.CacheControl = "no-store";
    }
}
