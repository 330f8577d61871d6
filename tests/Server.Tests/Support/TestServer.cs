using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Bladewood.Contract;
using Bladewood.Server.Hosting;
using Bladewood.Tests.Support;

namespace Bladewood.Server.Tests.Support;

/// <summary>The server's own tests' view of the shared test host: a real server on a loopback port over a fresh SQLite file (or a given database).</summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string Secret = PublisherHost.Secret;

    /// <summary>The operator token the test servers are started with.</summary>
    public const string AdminToken = PublisherHost.OperatorToken;

    private readonly PublisherHost _host;

    private TestServer(PublisherHost host)
    {
        _host = host;
        Http = host.Http;
    }

    public HttpClient Http { get; }

    public string DataDir => _host.DataDir;

    /// <summary>Every line the server logged.</summary>
    public ConcurrentQueue<string> Log => _host.Log;

    public BladewoodServer Server => _host.Server;

    public Uri Address => _host.Address;

    /// <summary>Pins the clock when set (Unix milliseconds).</summary>
    public long? FixedNow
    {
        get => _host.FixedNow;
        set => _host.FixedNow = value;
    }

    /// <summary>Turns off the per-address and per-account request rates, for runs of many requests from one test.</summary>
    public static readonly IReadOnlyDictionary<string, string?> NoRateLimits = new Dictionary<string, string?>
    {
        ["Limits:AddressPerSecond"] = "0",
        ["Limits:AccountPerSecond"] = "0",
    };

    /// <param name="settings">Server settings by key, for example "Limits:MaxConnections".</param>
    /// <param name="adminToken">The operator token of the event listing; "" leaves it off.</param>
    public static async Task<TestServer> StartAsync(string? db = null, string? configJson = null, IReadOnlyDictionary<string, string?>? settings = null, string adminToken = AdminToken)
        => new(await PublisherHost.StartAsync(configJson, db ?? "", settings, adminToken));

    /// <summary>
    /// Sends a request and reads the reply as an envelope (null when the body is not JSON). A player
    /// holding a secret signs the request as the SDK does; a reply that issues one gives it to the player.
    /// </summary>
    public async Task<Answer> SendAsync(HttpMethod method, string path, Player? player = null, HttpContent? content = null, IDictionary<string, string>? headers = null)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        player?.Apply(request);
        if (player is { Secret.Length: > 0 })
        {
            byte[] body = content is null ? Array.Empty<byte>() : await content.ReadAsByteArrayAsync();
            string target = new Uri(Http.BaseAddress!, path).PathAndQuery;
            long now = FixedNow ?? DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            foreach ((string name, string value) in RequestSigning.Headers(player.Secret, method.Method, target, body, now))
            {
                request.Headers.TryAddWithoutValidation(name, value);
            }
        }
        foreach ((string name, string value) in headers ?? new Dictionary<string, string>())
        {
            request.Headers.Remove(name);
            if (!request.Headers.TryAddWithoutValidation(name, value))
            {
                request.Content ??= new ByteArrayContent(Array.Empty<byte>());
                request.Content.Headers.Remove(name);
                request.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }
        using HttpResponseMessage response = await Http.SendAsync(request);
        byte[] bytes = await response.Content.ReadAsByteArrayAsync();
        var answer = new Answer(response.StatusCode, response.Content.Headers.ContentType?.MediaType ?? "", bytes);
        if (player is not null && answer.Data is JsonObject data && data[RequestSigning.SecretKey] is JsonValue issued)
        {
            player.Secret = issued.GetValue<string>();
        }
        return answer;
    }

    public Task<Answer> GetAsync(string path, Player? player = null) => SendAsync(HttpMethod.Get, path, player);

    public Task<Answer> PostJsonAsync(string path, Player? player, JsonNode body, IDictionary<string, string>? headers = null)
        => SendAsync(HttpMethod.Post, path, player, Json(body.ToJsonString()), headers);

    public static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    /// <summary>Events of one kind from the listing.</summary>
    public async Task<JsonArray> EventsAsync(string kind)
    {
        // The kind goes into the query unescaped, so it must be URL-safe. No player is given, so
        // no identity headers are sent.
        Answer a = await GetAsync("admin/events?limit=1000&kind=" + kind);
        Assert.Equal(200, a.Code);
        return (JsonArray)a.Data!;
    }

    public ValueTask DisposeAsync() => _host.DisposeAsync();
}

/// <summary>A reply: HTTP status, media type, body; with the envelope's parts when the body is one.</summary>
public sealed class Answer(HttpStatusCode status, string mediaType, byte[] body)
{
    /// <summary>
    /// Parsed at most once. Text that is not JSON gives null, and so does valid JSON that is not an
    /// object, such as [1,2].
    /// </summary>
    private readonly Lazy<JsonObject?> _envelope = new(() =>
    {
        try
        {
            return JsonNode.Parse(body) as JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    });

    public HttpStatusCode Status { get; } = status;

    public string MediaType { get; } = mediaType;

    public byte[] Body { get; } = body;

    public string Text => Encoding.UTF8.GetString(Body);

    public JsonObject? Envelope => _envelope.Value;

    /// <summary>
    /// -1 means there is no envelope or no code in it, so a comparison with 200 fails cleanly. A
    /// code that is not a number throws instead.
    /// </summary>
    public int Code => Envelope?["code"]?.GetValue<int>() ?? -1;

    public string Msg => Envelope?["msg"]?.GetValue<string>() ?? "";

    /// <summary>
    /// Null both when the field is missing and when the envelope holds a JSON null.
    /// </summary>
    public JsonNode? Data => Envelope?["data"];

    public override string ToString() => $"{(int)Status} {Text}";
}

/// <summary>A client identity: the common headers the SDK sends with every request.</summary>
public sealed record Player(string Umid, string OpenId, string Uuid, string Channel = "desktop", string Platform = "2", string UserTag = "")
{
    /// <summary>The account secret once a login issued it (or a link handed it over); "" signs nothing.</summary>
    public string Secret { get; set; } = "";

    public static Player New(string umid = "game-a") => new(umid, "open-" + Guid.NewGuid().ToString("N")[..10], Guid.NewGuid().ToString("N"));

    public void Apply(HttpRequestMessage request)
    {
        request.Headers.TryAddWithoutValidation("channel", Channel);
        request.Headers.TryAddWithoutValidation("platform", Platform);
        request.Headers.TryAddWithoutValidation("umid", Umid);
        request.Headers.TryAddWithoutValidation("uuid", Uuid);
        request.Headers.TryAddWithoutValidation("device", "");
        request.Headers.TryAddWithoutValidation("openid", OpenId);
        request.Headers.TryAddWithoutValidation("userTag", UserTag);
    }
}
