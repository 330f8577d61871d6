/*
 * Declares the console's log messages as source-generated methods; callers get a logger from the
 * server context's factory through one helper and pass it to the message they need.
 */
using Bladewood.Server.Hosting;

namespace Bladewood.Server.OperatorConsole;

/// <summary>The console's log entries, under a category of its own so a line says it came from the console.</summary>
internal static partial class ConsoleLog
{
    public const string Category = "Bladewood.Server.OperatorConsole";

    /// <summary>
    /// With the context's default null factory, the returned logger discards its entries.
    /// </summary>
    public static ILogger For(ServerContext context) => context.Logs.CreateLogger(Category);

    /// <summary>
    /// The change text completes the sentence: "created" for operator ann logs "Operator ann
    /// created".
    /// </summary>
    [LoggerMessage(EventId = 100, Level = LogLevel.Information, Message = "Operator {Operator} {Change}")]
    public static partial void OperatorSet(ILogger logger, string @operator, string change);

    /// <summary>
    /// ConsoleRefresher writes this only on the first successful refresh after a logged outage.
    /// </summary>
    [LoggerMessage(EventId = 101, Level = LogLevel.Information, Message = "The store answers again; blocks and configuration are current")]
    public static partial void StoreBack(ILogger logger);

    /// <summary>
    /// ConsoleRefresher passes the exception's type name, not its message, and logs once per outage
    /// rather than at each failed tick.
    /// </summary>
    [LoggerMessage(EventId = 102, Level = LogLevel.Warning, Message = "Cannot read blocks and configuration from the store ({Error}); serving the last ones read")]
    public static partial void StoreLost(ILogger logger, string error);

    [LoggerMessage(EventId = 103, Level = LogLevel.Warning, Message = "Saved configuration version {Version} no longer applies ({Reason}); serving the settings file")]
    public static partial void VersionDropped(ILogger logger, long version, string reason);

    [LoggerMessage(EventId = 104, Level = LogLevel.Warning, Message = "Could not note an install ({Error})")]
    public static partial void InstallNotNoted(ILogger logger, string error);
}
