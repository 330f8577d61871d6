using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Bladewood.Server.Storage;

/// <summary>
/// Whether the storage answers. The first failure of a reachable store is logged once, requests
/// meanwhile are refused with 503 and counted, and the first success afterwards logs the end with
/// that count: an outage makes two log lines, not one per request.
/// </summary>
public sealed class StorageOutage
{
    private readonly object _gate = new();
    private int _down;
    private long _refused;
    private long _since;

    public ILogger Logger { get; set; } = NullLogger.Instance;

    /// <summary>True from the first failure until the next success.</summary>
    public bool IsDown => Volatile.Read(ref _down) != 0;

    /// <summary>Turns a failure of the storage itself into the refusal answered to the client, noting the outage's start.</summary>
    public StorageUnavailableException Failed(Exception cause)
    {
        lock (_gate)
        {
            if (_down == 0)
            {
                _refused = 0;
                _since = Environment.TickCount64;
                Volatile.Write(ref _down, 1);
                Logger.LogError("Storage unavailable ({Cause}: {Reason}); requests that need it are answered 503 until it returns",
                    cause.GetType().Name, Short(cause.Message));
            }
        }
        return new StorageUnavailableException(cause);
    }

    /// <summary>Counts one request refused because of the outage.</summary>
    public void Refused() => Interlocked.Increment(ref _refused);

    /// <summary>Notes a store call that succeeded; ends an outage.</summary>
    public void Succeeded()
    {
        if (Volatile.Read(ref _down) == 0)
        {
            return;
        }
        lock (_gate)
        {
            if (_down == 0)
            {
                return;
            }
            Volatile.Write(ref _down, 0);
            Logger.LogWarning("Storage available again after {Seconds:0.0} s; {Refused} requests were refused meanwhile",
                (Environment.TickCount64 - _since) / 1000.0, Interlocked.Read(ref _refused));
        }
    }

    private static string Short(string message) => message.Length <= 200 ? message : message[..200];
}

/// <summary>The storage could not be reached or written (down, disk full, locked); answered 503 with Retry-After.</summary>
public sealed class StorageUnavailableException(Exception cause) : Exception("storage is unavailable", cause);
