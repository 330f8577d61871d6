namespace Bladewood.Contract;

/// <summary>Keys every queued event carries on the wire, whatever its family.</summary>
public static class EventKeys
{
    /// <summary>
    /// A client-made id (32 lower-case hex digits) given to an event when it is queued and kept with
    /// it until the server confirms it; the server stores each id of an account once, so a batch
    /// re-sent after a lost reply is acknowledged without being stored twice.
    /// </summary>
    public const string EventId = "eventId";
}
