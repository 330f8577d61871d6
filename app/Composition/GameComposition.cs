using System.Numerics;
using Bladewood.Bots;
using Bladewood.Bots.Demo;
using Bladewood.Engine.Core;
using Bladewood.Engine.Device;
using Bladewood.Engine.Net;
using Bladewood.Engine.Raylib;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Storage;
using Bladewood.Game;
using Bladewood.NativeSdk;

namespace Bladewood.App.Composition;

/// <summary>
/// Builds one launch from its options: the image codec, the publisher's server (embedded, or the
/// one --server names), the desktop native SDK, the SDK's and framework's settings, the scenes,
/// and, when asked for, the bots and demos. Nothing below the executable knows the options.
/// </summary>
internal sealed class GameComposition
{
    /// <summary>The option that hands the game, the SDK's dialogs and the native side's screens to the bots.</summary>
    public const string AutoplayFlag = "--autoplay";

    private readonly EngineOptions _options;
    private readonly LaunchChoices _choices;
    private EmbeddedServer? _server;
    private Task<bool>? _prepared;

    // A window in real time starts the embedded server once its first frame is shown: the
    // server's start (its allocations and collections included) then takes nothing from that frame.
    private readonly TaskCompletionSource<bool> _firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private GameComposition(EngineOptions options, LaunchChoices choices)
    {
        _options = options;
        _choices = choices;
    }

    /// <summary>Whether the game runs (rather than one of the demos).</summary>
    public bool PlaysGame => !_options.Has("--demo") && !_options.Has("--ui-demo") && !_options.Has(ComplianceDemo.Flag);

    /// <summary>Whether the player's inputs are the game bot's.</summary>
    private bool Autoplay => _options.Has(AutoplayFlag);

    /// <summary>
    /// Takes the executable's options out of <paramref name="options"/> and applies the ones that
    /// shape the window and the settings before the host starts; an <see cref="ArgumentException"/>
    /// names a bad one.
    /// </summary>
    public static GameComposition FromOptions(EngineOptions options)
    {
        AppLog.ApplyConsoleLevel(options);
        var composition = new GameComposition(options, LaunchChoices.Take(options));
        ComplianceDemo.FitScreen(options);
        composition.ApplySdkChoice();
        return composition;
    }

    /// <summary>
    /// Starts, in the background, what the services need before the first scene: the data folder
    /// and its store, the log file, the image codec, the publisher's server and the native SDK with
    /// its login. Call once the host's world is current (<see cref="EngineHost"/>'s
    /// <c>whileWindowOpens</c>), so this overlaps the window's opening; <see cref="Compose"/> waits for it.
    /// </summary>
    public void StartPreparing() => _prepared ??= Task.Run(Prepare);

    private bool Prepare()
    {
        if (!SavedData.Open(_options))
        {
            return false;
        }
        AppLog.StartFile();
        // Images decode through the backend in every mode (the native library loads on first use).
        ImageCodec.Install(new RaylibImageCodec());
        _server = EmbeddedServer.Configure(_options, _options.Headless || _options.Has("--fixed-step") ? null : _firstFrame.Task);
        RegisterNativeSdk();
        return true;
    }

    /// <summary>
    /// Wires the services of <paramref name="host"/>'s world and registers its scenes. False (with
    /// the reason on stderr) when the saved data cannot be opened.
    /// </summary>
    public bool Compose(EngineHost host)
    {
        StartPreparing();
        host.FirstFrameShown += () => _firstFrame.TrySetResult(true);
        if (!_prepared!.GetAwaiter().GetResult())
        {
            return false;
        }
        if (_options.Headless)
        {
            // Same text layout as in the window (the backend installs these metrics itself).
            FontFiles.InstallDefaultMetrics();
        }
        if (_options.Headless || _options.Has("--fixed-step"))
        {
            // These runs keep the frame-exact order (the SDK starts in the loading scene's first
            // frame, where the native side answers synchronously): its login is waited for here,
            // before the first frame, so that frame does not freeze. Real-time windows start the
            // SDK once the login is in instead.
            // As long as the login may take on a slow machine (its time-out is the native side's).
            Task.WhenAny(Bladewood.Engine.Native.NativeBridge.Ready, Task.Delay(TimeSpan.FromSeconds(35))).Wait();
        }
        ConfigureTiers();
        GameRoot.Current.BuyAtStart = _choices.BuyAtStart;
        GameRoot.Current.LinkCodeAtStart = _choices.LinkCode;
        if (Autoplay)
        {
            new GameBot { MissEvery = _choices.BotMisses, RunLimit = _choices.RunLimit, BuysKnives = _choices.BotBuys }.Install();
        }
        RegisterScenes();
        SceneLoader.LoadScene(0);
        if (_choices.TourScreen is string screen)
        {
            ScreenTour.Start(screen);
        }
        return true;
    }

    /// <summary>For a launch whose window could not open: lets what was being prepared finish, then closes the server and the log.</summary>
    public void Abandon()
    {
        _firstFrame.TrySetResult(false);
        if (_prepared is not null)
        {
            try
            {
                _prepared.Wait();
            }
            catch (AggregateException e)
            {
                Console.Error.WriteLine("Bladewood: " + e.InnerException?.Message);
            }
        }
        _server?.Stop();
        AppLog.Stop();
    }

    /// <summary>Lets what quitting sent arrive, stops the embedded server and the log file, and keeps the preferences.</summary>
    public void Shutdown()
    {
        // What quitting sent (the cloud save's last upload, queued reports) gets a moment to
        // arrive, so another install started next finds it (a busy machine took over a second);
        // bounded so quitting stays prompt.
        Bladewood.Engine.Net.WebRequest.WaitForExchanges(TimeSpan.FromSeconds(3));
        _firstFrame.TrySetResult(false);
        _server?.Stop();
        AppLog.Stop();
        Prefs.Save();
    }

    /// <summary>
    /// "--sdk editor" picks the SDK's editor simulation and "--sdk ios" its iOS implementation; both
    /// win over the loading scene's own choice (Android over the desktop native SDK).
    /// </summary>
    private void ApplySdkChoice()
    {
        switch (_choices.Sdk)
        {
            case "editor":
                ZephraSDK.SDKConfig.ForceEditorComponent = true;
                break;
            case "ios":
                ZephraSDK.SDKConfig.UseiOSComponent = true;
                break;
        }
    }

    /// <summary>The desktop's native SDK, the counterpart of the phone's, registered with the engine's bridge before the first scene.</summary>
    private void RegisterNativeSdk()
    {
        DesktopNativeSdk.Register(new NativeSdkOptions
        {
            BaseUrl = static () => ZephraFramework.FrameworkConfig.BaseUrl,
            Umid = ZephraSDK.AndroidConfig.UMID,
            Platform = ZephraSDK.AndroidConfig.Platform,
            GameVersion = ZephraSDK.AndroidConfig.GameVersion,
            Answerer = Autoplay ? new NativeScreenBot() : null,
            Headless = _options.Headless,
            DataDir = AppPaths.DataPath,
            // The native screens speak the player's language through the game's text tables.
            Text = static key => ZephraFramework.LanguageManager.Instance.HasText(key) ? ZephraFramework.LanguageManager.Instance.GetText(key) : null,
        });
    }

    private void ConfigureTiers()
    {
        // The game is portrait: the framework picks its portrait window templates and scaling from this.
        ZephraFramework.FrameworkConfig.ReferenceResolution = new Vector2(1080f, 1920f);
        // The desktop build keeps the player's progress in the cloud save, and lets the publisher's
        // online configuration ask for consent and real-name per channel, on either platform choice.
        ZephraSDK.AndroidConfig.IsArchive = true;
        ZephraSDK.AndroidConfig.IsPrivacy = true;
        ZephraSDK.AndroidConfig.IsRealName = true;
        ZephraSDK.ZPEditorConfig.IsArchive = true;
        ZephraSDK.ZPEditorConfig.IsPrivacy = true;
        ZephraSDK.ZPEditorConfig.IsRealName = true;
        // Unattended runs answer consent and real-name as a player who accepts (or, asked, declines) would.
        if (_options.Headless || Autoplay || _choices.TourScreen is not null)
        {
            new ComplianceAutoAnswer { Declines = _choices.ConsentDeclined, IdNumber = _choices.IdNumber }.Install();
        }
    }

    /// <summary>The scenes of the build, by index; scene 0 is loaded first.</summary>
    private void RegisterScenes()
    {
        if (ComplianceDemo.TryRegister(_options))
        {
            return;
        }
        if (_options.Has("--ui-demo"))
        {
            FrameworkUiDemo.Register();
            return;
        }
        if (_options.Has("--demo"))
        {
            DemoScenes.Register();
            return;
        }
        Game.Scenes.GameSetup.RegisterScenes();
    }
}
