namespace Bladewood.Engine.Net;

/// <summary>Outcome class of a <see cref="WebRequest"/>.</summary>
public enum WebRequestResult
{
    /// <summary>Not sent yet, or the exchange is still running.</summary>
    InProgress,

    /// <summary>A response arrived with a status below 400 and its body was read (and decoded, for textures).</summary>
    Success,

    /// <summary>No response: refused or dropped connection, name resolution failure, time-out or abort.</summary>
    ConnectionError,

    /// <summary>A response arrived with an error status (400 and above); its body is still available.</summary>
    ProtocolError,

    /// <summary>The response arrived but its body could not be turned into the requested form.</summary>
    DataProcessingError,
}
