using Bladewood.Server.Accounts;
using Bladewood.Server.Config;
using Bladewood.Server.Storage;

namespace Bladewood.Server.Hosting;

/// <summary>What every endpoint area shares: the store, the operator's settings, the keys, the clock and the log.</summary>
public sealed class ServerContext(IServerStore store, OperatorConfig config, Secrets secrets, Func<long> clock)
{
    /// <summary>Whether accounts get secrets and must sign (see <see cref="ServerOptions.Signing"/>).</summary>
    public bool Signing { get; init; } = true;

    /// <summary>The operator token of the event listing; empty: the listing is off.</summary>
    public string AdminToken { get; init; } = "";

    public SignedRequests SignedRequests { get; } = new(store);

    public LinkCodes LinkCodes { get; } = new();

    /// <summary>The daily quotas of events and orders.</summary>
    public Quotas Quotas { get; init; } = new(new LimitOptions());

    /// <summary>The host's loggers, for parts that log under a category of their own (the console).</summary>
    public ILoggerFactory Logs { get; init; } = Microsoft.Extensions.Logging.Abstractions.NullLoggerFactory.Instance;

    /// <summary>The request path's log (<see cref="ServerLog"/>).</summary>
    public ILogger Logger { get; init; } = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;

    public IServerStore Store { get; } = store;

    private OperatorConfig _config = config;

    /// <summary>The operator's settings for a request starting now; the console replaces them when an operator saves.</summary>
    public OperatorConfig Config => Volatile.Read(ref _config);

    /// <summary>Serves <paramref name="config"/> to every request that starts from now on.</summary>
    public void ReplaceConfig(OperatorConfig config) => Volatile.Write(ref _config, config);

    public Secrets Secrets { get; } = secrets;

    /// <summary>Unix milliseconds now.</summary>
    public long Now => clock();
}
