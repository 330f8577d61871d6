namespace Bladewood.Server.Hosting;

/// <summary>
/// The server's log entries on the request path, generated once (no formatting or boxing unless
/// the level is on). Identifiers go in shortened (<see cref="LogIds"/>); request bodies never.
/// </summary>
internal static partial class ServerLog
{
    [LoggerMessage(EventId = 1, Level = LogLevel.Information, Message = "Listening on {Address} (storage {Database})")]
    public static partial void Listening(ILogger logger, Uri address, string database);

    [LoggerMessage(EventId = 10, Level = LogLevel.Error, Message = "{Method} {Path} failed: {Error}: {Detail}")]
    public static partial void RequestFailed(ILogger logger, string method, string? path, string error, string detail);

    /// <summary>A failure of an endpoint marked <see cref="PersonalData"/>: its message might quote the input.</summary>
    [LoggerMessage(EventId = 11, Level = LogLevel.Error, Message = "{Method} {Path} failed: {Error}")]
    public static partial void RequestFailedQuietly(ILogger logger, string method, string? path, string error);

    [LoggerMessage(EventId = 20, Level = LogLevel.Warning, Message = "Order {OrderSn}: a status update from another account was refused")]
    public static partial void OrderMovedByOther(ILogger logger, string orderSn);

    [LoggerMessage(EventId = 21, Level = LogLevel.Warning, Message = "Order {OrderSn}: a client reported it paid without the payment provider's confirmation; refused")]
    public static partial void OrderPaidByClient(ILogger logger, string orderSn);

    [LoggerMessage(EventId = 30, Level = LogLevel.Warning, Message = "Order {OrderSn}: a sandbox payment from another account was refused")]
    public static partial void ChargeByOther(ILogger logger, string orderSn);

    [LoggerMessage(EventId = 31, Level = LogLevel.Warning, Message = "A payment notification without the provider's signature was refused")]
    public static partial void NoticeUnsigned(ILogger logger);

    [LoggerMessage(EventId = 32, Level = LogLevel.Warning, Message = "Order {OrderSn}: a payment notification with a wrong amount was refused")]
    public static partial void NoticeWrongAmount(ILogger logger, string orderSn);
}
