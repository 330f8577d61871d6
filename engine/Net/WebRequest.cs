using System.Net.Http.Headers;
using Bladewood.Engine.Rendering;

namespace Bladewood.Engine.Net;

/// <summary>
/// One HTTP exchange over the process's shared connection pool. Build it with a static
/// constructor, set headers and <see cref="Timeout"/>, call <see cref="Send"/>, then poll
/// <see cref="IsDone"/> once per frame; results are stable once it reads true.
/// </summary>
/// <remarks>
/// The exchange runs on the thread pool and never blocks the caller. Every result property is
/// written before <see cref="IsDone"/> flips, so a main-thread reader that sees it done sees
/// the whole outcome. Error statuses keep their body in <see cref="Text"/>/<see cref="Bytes"/>.
/// A body is read only up to <see cref="MaxBodyBytes"/> (after decompression), so no reply can
/// exhaust memory; a redirect that is still a redirect after the allowed hops is a failure.
/// </remarks>
public sealed class WebRequest : IDisposable
{
    /// <summary>Redirects followed before the exchange is given up as a loop.</summary>
    public const int MaxRedirects = 10;

    private const int ReadBlock = 81920;

    // One client for the process: sockets and TLS sessions are pooled across requests.
    private static readonly HttpClient s_client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = System.Net.DecompressionMethods.All,
        MaxAutomaticRedirections = MaxRedirects,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>The body-size limit new requests start with (a setting; 8 MB unless changed).</summary>
    public static long DefaultMaxBodyBytes
    {
        get => Settings.MaxBodyBytes;
        set => Settings.MaxBodyBytes = value;
    }

    private readonly HttpMethod _method;
    private readonly HttpContent? _content;
    private readonly bool _wantsTexture;
    private readonly List<KeyValuePair<string, string>> _headers = new();
    private readonly CancellationTokenSource _abort = new();
    private readonly Dictionary<string, string> _responseHeaders = new(StringComparer.OrdinalIgnoreCase);
    private volatile bool _done;
    private bool _sent;
    private OwnExchanges? _owner;
    private bool _disposed;
    private byte[] _bytes = Array.Empty<byte>();
    private string? _text;

    private WebRequest(string url, HttpMethod method, HttpContent? content, bool wantsTexture)
    {
        Url = url;
        _method = method;
        _content = content;
        _wantsTexture = wantsTexture;
    }

    /// <summary>A GET of <paramref name="url"/>.</summary>
    public static WebRequest Get(string url) => new(url, HttpMethod.Get, null, false);

    /// <summary>A POST of <paramref name="form"/> as application/x-www-form-urlencoded (null: no fields).</summary>
    public static WebRequest Post(string url, IDictionary<string, string>? form)
    {
        var fields = new List<KeyValuePair<string, string>>();
        if (form is not null)
        {
            fields.AddRange(form);
        }
        return new WebRequest(url, HttpMethod.Post, new FormUrlEncodedContent(fields), false);
    }

    /// <summary>A POST of <paramref name="body"/> unchanged; <paramref name="contentType"/> null or empty sends no content type.</summary>
    public static WebRequest PostRaw(string url, byte[]? body, string? contentType)
        => new(url, HttpMethod.Post, Raw(body, contentType), false);

    /// <summary>A PUT of <paramref name="body"/> (null: empty body).</summary>
    public static WebRequest Put(string url, byte[]? body) => new(url, HttpMethod.Put, Raw(body, null), false);

    /// <summary>A GET whose PNG or JPEG body is decoded into <see cref="Texture"/>.</summary>
    public static WebRequest GetTexture(string url) => new(url, HttpMethod.Get, null, true);

    public string Url { get; }

    /// <summary>
    /// While set and not complete, every exchange waits for it before sending (within its own
    /// time-out): the host sets it while a server the requests need is still starting.
    /// </summary>
    public static Task? StartGate
    {
        get => Settings.StartGate;
        set => Settings.StartGate = value;
    }

    private static TransportSettings Settings => Bladewood.Engine.Core.SettingsScope.Of<TransportSettings>();

    public string Method => _method.Method;

    /// <summary>Seconds until the exchange is given up as a connection error; 0 or less waits indefinitely.</summary>
    public int Timeout { get; set; }

    /// <summary>The largest response body accepted, in bytes; a longer one ends the exchange as a failure with no body.</summary>
    public long MaxBodyBytes { get; set; } = DefaultMaxBodyBytes;

    /// <summary>True when the exchange failed because the body exceeded <see cref="MaxBodyBytes"/>; <see cref="Error"/> says so.</summary>
    public bool BodyTooLarge { get; private set; }

    /// <summary>True once the exchange has ended in any way; results are final from then on.</summary>
    public bool IsDone => _done;

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>The HTTP status, 0 when no response arrived.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>The raw response body; empty when none arrived.</summary>
    public byte[] Bytes => _bytes;

    /// <summary>The response body decoded as UTF-8 (with or without a byte-order mark); empty when none arrived.</summary>
    public string Text => _text ??= DecodeText(_bytes);

    /// <summary>A short description of what went wrong; null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>Response headers (content headers included), names compared without case.</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders => _responseHeaders;

    /// <summary>The decoded image of a <see cref="GetTexture"/> request that succeeded.</summary>
    public Texture2D? Texture { get; private set; }

    /// <summary>Adds or replaces a request header; content headers (Content-Type) go to the body.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_sent)
        {
            throw new InvalidOperationException("Headers cannot change after Send.");
        }
        for (int i = 0; i < _headers.Count; i++)
        {
            if (string.Equals(_headers[i].Key, name, StringComparison.OrdinalIgnoreCase))
            {
                _headers[i] = new KeyValuePair<string, string>(name, value ?? "");
                return;
            }
        }
        _headers.Add(new KeyValuePair<string, string>(name, value ?? ""));
    }

    /// <summary>
    /// Waits until no exchange sent by the running program (or test) is on its way, or
    /// <paramref name="limit"/> has passed; true when none is. Lets requests already on their way at
    /// quit (a last upload) arrive before the process ends, and keeps headless frames from
    /// outrunning the answers they wait for.
    /// </summary>
    public static bool WaitForExchanges(TimeSpan limit) => Bladewood.Engine.Core.SettingsScope.Of<OwnExchanges>().Idle.Wait(limit);

    /// <summary>Starts the exchange in the background; a second call does nothing.</summary>
    public void Send()
    {
        if (_sent)
        {
            return;
        }
        _sent = true;
        if (_disposed)
        {
            Finish(WebRequestResult.ConnectionError, "Request aborted");
            return;
        }
        _owner = Bladewood.Engine.Core.SettingsScope.Of<OwnExchanges>();
        _owner.Started();
        _ = RunAsync();
    }

    /// <summary>Cancels a running exchange; it ends as a connection error.</summary>
    public void Abort()
    {
        if (_done)
        {
            return;
        }
        try
        {
            _abort.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>Aborts what still runs and releases the request's resources.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Abort();
        if (!_sent)
        {
            _content?.Dispose();
        }
    }

    private async Task RunAsync()
    {
        try
        {
            await ExchangeAsync().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // The boundary of the background task: anything unforeseen still ends the request.
            Finish(WebRequestResult.ConnectionError, e.Message);
        }
        finally
        {
            _abort.Dispose();
            _owner!.Ended();
        }
    }

    private async Task ExchangeAsync()
    {
        using var timeout = Timeout > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(Timeout)) : new CancellationTokenSource();
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token, _abort.Token);
        HttpRequestMessage message;
        try
        {
            message = new HttpRequestMessage(_method, Url) { Content = _content };
            ApplyHeaders(message);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or UriFormatException or ArgumentException)
        {
            _content?.Dispose();
            Finish(WebRequestResult.ConnectionError, "Invalid request: " + e.Message);
            return;
        }
        using (message)
        {
            try
            {
                if (StartGate is { IsCompleted: false } gate)
                {
                    await gate.WaitAsync(linked.Token).ConfigureAwait(false);
                }
                using HttpResponseMessage response = await s_client
                    .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, linked.Token)
                    .ConfigureAwait(false);
                ResponseCode = (long)response.StatusCode;
                CopyHeaders(response.Headers);
                CopyHeaders(response.Content.Headers);
                byte[]? body = await ReadBodyAsync(response.Content, linked.Token).ConfigureAwait(false);
                if (body is null)
                {
                    BodyTooLarge = true;
                    Finish(WebRequestResult.DataProcessingError, $"Response body is larger than the limit of {MaxBodyBytes} bytes");
                    return;
                }
                _bytes = body;
                int status = (int)response.StatusCode;
                if (status >= 400)
                {
                    Finish(WebRequestResult.ProtocolError, $"HTTP/1.1 {status} {response.ReasonPhrase}");
                    return;
                }
                if (status >= 300)
                {
                    // Still a redirect after the hops the client follows: a loop, or one that leads nowhere.
                    Finish(WebRequestResult.ProtocolError, $"HTTP/1.1 {status} {response.ReasonPhrase}: too many redirects or a redirect loop");
                    return;
                }
                if (_wantsTexture)
                {
                    Texture = ImageCodec.Decode(_bytes, Url, out string? decodeError);
                    if (Texture is null)
                    {
                        Finish(WebRequestResult.DataProcessingError, decodeError ?? "Image could not be decoded");
                        return;
                    }
                }
                Finish(WebRequestResult.Success, null);
            }
            catch (OperationCanceledException)
            {
                Finish(WebRequestResult.ConnectionError, timeout.IsCancellationRequested ? "Request timeout" : "Request aborted");
            }
            catch (HttpRequestException e)
            {
                Finish(WebRequestResult.ConnectionError, e.Message);
            }
        }
    }

    /// <summary>The whole body, or null as soon as it proves longer than <see cref="MaxBodyBytes"/>.</summary>
    private async Task<byte[]?> ReadBodyAsync(HttpContent content, CancellationToken token)
    {
        long limit = Math.Max(0, MaxBodyBytes);
        long? declared = content.Headers.ContentLength;
        if (declared > limit)
        {
            return null;
        }
        await using Stream stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream(declared is long d ? (int)Math.Min(Math.Min(d, limit), Array.MaxLength) : 0);
        byte[] block = new byte[ReadBlock];
        while (true)
        {
            int n = await stream.ReadAsync(block, token).ConfigureAwait(false);
            if (n == 0)
            {
                return buffer.ToArray();
            }
            if (buffer.Length + n > limit)
            {
                return null;
            }
            buffer.Write(block, 0, n);
        }
    }

    private void ApplyHeaders(HttpRequestMessage message)
    {
        for (int i = 0; i < _headers.Count; i++)
        {
            (string name, string value) = (_headers[i].Key, _headers[i].Value);
            if (IsContentHeader(name))
            {
                message.Content ??= new ByteArrayContent(Array.Empty<byte>());
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
            else
            {
                message.Headers.Remove(name);
                if (!message.Headers.TryAddWithoutValidation(name, value))
                {
                    throw new InvalidOperationException(name);
                }
            }
        }
    }

    private static bool IsContentHeader(string name)
        => name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase)
           || string.Equals(name, "Expires", StringComparison.OrdinalIgnoreCase)
           || string.Equals(name, "Last-Modified", StringComparison.OrdinalIgnoreCase)
           || string.Equals(name, "Allow", StringComparison.OrdinalIgnoreCase);

    private void CopyHeaders(HttpHeaders headers)
    {
        foreach (KeyValuePair<string, IEnumerable<string>> h in headers)
        {
            _responseHeaders[h.Key] = string.Join(", ", h.Value);
        }
    }

    private void Finish(WebRequestResult result, string? error)
    {
        Result = result;
        Error = error;
        _done = true;
    }

    private static HttpContent Raw(byte[]? body, string? contentType)
    {
        var content = new ByteArrayContent(body ?? Array.Empty<byte>());
        if (!string.IsNullOrEmpty(contentType))
        {
            content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        }
        return content;
    }

    private static string DecodeText(byte[] bytes)
    {
        if (bytes.Length == 0)
        {
            return "";
        }
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }

    /// <summary>The running program's (or test's) transport settings.</summary>
    private sealed class TransportSettings
    {
        public long MaxBodyBytes = 8L * 1024 * 1024;
        public Task? StartGate;
    }

    /// <summary>The running program's (or test's) exchanges on their way: made anew per set, never copied.</summary>
    private sealed class OwnExchanges : Bladewood.Engine.Core.SettingsScope.IFresh
    {
        /// <summary>Set while none of them is on its way.</summary>
        public readonly ManualResetEventSlim Idle = new(true);
        private int _running;

        public void Started()
        {
            lock (Idle)
            {
                _running++;
                Idle.Reset();
            }
        }

        public void Ended()
        {
            lock (Idle)
            {
                if (--_running == 0)
                {
                    Idle.Set();
                }
            }
        }
    }
}
