using Bladewood.Bots.Demo;
using Bladewood.Tests.Support;
using System.Numerics;
using Bladewood.Engine.Raylib;
using Bladewood.Engine.Assets;
using Bladewood.Engine.Core;
using Bladewood.Engine.Device;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Net;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;

namespace ZephraFramework.Tests.UI;

/// <summary>
/// Draws the framework's windows in a real window over a game-coloured background, in both layouts
/// and both languages, and checks the picture. Set FM_SHOT_DIR to keep the pictures as PNG files.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FrameworkUiWindowTests
{
    private static readonly Color GameBackground = Color.FromBytes(38, 28, 74);

    [WindowFact]
    public void Windows_AreDrawnAboveTheGame_InBothLayoutsAndLanguages()
    {
        Vector2 savedReference = FrameworkConfig.ReferenceResolution;
        try
        {
            Run(portrait: true);
            Run(portrait: false);
        }
        finally
        {
            FrameworkConfig.ReferenceResolution = savedReference;
            Application.SystemLanguage = SystemLanguage.English;
        }
    }

    private static void Run(bool portrait)
    {
        var options = portrait
            ? new EngineOptions { ScreenWidth = 720, ScreenHeight = 1280, WindowWidth = 450, WindowHeight = 800 }
            : new EngineOptions { ScreenWidth = 1280, ScreenHeight = 720, WindowWidth = 800, WindowHeight = 450 };
        FrameworkConfig.ReferenceResolution = portrait ? new Vector2(1080, 1920) : new Vector2(1920, 1080);
        var platform = new RaylibPlatform { CaptureEveryFrame = true };
        using var host = new EngineHost(platform, options);
        Resources.SetRootDirectory(UiWorld.RepoResources);
        FrameworkTemplates.Register();
        Camera camera = new GameObject("GameCamera").AddComponent<Camera>();
        camera.BackgroundColor = GameBackground;

        string layout = portrait ? "portrait" : "landscape";
        foreach (SystemLanguage language in new[] { SystemLanguage.English, SystemLanguage.ChineseSimplified })
        {
            LanguageManager.Instance.SetLanguage(language);
            string tag = layout + "-" + language;
            int cx = Screen.Width / 2, cy = Screen.Height / 2;

            AlertOK box = FrameworkUiDemo.ShowBox()!;
            Assert.Equal(portrait ? AlertManager.PortraitAlertOKPath : AlertManager.LandscapeAlertOKPath, box.DialogPath);
            FrameworkUiDemo.ShowToast();
            Settle(host);
            Color32[] px = Shot(platform, tag + "-toast-and-box");
            AssertCream(px, cx - 250, cy); // the panel's face, left of the message
            AssertDimmed(px, 8, 8);
            box.Close(false);

            FrameworkUiDemo.ShowQueuedDialogs();
            Settle(host);
            Assert.Equal(1, DialogManager.Instance.QueuedCount);
            AssertCream(Shot(platform, tag + "-queued-first"), cx - 250, cy);
            DialogManager.Instance.Dialogs[FrameworkTemplates.InfoDialogPath].Close();
            Settle(host);
            Assert.Equal(0, DialogManager.Instance.QueuedCount);
            Shot(platform, tag + "-queued-second");
            DialogManager.Instance.Dialogs[FrameworkTemplates.InfoDialogPath].Close(false);
            host.Step();

            Assert.True(AlertManager.Instance.IsLoadingShown); // the second dialog's callback shows the overlay
            // Its time-out runs in real time: on a busy machine the frames below can outlast the
            // demo's few seconds, so the picture is checked under a time-out no machine reaches.
            AlertManager.Instance.ShowLoading(600f, LanguageManager.Instance.GetText("fm_demo_loading"));
            Settle(host);
            px = Shot(platform, tag + "-loading");
            AssertDimmed(px, 8, 8);
            AssertCream(px, cx - 120, cy);
            AlertManager.Instance.HideLoading();
            host.RunFrames(5);
            Color32 clear = Shot(platform, null)[8 * Screen.Width + 8];
            Assert.Equal(GameBackground.ToColor32(), clear);
        }
    }

    private static void Settle(EngineHost host) => host.RunFrames(45);

    /// <summary>The picture's pixels at game-screen size (row 0 at the top), kept as a PNG when FM_SHOT_DIR is set and a name given.</summary>
    private static Color32[] Shot(RaylibPlatform platform, string? name)
    {
        string? dir = Environment.GetEnvironmentVariable("FM_SHOT_DIR");
        if (!string.IsNullOrEmpty(dir) && name is not null)
        {
            Assert.True(platform.SaveScreenshot(Path.Combine(dir, name + ".png")));
        }
        Color32[] picture = platform.ReadPicture()!;
        Assert.Equal(Screen.Width * Screen.Height, picture.Length);
        return picture;
    }

    private static void AssertCream(Color32[] px, int x, int y)
    {
        Color32 c = px[y * Screen.Width + x];
        Assert.True(c.R > 220 && c.G > 190 && c.B > 140 && c.R > c.B, $"cream panel expected at ({x}, {y}), got {c.R},{c.G},{c.B}");
    }

    private static void AssertDimmed(Color32[] px, int x, int y)
    {
        Color32 c = px[y * Screen.Width + x];
        Color32 bg = GameBackground.ToColor32();
        Assert.True(c.R < bg.R && c.B < bg.B, $"backdrop should darken the game at ({x}, {y}), got {c.R},{c.G},{c.B}");
    }
}
