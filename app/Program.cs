using System.Globalization;
using System.Runtime.CompilerServices;
using Bladewood.App.Composition;
using Bladewood.Engine.Device;
using Bladewood.Engine.Raylib;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;

namespace Bladewood.App;

/// <summary>The executable: options, platform, the launch its composition builds, the frame loop, and the headless report.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (CommandLine.WantsHelp(args))
        {
            Console.WriteLine(CommandLine.Usage());
            return 0;
        }
        EngineOptions options;
        GameComposition composition;
        try
        {
            options = CommandLine.Parse(args);
            composition = GameComposition.FromOptions(options);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"Bladewood: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage());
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

        if (composition.PlaysGame)
        {
            // The loading screen's art and the sounds paint on workers while the window opens; in
            // real time the game scene's art and the start-up dialogs' panels follow the first frame.
            Game.Scenes.GameSetup.WarmUp(frameExact: options.Headless || options.Has("--fixed-step"));
        }
        IPlatform platform = options.Headless ? new HeadlessPlatform() : CreateWindowPlatform(options, Array.IndexOf(args, "--window") < 0);
        if (!options.Headless && options.Has("--fixed-step"))
        {
            platform = new FixedStepPlatform(platform);
        }
        EngineHost host;
        try
        {
            // The saved data, the server and the native SDK get ready while the window opens.
            host = new EngineHost(platform, options, composition.StartPreparing);
        }
        catch (PlatformUnavailableException e)
        {
            Console.Error.WriteLine($"Bladewood: {e.Message}");
            composition.Abandon();
            platform.Dispose();
            return 1;
        }
        using (host)
        using (QuitSignals.Install(host))
        {
            if (!composition.Compose(host))
            {
                return 1;
            }
            host.Run();
            composition.Shutdown();
            if (options.Headless)
            {
                stdout.WriteLine(HeadlessReport(host));
                stdout.Flush();
            }
        }
        return 0;
    }

    // Kept out of Main so a headless run never loads the window backend's native library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static IPlatform CreateWindowPlatform(EngineOptions options, bool restoreSize)
    {
        return new RaylibPlatform
        {
            OpensAudioEarly = true,
            Manners = new WindowManners
            {
                PaintIcon = static () =>
                {
                    Texture2D icon = Game.Content.Art.AppIconArt.Build();
                    return (icon.Pixels, icon.Width);
                },
                // The data folder is configured after the window opens; the same rule picks it here.
                PlacementFile = Path.Combine(string.IsNullOrEmpty(options.DataDir) ? AppPaths.DefaultDataPath() : options.DataDir, "window.txt"),
                RestoreSize = restoreSize,
            },
        };
    }

    private static string HeadlessReport(EngineHost host)
    {
        int frames = host.FramesRun;
        double ms = frames == 0 ? 0 : host.BusyTime.TotalMilliseconds / frames;
        string game = host.Options.Has("--demo") || host.Options.Has("--ui-demo") ? "" : "," + Game.Scenes.GameSetup.ReportJson();
        return string.Create(CultureInfo.InvariantCulture, $"{{\"frames\":{frames},\"ms_per_frame\":{ms:0.######}{game}}}");
    }
}
