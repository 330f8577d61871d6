using System.Diagnostics;
using System.Text.Json;
using Bladewood.Game.Reporting;
using Bladewood.Game.Scenes;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Storage;
using Bladewood.Engine.Timing;
using Bladewood.Tests.Support;
using ZephraSDK;

namespace Bladewood.Game.Tests.Reporting;

/// <summary>A few minutes of autoplay from the loading screen against the reference server, then the server's event listing.</summary>
public sealed class AutoplayReportingTests
{
    /// <summary>The first kind of report the server does not hold yet, or null when it holds each.</summary>
    private static string? Missing(ServerSession server)
    {
        List<string?> levels = server.Events("levelRecord").Select(e => e.GetProperty("body").GetProperty("type").GetString()).ToList();
        foreach (string type in new[] { "0", "1", "2" })
        {
            if (!levels.Contains(type))
            {
                return "level record " + type;
            }
        }
        if (!server.Events("consumeOutputEvents").Exists(e => e.GetProperty("body").GetProperty("source").GetString() == RunReporter.KnifeSource))
        {
            return "knife apples";
        }
        if (!server.Events("customEventsPro").Exists(e => e.GetProperty("body").GetProperty("eventCode").GetString() == GameAds.ResultEvent))
        {
            return "advertisement result";
        }
        List<JsonElement> bi = server.Events("bi");
        return bi.Count == 0 ? "BI batch" : null;
    }

    [Fact]
    public void AnAutoplayRun_LeavesItsLevelRecordsEconomyAdEventsAndBiBatchesOnTheServer()
    {
        using var server = new ServerSession();
        Rng.InitState(3);
        GameController.RunCount = 0;
        // The run goes faster than real time, so level times are taken from frame time, as a player would live them.
        Func<long> deviceClock = DataAnalytics.NowMs;
        string secret = "";
        long start = deviceClock();
        DataAnalytics.NowMs = () => start + (long)(Time.UnscaledTime * 1000.0);
        string player;
        try
        {
            using var host = EngineHost.CreateHeadless();
            var platform = (HeadlessPlatform)host.Platform;
            new Bladewood.Bots.GameBot().Install();
            GameSetup.RegisterScenes();
            SceneLoader.LoadScene(0);
            var clock = Stopwatch.StartNew();
            // No play time passes before the online data is in (a busy machine's server takes a
            // while), so its configuration (level tracking among it) rules the whole run, as it
            // does in the game, whose native side answers it before the first frame.
            platform.FrameTime = 0f;
            while (ZPSDKManager.Instance.Step is ZPSDKManager.StartupStep.NotStarted or ZPSDKManager.StartupStep.OnlineData)
            {
                Assert.True(clock.Elapsed.TotalSeconds < Ceilings.WaitSeconds, "the online data never came");
                host.Step();
                Thread.Sleep(1);
            }
            platform.FrameTime = 1f / 60f;
            // Real time passes with the frames so replies arrive during the run, as in the game.
            bool lost = false;
            for (int frame = 0; frame < 14_400 && clock.Elapsed < TimeSpan.FromSeconds(150); frame++)
            {
                // The bot rarely loses; half-way through, its knife ends the run as one striking a stuck knife would.
                if (!lost && frame >= 7_200 && GameController.instance is { } gc && gc.GameControllerMenu.knife is { } knife && knife
                    && Prefs.GetString(Keys.CurrentUI) == gc.UIManagerMenu.GameplayMenu.Gameplay.Name)
                {
                    knife.GetComponent<Knife>()?.GameOver();
                    gc.KnifeFellIntoDeathZone(knife);
                    lost = true;
                }
                host.Step();
                if (frame % 8 == 0)
                {
                    Thread.Sleep(1);
                }
            }
            // The run's last reports are on their way: frames go on until the server holds each kind.
            var waited = Stopwatch.StartNew();
            for (int i = 0; i < 400 || i % 20 != 0 || (Missing(server) is not null && waited.Elapsed.TotalSeconds < Ceilings.WaitSeconds); i++)
            {
                host.Step();
                Thread.Sleep(5);
            }
            Assert.True(GameController.RunCount >= 1, "autoplay started no run");
            player = ZP.SDK!.GetOpenId();
            // Read while the store is open: the account's own requests are signed with it.
            secret = ZP.SDK!.GetAccountSecret();
        }
        finally
        {
            DataAnalytics.NowMs = deviceClock;
            GameController.instance = null;
        }

        List<JsonElement> levels = server.Events("levelRecord").Select(e => e.GetProperty("body")).ToList();
        Assert.Contains(levels, b => b.GetProperty("type").GetString() == "0");
        Assert.Contains(levels, b => b.GetProperty("type").GetString() == "1");
        Assert.Contains(levels, b => b.GetProperty("type").GetString() == "2");
        Assert.All(levels, b =>
        {
            Assert.Equal(GameReports.Mode, b.GetProperty("model").GetString());
            Assert.True(int.Parse(b.GetProperty("level").GetString()!) >= 1);
            Assert.True(int.Parse(b.GetProperty("time").GetString()!) >= 0);
        });
        Assert.Contains(levels, b => b.GetProperty("type").GetString() == "1" && int.Parse(b.GetProperty("time").GetString()!) > 0);

        List<JsonElement> economy = server.Events("consumeOutputEvents").Select(e => e.GetProperty("body")).ToList();
        Assert.Contains(economy, b => b.GetProperty("source").GetString() == RunReporter.KnifeSource);
        JsonElement knifeApples = economy.First(b => b.GetProperty("source").GetString() == RunReporter.KnifeSource);
        Assert.Equal("output", knifeApples.GetProperty("eventType").GetString());
        JsonElement content = JsonDocument.Parse(knifeApples.GetProperty("content").GetString()!).RootElement[0];
        Assert.Equal(RunReporter.Goods, content.GetProperty("goods").GetString());
        Assert.True(content.GetProperty("num").GetInt32() > 0 && content.GetProperty("balance").GetInt32() > 0);

        List<JsonElement> ads = server.Events("adRecord").Select(e => e.GetProperty("body")).ToList();
        Assert.Contains(ads, b => b.GetProperty("type").GetString() == nameof(AdEventType.spot) && b.GetProperty("action").GetString() == "request");
        Assert.Contains(ads, b => b.GetProperty("type").GetString() == nameof(AdEventType.banner));
        List<JsonElement> results = server.Events("customEventsPro").Select(e => e.GetProperty("body"))
            .Where(b => b.GetProperty("eventCode").GetString() == GameAds.ResultEvent).ToList();
        Assert.Contains(results, b => b.GetProperty("eventName").GetString() == "interstitial" && b.GetProperty("action").GetString() == "game_over");

        JsonElement own = server.OwnRank(player, secret, 1);
        Assert.Equal(1, own.GetProperty("rank").GetInt32());
        Assert.True(int.Parse(own.GetProperty("value").GetString()!) > 0, "the best score was posted at game over");

        List<JsonElement> bi = server.Events("bi");
        List<string?> actions = bi.SelectMany(b => b.GetProperty("body").GetProperty("$events").EnumerateArray()).Select(e => e.GetProperty("$action").GetString()).ToList();
        Assert.Equal(1, actions.Count(a => a == UpDataType.install));
        Assert.Equal(1, actions.Count(a => a == UpDataType.login));
        Assert.All(bi, b => Assert.Equal(ZPEditorConfig.UMID, b.GetProperty("headers").GetProperty("appId").GetString()));
        Assert.All(bi, b => Assert.Equal(player, b.GetProperty("account").GetString()));
    }
}
