/*
 * Measures request rates and reports them as ratios to an anchor measured moments earlier.
 * MainAsync reads the options, starts the bare endpoint, then starts servers through
 * StartServerAsync for each storage picked and passes their addresses to MeasureAsync or
 * MeasureNodesAsync. Those collect one number per run and let Row turn the lists into table lines,
 * which MainAsync prints at the end. Child owns a process and learns its address from its output.
 * Extra and Secret are static and go into every server start, so the options must be parsed before
 * the first one.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Bladewood.Benchmarks;

/// <summary>
/// The load run as it meets a deployment: the server started alone as its own process (one or two
/// nodes), the clients in this process, and a bare ASP.NET Core endpoint in a third process as the
/// machine's anchor. Each figure is taken in several runs and reported as min/median/max.
/// </summary>
public static partial class ServerProcessLoad
{
    /// <summary>
    /// <c>server-load --separate [--db sqlite|postgres|both] [--clients 200] [--seconds 10] [--runs 3] [--scenario NAME,NAME|all] [--set KEY=VALUE]...</c>:
    /// the bare endpoint, the server's own no-storage endpoint ("time") and each scenario; with
    /// PostgreSQL also login and mixed (those of them picked) on two nodes sharing the database.
    /// Each --set goes to the server processes as it is (a limit an operator would raise, for example).
    /// </summary>
    public static async Task<int> MainAsync(string[] args)
    {
        int clients = 200, seconds = 10, runs = 3;
        string db = "both";
        string[] scenarios = ServerLoad.Scenarios;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--clients": clients = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--runs": runs = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--db": db = args[i + 1]; break;
                case "--set": Extra.Add(args[i + 1]); break;
                case "--scenario": scenarios = args[i + 1] == "all" ? ServerLoad.Scenarios : args[i + 1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries); break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        // FirstOrDefault gives null when each name is known, and null does not match the string
        // pattern, so the block runs only for a name outside ServerLoad.Scenarios.
        if (scenarios.FirstOrDefault(s => !ServerLoad.Scenarios.Contains(s)) is string unknown)
        {
            Console.Error.WriteLine($"unknown scenario {unknown}; one of {string.Join(", ", ServerLoad.Scenarios)}");
            return 2;
        }
        TimeSpan duration = TimeSpan.FromSeconds(seconds);
        Console.WriteLine($"== separate processes: {clients} clients, {seconds} s per figure, {runs} runs, {Environment.ProcessorCount} cores, load average {LoadAverage()}{(Extra.Count > 0 ? ", server settings " + string.Join(' ', Extra) : "")}");
        using Child bare = await Child.StartAsync(new[] { Path.Combine(AppContext.BaseDirectory, "Bladewood.Benchmarks.dll"), "bare-endpoint" }, null);
        var rows = new List<string>();
        // Collects failures across all measurements without stopping the run; it only decides the
        // exit code, 1 for failed or lost requests, while 2 means bad arguments.
        bool failed = false;
        if (db is "sqlite" or "both")
        {
            string dir = Path.Combine(Path.GetTempPath(), "bw-sep-" + Guid.NewGuid().ToString("N")[..8]);
            // The block form of using ends the server process before DeleteFolder runs, because
            // the database file being deleted lies inside that folder.
            using (Child server = await StartServerAsync("sqlite:" + Path.Combine(dir, "server.db"), dir))
            {
                var cpu = new CpuShare().Add("clients", () => new[] { Environment.ProcessId }).Add("server", () => new[] { server.Pid });
                failed |= await MeasureAsync("SQLite", new[] { server.Address }, bare.Address, clients, duration, runs, rows, scenarios, cpu);
            }
            DeleteFolder(dir);
        }
        if (db is "postgres" or "both")
        {
            if (Bladewood.Server.Tests.Support.PostgresCluster.SkipReason is string reason)
            {
                Console.WriteLine("PostgreSQL skipped: " + reason);
            }
            else
            {
                using var cluster = new Bladewood.Server.Tests.Support.PostgresCluster(durable: true);
                string connection = "postgres:" + cluster.CreateDatabase("load") + ";Maximum Pool Size=96";
                string dir = Path.Combine(Path.GetTempPath(), "bw-sep-" + Guid.NewGuid().ToString("N")[..8]);
                using Child one = await StartServerAsync(connection, dir);
                // PostgreSQL serves each connection from a child process of the postmaster, so the
                // postmaster's own pid would miss most of the database's work. The pids are given
                // as functions, so the set can be looked up when it is needed.
                var cpu = new CpuShare().Add("clients", () => new[] { Environment.ProcessId }).Add("server", () => new[] { one.Pid }).Add("postgres", () => CpuShare.WithChildren(cluster.PostmasterPid));
                failed |= await MeasureAsync("PostgreSQL", new[] { one.Address }, bare.Address, clients, duration, runs, rows, scenarios, cpu);
                using Child two = await StartServerAsync(connection, dir);
                // The second node starts only after the full single-node measurement, so that one
                // ran without it. From here both nodes stay up, and cpu2 counts them together as
                // "servers".
                var cpu2 = new CpuShare().Add("clients", () => new[] { Environment.ProcessId }).Add("servers", () => new[] { one.Pid, two.Pid }).Add("postgres", () => CpuShare.WithChildren(cluster.PostmasterPid));
                // The one-node figure is measured again here instead of being taken from the rows
                // above, so that each two-node figure is compared with a neighbour in time.
                failed |= await MeasureNodesAsync(new[] { one.Address }, new[] { one.Address, two.Address }, clients, duration, runs, rows, cpu, cpu2,
                    scenarios.Where(s => s is "login" or "mixed").ToArray());
                DeleteFolder(dir);
            }
        }
        Console.WriteLine();
        Console.WriteLine("| storage | scenario | anchor | anchor req/s (median) | ours req/s min / median / max | ratio min / median / max |");
        Console.WriteLine("|---|---|---|---|---|---|");
        rows.ForEach(Console.WriteLine);
        return failed ? 1 : 0;
    }

    /// <summary>The machine's 1-minute load average: it is shared, and what else runs moves every figure.</summary>
    private static string LoadAverage()
        => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";

    private static void DeleteFolder(string dir)
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Raw KEY=VALUE strings from --set, filled by MainAsync and read at each server start.
    /// </summary>
    private static readonly List<string> Extra = new();

    /// <summary>
    /// Made once per run of this program, 32 random bytes as 64 hex digits, so two nodes on one
    /// database are started with the same value.
    /// </summary>
    private static readonly string Secret = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));

    private static Task<Child> StartServerAsync(string db, string dir)
    {
        // Port 0 lets the operating system pick a free port, so several servers can run side by
        // side; Child reads the real port from the server's output.
        var args = new List<string> { Path.Combine(AppContext.BaseDirectory, "Bladewood.Server.dll"), "--urls", "http://127.0.0.1:0", "--db", db, "--data-dir", dir };
        foreach ((string key, string value) in ServerLoad.LoadSettings)
        {
            args.Add("--set");
            args.Add(key + "=" + value);
        }
        foreach (string setting in Extra)
        {
            args.Add("--set");
            args.Add(setting);
        }
        return Child.StartAsync(args, Secret);
    }

    /// <summary>
    /// Runs each scenario <paramref name="runs"/> times, each time right after its anchors (the bare
    /// endpoint, the server's own no-storage endpoint), so a figure and its anchors see the same
    /// machine: it is shared, and its load moves within a minute.
    /// </summary>
    private static async Task<bool> MeasureAsync(string storage, Uri[] nodes, Uri bare, int clients, TimeSpan duration, int runs, List<string> rows, string[] scenarios, CpuShare cpu)
    {
        bool failed = false;
        foreach (string scenario in scenarios)
        {
            var bareTime = new List<double>();
            var ownTime = new List<double>();
            var ours = new List<double>();
            for (int run = 0; run < runs; run++)
            {
                ServerLoad.Figures anchor = await ServerLoad.RunAsync(bare, "time", clients, duration);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {run + 1} bare endpoint time: {anchor.PerSecond:0} req/s, load {LoadAverage()}"));
                bareTime.Add(anchor.PerSecond);
                // For the "time" scenario the server's own anchor would be the very thing
                // measured, so it is skipped; ownTime then stays empty and the scenario gets one
                // table row instead of two.
                if (scenario != "time")
                {
                    ownTime.Add((await FigureAsync(storage, nodes, "time", clients, duration, cpu, run)).PerSecond);
                }
                (double perSecond, bool bad) = await FigureAsync(storage, nodes, scenario, clients, duration, cpu, run);
                ours.Add(perSecond);
                failed |= bad;
            }
            rows.Add(Row(storage, scenario, "bare endpoint \"time\"", bareTime, ours));
            if (ownTime.Count > 0)
            {
                rows.Add(Row(storage, scenario, "server's own \"time\"", ownTime, ours));
            }
        }
        return failed;
    }

    /// <summary>One node against two on one database, each pair of figures back to back.</summary>
    private static async Task<bool> MeasureNodesAsync(Uri[] one, Uri[] two, int clients, TimeSpan duration, int runs, List<string> rows, CpuShare cpuOne, CpuShare cpuTwo, string[] scenarios)
    {
        bool failed = false;
        foreach (string scenario in scenarios)
        {
            var single = new List<double>();
            var pair = new List<double>();
            for (int run = 0; run < runs; run++)
            {
                (double a, bool badA) = await FigureAsync("PostgreSQL, 1 node", one, scenario, clients, duration, cpuOne, run);
                (double b, bool badB) = await FigureAsync("PostgreSQL, 2 nodes", two, scenario, clients, duration, cpuTwo, run);
                single.Add(a);
                pair.Add(b);
                failed |= badA || badB;
            }
            // The one-node figures are the anchor here, so the ratio reads as scaling: 1.00 means
            // the second node brought nothing, 2.00 that it doubled the rate.
            rows.Add(Row("PostgreSQL, 2 nodes", scenario, "the same on 1 node", single, pair));
        }
        return failed;
    }

    /// <summary>
    /// Loads all nodes at the same time and adds up their rates, which is valid because they run
    /// over the same span. The clients are split, not multiplied: 200 clients on two nodes are 100
    /// each, so one-node and two-node figures stand for the same load. One failed request or lost
    /// write on any node marks the figure as failed.
    /// </summary>
    private static async Task<(double PerSecond, bool Failed)> FigureAsync(string storage, Uri[] nodes, string scenario, int clients, TimeSpan duration, CpuShare cpu, int run)
    {
        cpu.Start();
        ServerLoad.Figures[] parts = await Task.WhenAll(nodes.Select(n => ServerLoad.RunAsync(n, scenario, clients / nodes.Length, duration)));
        string share = cpu.Stop();
        double total = parts.Sum(p => p.PerSecond);
        Console.WriteLine($"run {run + 1} {storage} {scenario}: {total:0} req/s, cpu {share}, load {LoadAverage()} ({string.Join("; ", parts.Select(p => p.ToString()))})");
        return (total, parts.Any(p => p.Failures > 0 || p.LostWrites > 0));
    }

    /// <summary>
    /// Pairs each figure with the anchor of the same run before sorting, so the median ratio is not
    /// the ratio of the medians. With anchors 1000, 2000, 1600 and figures 900, 1000, 1600 the
    /// ratios are 0.90, 0.50, 1.00 and their median 0.90, while the medians alone would give 1000 /
    /// 1600 = 0.63.
    /// </summary>
    private static string Row(string storage, string scenario, string anchorName, List<double> anchor, List<double> ours)
    {
        double a = Median(anchor);
        double[] ratios = ours.Select((v, i) => v / anchor[Math.Min(i, anchor.Count - 1)]).OrderBy(r => r).ToArray();
        double[] sorted = ours.OrderBy(v => v).ToArray();
        return string.Create(CultureInfo.InvariantCulture,
            $"| {storage} | {scenario} | {anchorName} | {a:0} | {sorted[0]:0} / {Median(ours):0} / {sorted[^1]:0} | {ratios[0]:0.00} / {Median(ratios.ToList()):0.00} / {ratios[^1]:0.00} |");
    }

    /// <summary>
    /// Sorts a copy, because Row still needs the caller's list in run order to pair figures with
    /// anchors. An even count takes the mean of the middle two: 4, 1, 3, 2 gives 2.5. The list must
    /// hold at least one value.
    /// </summary>
    private static double Median(List<double> values)
    {
        double[] s = values.OrderBy(v => v).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    /// <summary>A child process that prints "listening on URL" once it serves.</summary>
    private sealed partial class Child : IDisposable
    {
        private readonly Process _process;

        /// <summary>
        /// Private, so a Child exists only once StartAsync has seen its address.
        /// </summary>
        private Child(Process process, Uri address)
        {
            _process = process;
            Address = address;
        }

        public Uri Address { get; }

        public int Pid => _process.Id;

        /// <summary>
        /// Starts "dotnet" with the given arguments and completes when the child has printed its
        /// address. A null secret leaves the environment variable unset by this method, as for the
        /// bare endpoint.
        /// </summary>
        public static async Task<Child> StartAsync(IEnumerable<string> args, string? secret)
        {
            // Redirecting the streams and setting environment variables both require
            // UseShellExecute to be false.
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in args)
            {
                // ArgumentList passes each entry as one argument, so a connection string with
                // spaces such as "Maximum Pool Size=96" arrives whole.
                start.ArgumentList.Add(a);
            }
            if (secret is not null)
            {
                start.Environment["BLADEWOOD_SERVER_SECRET"] = secret;
            }
            var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
            // Without this option the code awaiting the address could continue on the thread that
            // delivers the child's output and hold up further reading.
            var ready = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
            // The handler stays attached after the address is found, so the output pipe keeps
            // being drained and cannot fill up and block the child. Data is null at the end of the
            // stream, and TrySetResult ignores a second matching line.
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not null && Listening().Match(e.Data) is { Success: true } m)
                {
                    ready.TrySetResult(new Uri(m.Groups[1].Value.TrimEnd('/') + "/"));
                }
            };
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null)
                {
                    Console.Error.WriteLine("child: " + e.Data);
                }
            };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            // Whichever comes first decides: the address, the child's exit, or two minutes.
            // Watching for the exit makes a child that dies at start fail at once instead of after
            // the full wait.
            if (await Task.WhenAny(ready.Task, process.WaitForExitAsync(), Task.Delay(TimeSpan.FromMinutes(2))) != ready.Task)
            {
                process.Kill(true);
                throw new InvalidOperationException("a child process did not start: " + string.Join(' ', args));
            }
            return new Child(process, await ready.Task);
        }

        /// <summary>
        /// Kills the child with its descendants and waits up to 30 seconds for the exit, since
        /// callers may delete the child's data folder right afterwards.
        /// </summary>
        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill(true);
                _process.WaitForExit(30_000);
            }
            _process.Dispose();
        }

        /// <summary>
        /// Group 1 is the URL up to the next white space; only http addresses match.
        /// </summary>
        [GeneratedRegex(@"listening on (http://\S+)")]
        private static partial Regex Listening();
    }
}
