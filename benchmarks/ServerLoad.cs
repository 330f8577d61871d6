using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Bladewood.Benchmarks;

/// <summary>
/// Load on the reference server: many concurrent loopback clients, each its own player, running
/// one scenario for a bounded time. Every acknowledged cloud-save write is read back at the end,
/// so a lost write counts as a failure, not just a slow request.
/// </summary>
public static class ServerLoad
{
    /// <summary>The measured scenarios; "time" (no storage at all) is the HTTP baseline of the machine.</summary>
    public static readonly string[] Scenarios = { "login", "archive-upload", "archive-download", "rank", "mixed", "time" };

    /// <summary>What one run measured.</summary>
    public sealed record Figures(string Scenario, int Clients, long Requests, long Failures, double PerSecond, double P50Ms, double P99Ms, long LostWrites, string? FirstFailure)
    {
        /// <summary>
        /// Formatted with the invariant culture, so the decimal point stays the same whatever the
        /// machine's locale.
        /// </summary>
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Scenario,-17} clients {Clients,4}  requests {Requests,8}  {PerSecond,9:0} req/s  p50 {P50Ms,6:0.00} ms  p99 {P99Ms,6:0.00} ms  failures {Failures}  lost writes {LostWrites}{(FirstFailure is null ? "" : "  first failure: " + FirstFailure)}");
    }

    /// <summary>
    /// Cancelling the caller's token ends the loops early without an exception, but the read-back
    /// that follows is given the same token and then throws instead of returning figures.
    /// </summary>
    public static async Task<Figures> RunAsync(Uri server, string scenario, int clients, TimeSpan duration, CancellationToken ct = default)
    {
        // One connection is allowed per client, so workers do not queue for a connection inside
        // the HttpClient and that wait does not inflate the latencies.
        using var http = new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = clients,
            PooledConnectionLifetime = TimeSpan.FromMinutes(10),
            AutomaticDecompression = DecompressionMethods.None,
        })
        { BaseAddress = server, Timeout = TimeSpan.FromSeconds(30) };
        // The random tag goes into the player ids, so scenarios run one after another on the same
        // server, or repeated against a given one, start with new players and no earlier saves.
        string run = Guid.NewGuid().ToString("N")[..8];
        var workers = new Worker[clients];
        for (int i = 0; i < clients; i++)
        {
            workers[i] = new Worker(http, $"load-{run}", $"p{run}-{i}");
        }
        // Every player exists (and has a first save) before the clock starts.
        await Task.WhenAll(workers.Select(w => w.PrepareAsync(scenario, ct)));
        var clock = Stopwatch.StartNew();
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(ct);
        stop.CancelAfter(duration);
        // Task.Run gets CancellationToken.None on purpose: with the stop token, a loop not yet
        // scheduled when time ran out would end as cancelled and make WhenAll throw. The loop
        // checks the stop token itself.
        await Task.WhenAll(workers.Select(w => Task.Run(() => w.LoopAsync(scenario, stop.Token), CancellationToken.None)));
        // Read after the last loop has ended, so the time includes requests that finished past the
        // deadline. These are in the request count too, which keeps the rate consistent.
        double seconds = clock.Elapsed.TotalSeconds;
        long lost = 0;
        foreach (Worker w in workers)
        {
            // This must come before the failures are summed below, since a failed read-back adds
            // to the worker's Failures as well.
            lost += await w.CountLostWritesAsync(ct);
        }
        double[] latencies = workers.SelectMany(w => w.Latencies).ToArray();
        Array.Sort(latencies);
        // Counts measured requests that got a complete answer, including answers judged failures.
        // A timeout or connection error adds to the failures but leaves no latency, so it is not
        // in this number.
        long requests = latencies.Length;
        long failures = workers.Sum(w => w.Failures);
        // First in worker order, not in time: worker 0's first failure wins over an earlier one of
        // worker 5.
        string? first = workers.Select(w => w.FirstFailure).FirstOrDefault(f => f is not null);
        return new Figures(scenario, clients, requests, failures, requests / seconds, Percentile(latencies, 0.50), Percentile(latencies, 0.99), lost, first);
    }

    /// <summary>
    /// <c>server-load [--clients 200] [--seconds 30] [--db sqlite|postgres|both] [--scenario NAME|all] [--url URL]</c>.
    /// Without --url it starts the server in this process on a free loopback port.
    /// </summary>
    public static async Task<int> MainAsync(string[] args)
    {
        int clients = 200, seconds = 30;
        string db = "both", scenario = "all";
        string? url = null;
        // Options come as name and value pairs, hence the step of two. An unknown name returns 2,
        // while 1 is kept for runs with failures or lost writes.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--clients": clients = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--db": db = args[i + 1]; break;
                case "--scenario": scenario = args[i + 1]; break;
                case "--url": url = args[i + 1]; break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        string[] scenarios = scenario == "all" ? Scenarios : new[] { scenario };
        bool failed = false;
        // A given address takes precedence over --db: no server is started here and none is
        // stopped.
        if (url is not null)
        {
            failed |= await RunAllAsync(new Uri(url), "given server", scenarios, clients, seconds);
            return failed ? 1 : 0;
        }
        if (db is "sqlite" or "both")
        {
            string dir = Path.Combine(Path.GetTempPath(), "bw-load-" + Guid.NewGuid().ToString("N")[..8]);
            // The inner block disposes the server before its data directory is deleted, so the
            // files are no longer in use by it.
            await using (var server = await StartAsync(dir, ""))
            {
                failed |= await RunAllAsync(server.Address, "SQLite (" + server.Database + ")", scenarios, clients, seconds);
            }
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
        if (db is "postgres" or "both")
        {
            string? reason = Bladewood.Server.Tests.Support.PostgresCluster.SkipReason;
            // A skipped PostgreSQL run leaves the failed flag alone, so the exit code then depends
            // on the SQLite run only.
            if (reason is not null)
            {
                Console.WriteLine("PostgreSQL skipped: " + reason);
            }
            else
            {
                // Declared outside the server's block so that the cluster outlives the server that
                // connects to it.
                using var cluster = new Bladewood.Server.Tests.Support.PostgresCluster(durable: true);
                string dir = Path.Combine(Path.GetTempPath(), "bw-load-" + Guid.NewGuid().ToString("N")[..8]);
                await using (var server = await StartAsync(dir, "postgres:" + cluster.CreateDatabase("load") + ";Maximum Pool Size=96"))
                {
                    failed |= await RunAllAsync(server.Address, "PostgreSQL (throwaway local cluster, default durability)", scenarios, clients, seconds);
                }
                if (Directory.Exists(dir))
                {
                    Directory.Delete(dir, true);
                }
            }
        }
        return failed ? 1 : 0;
    }

    /// <summary>
    /// The load comes from one address with every client far above a player's rate, so the rates
    /// are raised out of the way (their buckets are still taken per request, and so measured).
    /// </summary>
    public static readonly KeyValuePair<string, string>[] LoadSettings =
    {
        new("Limits:AddressPerSecond", "100000000"),
        new("Limits:AddressBurst", "100000000"),
        new("Limits:AccountPerSecond", "100000000"),
        new("Limits:AccountBurst", "100000000"),
        new("Limits:EventsPerAccountPerDay", "0"),
        new("Limits:EventsPerAddressPerDay", "0"),
        new("Limits:MaxConnectionsPerAddress", "100000"),
    };

    private static Task<Bladewood.Server.Hosting.BladewoodServer> StartAsync(string dir, string db)
    {
        var options = new Bladewood.Server.Hosting.ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataDir = dir,
            Db = db,
            Secret = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)),
            Log = _ => { },
        };
        foreach ((string key, string value) in LoadSettings)
        {
            options.Settings[key] = value;
        }
        return Bladewood.Server.Hosting.BladewoodServer.StartAsync(options);
    }

    /// <summary>
    /// Returns true when something went wrong. The scenarios run in turn on the same server, so
    /// later ones meet the data left by earlier ones, and one failure does not stop the rest.
    /// </summary>
    private static async Task<bool> RunAllAsync(Uri address, string title, string[] scenarios, int clients, int seconds)
    {
        Console.WriteLine($"== {title}: {clients} clients, {seconds} s per scenario, {Environment.ProcessorCount} cores");
        bool failed = false;
        foreach (string s in scenarios)
        {
            Figures f = await RunAsync(address, s, clients, TimeSpan.FromSeconds(seconds));
            Console.WriteLine(f);
            failed |= f.Failures > 0 || f.LostWrites > 0;
        }
        return failed;
    }

    /// <summary>
    /// Nearest-rank percentile; the array must be sorted ascending and p above 0. With 5 values, p
    /// 0.50 gives ceiling(2.5) - 1 = index 2, the middle one; with 10 values, p 0.99 gives
    /// ceiling(9.9) - 1 = index 9, the largest. No values give 0.
    /// </summary>
    private static double Percentile(double[] sorted, double p)
        => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

    /// <summary>One client: one player, one request at a time, as a game does.</summary>
    private sealed class Worker(HttpClient http, string umid, string openId)
    {
        private readonly Dictionary<string, int> _acknowledged = new();
        private int _version = 1;
        private int _serial;
        private string _secret = "";

        public List<double> Latencies { get; } = new(1 << 14);

        public long Failures { get; private set; }

        public string? FirstFailure { get; private set; }

        public async Task PrepareAsync(string scenario, CancellationToken ct)
        {
            if (scenario == "time")
            {
                // Also run against a bare endpoint that knows no players.
                return;
            }
            await SendAsync(HttpMethod.Get, "mini/login/login?dataVersion=0&gameVersion=1&newArchiveVersion=1", null, null, ct, measure: false);
            if (scenario is "archive-download" or "mixed")
            {
                await UploadAsync(gzip: true, ct, measure: false);
            }
        }

        /// <summary>Runs until <paramref name="stop"/>; a request in flight then still finishes, so every answer is counted.</summary>
        public async Task LoopAsync(string scenario, CancellationToken stop)
        {
            int step = 0;
            while (!stop.IsCancellationRequested)
            {
                string kind = scenario == "mixed" ? Scenarios[step++ % 4] : scenario;
                try
                {
                    switch (kind)
                    {
                        case "time":
                            await SendAsync(HttpMethod.Get, "tool/time", null, null, CancellationToken.None, measure: true);
                            break;
                        case "login":
                            await SendAsync(HttpMethod.Get, "mini/login/login?dataVersion=0&gameVersion=1&newArchiveVersion=1", null, null, CancellationToken.None, measure: true);
                            break;
                        case "archive-upload":
                            await UploadAsync(gzip: (_serial & 1) == 0, CancellationToken.None, measure: true);
                            break;
                        case "archive-download":
                            await SendAsync(HttpMethod.Get, "mini/archives/mongoGetArchives?gameVersion=1", null, null, CancellationToken.None, measure: true);
                            break;
                        case "rank":
                            string contents = Convert.ToBase64String(Encoding.UTF8.GetBytes($"{{\"1\":{Random.Shared.Next(0, 100000)}}}"));
                            await SendAsync(HttpMethod.Post, "mini/archives/saveRankArchive", Json(new JsonObject { ["rankContents"] = contents, ["userName"] = openId }), null, CancellationToken.None, measure: true);
                            break;
                    }
                }
                catch (TaskCanceledException e)
                {
                    Fail("timed out: " + e.Message);
                }
            }
        }

        /// <summary>Reads the save back and counts acknowledged entries that are missing or older.</summary>
        public async Task<long> CountLostWritesAsync(CancellationToken ct)
        {
            if (_acknowledged.Count == 0)
            {
                return 0;
            }
            (bool ok, byte[] body) = await SendAsync(HttpMethod.Get, "mini/archives/getArchivesCategory?gameVersion=1", null, null, ct, measure: false);
            if (!ok)
            {
                return _acknowledged.Count;
            }
            JsonNode data = JsonNode.Parse(body)!["data"]!;
            JsonObject map = JsonNode.Parse(Convert.FromBase64String(data["archivesContent"]!.GetValue<string>()))!.AsObject();
            long lost = 0;
            foreach ((string key, int value) in _acknowledged)
            {
                int? stored = map[key] is JsonNode text ? JsonNode.Parse(text.GetValue<string>())!["v"]!.GetValue<int>() : null;
                // A newer write may have landed after its answer was cut off; only older or missing is lost.
                if (stored is null || stored < value)
                {
                    lost++;
                }
            }
            return lost;
        }

        private async Task UploadAsync(bool gzip, CancellationToken ct, bool measure)
        {
            int n = ++_serial;
            string key = "zp_load_" + (n % 16);
            var map = new JsonObject
            {
                [key] = new JsonObject { ["t"] = 1, ["k"] = key, ["v"] = n }.ToJsonString(),
                ["zp_load_last"] = new JsonObject { ["t"] = 1, ["k"] = "zp_load_last", ["v"] = n }.ToJsonString(),
            };
            byte[] json = Encoding.UTF8.GetBytes(map.ToJsonString());
            int version = _version;
            (bool ok, _) = gzip
                ? await SendAsync(HttpMethod.Post, "mini/archives/mongoSaveArchives", Gzip(json), new() { ["archivesVersion"] = version.ToString(CultureInfo.InvariantCulture), ["gameVersion"] = "1" }, ct, measure)
                : await SendAsync(HttpMethod.Post, "mini/archives/saveArchives", Json(new JsonObject
                {
                    ["archivesVersion"] = version.ToString(CultureInfo.InvariantCulture),
                    ["gameVersion"] = "1",
                    ["archivesContent"] = Convert.ToBase64String(json),
                }), null, ct, measure);
            if (ok)
            {
                _version = version + 1;
                _acknowledged[key] = n;
                _acknowledged["zp_load_last"] = n;
            }
        }

        private async Task<(bool Ok, byte[] Body)> SendAsync(HttpMethod method, string path, HttpContent? content, Dictionary<string, string>? extra, CancellationToken ct, bool measure)
        {
            using var request = new HttpRequestMessage(method, path) { Content = content };
            if (_secret.Length > 0)
            {
                // Signed as the SDK signs: the digest of the body as sent, the target as on the request line.
                byte[] sent = content is null ? Array.Empty<byte>() : await content.ReadAsByteArrayAsync(ct);
                foreach ((string name, string value) in Bladewood.Contract.RequestSigning.Headers(_secret, method.Method,
                    new Uri(http.BaseAddress!, path).PathAndQuery, sent, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()))
                {
                    request.Headers.TryAddWithoutValidation(name, value);
                }
            }
            request.Headers.TryAddWithoutValidation("umid", umid);
            request.Headers.TryAddWithoutValidation("openid", openId);
            request.Headers.TryAddWithoutValidation("uuid", openId);
            request.Headers.TryAddWithoutValidation("channel", "desktop");
            request.Headers.TryAddWithoutValidation("platform", "2");
            request.Headers.TryAddWithoutValidation("device", "");
            foreach ((string name, string value) in extra ?? new Dictionary<string, string>())
            {
                request.Headers.TryAddWithoutValidation(name, value);
            }
            long started = Stopwatch.GetTimestamp();
            try
            {
                using HttpResponseMessage response = await http.SendAsync(request, ct);
                byte[] body = await response.Content.ReadAsByteArrayAsync(ct);
                bool ok = response.IsSuccessStatusCode && (response.Content.Headers.ContentType?.MediaType == "application/octet-stream" || body.AsSpan().IndexOf("\"code\":200"u8) >= 0);
                if (measure)
                {
                    Latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                }
                if (!ok)
                {
                    Fail($"{(int)response.StatusCode} {path}: {Encoding.UTF8.GetString(body.AsSpan(0, Math.Min(200, body.Length)))}");
                }
                else if (_secret.Length == 0 && path.StartsWith("mini/login/login", StringComparison.Ordinal)
                    && JsonNode.Parse(body)?["data"]?[Bladewood.Contract.RequestSigning.SecretKey] is JsonValue issued)
                {
                    _secret = issued.GetValue<string>();
                }
                return (ok, body);
            }
            catch (HttpRequestException e)
            {
                Fail($"{path}: {e.Message}");
                return (false, Array.Empty<byte>());
            }
        }

        private void Fail(string what)
        {
            Failures++;
            FirstFailure ??= what;
        }

        private static StringContent Json(JsonObject o) => new(o.ToJsonString(), Encoding.UTF8, "application/json");

        private static ByteArrayContent Gzip(byte[] data)
        {
            using var output = new MemoryStream();
            using (var gz = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
            {
                gz.Write(data);
            }
            var content = new ByteArrayContent(output.ToArray());
            content.Headers.TryAddWithoutValidation("Content-Type", "application/octet-stream");
            return content;
        }
    }
}
