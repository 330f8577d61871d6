using System.Globalization;
using System.Runtime.CompilerServices;
using Bladewood.Engine.Raylib;
using Bladewood.Engine.Core;
using Bladewood.Engine.Device;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Net;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;

namespace Bladewood.App;

/// <summary>The executable: options, platform, scenes, the frame loop, and the headless report.</summary>
internal static class Program
{
    private const string Usage =
        "usage: Bladewood [--headless] [--frames N] [--seed N] [--data-dir DIR] [--screenshot FILE.png] [--window WxH] [--fps N] [--autoplay] [--demo] [--ui-demo]\n" +
        "  --headless      run without a window (fixed 60 Hz steps); prints one JSON line with frame timing\n" +
        "  --frames N      stop after N frames (0: until the window closes or the game quits)\n" +
        "  --seed N        seed the shared random generator so runs repeat\n" +
        "  --data-dir DIR  where saved data lives\n" +
        "  --screenshot F  save the last frame as drawn in the window (the game's rectangle) as PNG\n" +
        "  --window WxH    initial window size, default 450x800\n" +
        "  --fps N         frame cap of the window, default 60 (0: uncapped, for measuring)\n" +
        "  --autoplay      a bot plays the game\n" +
        "  --demo          run the engine's demo scene instead of the game\n" +
        "  --ui-demo       walk through the framework's toasts, message boxes, dialogs and loading overlay";

    private static int Main(string[] args)
    {
        EngineOptions options;
        try
        {
            if (Array.IndexOf(args, "--help") >= 0 || Array.IndexOf(args, "-h") >= 0)
            {
                Console.WriteLine(Usage);
                return 0;
            }
            options = EngineOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (options.Seed is int seed)
        {
            Rng.InitState(seed);
        }

        // A headless run's stdout carries exactly one JSON line; anything else printed goes to stderr.
        TextWriter stdout = Console.Out;
        if (options.Headless)
        {
            Console.SetOut(Console.Error);
        }

        IPlatform platform = options.Headless ? new HeadlessPlatform() : CreateWindowPlatform();
        EngineHost host;
        try
        {
            host = new EngineHost(platform, options);
        }
        catch (PlatformUnavailableException e)
        {
            Console.Error.WriteLine($"Bladewood: {e.Message}");
            platform.Dispose();
            return 1;
        }
        using (host)
        {
            AppPaths.Configure(options);
            // Images decode through the backend in every mode (the native library loads on first use).
            ImageCodec.Install(new RaylibImageCodec());
            if (options.Headless)
            {
                // Same text layout as in the window (the backend installs these metrics itself).
                FontFiles.InstallDefaultMetrics();
            }
            RegisterScenes(options);
            SceneLoader.LoadScene(0);
            host.Run();
            if (options.Headless)
            {
                stdout.WriteLine(HeadlessReport(host));
                stdout.Flush();
            }
        }
        return 0;
    }

    /// <summary>The scenes of the build, by index; scene 0 is loaded first. --demo runs the engine's demo instead of the game.</summary>
    private static void RegisterScenes(EngineOptions options)
    {
        // The game is portrait: the framework picks its portrait window templates and scaling from this.
        ZephraFramework.FrameworkConfig.ReferenceResolution = new System.Numerics.Vector2(1080f, 1920f);
        if (options.Has("--ui-demo"))
        {
            SceneLoader.Register(0, "FrameworkUiDemo", static () =>
            {
                new GameObject("Main Camera").AddComponent<Camera>().BackgroundColor = new Color(0.16f, 0.13f, 0.30f);
                ZephraFramework.FrameworkUiDemo.Show();
            });
            return;
        }
        if (options.Has("--demo"))
        {
            Demo.DemoScenes.Register();
            return;
        }
        Game.Scenes.GameSetup.RegisterScenes();
    }

    // Kept out of Main so a headless run never loads the window backend's native library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static IPlatform CreateWindowPlatform() => new RaylibPlatform();

    private static string HeadlessReport(EngineHost host)
    {
        int frames = host.FramesRun;
        double ms = frames == 0 ? 0 : host.BusyTime.TotalMilliseconds / frames;
        string game = host.Options.Has("--demo") || host.Options.Has("--ui-demo") ? "" : "," + Game.Scenes.GameSetup.ReportJson();
        return string.Create(CultureInfo.InvariantCulture, $"{{\"frames\":{frames},\"ms_per_frame\":{ms:0.######}{game}}}");
    }
}
