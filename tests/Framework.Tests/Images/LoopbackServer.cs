/*
 * Serves registered byte bodies over HTTP on the loopback address, so tests can load files without
 * an outside network. The constructor picks a free port and starts Serve on a background task,
 * which answers one request at a time until the listener stops. Tests add routes and read hit
 * counts from their own thread while Serve uses the same tables, hence the concurrent
 * dictionaries.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace ZephraFramework.Tests.Images;

/// <summary>A tiny HTTP server on 127.0.0.1 and a free port, serving fixed bodies by path and counting requests.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, (int Status, byte[] Body)> _routes = new();
    private readonly ConcurrentDictionary<string, int> _hits = new();
    private readonly Task _loop;

    public LoopbackServer()
    {
        // Port 0 makes the system choose a free port. The prefix needs a fixed number, so the
        // probe reads it and lets go before the listener binds it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public string BaseUrl { get; }

    /// <summary>
    /// Paths are given without a leading slash, because Serve trims it before the lookup.
    /// </summary>
    public void Route(string path, byte[] body, int status = 200) => _routes[path] = (status, body);

    public int Hits(string path) => _hits.TryGetValue(path, out int n) ? n : 0;

    /// <summary>Stops listening: later requests are refused, as with a server that is down.</summary>
    public void Stop()
    {
        if (_listener.IsListening)
        {
            _listener.Stop();
        }
    }

    public void Dispose()
    {
        Stop();
        // Closing makes the pending GetContextAsync throw, which is how Serve gets out of its wait
        // and the task ends.
        _listener.Close();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            string path = ctx.Request.Url!.AbsolutePath.TrimStart('/');
            // Counted before the route lookup, so requests answered with 404 count as well.
            _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
            (int status, byte[] body) = _routes.TryGetValue(path, out var r) ? r : (404, "missing"u8.ToArray());
            ctx.Response.StatusCode = status;
            ctx.Response.ContentLength64 = body.Length;
            await ctx.Response.OutputStream.WriteAsync(body).ConfigureAwait(false);
            ctx.Response.Close();
        }
    }
}
