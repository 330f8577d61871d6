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
using Bladewood.Engine.Storage;
using Bladewood.NativeSdk;

namespace Bladewood.App;

/// <summary>The executable: options, platform, scenes, the frame loop, and the headless report.</summary>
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
        try
        {
            options = CommandLine.Parse(args);
            AppLog.ApplyConsoleLevel(options);
            Demo.ScreenTour.Configure(options);
            ApplySdkOption(options);
            Demo.ComplianceDemo.FitScreen(options);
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

        bool game = !options.Has("--demo") && !options.Has("--ui-demo") && !options.Has("--compliance");
        if (game)
        {
            // Art and sound paint on workers while the window opens.
            Game.Scenes.GameSetup.WarmUp();
        }
        IPlatform platform = options.Headless ? new HeadlessPlatform() : CreateWindowPlatform(options, Array.IndexOf(args, "--window") < 0);
        if (!options.Headless && options.Has("--fixed-step"))
        {
            platform = new FixedStepPlatform(platform);
        }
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
        using (QuitSignals.Install(host))
        {
            if (!OpenSavedData(options))
            {
                return 1;
            }
            AppLog.StartFile();
            // Images decode through the backend in every mode (the native library loads on first use).
            ImageCodec.Install(new RaylibImageCodec());
            EmbeddedServer.Configure(options);
            if (options.Headless)
            {
                // Same text layout as in the window (the backend installs these metrics itself).
                FontFiles.InstallDefaultMetrics();
            }
            RegisterNativeSdk(options);
            if (options.Headless || options.Has("--fixed-step"))
            {
                // These runs keep the frame-exact order (the SDK starts in the loading scene's first
                // frame, where the native side answers synchronously): its login is waited for here,
                // before the first frame, so that frame does not freeze. Real-time windows start the
                // SDK once the login is in instead.
                Task.WhenAny(Bladewood.Engine.Native.NativeBridge.Ready, Task.Delay(TimeSpan.FromSeconds(10))).Wait();
            }
            RegisterScenes(options);
            SceneLoader.LoadScene(0);
            Demo.ScreenTour.StartIfAsked();
            host.Run();
            // What quitting sent (the cloud save's last upload, queued reports) gets a moment to
            // arrive, so another install started next finds it; bounded so quitting stays prompt.
            Bladewood.Engine.Net.WebRequest.WaitForExchanges(TimeSpan.FromSeconds(1));
            EmbeddedServer.Stop();
            AppLog.Stop();
            Bladewood.Engine.Storage.Prefs.Save();
            if (options.Headless)
            {
                stdout.WriteLine(HeadlessReport(host));
                stdout.Flush();
            }
        }
        return 0;
    }

    /// <summary>
    /// Opens the data folder and its store. False (with the reason on stderr) when another copy of
    /// the game holds the folder or nothing can be stored there at all; a store that can only be
    /// read plays on, and the player is told at start that progress will not be saved.
    /// </summary>
    private static bool OpenSavedData(EngineOptions options)
    {
        try
        {
            AppPaths.Configure(options);
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine($"Bladewood: {e.Message}");
            return false;
        }
        KeyValueStore store = Prefs.Store;
        if (store.SaveProblem is string problem)
        {
            if (!store.IsReadOnly)
            {
                Console.Error.WriteLine($"Bladewood: cannot keep saved data in '{AppPaths.DataPath}': {problem}. Choose a writable folder with --data-dir.");
                return false;
            }
            Console.Error.WriteLine($"Bladewood: progress will not be saved this run: {problem}.");
        }
        return true;
    }

    /// <summary>
    /// "--sdk editor" picks the SDK's editor simulation and "--sdk ios" its iOS implementation; both
    /// win over the loading scene's own choice (Android over the desktop native SDK).
    /// </summary>
    private static void ApplySdkOption(EngineOptions options)
    {
        int buy = options.Extra.IndexOf("--buy");
        if (buy >= 0)
        {
            if (buy + 1 >= options.Extra.Count || options.Extra[buy + 1] is not ("0" or "1"))
            {
                throw new ArgumentException("--buy takes the product 0 or 1.");
            }
            Game.PlayServices.Purchases.BuyAtStart = options.Extra[buy + 1] == "0" ? 0 : 1;
            options.Extra.RemoveRange(buy, 2);
        }
        int link = options.Extra.IndexOf("--link");
        if (link >= 0)
        {
            if (link + 1 >= options.Extra.Count || options.Extra[link + 1].Trim().Length == 0)
            {
                throw new ArgumentException("--link takes a code shown on a linked install.");
            }
            Game.PlayServices.AccountLinking.CodeAtStart = options.Extra[link + 1];
            options.Extra.RemoveRange(link, 2);
        }
        if (options.Extra.Remove("--bot-buys"))
        {
            Game.Bot.AutoPlayer.BuysKnives = true;
        }
        int misses = options.Extra.IndexOf("--bot-misses");
        if (misses >= 0)
        {
            if (misses + 1 >= options.Extra.Count || !int.TryParse(options.Extra[misses + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int every))
            {
                throw new ArgumentException("--bot-misses takes a whole number.");
            }
            Game.Bot.AutoPlayer.MissEvery = every;
            options.Extra.RemoveRange(misses, 2);
        }
        int consent = options.Extra.IndexOf("--consent");
        if (consent >= 0)
        {
            if (consent + 1 >= options.Extra.Count || options.Extra[consent + 1] is not ("accept" or "decline"))
            {
                throw new ArgumentException("--consent takes the value accept or decline.");
            }
            ZephraSDK.ComplianceAutoAnswer.Declines = options.Extra[consent + 1] == "decline";
            options.Extra.RemoveRange(consent, 2);
        }
        int idNumber = options.Extra.IndexOf("--id-number");
        if (idNumber >= 0)
        {
            if (idNumber + 1 >= options.Extra.Count || options.Extra[idNumber + 1].Length is not (15 or 18))
            {
                throw new ArgumentException("--id-number takes an identity number of 15 or 18 characters.");
            }
            ZephraSDK.ComplianceAutoAnswer.IdNumber = options.Extra[idNumber + 1];
            options.Extra.RemoveRange(idNumber, 2);
        }
        int runs = options.Extra.IndexOf("--runs");
        if (runs >= 0)
        {
            if (runs + 1 >= options.Extra.Count || !int.TryParse(options.Extra[runs + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int limit))
            {
                throw new ArgumentException("--runs takes a whole number.");
            }
            Game.Bot.AutoPlayer.RunLimit = limit;
            options.Extra.RemoveRange(runs, 2);
        }
        int at = options.Extra.IndexOf("--sdk");
        if (at < 0)
        {
            return;
        }
        string value = at + 1 < options.Extra.Count ? options.Extra[at + 1] : "";
        switch (value)
        {
            case "editor":
                ZephraSDK.SDKConfig.ForceEditorComponent = true;
                break;
            case "ios":
                ZephraSDK.SDKConfig.UseiOSComponent = true;
                break;
            default:
                throw new ArgumentException("--sdk takes the value editor or ios.");
        }
        options.Extra.RemoveRange(at, 2);
    }

    /// <summary>The desktop's native SDK, the counterpart of the phone's, registered with the engine's bridge before the first scene.</summary>
    private static void RegisterNativeSdk(EngineOptions options)
    {
        DesktopNativeSdk.Register(new NativeSdkOptions
        {
            BaseUrl = static () => ZephraFramework.FrameworkConfig.BaseUrl,
            Umid = ZephraSDK.AndroidConfig.UMID,
            Platform = ZephraSDK.AndroidConfig.Platform,
            GameVersion = ZephraSDK.AndroidConfig.GameVersion,
            Autoplay = options.Has(Game.Scenes.Autoplay.Flag),
            Headless = options.Headless,
            DataDir = AppPaths.DataPath,
            // The native screens speak the player's language through the game's text tables.
            Text = static key => ZephraFramework.LanguageManager.Instance.HasText(key) ? ZephraFramework.LanguageManager.Instance.GetText(key) : null,
        });
    }

    /// <summary>The scenes of the build, by index; scene 0 is loaded first. --demo runs the engine's demo instead of the game.</summary>
    private static void RegisterScenes(EngineOptions options)
    {
        // The game is portrait: the framework picks its portrait window templates and scaling from this.
        ZephraFramework.FrameworkConfig.ReferenceResolution = new System.Numerics.Vector2(1080f, 1920f);
        // The desktop build keeps the player's progress in the cloud save, and lets the publisher's
        // online configuration ask for consent and real-name per channel, on either platform choice.
        ZephraSDK.AndroidConfig.IsArchive = true;
        ZephraSDK.AndroidConfig.IsPrivacy = true;
        ZephraSDK.AndroidConfig.IsRealName = true;
        ZephraSDK.ZPEditorConfig.IsArchive = true;
        ZephraSDK.ZPEditorConfig.IsPrivacy = true;
        ZephraSDK.ZPEditorConfig.IsRealName = true;
        // Unattended runs answer consent and real-name as a player who accepts would.
        ZephraSDK.ComplianceAutoAnswer.Enabled = options.Headless || options.Has("--autoplay") || Demo.ScreenTour.IsOn;
        if (Demo.ComplianceDemo.TryRegister(options))
        {
            return;
        }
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
    private static IPlatform CreateWindowPlatform(EngineOptions options, bool restoreSize)
    {
        Texture2D icon = Game.Content.Art.AppIconArt.Build();
        return new RaylibPlatform
        {
            Manners = new WindowManners
            {
                IconPixels = icon.Pixels,
                IconSize = icon.Width,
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
