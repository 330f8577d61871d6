/*
 * Wraps the next connection delegate so that a connection is counted under its remote IP address
 * before the delegate runs and uncounted once it ends. The counts sit in one dictionary behind one
 * lock, shared by the connections that pass through the same instance. A connection that is let in
 * gets a transport whose writer looks at each block of bytes as it is committed. A bare 4xx head
 * is swapped there for one with a JSON body, and other bytes go on unchanged.
 */
using System.Buffers;
using System.IO.Pipelines;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Connections;

namespace Bladewood.Server.Hosting;

/// <summary>
/// Kestrel connection middleware, before any HTTP parsing: caps the open connections of one
/// address (the process-wide cap is Kestrel's own), and gives the refusals Kestrel writes itself
/// (a request line or headers too large, a malformed header) the JSON envelope every client reads.
/// </summary>
public sealed class ConnectionGuard(int perAddress, int retryAfterSeconds)
{
    /// <summary>
    /// Holds entries just for addresses with an open connection; read and written under _gate.
    /// </summary>
    private readonly Dictionary<IPAddress, int> _open = new();
    private readonly object _gate = new();

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        IPAddress? address = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        // A connection without an IP endpoint has no address to count and passes unchecked. A
        // refusal returns before the try, because Enter added nothing and a Leave would give back
        // another connection's slot.
        if (address is not null && !Enter(address))
        {
            await RefuseAsync(connection.Transport.Output).ConfigureAwait(false);
            return;
        }
        try
        {
            IDuplexPipe transport = connection.Transport;
            // Set before next runs, because a head written to the bare transport would miss the
            // rewriting.
            connection.Transport = new Pipe(transport.Input, new EnvelopingWriter(transport.Output));
            await next(connection).ConfigureAwait(false);
        }
        finally
        {
            if (address is not null)
            {
                Leave(address);
            }
        }
    };

    /// <summary>
    /// Check and increment share one lock, so two connections cannot both take the last slot. With
    /// perAddress 2, the first two find 0 and 1 and enter; a third finds 2 and is refused.
    /// </summary>
    private bool Enter(IPAddress address)
    {
        lock (_gate)
        {
            int open = _open.GetValueOrDefault(address);
            if (open >= perAddress)
            {
                return false;
            }
            _open[address] = open + 1;
            return true;
        }
    }

    /// <summary>
    /// Must run once per successful Enter, since the indexer throws for an absent address. Dropping
    /// the entry at zero keeps the dictionary from growing with each address ever seen.
    /// </summary>
    private void Leave(IPAddress address)
    {
        lock (_gate)
        {
            int open = _open[address] - 1;
            if (open == 0)
            {
                _open.Remove(address);
            }
            else
            {
                _open[address] = open;
            }
        }
    }

    /// <summary>
    /// No HTTP layer has run yet, so the whole response is written by hand. Content-Length counts
    /// characters, which equals bytes just as long as the body stays ASCII.
    /// </summary>
    private async Task RefuseAsync(PipeWriter output)
    {
        string body = "{\"code\":429,\"msg\":\"too many open connections from this address\"}";
        string head = "HTTP/1.1 429 Too Many Requests\r\nContent-Type: application/json; charset=utf-8\r\nRetry-After: "
            + retryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + "\r\nConnection: close\r\nContent-Length: " + body.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\r\n\r\n";
        try
        {
            await output.WriteAsync(Encoding.ASCII.GetBytes(head + body)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or ConnectionResetException or ObjectDisposedException or InvalidOperationException)
        {
            // The client went away first; there is nobody left to tell.
        }
    }

    private sealed class Pipe(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input { get; } = input;

        public PipeWriter Output { get; } = output;
    }

    /// <summary>
    /// Passes every byte through, except Kestrel's own refusal of a request it could not parse: a
    /// 4xx head with no body that closes the connection (the application's refusals always carry
    /// an envelope). That head is rewritten in place to carry the envelope.
    /// </summary>
    private sealed class EnvelopingWriter(PipeWriter inner) : PipeWriter
    {
        private static readonly byte[] Start = "HTTP/1.1 4"u8.ToArray();
        private static readonly byte[] EmptyBody = "\r\nContent-Length: 0\r\n"u8.ToArray();
        private static readonly byte[] Closes = "\r\nConnection: close\r\n"u8.ToArray();
        private static readonly byte[] End = "\r\n\r\n"u8.ToArray();
        /// <summary>
        /// The buffer last handed out, kept so that Advance can read what was written into it.
        /// Advance clears it, because the pipe may reuse that memory afterwards.
        /// </summary>
        private Memory<byte> _lent;

        public override Memory<byte> GetMemory(int sizeHint = 0) => _lent = inner.GetMemory(sizeHint);

        public override Span<byte> GetSpan(int sizeHint = 0) => (_lent = inner.GetMemory(sizeHint)).Span;

        public override void Advance(int bytes)
        {
            // The prefix test reads the whole lent buffer, which may hold old bytes past the
            // written part; the floor of 16 keeps the 10-byte prefix within the new ones. A head
            // is recognised when it is committed by a single Advance.
            if (bytes >= 16 && bytes <= _lent.Length && _lent.Span.StartsWith(Start) && IsBareRefusal(_lent.Span[..bytes]))
            {
                // The new head is built in its own array before the pipe is asked for room again,
                // since that span may be the same memory. The first head was never advanced, so it
                // is not sent.
                byte[] enveloped = Envelop(_lent.Span[..bytes]);
                enveloped.CopyTo(inner.GetSpan(enveloped.Length));
                inner.Advance(enveloped.Length);
            }
            else
            {
                inner.Advance(bytes);
            }
            _lent = default;
        }

        /// <summary>
        /// The first blank line must also be the last four bytes, which proves that the block is
        /// one head with nothing after it.
        /// </summary>
        private static bool IsBareRefusal(ReadOnlySpan<byte> head)
            => head.EndsWith(End) && head.IndexOf(EmptyBody) >= 0 && head.IndexOf(Closes) >= 0
               && head.IndexOf("\r\nContent-Type:"u8) < 0 && head.IndexOf(End) == head.Length - End.Length;

        /// <summary>
        /// The status digits sit at index 9, right after "HTTP/1.1 ". For 414 the body is
        /// {"code":414,"msg":"request line is too long"}, so Content-Length goes from 0 to 45.
        /// </summary>
        private static byte[] Envelop(ReadOnlySpan<byte> head)
        {
            string text = Encoding.ASCII.GetString(head);
            int status = int.Parse(text.AsSpan(9, 3), System.Globalization.CultureInfo.InvariantCulture);
            string msg = status switch
            {
                414 => "request line is too long",
                431 => "request headers are too large or too many",
                413 => "request body is too large",
                408 => "request headers did not arrive in time",
                _ => "bad request: the request line or a header could not be read",
            };
            string body = "{\"code\":" + status.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"msg\":\"" + msg + "\"}";
            string rewritten = text.Replace("\r\nContent-Length: 0\r\n",
                "\r\nContent-Type: application/json; charset=utf-8\r\nContent-Length: " + body.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\r\n",
                StringComparison.Ordinal);
            return Encoding.ASCII.GetBytes(rewritten + body);
        }

        public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default) => inner.FlushAsync(cancellationToken);

        public override void CancelPendingFlush() => inner.CancelPendingFlush();

        public override void Complete(Exception? exception = null) => inner.Complete(exception);

        public override ValueTask CompleteAsync(Exception? exception = null) => inner.CompleteAsync(exception);

        public override bool CanGetUnflushedBytes => inner.CanGetUnflushedBytes;

        public override long UnflushedBytes => inner.UnflushedBytes;
    }
}
