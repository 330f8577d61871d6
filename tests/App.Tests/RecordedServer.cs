using System.Net;
using Bladewood.Server.Hosting;
using Bladewood.Tests.Support;

namespace Bladewood.App.Tests;

/// <summary>
/// The publisher's reference server on a loopback port over a throwaway folder, reached through a
/// loopback relay that records every request the game sends before passing it on unchanged.
/// </summary>
internal sealed class RecordedServer : IDisposable
{
    private static readonly HashSet<string> s_hopHeaders = new(StringComparer.OrdinalIgnoreCase)
    {
        "Host", "Connection", "Content-Length", "Transfer-Encoding", "Keep-Alive", "Expect",
    };

    private readonly string _dir = Directory.CreateTempSubdirectory("bladewood-server-").FullName;
    private readonly BladewoodServer _server;
    private readonly HttpClient _upstream;
    private readonly LoopbackServer _relay;

    public RecordedServer(string? configJson = null)
    {
        _server = BladewoodServer.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataDir = _dir,
            Secret = "00112233445566778899aabbccddeeff00112233445566778899aabbccddeeff",
            Config = configJson is null ? null : Bladewood.Server.Config.OperatorConfig.Parse(configJson, "test"),
            Log = _ => { },
        }).GetAwaiter().GetResult();
        _upstream = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { BaseAddress = _server.Address, Timeout = TimeSpan.FromSeconds(60) };
        _relay = new LoopbackServer(Relay);
    }

    /// <summary>Where the game is pointed (--server).</summary>
    public string Url => _relay.BaseUrl;

    /// <summary>Straight to the server, for the test's own questions.</summary>
    public HttpClient Direct => _upstream;

    /// <summary>Every request the game sent, in arrival order.</summary>
    public IReadOnlyCollection<LoopbackServer.Received> Requests => _relay.Requests.ToArray();

    /// <summary>Paths (without query) of every request the game sent, in arrival order.</summary>
    public IReadOnlyList<string> Paths => _relay.Requests.Select(r => r.Path.Split('?')[0].TrimStart('/')).ToList();

    private async Task Relay(HttpListenerContext ctx, byte[] body)
    {
        using var request = new HttpRequestMessage(new HttpMethod(ctx.Request.HttpMethod), ctx.Request.Url!.PathAndQuery.TrimStart('/'));
        if (body.Length > 0 || ctx.Request.HttpMethod is "POST" or "PUT")
        {
            request.Content = new ByteArrayContent(body);
        }
        foreach (string? name in ctx.Request.Headers.AllKeys)
        {
            if (name is null || s_hopHeaders.Contains(name))
            {
                continue;
            }
            string value = ctx.Request.Headers[name] ?? "";
            if (!request.Headers.TryAddWithoutValidation(name, value))
            {
                request.Content ??= new ByteArrayContent(Array.Empty<byte>());
                request.Content.Headers.Remove(name);
                request.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }
        using HttpResponseMessage reply = await _upstream.SendAsync(request);
        byte[] bytes = await reply.Content.ReadAsByteArrayAsync();
        await LoopbackServer.Reply(ctx, (int)reply.StatusCode, bytes, reply.Content.Headers.ContentType?.ToString() ?? "application/octet-stream");
    }

    public void Dispose()
    {
        _relay.Dispose();
        _upstream.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
