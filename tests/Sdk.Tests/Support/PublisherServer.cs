using System.Text.Json.Nodes;
using Bladewood.Server.Config;
using Bladewood.Server.Hosting;

namespace ZephraSDK.Tests;

/// <summary>
/// The publisher's reference server on a free loopback port with its own data folder and a clock
/// the test moves. <c>gameConfig</c> entries given at start override the built-in online
/// configuration for the desktop test app.
/// </summary>
public sealed class PublisherServer : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zpsdk-server-").FullName;
    private readonly BladewoodServer _server;
    private long _clockMs;

    public PublisherServer(DateTime clockUtc, string? gameConfigOverride = null)
    {
        _clockMs = new DateTimeOffset(clockUtc).ToUnixTimeMilliseconds();
        _server = BladewoodServer.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataDir = _dir,
            Config = Configuration(gameConfigOverride),
            Log = _ => { },
            Clock = () => Interlocked.Read(ref _clockMs),
        }).GetAwaiter().GetResult();
    }

    /// <summary>The API base, ending in "/".</summary>
    public string BaseUrl => _server.Address.ToString();

    /// <summary>The server's clock as local time.</summary>
    public DateTime NowLocal => DateTimeOffset.FromUnixTimeMilliseconds(Interlocked.Read(ref _clockMs)).LocalDateTime;

    public void Advance(TimeSpan span) => Interlocked.Add(ref _clockMs, (long)span.TotalMilliseconds);

    public void Dispose()
    {
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private static OperatorConfig Configuration(string? gameConfigOverride)
    {
        using Stream stream = typeof(OperatorConfig).Assembly.GetManifestResourceStream(OperatorConfig.ResourceName)!;
        JsonObject root = JsonNode.Parse(stream, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        if (gameConfigOverride is not null)
        {
            root["online"]!["games"]![ZPEditorConfig.UMID] = new JsonObject
            {
                ["default"] = new JsonObject { ["gameConfig"] = JsonNode.Parse(gameConfigOverride) },
            };
        }
        return OperatorConfig.Parse(root.ToJsonString(), "test configuration");
    }
}
