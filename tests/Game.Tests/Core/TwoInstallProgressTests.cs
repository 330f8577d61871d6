using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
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

    /// <summary>A data folder whose desktop native SDK speaks for <paramref name="openId"/> with a device id of its own.</summary>
    private string Install(string name, string openId)
    {
        string dir = Path.Combine(_root, name);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "native-sdk-device.json"),
            JsonSerializer.Serialize(new Dictionary<string, string> { ["uuid"] = Guid.NewGuid().ToString("N"), ["openid"] = openId }));
        return dir;
    }

    /// <summary>
    /// Gives <paramref name="to"/> the account (open id and secret) that <paramref name="from"/>'s
    /// first launch got from the server, as entering a link code does; its device id stays its own.
    /// </summary>
    private static void ShareAccount(string from, string to)
    {
        string IdentityFile(string dir) => Path.Combine(dir, "native-sdk-device.json");
        using JsonDocument source = JsonDocument.Parse(File.ReadAllText(IdentityFile(from)));
        using JsonDocument target = JsonDocument.Parse(File.ReadAllText(IdentityFile(to)));
        File.WriteAllText(IdentityFile(to), JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["uuid"] = target.RootElement.GetProperty("uuid").GetString()!,
            ["openid"] = source.RootElement.GetProperty("openid").GetString()!,
            ["secret"] = source.RootElement.GetProperty("secret").GetString()!,
        }));
    }

    /// <summary>The account secret the native SDK of <paramref name="dataDir"/> keeps.</summary>
    private static string SecretOf(string dataDir)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "native-sdk-device.json")));
        return doc.RootElement.GetProperty("secret").GetString()!;
    }

    /// <summary>One launch that plays (and does what <paramref name="extra"/> asks) and quits; the apples it reports at the end.</summary>
    private int Launch(string dataDir, int seed, params string[] extra)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { GameDll(), "--headless", "--autoplay", "--frames", "2400", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--server", _server.Address, "--data-dir", dataDir }.Concat(extra))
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
        string openId = "bw-" + Guid.NewGuid().ToString("N")[..24];
        string first = Install("first", openId), second = Install("second", openId);
        string[] turns = { first, second, first, second };
        long apples = Start, earned = 0, spent = 0;
        var lastKnives = new HashSet<string>();
        int lastBest = 0;
        for (int turn = 0; turn < turns.Length; turn++)
        {
            string dir = turns[turn];
            if (turn == 1)
            {
                ShareAccount(first, second);
            }
            var before = File.Exists(Path.Combine(dir, Prefs.FileName)) ? Read(dir) : (0, 0, Start, new HashSet<string>(), 0);
            int reported = Launch(dir, turn + 1, "--bot-buys");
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

    /// <summary>The account's orders of <paramref name="actionId"/> in <paramref name="statuses"/> (created, paid, delivered when none are given), as the server lists them.</summary>
    private int Orders(string openId, string secret, int actionId, params int[] statuses)
    {
        int count = 0;
        foreach (int status in statuses.Length > 0 ? statuses : new[] { 0, 1, 4 })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "mini/order/getUserOrders?status=" + status);
            request.Headers.Add("umid", ZephraSDK.AndroidConfig.UMID);
            request.Headers.Add("openid", openId);
            foreach ((string name, string value) in Bladewood.Contract.RequestSigning.Headers(secret, "GET", "/" + request.RequestUri!.OriginalString, [], DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()))
            {
                request.Headers.Add(name, value);
            }
            using HttpResponseMessage reply = _server.Http.Send(request);
            JsonElement data = JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.GetProperty("data");
            count += data.EnumerateArray().Count(o => o.GetProperty("actionId").GetInt32() == actionId);
        }
        return count;
    }

    [Fact]
    public void AnAccountThatBoughtAllKnivesOnOneInstall_OwnsThemOnTheOther_AndIsNotSoldThemAgain()
    {
        string openId = "bw-" + Guid.NewGuid().ToString("N")[..24];
        string first = Install("first", openId), second = Install("second", openId);
        Launch(first, 1, "--buy", "1");
        string secret = SecretOf(first);
        Assert.Equal(1, Orders(openId, secret, PlayServices.Purchases.RemoveAdsAndKnivesGoods, 4));

        // The other install, linked to the account, taps the same product's button once start-up has ended.
        ShareAccount(first, second);
        Launch(second, 2, "--buy", "1");
        Assert.Equal(1, Orders(openId, secret, PlayServices.Purchases.RemoveAdsAndKnivesGoods));
        using KeyValueStore store = KeyValueStore.Open(Path.Combine(second, Prefs.FileName));
        Assert.Equal(1, store.GetInt(PlayServices.GPS.UnlockedAdsAndAllKnivesKey, 0));
        Assert.All(Content.KnifeCatalogue.Names, k => Assert.Equal(k, store.GetString(k, "")));
    }
}
