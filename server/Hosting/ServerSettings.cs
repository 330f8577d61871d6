using Bladewood.Server.Config;

namespace Bladewood.Server.Hosting;

/// <summary>The server's configuration and its bound options, in one place.</summary>
public static class ServerSettings
{
    /// <summary>
    /// Layers the settings (the operator file, then BLADEWOOD_ variables, then <c>--set</c>, then the
    /// host's own options and the documented variables) and binds <see cref="LimitOptions"/> and
    /// <see cref="AccessOptions"/> from them; returns the limits the host itself is built with.
    /// </summary>
    public static LimitOptions AddServerSettings(this WebApplicationBuilder builder, ServerOptions options, OperatorConfig config)
    {
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection(config.LimitSettings);
        builder.Configuration.AddEnvironmentVariables("BLADEWOOD_");
        builder.Configuration.AddInMemoryCollection(options.Settings);
        builder.Configuration.AddInMemoryCollection(AccessOptions.From(options));
        IConfigurationSection limits = builder.Configuration.GetSection(LimitOptions.Section);
        builder.Services.AddOptions<LimitOptions>().Bind(limits);
        builder.Services.AddOptions<AccessOptions>().Bind(builder.Configuration.GetSection(AccessOptions.Section))
            .PostConfigure(a => a.AdminToken = a.AdminToken.Trim());
        return limits.Get<LimitOptions>() ?? new LimitOptions();
    }

    /// <summary>Kestrel's own limits from <paramref name="limits"/>, and the per-address connection guard, on <paramref name="urls"/> (';'-separated).</summary>
    public static void UseServerLimits(this WebApplicationBuilder builder, string urls, LimitOptions limits)
    {
        int cap = ConnectionCap.For(limits.MaxConnections);
        var guard = new ConnectionGuard(Math.Max(1, Math.Min(limits.MaxConnectionsPerAddress, cap)), Math.Max(1, limits.KeepAliveSeconds));
        builder.WebHost.UseUrls(urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = Wire.Body.DrainLimit;
            k.Limits.MaxConcurrentConnections = cap;
            k.Limits.MaxConcurrentUpgradedConnections = cap;
            k.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(Math.Max(1, limits.KeepAliveSeconds));
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(Math.Max(1, limits.RequestHeadersSeconds));
            k.Limits.MaxRequestLineSize = Math.Max(1024, limits.MaxRequestLineBytes);
            k.Limits.MaxRequestHeaderCount = Math.Max(16, limits.MaxRequestHeaderCount);
            k.Limits.MaxRequestHeadersTotalSize = Math.Max(4096, limits.MaxRequestHeadersBytes);
            k.ConfigureEndpointDefaults(listen => listen.Use(guard.Wrap));
        });
    }
}
