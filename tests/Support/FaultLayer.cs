using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Bladewood.Tests.Support;

/// <summary>
/// A loopback address in front of the real publisher server that passes every request on and
/// answers with the server's reply, except on paths given a <see cref="Fault"/>: refused, slow,
/// held, truncated, a 500 page, a malformed or foreign reply. It records every request. The
/// target is asked at each request, so a server restarted on a new port stays at one address;
/// with no target (the server stopped) requests are refused.
/// </summary>
public sealed class FaultLayer : IDisposable
{
    private static readonly HttpClient s_forward = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.None,
        UseCookies = false,
    })
    {
        Timeout = TimeSpan.FromSeconds(60),
    };

    private static readonly HashSet<string> s_hopHeaders = new(StringComparer.OrdinalIgnoreCase)
    {
        "Host", "Connection", "Keep-Alive", "Transfer-Encoding", "Content-Length", "Expect", "Proxy-Connection", "TE", "Trailer", "Upgrade",
    };

    private readonly Func<string?> _target;
    private readonly WebApplication _app;
    private readonly ConcurrentDictionary<string, Fault> _faults = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Received> _requests = new();
    private readonly ConcurrentQueue<Exchange> _exchanges = new();

    /// <param name="target">The real server's base address ("http://127.0.0.1:PORT/"), or null while it is down.</param>
    public FaultLayer(Func<string?> target)
    {
        _target = target;
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        _app = builder.Build();
        _app.Run(Serve);
        _app.StartAsync().GetAwaiter().GetResult();
        string address = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseUrl = address.TrimEnd('/') + "/";
    }

    /// <summary>In front of <paramref name="host"/>, following it across restarts.</summary>
    public FaultLayer(PublisherHost host)
        : this(() => host.Running ? host.BaseUrl : null)
    {
    }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string BaseUrl { get; }

    /// <summary>Every request received, in arrival order.</summary>
    public IEnumerable<Received> Requests => _requests;

    /// <summary>Every request that got a reply, with the reply (status and body), in the order the replies left.</summary>
    public IEnumerable<Exchange> Exchanges => _exchanges;

    /// <summary>Requests received for <paramref name="path"/> (no leading "/", no query).</summary>
    public int Count(string path) => _requests.Count(r => r.Path.Split('?')[0] == "/" + path);

    /// <summary>
    /// Gives <paramref name="path"/> (no leading "/", no query) a fault; it replaces an earlier one.
    /// A path ending in "*" covers every path it starts (an exact path wins).
    /// </summary>
    public void Set(string path, Fault fault) => _faults["/" + path] = fault;

    /// <summary>The path passes on again.</summary>
    public void Clear(string path) => _faults.TryRemove("/" + path, out _);

    public void ClearAll() => _faults.Clear();

    public void Dispose() => _app.DisposeAsync().AsTask().GetAwaiter().GetResult();

    private async Task Serve(HttpContext ctx)
    {
        using var buffer = new MemoryStream();
        await ctx.Request.Body.CopyToAsync(buffer, ctx.RequestAborted);
        byte[] body = buffer.ToArray();
        string pathAndQuery = ctx.Request.Path.Value + ctx.Request.QueryString.Value;
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (KeyValuePair<string, Microsoft.Extensions.Primitives.StringValues> h in ctx.Request.Headers)
        {
            headers[h.Key] = h.Value.ToString();
        }
        var received = new Received(ctx.Request.Method, pathAndQuery, headers, body);
        _requests.Enqueue(received);
        Fault? fault = FaultOf(ctx.Request.Path.Value ?? "") is Fault f && (f.When is null || f.When(received)) ? f : null;
        switch (fault)
        {
            case Fault.RefusedFault:
                ctx.Abort();
                return;
            case Fault.ReplyFault r:
                if (!await Hold(r.DelayMs, null, ctx))
                {
                    return;
                }
                await Reply(ctx, received, r.Status, r.ContentType, r.Body);
                return;
            case Fault.AnswerFault a:
                (int status, byte[] made) = a.Make(received);
                await Reply(ctx, received, status, "application/json", made);
                return;
            case Fault.SlowFault s:
                if (!await Hold(s.DelayMs, s.Gate, ctx))
                {
                    return;
                }
                break;
        }
        string? target = _target();
        if (target is null)
        {
            ctx.Abort();
            return;
        }
        (int code, string type, byte[] answer) reply;
        try
        {
            reply = await Forward(target, received);
        }
        catch (HttpRequestException)
        {
            // The server went down between the check and the request: the caller sees what it would have.
            ctx.Abort();
            return;
        }
        switch (fault)
        {
            case Fault.AnswerHeldFault h:
                if (!await Hold(0, h.Gate, ctx))
                {
                    return;
                }
                break;
            case Fault.TruncatedFault t when t.DropConnection:
                ctx.Response.StatusCode = reply.code;
                ctx.Response.ContentType = reply.type;
                ctx.Response.ContentLength = reply.answer.Length;
                await ctx.Response.Body.WriteAsync(reply.answer.AsMemory(0, Math.Min(t.Keep, reply.answer.Length)));
                await ctx.Response.Body.FlushAsync();
                ctx.Abort();
                return;
            case Fault.TruncatedFault t:
                reply.answer = reply.answer[..Math.Min(t.Keep, reply.answer.Length)];
                break;
        }
        await Reply(ctx, received, reply.code, reply.type, reply.answer);
    }

    /// <summary>
    /// Waits <paramref name="delayMs"/>, then for <paramref name="gate"/> (at most 30 s, then it throws); false when
    /// the caller gave up meanwhile (its time-out), so a held request never outlives its caller and
    /// never holds up the layer's shutdown.
    /// </summary>
    private static async Task<bool> Hold(int delayMs, Task? gate, HttpContext ctx)
    {
        try
        {
            if (delayMs > 0)
            {
                await Task.Delay(delayMs, ctx.RequestAborted);
            }
            if (gate is not null)
            {
                await gate.WaitAsync(TimeSpan.FromSeconds(30), ctx.RequestAborted);
            }
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private Fault? FaultOf(string path)
    {
        if (_faults.TryGetValue(path, out Fault? exact))
        {
            return exact;
        }
        foreach (KeyValuePair<string, Fault> f in _faults)
        {
            if (f.Key.EndsWith('*') && path.StartsWith(f.Key[..^1], StringComparison.Ordinal))
            {
                return f.Value;
            }
        }
        return null;
    }

    private async Task Reply(HttpContext ctx, Received request, int status, string type, byte[] body)
    {
        _exchanges.Enqueue(new Exchange(request, status, body));
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = type;
        ctx.Response.ContentLength = body.Length;
        await ctx.Response.Body.WriteAsync(body);
    }

    private static async Task<(int, string, byte[])> Forward(string target, Received received)
    {
        using var request = new HttpRequestMessage(new HttpMethod(received.Method), new Uri(new Uri(target), received.Path.TrimStart('/')));
        if (received.Body.Length > 0 || received.Method is "POST" or "PUT")
        {
            request.Content = new ByteArrayContent(received.Body);
        }
        foreach ((string name, string value) in received.Headers)
        {
            if (s_hopHeaders.Contains(name))
            {
                continue;
            }
            if (!request.Headers.TryAddWithoutValidation(name, value) && request.Content is not null)
            {
                request.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }
        using HttpResponseMessage response = await s_forward.SendAsync(request);
        byte[] answer = await response.Content.ReadAsByteArrayAsync();
        MediaTypeHeaderValue? type = response.Content.Headers.ContentType;
        return ((int)response.StatusCode, type?.ToString() ?? "application/octet-stream", answer);
    }

    /// <summary>A request and the reply it got.</summary>
    public sealed record Exchange(Received Request, int Status, byte[] Reply)
    {
        public string Text => Encoding.UTF8.GetString(Reply);
    }

    /// <summary>A request as it arrived: method, path with query, headers, body.</summary>
    public sealed record Received(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body)
    {
        public string Text => Encoding.UTF8.GetString(Body);

        /// <summary>The value of a query parameter, "" when absent.</summary>
        public string Query(string name)
        {
            int q = Path.IndexOf('?', StringComparison.Ordinal);
            if (q < 0)
            {
                return "";
            }
            foreach (string pair in Path[(q + 1)..].Split('&'))
            {
                int eq = pair.IndexOf('=', StringComparison.Ordinal);
                if (eq > 0 && Uri.UnescapeDataString(pair[..eq]) == name)
                {
                    return Uri.UnescapeDataString(pair[(eq + 1)..]);
                }
            }
            return "";
        }
    }
}
