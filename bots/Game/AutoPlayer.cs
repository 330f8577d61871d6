namespace Bladewood.Bots;

/// <summary>
/// Plays the game through its ordinary inputs: starts a run from the menu, retries after game over,
/// and presses Space whenever the knife is ready and its path will be clear of stuck knives when it
/// arrives, and answers the SDK's advertisement boxes with OK. It reads the game state only; the
/// rules are the player's rules.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>Frames from the key press to the knife reaching the trunk (one frame of input delay).</summary>
    private const int FlightFrames = 7;
    /// <summary>Half-width in degrees of the arc around the bottom of the trunk that must be free.</summary>
    private const float ClearAngle = 17f;

    private readonly SdkAlertAnswerer _alerts = new();
    private readonly ShopVisit _shop = new();

    /// <summary>The choices and launch-long memory of the bot this player belongs to.</summary>
    internal GameBot Bot { get; set; } = new();

    private int _throws;
    private float _menuWait;
    private float _overWait;

    protected override void Update()
    {
        GameController? gc = GameController.instance;
        if (gc is null || !gc)
        {
            return;
        }
        float dt = Time.UnscaledDeltaTime;
        // An advertisement box of the SDK sits in front of the game: answer it first.
        if (_alerts.Handle(dt))
        {
            return;
        }
        // The native side's advertisement or purchase sheet covers the game; it runs its own bot.
        if (Bladewood.Engine.Native.NativeOverlay.IsShowing)
        {
            return;
        }
        string current = Prefs.GetString(Keys.CurrentUI);
        if (_shop.Step(Bot, gc, current, dt))
        {
            return;
        }
        var ui = gc.UIManagerMenu;
        if (current == ui.MainMenu.MainMenu.Name)
        {
            _menuWait += dt;
            if (_menuWait > 0.6f)
            {
                _menuWait = 0f;
                gc.Play();
            }
            return;
        }
        _menuWait = 0f;
        if (current == ui.GameOverMenu.GameOver.Name)
        {
            _overWait += dt;
            if (_overWait > 1f)
            {
                _overWait = 0f;
                // Like a player, it revives once per run by watching a video, then starts over.
                if (Bot.RevivedRun != GameController.RunCount)
                {
                    Bot.RevivedRun = GameController.RunCount;
                    gc.GameResurgence();
                }
                else if (Bot.RunLimit > 0 && GameController.RunCount >= Bot.RunLimit)
                {
                    Application.Quit();
                }
                else
                {
                    gc.Retry();
                }
            }
            return;
        }
        _overWait = 0f;
        if (current != ui.GameplayMenu.Gameplay.Name)
        {
            return;
        }
        GameObject? knifeObject = gc.GameControllerMenu.knife;
        Trunk? trunk = gc.GameControllerMenu.trunk;
        if (knifeObject is null || !knifeObject || !knifeObject.ActiveInHierarchy || trunk is null || !trunk)
        {
            return;
        }
        Knife? knife = knifeObject.GetComponent<Knife>();
        if (knife is null || !knife.IsReady)
        {
            return;
        }
        // With misses asked for, every Nth throw is a careless one: it goes without looking, so it
        // strikes a stuck knife now and then whatever the frame rate.
        bool miss = Bot.MissEvery > 0 && _throws % Bot.MissEvery == Bot.MissEvery - 1 && HasStuckKnife(trunk);
        bool go = miss || PathClear(trunk);
        if (!go)
        {
            return;
        }
        _throws++;
        World.Current.Input.QueueKeyPress(KeyCode.Space);
    }

    /// <summary>
    /// True when no knife stuck in <paramref name="trunk"/> will be near the bottom of the trunk
    /// around the knife's arrival, with the current spin (and no speed change due meanwhile).
    /// </summary>
    public static bool PathClear(Trunk trunk) => trunk.FramesToSpeedChange > FlightFrames + 2 && !KnifeInPath(trunk, 3, ClearAngle);


    /// <summary>
    /// True when a stuck knife will be within <paramref name="degrees"/> of the bottom of the trunk
    /// at the knife's arrival, give or take <paramref name="slack"/> frames.
    /// </summary>
    public static bool KnifeInPath(Trunk trunk, int slack, float degrees)
    {
        if (trunk.SwordsContainer is null)
        {
            return false;
        }
        float perFrame = trunk.CurrentSpeed * Time.FixedDeltaTime;
        Transform c = trunk.SwordsContainer.Transform;
        for (int i = 0; i < c.ChildCount; i++)
        {
            Transform child = c.GetChild(i);
            if (!child.GameObject.CompareTag(Knife.PlayerTag))
            {
                continue;
            }
            float angle = child.Angle;
            for (int f = FlightFrames - slack; f <= FlightFrames + Math.Max(0, slack - 1); f++)
            {
                float a = WrapAngle(angle + perFrame * f);
                if (MathF.Abs(a) < degrees)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static bool HasStuckKnife(Trunk trunk)
    {
        if (trunk.SwordsContainer is null)
        {
            return false;
        }
        Transform c = trunk.SwordsContainer.Transform;
        for (int i = 0; i < c.ChildCount; i++)
        {
            if (c.GetChild(i).GameObject.CompareTag(Knife.PlayerTag))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary><paramref name="degrees"/> folded into [-180, 180).</summary>
    private static float WrapAngle(float degrees)
    {
        float a = (degrees + 180f) % 360f;
        if (a < 0f)
        {
            a += 360f;
        }
        return a - 180f;
    }
}
