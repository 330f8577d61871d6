using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Bladewood.Tests.Support;

/// <summary>
/// A real HTTP server on 127.0.0.1 and a free port, answering with a test's handler, or from a
/// table of fixed bodies by path (<see cref="Route"/>) when built without one.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<HttpListenerContext, byte[], Task> _handler;
    private readonly CancellationTokenSource _stop = new();

    private readonly ConcurrentDictionary<string, (int Status, byte[] Body)> _routes = new();
    private readonly ConcurrentDictionary<string, int> _hits = new();

    /// <summary>A server answering from its route table; unknown paths get 404 "missing".</summary>
    public LoopbackServer()
        : this(null!)
    {
    }

    public LoopbackServer(Func<HttpListenerContext, byte[], Task> handler)
    {
        _handler = handler ?? ServeRoute;
        Port = FreePort();
        BaseUrl = $"http://127.0.0.1:{Port}/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string BaseUrl { get; }

    /// <summary>Every request received, in arrival order.</summary>
    public ConcurrentQueue<Received> Requests { get; } = new();

    /// <summary>A loopback URL on which nothing listens, so connections are refused at once.</summary>
    public static string RefusingUrl(string path = "") => $"http://127.0.0.1:{((IPEndPoint)s_refusing.Value.LocalEndPoint!).Port}/{path}";

    // Bound for the whole process and never listening: connections to its port are refused, and no
    // server that tests beside it start on a port the system picks can be handed the same port.
    private static readonly Lazy<Socket> s_refusing = new(static () =>
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    });

    public static async Task Reply(HttpListenerContext ctx, int status, string body, string contentType = "text/plain; charset=utf-8")
        => await Reply(ctx, status, Encoding.UTF8.GetBytes(body), contentType);

    public static async Task Reply(HttpListenerContext ctx, int status, byte[] body, string contentType)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = contentType;
        ctx.Response.ContentLength64 = body.Length;
        await ctx.Response.OutputStream.WriteAsync(body);
        ctx.Response.Close();
    }

    /// <summary>Serves <paramref name="body"/> with <paramref name="status"/> at <paramref name="path"/> (no leading "/").</summary>
    public void Route(string path, byte[] body, int status = 200) => _routes[path] = (status, body);

    /// <summary>Requests received for <paramref name="path"/> (no leading "/").</summary>
    public int Hits(string path) => _hits.TryGetValue(path, out int n) ? n : 0;

    /// <summary>Stops listening: later requests are refused, as with a server that is down.</summary>
    public void Stop()
    {
        _stop.Cancel();
        try
        {
            if (_listener.IsListening)
            {
                _listener.Stop();
            }
        }
        catch (ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await _listener.GetContextAsync();
            }
            catch (Exception) when (_stop.IsCancellationRequested || !_listener.IsListening)
            {
                return;
            }
            _ = Task.Run(() => Serve(ctx));
        }
    }

    private async Task Serve(HttpListenerContext ctx)
    {
        try
        {
            using var body = new MemoryStream();
            await ctx.Request.InputStream.CopyToAsync(body);
            byte[] bytes = body.ToArray();
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (string? name in ctx.Request.Headers.AllKeys)
            {
                if (name is not null)
                {
                    headers[name] = ctx.Request.Headers[name] ?? "";
                }
            }
            Requests.Enqueue(new Received(ctx.Request.HttpMethod, ctx.Request.Url!.PathAndQuery, headers, bytes));
            _hits.AddOrUpdate(ctx.Request.Url.AbsolutePath.TrimStart('/'), 1, static (_, n) => n + 1);
            await _handler(ctx, bytes);
        }
        catch (Exception) when (_stop.IsCancellationRequested)
        {
        }
        catch (HttpListenerException)
        {
            // The client went away (time-out or abort tests).
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private async Task ServeRoute(HttpListenerContext ctx, byte[] body)
    {
        string path = ctx.Request.Url!.AbsolutePath.TrimStart('/');
        (int status, byte[] reply) = _routes.TryGetValue(path, out var r) ? r : (404, "missing"u8.ToArray());
        await Reply(ctx, status, reply, "application/octet-stream");
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public sealed record Received(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body)
    {
        public string Text => Encoding.UTF8.GetString(Body);
    }
}
