using Bladewood.Game.Audio;
using ZephraSDK;

namespace Bladewood.Game.Feedback;

/// <summary>
/// The game's juice: an apple splits into halves with juice and sends a "+1" to the counter; a
/// clash flashes red, shakes the view and holds time for a moment; a trunk break thumps and shakes,
/// a boss break harder and with the boss's name in a banner. Effects draw their randomness from a
/// generator of their own so they never change what the game's shared generator deals.
/// </summary>
public sealed class GameFeel : Behaviour
{
    private const float FlashTime = 0.35f;
    private const float HitStopTime = 0.12f;
    private const float HitStopScale = 0.05f;

    /// <summary>Set while the game is paused (focus lost); time stands still.</summary>
    public static bool Paused
    {
        get => GameRoot.Current.FeelPaused;
        set => GameRoot.Current.FeelPaused = value;
    }

    public Image? Flash;
    public FlyLayer? Flights;
    public BossBanner? Banner;

    private readonly Random _random = new(20240517);
    private readonly List<SpriteRenderer> _renderers = new();
    private AppleSplit? _split;

    private float _shakeLeft;
    private float _shakeTime;
    private float _shakeAmount;
    private Vector3 _cameraRest;
    private float _flashLeft;
    private float _hitStopLeft;
    private Trunk? _seenTrunk;
    private string _bossName = "";

    private Action<GameObject, Vector3>? _onApple;
    private Action<Vector3>? _onClash;
    private Action<Trunk>? _onBreak;

    protected override void Awake()
    {
        _split = new AppleSplit(Transform, _random);
        _onApple = OnApple;
        _onClash = OnClash;
        _onBreak = OnBreak;
    }

    protected override void OnEnable()
    {
        PlayEvents play = GameRoot.Of(GameObject).Play;
        play.AppleKnocked += _onApple;
        play.Clashed += _onClash;
        play.TrunkBroken += _onBreak;
    }

    protected override void OnDisable()
    {
        PlayEvents play = GameRoot.Of(GameObject).Play;
        play.AppleKnocked -= _onApple;
        play.Clashed -= _onClash;
        play.TrunkBroken -= _onBreak;
        Paused = false;
    }

    private float R(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    private void OnApple(GameObject apple, Vector3 _)
    {
        if (!apple)
        {
            return;
        }
        // The apple hangs below its stem; split it where its body is.
        Vector3 centre = apple.Transform.TransformPoint(new Vector3(0f, -0.26f, 0f));
        _renderers.Clear();
        apple.GetComponentsInChildren(_renderers, true);
        foreach (SpriteRenderer sr in _renderers)
        {
            sr.Enabled = false;
        }
        _renderers.Clear();
        _split?.Split(centre, apple.Transform.Angle);
        GameController.instance?.PlaySound(SoundBank.AppleHitName);
        if (CurrencyBar.Live is { } bar && Flights is not null)
        {
            Flights.PlusOne(centre, bar);
        }
    }

    private void OnClash(Vector3 _)
    {
        _flashLeft = FlashTime;
        _hitStopLeft = HitStopTime;
        Shake(0.28f, 0.14f);
        Vibrate();
    }

    private void OnBreak(Trunk trunk)
    {
        if (!trunk)
        {
            return;
        }
        bool boss = trunk.Name != "Trunk";
        GameController.instance?.PlaySound(SoundBank.TrunkBreakName);
        if (boss)
        {
            Shake(0.4f, 0.22f);
            Banner?.Show(_bossName);
        }
        else
        {
            Shake(0.16f, 0.07f);
        }
    }

    /// <summary>Shakes the view for <paramref name="seconds"/> by up to <paramref name="amount"/> world units.</summary>
    public void Shake(float seconds, float amount)
    {
        if (seconds >= _shakeLeft || amount > _shakeAmount)
        {
            _shakeLeft = seconds;
            _shakeTime = seconds;
            _shakeAmount = amount;
        }
    }

    // The SDK vibrates when the device can and the player has not switched vibration off.
    private static void Vibrate() => ZPSDKManager.Instance.GetSDK()?.VibrateShort();

    protected override void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        TrackBoss();
        if (!Paused)
        {
            _split?.Update(Time.DeltaTime);
        }
        UpdateShake(dt);
        UpdateFlash(dt);
        if (Paused)
        {
            Time.TimeScale = 0f;
        }
        else if (_hitStopLeft > 0f)
        {
            _hitStopLeft -= dt;
            Time.TimeScale = _hitStopLeft > 0f ? HitStopScale : GameController.instance?.GameControllerMenu.TimeScale ?? 1f;
        }
    }

    // The drawn boss changes before its trunk breaks, so remember the name of the boss on the field.
    private void TrackBoss()
    {
        GameController? gc = GameController.instance;
        Trunk? live = gc?.GameControllerMenu.trunk;
        if (gc is null || ReferenceEquals(live, _seenTrunk))
        {
            return;
        }
        _seenTrunk = live;
        if (live is not null && live.Name != "Trunk")
        {
            _bossName = gc.GameControllerMenu.BossName;
        }
    }

    private void UpdateShake(float dt)
    {
        Camera? camera = Camera.Main;
        if (camera is null)
        {
            return;
        }
        if (_shakeLeft <= 0f)
        {
            // At rest the camera may be placed by others; shakes start from wherever it is.
            _cameraRest = camera.Transform.Position;
            return;
        }
        _shakeLeft = MathF.Max(0f, _shakeLeft - dt);
        float k = _shakeTime > 0f ? _shakeLeft / _shakeTime : 0f;
        float amp = _shakeAmount * k * k;
        camera.Transform.Position = _shakeLeft > 0f
            ? _cameraRest + new Vector3(R(-amp, amp), R(-amp, amp), 0f)
            : _cameraRest;
        if (_shakeLeft <= 0f)
        {
            _shakeAmount = 0f;
        }
    }

    private void UpdateFlash(float dt)
    {
        if (Flash is null)
        {
            return;
        }
        if (_flashLeft <= 0f)
        {
            if (Flash.GameObject.ActiveSelf)
            {
                Flash.GameObject.SetActive(false);
            }
            return;
        }
        _flashLeft = MathF.Max(0f, _flashLeft - dt);
        Flash.GameObject.SetActive(true);
        float k = _flashLeft / FlashTime;
        Flash.Color = new Color(1f, 0.12f, 0.1f, 0.5f * k);
    }

    /// <summary>Seconds of red flash still to show (tests and screenshots).</summary>
    public float FlashLeft => _flashLeft;
}
