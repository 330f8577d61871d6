/*
 * Checks what the ranking screen lists for two installs, which row it marks as the player's own,
 * its province tab, and what it shows once the server has stopped. Prepare builds the scene,
 * starts the SDK and posts both scores; Open then shows the screen and waits for its content.
 * Until steps the host while it waits, so the game goes on running as replies come in. Cleanup
 * resets the static state that Prepare changes and has to run even after a failure.
 */
using Bladewood.Game.PlayServices;
using Bladewood.Game.Scenes;
using Bladewood.Engine.Core;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Storage;
using Bladewood.Engine.UI;
using Bladewood.Tests.Support;
using ZephraSDK;

namespace Bladewood.Game.Tests.Reporting;

/// <summary>The ranking screen over the settings screen, filled from the reference server by two installs.</summary>
public sealed class RankingScreenTests
{
    private const string OtherInstall = "install-b";
    private const string OtherName = "林间飞刀";

    /// <summary>The game scene with the SDK started against <paramref name="server"/>, another install's 150 and this one's 120 posted, on the settings screen.</summary>
    internal static GPS Prepare(EngineHost host, ServerSession server)
    {
        SDKConfig.SetRankWithLocation = true;
        // Without this, a 120 left from earlier would satisfy the wait at the end of the method
        // before anything was posted.
        Prefs.DeleteKey(GPS.PostedScoreKey);
        SceneLoader.Register(GameScene.BuildIndex, GameScene.Name, static () => GameScene.Build());
        SceneLoader.LoadScene(GameScene.BuildIndex);
        host.Step();
        host.Step();
        ZPSDKManager.Instance.Init();
        // Scores are posted only after the SDK has finished starting.
        Until(host, () => ZPSDKManager.Instance.Step == ZPSDKManager.StartupStep.Complete);
        server.PostScoreAs(OtherInstall, OtherName, GPS.ScoreRankKey, 150);
        GameController gc = GameController.instance!;
        gc.Settings();
        GPS gps = gc.UIManagerMenu.SettingsMenu.Settings.GetComponent<GPS>()!;
        Prefs.SetInt(Keys.Score, 120);
        gps.PostScore(120);
        Until(host, () => Prefs.GetInt(GPS.PostedScoreKey, 0) == 120);
        return gps;
    }

    internal static RankingScreen Open(EngineHost host, GPS gps, bool provinces = false)
    {
        gps.Leaderboard();
        RankingScreen screen = gps.Transform.Find(RankingScreen.ObjectName)!.GetComponent<RankingScreen>()!;
        if (provinces)
        {
            screen.Open(true);
        }
        // Either rows or the offline title ends the wait, so a list that arrives empty runs into
        // the time limit.
        Until(host, () => screen.Shown.Count > 0 || screen.Status == RankingScreen.OfflineTitle);
        host.RunFrames(3);
        return screen;
    }

    internal static void Until(EngineHost host, Func<bool> done, double seconds = Ceilings.WaitSeconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done() && DateTime.UtcNow < until)
        {
            host.Step();
            Thread.Sleep(2);
        }
        // The condition is evaluated once more after the loop, so one met by the very last step
        // still passes.
        Assert.True(done(), "condition not reached");
    }

    internal static void Cleanup()
    {
        SDKConfig.SetRankWithLocation = false;
        GameController.instance = null;
    }

    [Fact]
    public void TwoInstalls_AreListedInOrder_OwnPlaceHighlighted_ProvinceTab_AndOfflineShowsTheLocalBest()
    {
        using var server = new ServerSession();
        try
        {
            using var host = EngineHost.CreateHeadless();
            GPS gps = Prepare(host, server);

            RankingScreen screen = Open(host, gps);
            // Each row holds the place, the name, the score and whether it is the player's own.
            Assert.Equal(new[] { ("#1", OtherName, "150", false), ("#2", "Test NickName", "120", true) }, screen.Shown);
            Assert.StartsWith("我的排名  MY RANK  #2", screen.Status, StringComparison.Ordinal);

            screen.Open(true);
            Until(host, () => screen.Shown.Count > 0);
            Assert.Equal(new[] { ("#1", "福建  ·  1 人", "150", false), ("#2", "北京  ·  1 人", "120", true) }, screen.Shown);

            gps.PostScore(100);
            server.Stop();
            // Neither later score may change the stored 120: 100 is lower, and 130 is sent when
            // the server no longer answers.
            gps.PostScore(130);
            screen.Open(false);
            Until(host, () => screen.Status == RankingScreen.OfflineTitle);
            Assert.Empty(screen.Shown);
            var texts = new List<Text>();
            // Offline the list is empty, so the local best is looked for among the screen's texts
            // instead.
            screen.GameObject.GetComponentsInChildren(texts);
            Assert.Contains(texts, t => t.Value == "120");
            Assert.Equal(120, Prefs.GetInt(GPS.PostedScoreKey, 0));
        }
        finally
        {
            Cleanup();
        }
    }
}
