using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bladewood.Contract;

namespace Bladewood.NativeSdk.Net;

/// <summary>A paid order the server knows, as the native side needs it.</summary>
public sealed record PaidOrder(string OrderSn, int ActionId, int Price);

/// <summary>Goods as the server prices them.</summary>
public sealed record Goods(int ActionId, string Name, double Price);

/// <summary>A refused or failed request: the server's message, or the transport's.</summary>
public sealed class PublisherException : Exception
{
    public PublisherException(string message, Exception? inner = null, int status = 0) : base(message, inner) => Status = status;

    /// <summary>The HTTP status of a refusal; 0 when no answer came.</summary>
    public int Status { get; }
}

/// <summary>
/// The native side's own client of the publisher's server: login, goods, orders, the sandbox
/// payment provider and the paid-undelivered list. Every request that speaks for the
/// account carries the identity headers and, once the account has a secret, its signature; the
/// signing clock follows the server's (from each answer's Date). Every call is asynchronous and
/// never touches the engine; callers bring the result back to the main thread.
/// </summary>
public sealed class PublisherClient
{
    /// <summary>
    /// One client serves all instances so that connections are reused. Pooled connections are
    /// retired after two minutes, so a changed DNS entry is picked up by later requests.
    /// </summary>
    private static readonly HttpClient s_http = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
    {
        // The client's own time-out is switched off because SendAsync sets a limit for each
        // request from the options; a finite value here could end a request before that limit.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly NativeSdkOptions _options;
    private readonly DeviceIdentity _identity;

    // Server clock minus this machine's, in milliseconds, as the last answer's Date header told.
    private long _clockOffset;

    public PublisherClient(NativeSdkOptions options, DeviceIdentity identity)
    {
        _options = options;
        _identity = identity;
    }

    /// <summary>The identity header the game's SDK reads (getHeader()).</summary>
    public Dictionary<string, string> Header() => new(StringComparer.Ordinal)
    {
        [IdentityHeaders.Uuid] = _identity.Uuid,
        [IdentityHeaders.Channel] = _options.Channel,
        [IdentityHeaders.Umid] = _options.Umid,
        ["device"] = "",
        [IdentityHeaders.Platform] = _options.Platform,
    };

    /// <summary>
    /// The login answer's whole text when the server accepted the login (code 200). A secret the
    /// answer issues is kept in the identity store and taken out of the text, which the game logs.
    /// A refusal because this install lost its account's secret marks <see cref="DeviceIdentity.SecretLost"/>.
    /// </summary>
    public async Task<string> LoginAsync(CancellationToken ct = default)
    {
        string path = PublisherPaths.LoginQuery(_options.GameVersion);
        string body;
        try
        {
            body = await SendAsync(HttpMethod.Get, path, null, true, ct, _options.LoginTimeout).ConfigureAwait(false);
        }
        catch (PublisherException e) when (e.Status == 401 && _identity.Secret.Length == 0)
        {
            _identity.SecretLost = true;
            throw;
        }
        Envelope(body);
        if (body.Contains(RequestSigning.SecretKey, StringComparison.Ordinal) && JsonNode.Parse(body) is JsonObject root
            && root["data"] is JsonObject data && data[RequestSigning.SecretKey] is JsonValue issued)
        {
            _identity.KeepSecret(issued.ToString());
            data.Remove(RequestSigning.SecretKey);
            body = root.ToJsonString();
        }
        return body;
    }

    /// <summary>The player's "Pay": the sandbox provider charges and confirms the order to the server.</summary>
    public async Task ChargeAsync(string orderSn, CancellationToken ct = default)
    {
        string json = JsonSerializer.Serialize(new Dictionary<string, string> { ["orderSn"] = orderSn });
        Envelope(await SendAsync(HttpMethod.Post, PublisherPaths.SandboxCharge, json, true, ct).ConfigureAwait(false));
    }

    public async Task<Goods> QueryGoodsAsync(int actionId, CancellationToken ct = default)
    {
        string body = await SendAsync(HttpMethod.Get, PublisherPaths.GoodsQuery(actionId), null, true, ct).ConfigureAwait(false);
        JsonElement data = Envelope(body);
        string name = data.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString() ?? "" : "";
        double price = data.TryGetProperty("price", out JsonElement p) && p.ValueKind == JsonValueKind.Number ? p.GetDouble() : 0;
        return new Goods(actionId, name.Length > 0 ? name : "#" + actionId.ToString(CultureInfo.InvariantCulture), price);
    }

    /// <summary>Creates an order and returns its serial number and price.</summary>
    public async Task<PaidOrder> CreateOrderAsync(int actionId, CancellationToken ct = default)
    {
        string json = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["appId"] = _options.Umid,
            ["appid"] = _options.Umid,
            ["actionId"] = actionId.ToString(CultureInfo.InvariantCulture),
            ["currency"] = "CNY",
            ["count"] = "1",
        });
        string body = await SendAsync(HttpMethod.Post, PublisherPaths.CreateOrder, json, true, ct).ConfigureAwait(false);
        JsonElement data = Envelope(body);
        string orderSn = Text(data, "orderSn");
        if (orderSn.Length == 0)
        {
            orderSn = Text(data, "orderId");
        }
        if (orderSn.Length == 0)
        {
            throw new PublisherException("order created without a serial number: " + body);
        }
        double price = data.TryGetProperty("price", out JsonElement p) && p.ValueKind == JsonValueKind.Number ? p.GetDouble() : 0;
        return new PaidOrder(orderSn, actionId, (int)Math.Round(price));
    }

    /// <summary>Moves one of this account's orders to <paramref name="state"/> (cancelled, delivered) with the status signature.</summary>
    public async Task SetStatusAsync(string orderSn, OrderState state, CancellationToken ct = default)
    {
        string path = OrderStatusUpdate.Path(orderSn, (int)state, _options.Channel);
        string body = await SendAsync(HttpMethod.Put, path, null, true, ct).ConfigureAwait(false);
        Envelope(body);
    }

    /// <summary>The player's orders that were paid and never delivered.</summary>
    public async Task<IReadOnlyList<PaidOrder>> PaidOrdersAsync(CancellationToken ct = default)
    {
        string body = await SendAsync(HttpMethod.Get, PublisherPaths.UserOrdersQuery(OrderState.Paid), null, true, ct).ConfigureAwait(false);
        JsonElement data = Envelope(body);
        var list = new List<PaidOrder>();
        if (data.ValueKind != JsonValueKind.Array)
        {
            return list;
        }
        foreach (JsonElement o in data.EnumerateArray())
        {
            string sn = o.ValueKind == JsonValueKind.Object ? Text(o, "orderSn") : "";
            if (sn.Length == 0 || !o.TryGetProperty("actionId", out JsonElement a) || !a.TryGetInt32(out int actionId))
            {
                continue;
            }
            int price = o.TryGetProperty("price", out JsonElement p) && p.ValueKind == JsonValueKind.Number ? (int)Math.Round(p.GetDouble()) : 0;
            list.Add(new PaidOrder(sn, actionId, price));
        }
        return list;
    }

    /// <summary>Whether the server answers at all (the ad network's reachability).</summary>
    public async Task<bool> PingAsync(CancellationToken ct = default)
    {
        try
        {
            await SendAsync(HttpMethod.Get, PublisherPaths.Time, null, false, ct).ConfigureAwait(false);
            return true;
        }
        catch (PublisherException)
        {
            return false;
        }
    }

    private async Task<string> SendAsync(HttpMethod method, string path, string? json, bool identity, CancellationToken ct, TimeSpan? timeout = null)
    {
        // A server the app starts in the background opens this gate once it listens.
        if (Bladewood.Engine.Net.WebRequest.StartGate is Task gate && !gate.IsCompleted)
        {
            try
            {
                await gate.WaitAsync(TimeSpan.FromSeconds(30), ct).ConfigureAwait(false);
            }
            catch (TimeoutException e)
            {
                throw new PublisherException("the server did not start", e);
            }
        }
        string baseUrl = _options.BaseUrl();
        if (string.IsNullOrEmpty(baseUrl) || !Uri.TryCreate(baseUrl + path, UriKind.Absolute, out Uri? uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
        {
            throw new PublisherException("no server address");
        }
        try
        {
            return await ExchangeAsync(method, uri, json, identity, ct, timeout ?? _options.RequestTimeout).ConfigureAwait(false);
        }
        catch (PublisherException e) when (e.Status == 401 && e.Message.Contains("clock window", StringComparison.Ordinal))
        {
            // The refusal's Date header set the clock right; one more try signs by the server's time.
            return await ExchangeAsync(method, uri, json, identity, ct, timeout ?? _options.RequestTimeout).ConfigureAwait(false);
        }
    }

    private async Task<string> ExchangeAsync(HttpMethod method, Uri uri, string? json, bool identity, CancellationToken ct, TimeSpan timeLimit)
    {
        using var request = new HttpRequestMessage(method, uri);
        byte[] payload = json is null ? Array.Empty<byte>() : Encoding.UTF8.GetBytes(json);
        if (identity)
        {
            foreach (KeyValuePair<string, string> kv in Header())
            {
                request.Headers.TryAddWithoutValidation(kv.Key, kv.Value);
            }
            request.Headers.TryAddWithoutValidation(IdentityHeaders.OpenId, _identity.OpenId);
            request.Headers.TryAddWithoutValidation("userTag", "");
            string secret = _identity.Secret;
            if (secret.Length > 0)
            {
                long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + Interlocked.Read(ref _clockOffset);
                foreach (KeyValuePair<string, string> kv in RequestSigning.Headers(secret, method.Method, uri.PathAndQuery, payload, now))
                {
                    request.Headers.TryAddWithoutValidation(kv.Key, kv.Value);
                }
            }
        }
        if (json is not null)
        {
            request.Content = new ByteArrayContent(payload);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        }
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
        timeout.CancelAfter(timeLimit);
        try
        {
            using HttpResponseMessage response = await s_http.SendAsync(request, timeout.Token).ConfigureAwait(false);
            if (response.Headers.Date is DateTimeOffset date)
            {
                // Date has whole seconds; only a gap beyond a few of them is worth following.
                long offset = date.ToUnixTimeMilliseconds() - DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
                Interlocked.Exchange(ref _clockOffset, Math.Abs(offset) > 5_000 ? offset : 0);
            }
            string body = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                throw new PublisherException("HTTP " + (int)response.StatusCode + " " + body, null, (int)response.StatusCode);
            }
            return body;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException)
        {
            throw new PublisherException(e is HttpRequestException ? e.Message : "request timed out", e);
        }
    }

    /// <summary>The data of a reply whose code is 200; otherwise the reply's message as an error.</summary>
    private static JsonElement Envelope(string body)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(body);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("code", out JsonElement code) || !code.TryGetInt32(out int c) || c != 200)
            {
                throw new PublisherException("refused: " + body);
            }
            // Clone is needed because the document is disposed on return, and an element still
            // tied to it could no longer be read.
            return root.TryGetProperty("data", out JsonElement data) ? data.Clone() : default;
        }
        catch (JsonException e)
        {
            throw new PublisherException("unreadable reply: " + e.Message, e);
        }
    }

    private static string Text(JsonElement o, string key)
        => o.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
}
