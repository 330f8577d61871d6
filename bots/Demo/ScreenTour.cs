using Bladewood.Engine.Core;
using Bladewood.Engine.InputDevices;
using Bladewood.Engine.Native;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Storage;
using Bladewood.Game;

namespace Bladewood.Bots.Demo;

/// <summary>
/// "--tour SCREEN": once start-up has ended, brings the game to one screen the way a player would
/// (keys, buttons, a real lost run), lets it settle and ends the run, so "--screenshot" keeps a
/// picture of that screen. Used to look at every screen in both languages.
/// </summary>
public sealed class ScreenTour : Behaviour
{
    public const string Option = "--tour";

    /// <summary>The screens the tour reaches.</summary>
    public static readonly string[] Screens = ["menu", "quit", "play", "pause", "gameover", "shop", "settings", "ranking", "purchase", "interstitial", "video"];

    private string _screen = "";
    private int _step;
    private int _wait;

    /// <summary>Takes "--tour SCREEN" out of the options and gives the screen (null when none was asked for); throws <see cref="ArgumentException"/> for an unknown screen.</summary>
    public static string? TakeOption(EngineOptions options)
    {
        int at = options.Extra.IndexOf(Option);
        if (at < 0)
        {
            return null;
        }
        string value = at + 1 < options.Extra.Count ? options.Extra[at + 1] : "";
        if (Array.IndexOf(Screens, value) < 0)
        {
            throw new ArgumentException($"{Option} takes one of {string.Join(", ", Screens)}.");
        }
        options.Extra.RemoveRange(at, 2);
        return value;
    }

    /// <summary>Starts the tour's driver towards <paramref name="screen"/> (one of <see cref="Screens"/>).</summary>
    public static void Start(string screen)
    {
        var go = new GameObject("ScreenTour");
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<ScreenTour>()._screen = screen;
    }

    protected override void Update()
    {
        GameController? gc = GameController.instance;
        if (gc is null || !gc || ZephraSDK.ZPSDKManager.Instance.Step != ZephraSDK.ZPSDKManager.StartupStep.Complete)
        {
            return;
        }
        if (_wait > 0)
        {
            _wait--;
            return;
        }
        InputState input = World.Current.Input;
        switch (_screen, _step)
        {
            case (_, 0):
                Next(60);
                break;
            case ("menu", 1):
                Finish();
                break;
            case ("quit", 1):
                input.QueueKeyPress(KeyCode.Escape);
                Next(40);
                break;
            case ("play" or "pause" or "gameover" or "interstitial" or "video", 1):
                input.QueueKeyPress(KeyCode.Space);
                // The operator's pacing shows no interstitial in the first seconds of a session.
                Next(_screen == "interstitial" ? 1500 : 50);
                break;
            case ("play", 2):
                input.QueueKeyPress(KeyCode.Space);
                Next(40);
                break;
            case ("pause", 2):
                input.QueueKeyPress(KeyCode.Escape);
                Next(40);
                break;
            case ("gameover" or "interstitial" or "video", 2):
                // A real loss: the knife falls into the death zone.
                if (gc.GameControllerMenu.knife is { } knife && knife)
                {
                    knife.Transform.Position = new System.Numerics.Vector3(0f, Bladewood.Game.Scenes.GameScene.DeathZoneTop - 5f, 0f);
                }
                Next(_screen == "gameover" ? 20 : 60);
                break;
            case ("gameover", 3):
                // The interstitial after the loss is closed as soon as it may be, then the buttons arrive.
                Next(NativeOverlay.IsShowing ? 0 : 90, NativeOverlay.IsShowing ? 0 : 1);
                if (NativeOverlay.IsShowing)
                {
                    _wait = 5;
                    input.QueueKeyPress(KeyCode.Escape);
                }
                break;
            case ("interstitial", 3):
                // The interstitial a lost run asks for (after a clash the knife's cue does the same).
                Bladewood.Game.RunFlow.ShowFinishInterstitial();
                Next(90);
                break;
            case ("video", 3):
                input.QueueKeyPress(KeyCode.Escape);
                _wait = 260;
                _step++;
                break;
            case ("video", 4):
                gc.GameResurgence();
                Next(120);
                break;
            case ("shop", 1):
                gc.Shop();
                Next(60);
                break;
            case ("settings" or "ranking", 1):
                gc.Settings();
                Next(60);
                break;
            case ("ranking", 2):
                (gc.GameControllerMenu.gps as Bladewood.Game.PlayServices.GPS)?.Leaderboard();
                Next(120);
                break;
            case ("purchase", 1):
                gc.Settings();
                Next(40);
                break;
            case ("purchase", 2):
                Bladewood.Game.PlayServices.Purchases.Buy(0);
                Next(120);
                break;
            default:
                Finish();
                break;
        }
    }

    private void Next(int frames, int steps = 1)
    {
        _wait = frames;
        _step += steps;
    }

    private void Finish()
    {
        Log.Info("ScreenTour: " + _screen + " reached on " + Prefs.GetString(Keys.CurrentUI));
        Application.Quit();
        Enabled = false;
    }
}
