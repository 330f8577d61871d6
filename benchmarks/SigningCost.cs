/*
 * Compares request rates with signing on and off and prints the ratio for each scenario. MainAsync
 * goes through the scenarios and rounds, and MeasureAsync gives every single measure its own
 * server, secret and data folder, so nothing stored by one measure reaches the next. The rates
 * land in two lists, whose medians give the reported cost.
 */
using System.Globalization;
using Bladewood.Server.Hosting;

namespace Bladewood.Benchmarks;

/// <summary>
/// What request signing costs the server: login and cloud-save upload against a server that issues
/// and checks account secrets, and against one that does neither, in one run. The two alternate
/// round by round (a fresh SQLite server each), so the machine's other load falls on both alike;
/// the median of the rounds is reported.
/// </summary>
public static class SigningCost
{
    /// <summary><c>signing-cost [--clients 64] [--seconds 10] [--rounds 3]</c>.</summary>
    public static async Task<int> MainAsync(string[] args)
    {
        int clients = 64, seconds = 10, rounds = 3;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            int value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--clients": clients = value; break;
                case "--seconds": seconds = value; break;
                case "--rounds": rounds = value; break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        Console.WriteLine($"== signing cost: {clients} clients, {seconds} s per measure, {rounds} rounds, {Environment.ProcessorCount} cores, SQLite");
        bool failed = false;
        foreach (string scenario in new[] { "login", "archive-upload" })
        {
            var unsigned = new List<double>();
            var signed = new List<double>();
            for (int round = 0; round < rounds; round++)
            {
                // The order flips each round, so neither side always runs first: three rounds go
                // unsigned, signed, then signed, unsigned, then unsigned, signed.
                foreach (bool signing in round % 2 == 0 ? new[] { false, true } : new[] { true, false })
                {
                    ServerLoad.Figures f = await MeasureAsync(signing, scenario, clients, seconds);
                    failed |= f.Failures > 0 || f.LostWrites > 0;
                    (signing ? signed : unsigned).Add(f.PerSecond);
                    Console.WriteLine((signing ? "signed   " : "unsigned ") + f);
                }
            }
            // With medians of 1000 unsigned and 900 signed, the line shows a ratio of 0.900 and a
            // cost of 10.0 %. The cost turns negative when noise makes the signed side faster.
            double u = Median(unsigned), s = Median(signed);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"-> {scenario,-15} unsigned {u,9:0} req/s   signed {s,9:0} req/s   signed/unsigned {s / u:0.000}   cost {(1 - s / u) * 100:0.0} %"));
        }
        return failed ? 1 : 0;
    }

    /// <summary>
    /// Signing is the only option that differs in kind between the two sides; the load settings are
    /// the same for both.
    /// </summary>
    private static async Task<ServerLoad.Figures> MeasureAsync(bool signing, string scenario, int clients, int seconds)
    {
        string dir = Path.Combine(Path.GetTempPath(), "bw-signing-" + Guid.NewGuid().ToString("N")[..8]);
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataDir = dir,
            Secret = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)),
            Signing = signing,
            Log = _ => { },
        };
        foreach ((string key, string value) in ServerLoad.LoadSettings)
        {
            options.Settings[key] = value;
        }
        // The server is declared inside the try, so it is disposed before the finally block
        // deletes the folder it keeps its data in. The folder also goes when the start or the load
        // run throws.
        try
        {
            await using BladewoodServer server = await BladewoodServer.StartAsync(options);
            return await ServerLoad.RunAsync(server.Address, scenario, clients, TimeSpan.FromSeconds(seconds));
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }

    /// <summary>
    /// Sorts the caller's list in place, which is harmless to the result because the rates are not
    /// paired by round. An even count takes the mean of the middle two, and the list must not be
    /// empty.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        return values.Count % 2 == 1 ? values[values.Count / 2] : (values[values.Count / 2 - 1] + values[values.Count / 2]) / 2;
    }
}
