using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Bladewood.Tests.Support;

namespace ZephraSDK.Tests;

/// <summary>What the fake server answers on one path: a status, a body and an optional delay.</summary>
public sealed record Reply(int Status, byte[] Body, int DelayMs = 0, string ContentType = "application/json")
{
    public static Reply Json(string body, int status = 200, int delayMs = 0) => new(status, Encoding.UTF8.GetBytes(body), delayMs);

    public static Reply Html(int status, string body) => new(status, Encoding.UTF8.GetBytes(body), 0, "text/html");
}

/// <summary>
/// A loopback HTTP server posing as the publisher's API host, answering each path with the reply a
/// test sets (default: a 404 page). Any reply can be hostile: malformed, empty, slow, huge, a 500 page.
/// </summary>
public sealed class FakePublisherServer : IDisposable
{
    private readonly ConcurrentDictionary<string, Reply> _replies = new(StringComparer.Ordinal);
    private readonly LoopbackServer _server;

    public FakePublisherServer() => _server = new LoopbackServer(Serve);

    public string BaseUrl => _server.BaseUrl;

    public IEnumerable<LoopbackServer.Received> Requests => _server.Requests;

    /// <summary>Answers GETs and POSTs of <paramref name="path"/> (no leading slash, no query) with <paramref name="reply"/>.</summary>
    public void Set(string path, Reply reply) => _replies["/" + path] = reply;

    /// <summary>Holds back the answer of <paramref name="path"/> until <paramref name="gate"/> completes.</summary>
    public void Gate(string path, Task gate) => _gates["/" + path] = gate;

    private readonly ConcurrentDictionary<string, Task> _gates = new(StringComparer.Ordinal);

    public int Count(string path) => _server.Requests.Count(r => r.Path.Split('?')[0] == "/" + path);

    public void Dispose() => _server.Dispose();

    private async Task Serve(HttpListenerContext ctx, byte[] body)
    {
        string path = ctx.Request.Url!.AbsolutePath;
        if (_gates.TryGetValue(path, out Task? gate))
        {
            await gate.WaitAsync(TimeSpan.FromSeconds(20));
        }
        if (!_replies.TryGetValue(path, out Reply? reply))
        {
            await LoopbackServer.Reply(ctx, 404, "<html>not found</html>", "text/html");
            return;
        }
        if (reply.DelayMs > 0)
        {
            await Task.Delay(reply.DelayMs);
        }
        await LoopbackServer.Reply(ctx, reply.Status, reply.Body, reply.ContentType);
    }
}
