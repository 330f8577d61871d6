using Bladewood.Server.Hosting;
using Bladewood.Server.OperatorConsole.Live;
using Bladewood.Server.OperatorConsole.Metrics;
using Bladewood.Server.OperatorConsole.Security;
using Bladewood.Server.OperatorConsole.Storage;

namespace Bladewood.Server.OperatorConsole;

/// <summary>What the console's pages share: the server's context and store, sign-in, live settings, blocks, figures and the audit log.</summary>
public sealed class ConsoleHost
{
    public ConsoleHost(ServerContext context, ConsoleOptions options)
    {
        Context = context;
        Options = options;
        Store = context.Store as IConsoleStore
            ?? throw new InvalidOperationException("the operator console needs a store that keeps its tables");
        Sessions = new OperatorSessions(Store, options, () => context.Now);
        Settings = new LiveSettings(context, context.Config, Store);
        Metrics = new ServerMetrics(context.Store, () => context.Now);
    }

    public ServerContext Context { get; }

    public ConsoleOptions Options { get; }

    public IConsoleStore Store { get; }

    public OperatorSessions Sessions { get; }

    public LiveSettings Settings { get; }

    public BlockList Blocks { get; } = new();

    public ServerMetrics Metrics { get; }

    /// <summary>Records one change; the caller has made it already, so a failure here is logged and rethrown.</summary>
    public Task AuditAsync(string operatorName, string action, string target, string before, string after, string reason, CancellationToken ct)
        => Store.AddAuditAsync(new AuditRecord(0, Context.Now, operatorName, action, target, Clip(before), Clip(after), Clip(reason)), ct);

    /// <summary>Reads the blocks and the newest configuration version from the store.</summary>
    public async Task RefreshAsync(CancellationToken ct)
    {
        Blocks.Replace(await Store.ListBlocksAsync(ct).ConfigureAwait(false));
        await Settings.RefreshAsync(ct).ConfigureAwait(false);
    }

    private static string Clip(string text) => text.Length <= 16_000 ? text : text[..16_000] + "…";
}
