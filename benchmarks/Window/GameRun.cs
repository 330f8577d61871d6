using Bladewood.Engine.Core;
using Bladewood.Engine.Device;
using Bladewood.Engine.Net;
using Bladewood.Engine.Raylib;
using Bladewood.Engine.Runtime;
using Bladewood.Game.Scenes;

namespace Bladewood.Benchmarks.Window;

/// <summary>The game as the app starts it, in a window, with the bot playing and the frame cap lifted.</summary>
internal static class GameRun
{
    public static EngineHost Start(int width, int height, string dataDir)
    {
        var options = new EngineOptions { WindowWidth = width, WindowHeight = height, Fps = 0, DataDir = dataDir };
        var host = new EngineHost(new RaylibPlatform(), options);
        new Bladewood.Bots.GameBot().Install();
        AppPaths.Configure(options);
        ImageCodec.Install(new RaylibImageCodec());
        ZephraFramework.FrameworkConfig.ReferenceResolution = new System.Numerics.Vector2(1080f, 1920f);
        GameSetup.RegisterScenes();
        SceneLoader.LoadScene(0);
        return host;
    }
}
