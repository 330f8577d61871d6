using Bladewood.Engine.Raylib;
using Bladewood.Game.PlayServices;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Net;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Storage;
using Bladewood.Tests.Support;

namespace Bladewood.Game.Tests.Reporting;

/// <summary>The ranking screen of <see cref="RankingScreenTests"/> drawn in a real window (the process has one).</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class RankingScreenWindowTests
{
    [WindowFact]
    public void TheRankingScreen_InAWindow()
    {
        string dir = Environment.GetEnvironmentVariable("BW_SHOT_DIR") ?? Path.GetTempPath();
        string path = Path.Combine(dir, "ranking-screen.png");
        using var server = new ServerSession();
        try
        {
            var platform = new RaylibPlatform();
            using var host = new EngineHost(platform, new EngineOptions { ScreenWidth = 720, ScreenHeight = 1280, WindowWidth = 450, WindowHeight = 800 });
            // A window host would otherwise open the player's own store on disk.
            Prefs.UseInMemory();
            ImageCodec.Install(new RaylibImageCodec());
            GPS gps = RankingScreenTests.Prepare(host, server);
            RankingScreen screen = RankingScreenTests.Open(host, gps);
            Assert.Equal(2, screen.Shown.Count);
            host.RunFrames(30);

            Assert.True(platform.SaveScreenshot(path));
            // The frame at game-screen size (the saved picture is the window's own size).
            var shot = new Color32[Screen.Width * Screen.Height];
            Assert.True(platform.ReadPictureInto(shot));
            // The own row (second) is tinted gold: more red than blue at its left edge.
            int y = Screen.Height / 2 - (int)(RankingScreen.BodyY + RankingScreen.FirstRowY - RankingScreen.RowStep);
            Color32 own = shot[y * Screen.Width + Screen.Width / 2 - 270];
            Color32 other = shot[(y - (int)RankingScreen.RowStep) * Screen.Width + Screen.Width / 2 - 270];
            Assert.True(own.R > own.B + 20, $"own row tint expected, got {own.R},{own.G},{own.B}");
            Assert.True(other.B >= other.R, $"other row untinted, got {other.R},{other.G},{other.B}");

            screen.Open(true);
            RankingScreenTests.Until(host, () => screen.Shown.Count == 2);
            host.RunFrames(10);
            Assert.True(platform.SaveScreenshot(Path.Combine(dir, "ranking-province.png")));
            server.Stop();
            screen.Open(false);
            RankingScreenTests.Until(host, () => screen.Status == RankingScreen.OfflineTitle);
            host.RunFrames(10);
            Assert.True(platform.SaveScreenshot(Path.Combine(dir, "ranking-offline.png")));
        }
        finally
        {
            Prefs.Close();
            RankingScreenTests.Cleanup();
        }
    }
}
