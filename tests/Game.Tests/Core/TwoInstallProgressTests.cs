using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bladewood.Engine.Storage;
using Bladewood.Game.Tests.Reporting;

namespace Bladewood.Game.Tests.Core;

/// <summary>
/// Two installs of one account (two data folders, one open id) take turns on one real server
/// through the real executable: each launch buys a knife when its apples pay for one, earns apples
/// in play and quits, then the other install starts. Apples are never gained or lost across the
/// turns, and knives and bests bought or reached on one install are there on the other.
/// </summary>
public sealed class TwoInstallProgressTests : IDisposable
{
    private const int Start = 1000;
    private readonly ServerSession _server = new();
    private readonly string _root = Path.Combine(Path.GetTempPath(), "bw-two-installs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _server.Dispose();
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }

    private static string GameDll()
    {
        // tests/Game.Tests/bin/<Configuration>/<tfm>/ -> app/bin/<Configuration>/<tfm>/Bladewood.dll
        var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string root = tfm.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(root, "app", "bin", tfm.Parent.Name, tfm.Name, "Bladewood.dll");
    }

    private string Folder(string name)
    {
        string dir = Path.Combine(_root, name);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Makes <paramref name="second"/> a second install of the account of <paramref name="first"/>
    /// (which has run): the desktop native SDK's identity of the first with a device id of its own.
    /// </summary>
    private static void Join(string second, string first)
    {
        JsonObject identity = JsonNode.Parse(File.ReadAllText(Path.Combine(first, "native-sdk-device.json")))!.AsObject();
        identity["uuid"] = Guid.NewGuid().ToString("N");
        File.WriteAllText(Path.Combine(second, "native-sdk-device.json"), identity.ToJsonString());
    }

    private static string OpenIdOf(string dir)
        => JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "native-sdk-device.json")))!["openid"]!.GetValue<string>();

    /// <summary>One launch that plays a run (and does what <paramref name="extra"/> asks) and quits; the apples it reports at the end.</summary>
    private int Launch(string dataDir, int seed, params string[] extra)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // One run (a lost one, revived once, lost again) per launch, not a count of frames: headless frames
        // outrun the server, so on a busy machine a frame budget can pass before start-up has ended.
        foreach (string a in new[] { GameDll(), "--headless", "--autoplay", "--runs", "1", "--bot-misses", "3", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--server", _server.Address, "--data-dir", dataDir }.Concat(extra))
        {
            start.ArgumentList.Add(a);
        }
        using Process game = Process.Start(start)!;
        Task<string> stdout = game.StandardOutput.ReadToEndAsync();
        Task<string> stderr = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end");
        }
        game.WaitForExit();
        Assert.True(game.ExitCode == 0, stderr.Result);
        string report = stdout.Result.Trim().Split('\n')[^1];
        return JsonDocument.Parse(report).RootElement.GetProperty("apples").GetInt32();
    }

    /// <summary>What an install's store holds: its own counters, the balance every counter in it adds up to, its knives and best score.</summary>
    private static (long Earned, long Spent, long Balance, HashSet<string> Knives, int Best) Read(string dataDir)
    {
        using KeyValueStore store = KeyValueStore.Open(Path.Combine(dataDir, Prefs.FileName));
        string id = store.GetString(ApplesLedger.InstallKey, "");
        long earned = store.GetInt(ApplesLedger.EarnedPrefix + id, 0), spent = store.GetInt(ApplesLedger.SpentPrefix + id, 0);
        long balance = Start;
        var knives = new HashSet<string>();
        foreach (string key in store.Keys())
        {
            if (key.StartsWith(ApplesLedger.EarnedPrefix, StringComparison.Ordinal))
            {
                balance += store.GetInt(key, 0);
            }
            else if (key.StartsWith(ApplesLedger.SpentPrefix, StringComparison.Ordinal))
            {
                balance -= store.GetInt(key, 0);
            }
            else if (Content.KnifeCatalogue.Names.Contains(key) && store.GetString(key, "") == key)
            {
                knives.Add(key);
            }
        }
        return (earned, spent, balance, knives, store.GetInt(Keys.Score, 0));
    }

    [Fact]
    public void InstallsTakingTurnsNeverGainOrLoseApples_AndShareKnivesAndBests()
    {
        string first = Folder("first"), second = Folder("second");
        string[] turns = { first, second, first, second };
        long apples = Start, earned = 0, spent = 0;
        var lastKnives = new HashSet<string>();
        int lastBest = 0;
        for (int turn = 0; turn < turns.Length; turn++)
        {
            string dir = turns[turn];
            var before = File.Exists(Path.Combine(dir, Prefs.FileName)) ? Read(dir) : (0, 0, Start, new HashSet<string>(), 0);
            int reported = Launch(dir, turn + 1, "--bot-buys");
            if (turn == 0)
            {
                Join(second, first);
            }
            var after = Read(dir);
            long gained = after.Earned - before.Earned, paid = after.Spent - before.Spent;
            // The launch began with what the other install ended with, and changed it only by its own play.
            Assert.Equal(apples + gained - paid, reported);
            Assert.Equal(reported, after.Balance);
            // What the install before it owned and reached came along.
            Assert.Superset(lastKnives, after.Knives);
            Assert.True(after.Best >= lastBest, $"turn {turn}: best {after.Best} below {lastBest}");
            (apples, earned, spent, lastKnives, lastBest) = (reported, earned + gained, spent + paid, after.Knives, after.Best);
        }
        Assert.True(earned > 0 && spent > 0, $"the turns earned {earned} and spent {spent}");
        Assert.Equal(Start + earned - spent, apples);
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>
    /// One launch that plays (and does what <paramref name="extra"/> asks) until its log holds
    /// <paramref name="line"/> and <paramref name="done"/> holds, then quits as a player would (SIGTERM).
    /// </summary>
    private void PlayUntil(string dataDir, int seed, string line, Func<bool> done, params string[] extra)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { GameDll(), "--headless", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--server", _server.Address, "--data-dir", dataDir, "--log-level", "info" }.Concat(extra))
        {
            start.ArgumentList.Add(a);
        }
        using Process game = Process.Start(start)!;
        var log = new System.Text.StringBuilder();
        game.ErrorDataReceived += (_, e) =>
        {
            lock (log)
            {
                log.AppendLine(e.Data);
            }
        };
        game.BeginErrorReadLine();
        Task<string> stdout = game.StandardOutput.ReadToEndAsync();
        string Log()
        {
            lock (log)
            {
                return log.ToString();
            }
        }
        try
        {
            var clock = Stopwatch.StartNew();
            while (!(Log().Contains(line, StringComparison.Ordinal) && done()))
            {
                Assert.False(game.HasExited, "the game ended first:\n" + Log());
                Assert.True(clock.Elapsed.TotalSeconds < Bladewood.Tests.Support.Ceilings.WaitSeconds * 2, "never reached:\n" + Log());
                Thread.Sleep(50);
            }
            Assert.Equal(0, kill(game.Id, 15));
            Assert.True(game.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not quit");
            game.WaitForExit();
            Assert.True(game.ExitCode == 0, Log());
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }
    }

    /// <summary>The account's orders of <paramref name="actionId"/> in <paramref name="statuses"/> (created, paid, delivered when none are given), from the server's store.</summary>
    private int Orders(string openId, int actionId, params int[] statuses)
        => (statuses.Length > 0 ? statuses : new[] { 0, 1, 4 }).Sum(status => _server.Orders(openId, status).Count(o => o.ActionId == actionId));

    [Fact]
    public void AnAccountThatBoughtAllKnivesOnOneInstall_OwnsThemOnTheOther_AndIsNotSoldThemAgain()
    {
        string first = Folder("first"), second = Folder("second");
        // The purchase is granted and its delivery confirmed, however long a busy machine takes.
        PlayUntil(first, 1, "ZP.Purchases.granted", () => Orders(OpenIdOf(first), PlayServices.Purchases.RemoveAdsAndKnivesGoods, 4) == 1, "--buy", "1");
        string openId = OpenIdOf(first);
        Join(second, first);

        // The other install taps the same product's button once start-up has ended.
        PlayUntil(second, 2, "ZP.Purchases.Buy.owned", static () => true, "--buy", "1");
        Assert.Equal(1, Orders(openId, PlayServices.Purchases.RemoveAdsAndKnivesGoods));
        using KeyValueStore store = KeyValueStore.Open(Path.Combine(second, Prefs.FileName));
        Assert.Equal(1, store.GetInt(PlayServices.GPS.UnlockedAdsAndAllKnivesKey, 0));
        Assert.All(Content.KnifeCatalogue.Names, k => Assert.Equal(k, store.GetString(k, "")));
    }
}
