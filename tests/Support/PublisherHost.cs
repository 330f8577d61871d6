using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bladewood.Server.Config;
using Bladewood.Server.Accounts;
using Bladewood.Server.Hosting;
using Bladewood.Server.Storage;

namespace Bladewood.Tests.Support;

/// <summary>
/// The publisher's reference server, in process on a loopback port the system chooses, over a
/// throwaway data folder (or a given database), with a clock the test may pin and move. The
/// built-in operator configuration applies; a game configuration given at start overrides its
/// keys for one app. <see cref="Stop"/> and <see cref="Start"/> take it down and bring it back on
/// the same data (a new port: reach it through a <see cref="FaultLayer"/> to keep one address).
/// </summary>
public sealed class PublisherHost : IDisposable, IAsyncDisposable
{
    public const string Secret = "00112233445566778899aabbccddeeff00112233445566778899aabbccddeeff";

    /// <summary>The operator token the event listing asks for; <see cref="Http"/> sends it.</summary>
    public const string OperatorToken = "operator-token-for-tests";

    /// <summary>The token the server is started with ("" turns the event listing off).</summary>
    public string AdminToken { get; init; } = OperatorToken;

    private readonly string _umid;
    private OperatorConfig _config;
    private readonly string _db;
    private readonly IReadOnlyDictionary<string, string?> _settings;
    private readonly bool _ownsDir;
    private BladewoodServer? _server;
    private long _pinnedMs;
    private int _pinned;

    /// <param name="gameConfig">JSON object of game-configuration keys for <paramref name="umid"/>, over the built-in ones.</param>
    /// <param name="umid">The app the override is for.</param>
    /// <param name="clockUtc">Pins the server's clock; unset, it runs with the system's.</param>
    /// <param name="configJson">A whole operator configuration instead of the built-in one.</param>
    /// <param name="db">"sqlite:PATH" or "postgres:…"; empty: a SQLite file in the data folder.</param>
    /// <param name="dataDir">An existing folder to keep the data in (not deleted); empty: a throwaway one.</param>
    /// <param name="settings">Server settings by key, for example "Limits:MaxConnections".</param>
    public PublisherHost(string? gameConfig = null, string umid = "", DateTime? clockUtc = null, string? configJson = null, string db = "", string dataDir = "", IReadOnlyDictionary<string, string?>? settings = null)
        : this(gameConfig, umid, clockUtc, configJson, db, dataDir, settings, start: true)
    {
    }

    private PublisherHost(string? gameConfig, string umid, DateTime? clockUtc, string? configJson, string db, string dataDir, IReadOnlyDictionary<string, string?>? settings, bool start)
    {
        _settings = settings ?? new Dictionary<string, string?>();
        _umid = umid;
        _config = configJson is not null ? OperatorConfig.Parse(configJson, "test configuration") : Configuration(gameConfig, umid);
        _db = db;
        _ownsDir = dataDir.Length == 0;
        DataDir = _ownsDir ? Directory.CreateTempSubdirectory("bw-publisher-").FullName : dataDir;
        if (clockUtc is DateTime utc)
        {
            FixedNow = new DateTimeOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc)).ToUnixTimeMilliseconds();
        }
        if (start)
        {
            Start();
        }
    }

    /// <summary>As the constructor, for asynchronous tests: the start is awaited, not waited for.</summary>
    public static async Task<PublisherHost> StartAsync(string? configJson = null, string db = "", IReadOnlyDictionary<string, string?>? settings = null, string adminToken = OperatorToken)
    {
        var host = new PublisherHost(null, "", null, configJson, db, "", settings, start: false) { AdminToken = adminToken };
        await host.StartServerAsync().ConfigureAwait(false);
        return host;
    }

    public string DataDir { get; }

    /// <summary>Every line the server logged.</summary>
    public ConcurrentQueue<string> Log { get; } = new();

    /// <summary>The running server; throws while stopped.</summary>
    public BladewoodServer Server => _server ?? throw new InvalidOperationException("the server is stopped");

    public Uri Address => Server.Address;

    /// <summary>The API base, ending in "/".</summary>
    public string BaseUrl => Address.ToString();

    public bool Running => _server is not null;

    /// <summary>The pinned clock (Unix milliseconds), or null when it runs with the system's.</summary>
    public long? FixedNow
    {
        get => Volatile.Read(ref _pinned) == 1 ? Interlocked.Read(ref _pinnedMs) : null;
        set
        {
            Interlocked.Exchange(ref _pinnedMs, value ?? 0);
            Volatile.Write(ref _pinned, value is null ? 0 : 1);
        }
    }

    /// <summary>The server's clock now, Unix milliseconds.</summary>
    public long NowMs => FixedNow ?? DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>The server's clock as local time.</summary>
    public DateTime NowLocal => DateTimeOffset.FromUnixTimeMilliseconds(NowMs).LocalDateTime;

    /// <summary>A client straight to the running server (not through a fault layer), for the test's own questions.</summary>
    public HttpClient Http => _http ?? throw new InvalidOperationException("the server is stopped");

    private HttpClient? _http;

    /// <summary>The operator's event listing of one kind ("levelRecord", "bi", …), oldest first.</summary>
    public List<JsonElement> Events(string kind)
    {
        // The listing answers at most 1000 a page; later pages start after the last id seen.
        var all = new List<JsonElement>();
        long after = 0;
        while (true)
        {
            string text = Http.GetStringAsync($"admin/events?limit=1000&after={after}&kind=" + Uri.EscapeDataString(kind)).GetAwaiter().GetResult();
            using JsonDocument doc = JsonDocument.Parse(text);
            if (doc.RootElement.GetProperty("code").GetInt32() != 200)
            {
                throw new InvalidOperationException("the event listing was refused: " + text);
            }
            List<JsonElement> page = doc.RootElement.GetProperty("data").EnumerateArray().Select(e => e.Clone()).ToList();
            all.AddRange(page);
            if (page.Count < 1000)
            {
                return all;
            }
            after = page[^1].GetProperty("id").GetInt64();
        }
    }

    /// <summary>Restarts the server on its data with <paramref name="gameConfig"/> over the built-in game configuration (the operator's change).</summary>
    public void UseGameConfig(string gameConfig)
    {
        _config = Configuration(gameConfig, _umid);
        Stop();
        Start();
    }

    /// <summary>The cloud archive the server keeps for an account (key → entry JSON text); empty when none.</summary>
    public IReadOnlyDictionary<string, string> Archive(string umid, string account)
    {
        ArchiveRecord? archive = Server.Store.GetArchiveAsync(new PlayerKey(umid, account)).GetAwaiter().GetResult();
        return archive is null ? new Dictionary<string, string>() : archive.Entries.ToDictionary(e => e.Key, e => e.Value, StringComparer.Ordinal);
    }

    /// <summary>The archive version the server keeps for an account; 0 when none.</summary>
    public int ArchiveVersion(string umid, string account)
        => Server.Store.GetArchiveAsync(new PlayerKey(umid, account)).GetAwaiter().GetResult()?.Version ?? 0;

    /// <summary>An order as the server's store holds it now, or null.</summary>
    public OrderRecord? Order(string orderSn) => Server.Store.GetOrderAsync(orderSn).GetAwaiter().GetResult();

    /// <summary>Moves a pinned clock on.</summary>
    public void Advance(TimeSpan span) => FixedNow = NowMs + (long)span.TotalMilliseconds;

    /// <summary>Starts the server (again) on its data; a no-op while it runs.</summary>
    public void Start() => StartServerAsync().GetAwaiter().GetResult();

    private async Task StartServerAsync()
    {
        if (_server is not null)
        {
            return;
        }
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataDir = DataDir,
            Db = _db,
            Secret = Secret,
            AdminToken = AdminToken,
            Config = _config,
            Log = Log.Enqueue,
            Clock = () => NowMs,
            // The test process owns its signals; a server inside it must not stop on them.
            OwnsProcessSignals = false,
        };
        foreach ((string key, string? value) in _settings)
        {
            options.Settings[key] = value;
        }
        BladewoodServer server = await BladewoodServer.StartAsync(options).ConfigureAwait(false);
        _http = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(60) };
        if (AdminToken.Length > 0)
        {
            _http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", AdminToken);
        }
        _server = server;
    }

    /// <summary>Stops the server; its data stays for <see cref="Start"/>.</summary>
    public void Stop()
    {
        BladewoodServer? server = Interlocked.Exchange(ref _server, null);
        Interlocked.Exchange(ref _http, null)?.Dispose();
        server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Stop();
        if (_ownsDir)
        {
            try
            {
                Directory.Delete(DataDir, true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    public ValueTask DisposeAsync()
    {
        Dispose();
        return ValueTask.CompletedTask;
    }

    private static OperatorConfig Configuration(string? gameConfig, string umid)
    {
        if (gameConfig is null)
        {
            return OperatorConfig.Load(null);
        }
        using Stream stream = typeof(OperatorConfig).Assembly.GetManifestResourceStream(OperatorConfig.ResourceName)
            ?? throw new InvalidOperationException("the server carries no built-in configuration");
        JsonObject root = JsonNode.Parse(stream, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        root["online"]!["games"]![umid] = new JsonObject
        {
            ["default"] = new JsonObject { ["gameConfig"] = JsonNode.Parse(gameConfig) },
        };
        return OperatorConfig.Parse(root.ToJsonString(), "test configuration");
    }
}
