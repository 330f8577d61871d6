namespace Bladewood.Server.Hosting;

/// <summary>
/// How much one client, one address and the whole process may ask of the server. Bound from the
/// configuration section "Limits" (the operator file's "limits" object, then the server's
/// <c>--set Limits:Name=value</c> settings); every refusal is an envelope, 429 with Retry-After
/// where waiting helps.
/// </summary>
public sealed class LimitOptions
{
    public const string Section = "Limits";

    /// <summary>Open connections; 0: derived from the process's open-file limit, and never above it.</summary>
    public int MaxConnections { get; set; }

    /// <summary>Open connections from one address, so one host cannot take every slot.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 512;

    /// <summary>How long an idle connection is kept open between requests.</summary>
    public int KeepAliveSeconds { get; set; } = 10;

    /// <summary>How long a client may take to send a request's headers.</summary>
    public int RequestHeadersSeconds { get; set; } = 10;

    /// <summary>Longest request target (path and query) in bytes.</summary>
    public int MaxRequestLineBytes { get; set; } = 8 * 1024;

    public int MaxRequestHeaderCount { get; set; } = 64;

    public int MaxRequestHeadersBytes { get; set; } = 32 * 1024;

    /// <summary>How long one request may run before it is answered 503; 0 lets requests run as long as their client waits.</summary>
    public int RequestTimeoutSeconds { get; set; } = 30;

    /// <summary>Requests per second from one address (a token bucket of <see cref="AddressBurst"/>); 0 turns it off.</summary>
    public int AddressPerSecond { get; set; } = 500;

    public int AddressBurst { get; set; } = 2000;

    /// <summary>Requests per second for one account (game and player); 0 turns it off.</summary>
    public int AccountPerSecond { get; set; } = 20;

    public int AccountBurst { get; set; } = 200;

    /// <summary>Cloud-save uploads and downloads running at once; more wait in a short queue, then get 429.</summary>
    public int ArchiveConcurrency { get; set; } = 8;

    public int ArchiveQueue { get; set; } = 256;

    /// <summary>Events (every event of a batch counts) one account may store per day.</summary>
    public int EventsPerAccountPerDay { get; set; } = 20_000;

    public int EventsPerAddressPerDay { get; set; } = 500_000;

    /// <summary>Orders one account may create per day.</summary>
    public int OrdersPerAccountPerDay { get; set; } = 200;

    public int OrdersPerAddressPerDay { get; set; } = 5_000;

    /// <summary>New players (first logins) from one address per day.</summary>
    public int NewPlayersPerAddressPerDay { get; set; } = 5_000;

    /// <summary>Seconds a client is told to wait after a storage outage refused its request.</summary>
    public int OutageRetryAfterSeconds { get; set; } = 5;
}
