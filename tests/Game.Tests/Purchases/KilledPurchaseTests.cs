/*
 * Kills the game between payment and delivery and checks that a later start grants the goods
 * exactly once. One class runs the publisher's server in the test process behind a fault layer,
 * the other starts the built server as a process of its own. Both launch the probe program several
 * times on one data folder, so each start finds what the one before left behind. The tests follow
 * a probe through its captured output lines and the order through the server, polling with Until
 * rather than relying on fixed delays.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Bladewood.Engine.Storage;
using Bladewood.Contract;
using Bladewood.Server.Storage;
using Bladewood.Tests.Support;

namespace Bladewood.Game.Tests.Purchases;

/// <summary>
/// The game is killed after the server took the payment and before the game heard of it; the next
/// start grants the goods exactly once and the server marks the order delivered; the start after
/// that finds nothing. Real processes, a real kill, the desktop native SDK and the publisher's server
/// behind the fault layer, which holds back the answer to the payment.
/// </summary>
public sealed class KilledPurchaseTests : IDisposable
{
    /// <summary>
    /// Shared by the three starts of the test, so the game's stored state survives the kill; the
    /// random part keeps separate runs apart.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "killed-purchase-" + Guid.NewGuid().ToString("N"));
    private readonly PublisherHost _publisher = new("{\"isprotocol\":1,\"isVerified\":false}", ZephraSDK.AndroidConfig.UMID);
    private readonly FaultLayer _server;

    /// <summary>
    /// The layer wraps the publisher, and a field initializer cannot refer to another instance
    /// field, so it is built here.
    /// </summary>
    public KilledPurchaseTests() => _server = new FaultLayer(_publisher);

    private IReadOnlyList<OrderRecord> Orders => PublisherOrders.Created(_server, _publisher);

    public void Dispose()
    {
        // The layer in front goes first, then the host it forwards to.
        _server.Dispose();
        _publisher.Dispose();
        // A folder that is missing or still in use raises an IOException, which is ignored so that
        // cleaning up does not hide the result of the test.
        try
        {
            Directory.Delete(_dataDir, true);
        }
        catch (IOException)
        {
        }
    }

    private static string ProbePath()
    {
        // tests/Game.Tests/bin/<Configuration>/<tfm>/ -> tests/PurchaseKillProbe/bin/<Configuration>/<tfm>/
        var tfmDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // Both folder names come from the test's own output path, so the probe has to be built
        // with the same configuration and target framework.
        string configuration = tfmDir.Parent!.Name;
        // From the framework folder the parents are the configuration, bin, Game.Tests and then
        // tests.
        string testsDir = tfmDir.Parent.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(testsDir, "PurchaseKillProbe", "bin", configuration, tfmDir.Name, "PurchaseKillProbe.dll");
    }

    /// <summary>
    /// One start of the probe as a separate process. Its standard output is collected line by line
    /// while it runs, and disposing it ends it.
    /// </summary>
    private sealed class Child : IDisposable
    {
        private readonly Process _process;

        public Child(string probe, string url, string dataDir, string mode, int seconds)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Each value is passed as its own argument, so a path with spaces needs no quoting.
            foreach (string a in new[] { probe, url, dataDir, mode, seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            {
                start.ArgumentList.Add(a);
            }
            _process = Process.Start(start)!;
            _process.OutputDataReceived += (_, e) =>
            {
                // A null line marks the end of the stream and is not output.
                if (e.Data is not null)
                {
                    Lines.Enqueue(e.Data);
                }
            };
            // Error text is dropped but must still be read, or the probe could block on a full
            // pipe.
            _process.ErrorDataReceived += (_, _) => { };
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        /// <summary>
        /// Filled from the output callback on another thread while the test reads it, hence the
        /// concurrent queue.
        /// </summary>
        public ConcurrentQueue<string> Lines { get; } = new();

        public int Grants => Lines.Count(l => l.Contains("ZP.Purchases.granted", StringComparison.Ordinal));

        public void Kill()
        {
            _process.Kill(entireProcessTree: true);
            // Waiting without a limit also waits for the redirected output to be handled, so Lines
            // and Grants are complete once Kill returns.
            _process.WaitForExit();
        }

        public bool WaitForExit(TimeSpan limit) => _process.WaitForExit(limit);

        public void Dispose()
        {
            // The probe is still running when an assertion failed inside the using block; it must
            // not outlive the test and hold the data folder.
            if (!_process.HasExited)
            {
                Kill();
            }
            _process.Dispose();
        }
    }

    /// <summary>
    /// Polls every 20 ms and fails the test once the time is up. The condition is tested before the
    /// clock, so one that already holds passes at once.
    /// </summary>
    private static void Until(Func<bool> done, string what, double seconds = 90)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "timed out waiting for " + what);
            Thread.Sleep(20);
        }
    }

    [Fact]
    public void Killed_between_pay_and_deliver_the_next_start_grants_once_and_the_server_marks_it_delivered()
    {
        string probe = ProbePath();
        Assert.True(File.Exists(probe), $"probe not built at {probe}");
        // The answer to the payment is held until this task completes. It stays open until the
        // first process is dead, so the game cannot hear of the payment however the timing falls.
        var hold = new TaskCompletionSource();
        // The provider confirms the payment to the server; the game is killed before it hears so.
        _server.Set(PublisherPaths.SandboxCharge, Fault.AnswerHeld(hold.Task));

        using (var first = new Child(probe, _server.BaseUrl, _dataDir, "buy", 120))
        {
            Until(() => Orders.Any(o => o.State() == OrderState.Paid), "the payment");
            first.Kill();
            // No grant may have been logged yet, or the kill came too late to test anything.
            Assert.Equal(0, first.Grants);
        }
        // The process that asked is gone, so releasing the answer grants nothing; clearing the
        // fault lets the next start reach the server undisturbed.
        hold.SetResult();
        _server.Clear(PublisherPaths.SandboxCharge);
        OrderRecord order = Assert.Single(Orders);
        Assert.Equal(OrderState.Paid, order.State());

        using (var second = new Child(probe, _server.BaseUrl, _dataDir, "run", 20))
        {
            // Delivery is read from the server and the grant from the probe's output, so both
            // sides must agree on the one order.
            Until(() => _publisher.Order(order.OrderSn)!.State() == OrderState.Delivered, "the delivery");
            Assert.True(second.WaitForExit(TimeSpan.FromSeconds(90)), "second start did not end");
            Assert.Equal(1, second.Grants);
            // The word in brackets tells the grant of a replenishment at start from that of a
            // fresh purchase.
            Assert.Contains(second.Lines, l => l.Contains("granted 1 order " + order.OrderSn + " (replenishment)", StringComparison.Ordinal));
            Assert.Contains(second.Lines, l => l == "EXIT");
        }

        // The third start plays until its replenishment check has answered (however long a busy
        // machine takes), then ends.
        using (var third = new Child(probe, _server.BaseUrl, _dataDir, "run", 90))
        {
            // Contains on the queue compares whole lines, so the probe must print exactly this
            // text.
            Until(() => third.Lines.Contains("NativeSdk.answer {\"code\":100,\"flag\":3}"), "the replenishment check");
            third.Kill();
            Assert.Equal(0, third.Grants);
        }
        Assert.Equal(OrderState.Delivered, Assert.Single(Orders).State());

        // The probes have ended by now, so the test can open the data folder they wrote. Prefs is
        // reached through static calls, so it is closed again even when an assertion fails.
        Prefs.Open(_dataDir);
        try
        {
            Assert.Equal(1, Prefs.GetInt(PlayServices.GPS.UnlockedAdsKey, 0));
            Assert.Equal(1, Prefs.GetInt("zp_removedad", 0));
        }
        finally
        {
            Prefs.Close();
        }
    }
}

/// <summary>
/// The same purchase story against the publisher's real server, run as its own process: a purchase
/// killed after the server took the payment is granted once at the next start and delivered; a
/// later purchase of the other one-time product goes through to delivery.
/// </summary>
public sealed class RealServerPurchaseTests : IDisposable
{
    /// <summary>
    /// Holds the server's database and data as well as the game's own folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "real-server-purchase-" + Guid.NewGuid().ToString("N"));
    private readonly Process _server;
    private readonly string _url;

    public RealServerPurchaseTests()
    {
        Directory.CreateDirectory(_dir);
        // Chosen before the server starts, because the server, the probes and the test's own
        // requests all need the same address. Paths are appended to it without a separator, so it
        // has to end in a slash.
        _url = LoopbackServer.RefusingUrl();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { Built("server", "Bladewood.Server.dll"), "--urls", _url.TrimEnd('/'), "--db", "sqlite:" + Path.Combine(_dir, "server.db"), "--data-dir", Path.Combine(_dir, "server") })
        {
            start.ArgumentList.Add(a);
        }
        _server = Process.Start(start)!;
        // Both streams are read and dropped so that the server cannot stall on a full pipe.
        _server.OutputDataReceived += (_, _) => { };
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginOutputReadLine();
        _server.BeginErrorReadLine();
    }

    public void Dispose()
    {
        // The server keeps its database in the folder deleted below, so it has to end first.
        if (!_server.HasExited)
        {
            _server.Kill(entireProcessTree: true);
            _server.WaitForExit();
        }
        _server.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A build output beside this test's: <paramref name="project"/>/bin/&lt;Configuration&gt;/&lt;tfm&gt;/<paramref name="file"/>.</summary>
    private static string Built(string project, string file)
    {
        var tfmDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string configuration = tfmDir.Parent!.Name;
        // One level higher than the tests folder: configuration, bin, Game.Tests, tests and then
        // the root.
        string root = tfmDir.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
        // The name "probe" stands for the probe's folder under tests; any other name is a folder
        // directly under the root.
        string dir = project == "probe" ? Path.Combine(root, "tests", "PurchaseKillProbe") : Path.Combine(root, project);
        return Path.Combine(dir, "bin", configuration, tfmDir.Name, file);
    }

    private static readonly HttpClient s_http = new() { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>The player's orders in <paramref name="status"/>, asked with the identity the native SDK keeps in the data folder.</summary>
    private List<string> Orders(string dataDir, int status)
    {
        // Needs a probe to have run on this data folder before; without the identity file the read
        // throws.
        using var identity = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "native-sdk-device.json")));
        using var request = new HttpRequestMessage(HttpMethod.Get, _url + "mini/order/getUserOrders?status=" + status);
        request.Headers.Add("uuid", identity.RootElement.GetProperty("uuid").GetString());
        request.Headers.Add("openid", identity.RootElement.GetProperty("openid").GetString());
        request.Headers.Add("umid", ZephraSDK.AndroidConfig.UMID);
        request.Headers.Add("channel", "desktop");
        request.Headers.Add("platform", "2");
        // Signed with the account secret the native SDK keeps beside the identity, as its own requests are.
        string secret = identity.RootElement.TryGetProperty("secret", out System.Text.Json.JsonElement kept) ? kept.GetString() ?? "" : "";
        // The signature is made from the same method, path and query as the request, with an empty
        // body and the current time, so a change to the address must come before this step.
        foreach ((string name, string value) in Bladewood.Contract.RequestSigning.Headers(secret, "GET", request.RequestUri!.PathAndQuery, [], DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()))
        {
            request.Headers.Add(name, value);
        }
        using HttpResponseMessage response = s_http.Send(request);
        using var body = System.Text.Json.JsonDocument.Parse(response.Content.ReadAsStream());
        // The result code is read from the JSON body, separately from the HTTP status.
        Assert.Equal(200, body.RootElement.GetProperty("code").GetInt32());
        return body.RootElement.GetProperty("data").EnumerateArray().Select(o => o.GetProperty("orderSn").GetString()!).ToList();
    }

    private static void Until(Func<bool> done, string what, double seconds = 90)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "timed out waiting for " + what);
            Thread.Sleep(50);
        }
    }

    private bool ServerUp()
    {
        try
        {
            // Result wraps a refused connection or a timeout in an AggregateException, which here
            // only means that the server is not up yet.
            return s_http.GetAsync(_url + "tool/time").Result.IsSuccessStatusCode;
        }
        catch (AggregateException)
        {
            return false;
        }
    }

    /// <summary>
    /// One start of the probe, like Child above, except that Grants gives the logged lines so that
    /// their text can be checked.
    /// </summary>
    private sealed class Run : IDisposable
    {
        private readonly Process _p;

        public Run(string url, string dataDir, string mode, int seconds)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in new[] { Built("probe", "PurchaseKillProbe.dll"), url, dataDir, mode, seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            {
                start.ArgumentList.Add(a);
            }
            _p = Process.Start(start)!;
            _p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not null)
                {
                    Lines.Enqueue(e.Data);
                }
            };
            _p.ErrorDataReceived += (_, _) => { };
            _p.BeginOutputReadLine();
            _p.BeginErrorReadLine();
        }

        public ConcurrentQueue<string> Lines { get; } = new();

        /// <summary>
        /// Evaluated anew at each use, so it reflects the lines received up to that moment.
        /// </summary>
        public IEnumerable<string> Grants => Lines.Where(l => l.Contains("ZP.Purchases.granted", StringComparison.Ordinal));

        public void Kill()
        {
            _p.Kill(entireProcessTree: true);
            _p.WaitForExit();
        }

        public bool Ended(TimeSpan limit) => _p.WaitForExit(limit);

        public void Dispose()
        {
            if (!_p.HasExited)
            {
                Kill();
            }
            _p.Dispose();
        }
    }

    [Fact]
    public void Killed_after_the_server_took_the_payment_the_next_start_grants_once_and_a_new_purchase_is_delivered()
    {
        // The constructor only launches the server process; a probe started before it listens
        // would find nobody there.
        Until(ServerUp, "the server");
        string data = Path.Combine(_dir, "game");

        using (var first = new Run(_url, data, "buy-freeze", 120))
        {
            // The probe itself prints this line when it has stopped at the payment, so no fault
            // layer is needed to hold the game there.
            Until(() => first.Lines.Contains("FROZEN"), "the payment");
            first.Kill();
            Assert.Empty(first.Grants);
        }
        // An order is listed under status 1 until its goods are delivered and under 4 afterwards,
        // as the checks below show.
        string order = Assert.Single(Orders(data, 1));

        using (var second = new Run(_url, data, "run", 12))
        {
            Assert.True(second.Ended(TimeSpan.FromSeconds(90)), "second start did not end");
            // Whatever precedes "ZP." in the line is cut off before comparing. Comparing with a
            // one-element array also demands exactly one grant.
            Assert.Equal(new[] { "ZP.Purchases.granted 1 order " + order + " (replenishment)" }, second.Grants.Select(g => g[g.IndexOf("ZP.", StringComparison.Ordinal)..]));
        }
        Until(() => Orders(data, 4).Contains(order), "the delivery");
        Assert.Empty(Orders(data, 1));

        // The ad removal is a one-time product the account now owns; the other one is still for sale.
        using (var third = new Run(_url, data, "buy-all", 12))
        {
            Assert.True(third.Ended(TimeSpan.FromSeconds(90)), "third start did not end");
            string grant = Assert.Single(third.Grants);
            // This grant must come from buying, not from a replenishment, which shows that the
            // first order is not granted again.
            Assert.EndsWith("(purchase)", grant);
        }
        // The replenished order and the new one make two.
        Until(() => Orders(data, 4).Count == 2, "the second delivery");
        Assert.Empty(Orders(data, 1));
    }
}
