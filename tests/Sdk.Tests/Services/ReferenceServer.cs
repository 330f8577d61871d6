using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Bladewood.Server.Hosting;

namespace ZephraSDK.Tests.Services;

/// <summary>
/// The publisher's reference server on a fixed loopback port over a throwaway SQLite folder, so a
/// test can stop it and start it again at the same address with the same records.
/// </summary>
public sealed class ReferenceServer : IAsyncDisposable
{
    public const string Secret = "00112233445566778899aabbccddeeff00112233445566778899aabbccddeeff";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zpsdk-server-" + Guid.NewGuid().ToString("N"));
    private readonly HttpClient _http;
    private BladewoodServer? _server;

    public ReferenceServer()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Address = $"http://127.0.0.1:{((IPEndPoint)probe.LocalEndPoint!).Port}/";
        _http = new HttpClient { BaseAddress = new Uri(Address), Timeout = TimeSpan.FromSeconds(30) };
        _http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", OperatorToken);
    }

    /// <summary>The operator token the event listing asks for.</summary>
    public const string OperatorToken = "operator-token-for-tests";

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string Address { get; }

    public void Start()
    {
        Directory.CreateDirectory(_dir);
        _server = BladewoodServer.StartAsync(new ServerOptions { Urls = Address.TrimEnd('/'), DataDir = _dir, Secret = Secret, AdminToken = OperatorToken, Log = _ => { } }).GetAwaiter().GetResult();
    }

    public void Stop()
    {
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _server = null;
    }

    /// <summary>The event listing of one kind ("levelRecord", "adRecord", "bi", ...), oldest first.</summary>
    public List<JsonElement> Events(string kind)
    {
        string text = _http.GetStringAsync("admin/events?limit=1000&kind=" + Uri.EscapeDataString(kind)).GetAwaiter().GetResult();
        JsonElement root = JsonDocument.Parse(text).RootElement;
        Assert.Equal(200, root.GetProperty("code").GetInt32());
        return root.GetProperty("data").EnumerateArray().Select(e => e.Clone()).ToList();
    }

    public async ValueTask DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }
        _http.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}
