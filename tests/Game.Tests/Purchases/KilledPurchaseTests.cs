using System.Collections.Concurrent;
using System.Diagnostics;
using Bladewood.Engine.Storage;
using Bladewood.Testing;
using Bladewood.Tests.Support;

namespace Bladewood.Game.Tests.Purchases;

/// <summary>
/// The game is killed after the server took the payment and before the game heard of it; the next
/// start grants the goods exactly once and the server marks the order delivered; the start after
/// that finds nothing. Real processes, a real kill, the desktop native SDK and a loopback order server.
/// </summary>
public sealed class KilledPurchaseTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "killed-purchase-" + Guid.NewGuid().ToString("N"));
    private readonly FakeOrderServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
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
        string configuration = tfmDir.Parent!.Name;
        string testsDir = tfmDir.Parent.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(testsDir, "PurchaseKillProbe", "bin", configuration, tfmDir.Name, "PurchaseKillProbe.dll");
    }

    private sealed class Child : IDisposable
    {
        private readonly Process _process;

        public Child(string probe, string url, string dataDir, string mode, int seconds)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in new[] { probe, url, dataDir, mode, seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            {
                start.ArgumentList.Add(a);
            }
            _process = Process.Start(start)!;
            _process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not null)
                {
                    Lines.Enqueue(e.Data);
                }
            };
            _process.ErrorDataReceived += (_, _) => { };
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public ConcurrentQueue<string> Lines { get; } = new();

        public int Grants => Lines.Count(l => l.Contains("ZP.Purchases.granted", StringComparison.Ordinal));

        public void Kill()
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        public bool WaitForExit(TimeSpan limit) => _process.WaitForExit(limit);

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                Kill();
            }
            _process.Dispose();
        }
    }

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
        var hold = new TaskCompletionSource();
        _server.HoldPaidReply = hold.Task;

        using (var first = new Child(probe, _server.BaseUrl, _dataDir, "buy", 120))
        {
            Until(() => _server.Orders.Any(o => o.Status == 1), "the payment");
            first.Kill();
            Assert.Equal(0, first.Grants);
        }
        hold.SetResult();
        _server.HoldPaidReply = null;
        FakeOrderServer.Order order = Assert.Single(_server.Orders);
        Assert.Equal(1, order.Status);

        using (var second = new Child(probe, _server.BaseUrl, _dataDir, "run", 12))
        {
            Until(() => order.Status == 4, "the delivery");
            Assert.True(second.WaitForExit(TimeSpan.FromSeconds(90)), "second start did not end");
            Assert.Equal(1, second.Grants);
            Assert.Contains(second.Lines, l => l.Contains("granted 1 order " + order.Sn + " (replenishment)", StringComparison.Ordinal));
            Assert.Contains(second.Lines, l => l == "EXIT");
        }

        using (var third = new Child(probe, _server.BaseUrl, _dataDir, "run", 6))
        {
            Assert.True(third.WaitForExit(TimeSpan.FromSeconds(90)), "third start did not end");
            Assert.Equal(0, third.Grants);
            Assert.Contains(third.Lines, l => l == "NativeSdk.answer {\"code\":100,\"flag\":3}");
        }
        Assert.Equal(4, Assert.Single(_server.Orders).Status);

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
