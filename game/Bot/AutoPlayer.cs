namespace Bladewood.Game.Bot;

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
        string current = Prefs.GetString(Keys.CurrentUI);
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
                gc.Retry();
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
        if (knife is null || !knife.IsReady || !PathClear(trunk))
        {
            return;
        }
        World.Current.Input.QueueKeyPress(KeyCode.Space);
    }

    /// <summary>
    /// True when no knife stuck in <paramref name="trunk"/> will be near the bottom of the trunk
    /// around the knife's arrival, with the current spin (and no speed change due meanwhile).
    /// </summary>
    public static bool PathClear(Trunk trunk)
    {
        if (trunk.FramesToSpeedChange <= FlightFrames + 2)
        {
            return false;
        }
        if (trunk.SwordsContainer is null)
        {
            return true;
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
            for (int f = FlightFrames - 3; f <= FlightFrames + 2; f++)
            {
                float a = WrapAngle(angle + perFrame * f);
                if (MathF.Abs(a) < ClearAngle)
                {
                    return false;
                }
            }
        }
        return true;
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
