using System.Collections.Concurrent;
using Bladewood.Server.Config;
using Bladewood.Server.Hosting;
using Bladewood.Server.OperatorConsole;
using Bladewood.Server.OperatorConsole.Storage;

namespace Bladewood.OperatorConsole.Tests.Support;

/// <summary>A real server with the console on a loopback port of the system's choosing, over a fresh SQLite file, with a clock the test can move.</summary>
public sealed class ConsoleServer : IAsyncDisposable
{
    public const string OperatorName = "ops";
    public const string Password = "correct-horse-battery";
    public const string MetricsToken = "metrics-token-for-tests-0123456789";
    public const string AdminToken = "operator-token-for-tests-9876543210";

    private ConsoleServer(BladewoodServer server, string dir, ConcurrentQueue<string> log)
    {
        Server = server;
        DataDir = dir;
        Log = log;
        Http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(60) };
    }

    public BladewoodServer Server { get; }

    public string DataDir { get; }

    public ConcurrentQueue<string> Log { get; }

    /// <summary>A client that does not follow redirects, for checking answers as they come.</summary>
    public HttpClient Http { get; }

    public Uri Address => Server.Address;

    public IConsoleStore ConsoleStore => (IConsoleStore)Server.Store;

    /// <summary>Added to the real time the server sees.</summary>
    public TimeSpan ClockShift { get; set; }

    /// <summary>The database setting of this server's own SQLite file.</summary>
    public string Database => "sqlite:" + Path.Combine(DataDir, "bladewood-server.db");

    public string Url(string path) => new Uri(Address, path).ToString();

    /// <param name="db">Another server's database setting, to run two servers on one store.</param>
    /// <param name="metricsToken">The token of "/metrics" alone; null: the server's operator token (<see cref="AdminToken"/>) serves.</param>
    public static async Task<ConsoleServer> StartAsync(bool console = true, string? db = null, TimeSpan? refresh = null, string? metricsToken = MetricsToken)
    {
        string dir = Path.Combine(Path.GetTempPath(), "bw-console-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var log = new ConcurrentQueue<string>();
        ConsoleServer? self = null;
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataDir = dir,
            Db = db ?? "",
            AdminToken = AdminToken,
            Secret = "00112233445566778899aabbccddeeff00112233445566778899aabbccddeeff",
            Log = log.Enqueue,
            Config = OperatorConfig.Load(null),
            Clock = () => DateTimeOffset.UtcNow.Add(self?.ClockShift ?? TimeSpan.Zero).ToUnixTimeMilliseconds(),
            Console = new ConsoleOptions { Enabled = console, Operator = OperatorName, Password = Password, MetricsToken = metricsToken ?? "", RefreshInterval = refresh ?? TimeSpan.FromSeconds(5) },
        };
        BladewoodServer server = await BladewoodServer.StartAsync(options);
        self = new ConsoleServer(server, dir, log);
        return self;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
            // A file still held by a child process; the temp folder is cleaned later.
        }
    }
}
