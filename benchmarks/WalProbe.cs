/*
 * Runs a server on a new temporary data directory, sends it two write loads at once, and reports
 * how large the SQLite log file grew. A background task polls the file's size and keeps the
 * maximum while the loads run. It is cancelled and then awaited before that maximum is read, so
 * the final sample is included and nothing else is writing the value by then. The exit code is 0
 * below the goal, 1 at or above it, and 2 for an unknown option.
 */
using System.Diagnostics;
using System.Globalization;

namespace Bladewood.Benchmarks;

/// <summary>
/// The SQLite write-ahead log under continuous write load: cloud-save uploads and scores from many
/// clients for a minute, the log's size sampled every 100 ms. The goal is a log that stays under
/// 64 MB however long the load runs.
/// </summary>
public static class WalProbe
{
    /// <summary>
    /// 64 × 1,048,576 = 67,108,864 bytes. The final check uses &gt;=, so a log of exactly this size
    /// already fails.
    /// </summary>
    public const long GoalBytes = 64L << 20;

    /// <summary><c>server-wal [--seconds 60] [--clients 200]</c>; exit code 1 when the log passed the goal.</summary>
    public static async Task<int> MainAsync(string[] args)
    {
        int seconds = 60, clients = 200;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--seconds": seconds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--clients": clients = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        string dir = Path.Combine(Path.GetTempPath(), "bw-wal-" + Guid.NewGuid().ToString("N")[..8]);
        var options = new Bladewood.Server.Hosting.ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataDir = dir,
            Secret = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)),
            Log = _ => { },
        };
        foreach ((string key, string value) in ServerLoad.LoadSettings)
        {
            options.Settings[key] = value;
        }
        await using (var server = await Bladewood.Server.Hosting.BladewoodServer.StartAsync(options))
        {
            // Dropping the "sqlite:" prefix leaves the database's file path; SQLite keeps its
            // write-ahead log beside that file under the same name plus "-wal".
            string db = server.Database["sqlite:".Length..];
            var wal = new FileInfo(db + "-wal");
            long largest = 0;
            var clock = Stopwatch.StartNew();
            using var stop = new CancellationTokenSource();
            Task sampler = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    // FileInfo caches what it read, so without the refresh each sample would
                    // repeat the first one. A log that does not exist yet counts as 0.
                    wal.Refresh();
                    largest = Math.Max(largest, wal.Exists ? wal.Length : 0);
                    await Task.Delay(100);
                }
            });
            // The clients are split evenly by integer division: 200 gives 100 per load, and so
            // does 201.
            var runs = new[] { "archive-upload", "rank" }.Select(s => ServerLoad.RunAsync(server.Address, s, clients / 2, TimeSpan.FromSeconds(seconds))).ToArray();
            ServerLoad.Figures[] figures = await Task.WhenAll(runs);
            await stop.CancelAsync();
            await sampler;
            foreach (ServerLoad.Figures f in figures)
            {
                Console.WriteLine(f);
            }
            long dbSize = new FileInfo(db).Length;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{clock.Elapsed.TotalSeconds:0} s of writes: largest WAL {largest / 1048576.0:0.0} MB (goal < {GoalBytes >> 20} MB), database {dbSize / 1048576.0:0.0} MB, {figures.Sum(f => f.Requests)} writes"));
            if (largest >= GoalBytes)
            {
                return 1;
            }
        }
        // Runs after the await using block, so the server has been disposed before its data
        // directory is removed.
        Directory.Delete(dir, true);
        return 0;
    }
}
