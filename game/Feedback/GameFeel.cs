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
    private const int HalfPairs = 3;
    private const int JuiceCount = 27;
    private const float HalfLife = 0.8f;
    private const float JuiceLife = 0.55f;
    private const float FlashTime = 0.35f;
    private const float HitStopTime = 0.12f;
    private const float HitStopScale = 0.05f;

    /// <summary>Set while the game is paused (focus lost); time stands still.</summary>
    public static bool Paused { get; set; }

    public Image? Flash;
    public FlyLayer? Flights;
    public BossBanner? Banner;

    private readonly Random _random = new(20240517);
    private readonly SpriteRenderer[] _halves = new SpriteRenderer[HalfPairs * 2];
    private readonly Vector2[] _halfVelocity = new Vector2[HalfPairs * 2];
    private readonly float[] _halfSpin = new float[HalfPairs * 2];
    private readonly float[] _halfAge = new float[HalfPairs * 2];
    private readonly SpriteRenderer[] _juice = new SpriteRenderer[JuiceCount];
    private readonly Vector2[] _juiceVelocity = new Vector2[JuiceCount];
    private readonly float[] _juiceAge = new float[JuiceCount];
    private readonly List<SpriteRenderer> _renderers = new();
    private int _nextPair;
    private int _nextJuice;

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
        for (int i = 0; i < _halves.Length; i++)
        {
            _halves[i] = MakeSprite("AppleHalf", i % 2 == 0 ? FeedbackArt.LeftHalf : FeedbackArt.RightHalf, 9);
            _halfAge[i] = HalfLife;
        }
        for (int i = 0; i < JuiceCount; i++)
        {
            _juice[i] = MakeSprite("Juice", FeedbackArt.Juice, 9);
            _juiceAge[i] = JuiceLife;
        }
        _onApple = OnApple;
        _onClash = OnClash;
        _onBreak = OnBreak;
    }

    private SpriteRenderer MakeSprite(string name, Sprite sprite, int order)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = order;
        go.SetActive(false);
        return sr;
    }

    protected override void OnEnable()
    {
        Knife.AppleKnocked += _onApple;
        Knife.Clashed += _onClash;
        Trunk.TrunkBroken += _onBreak;
    }

    protected override void OnDisable()
    {
        Knife.AppleKnocked -= _onApple;
        Knife.Clashed -= _onClash;
        Trunk.TrunkBroken -= _onBreak;
        Paused = false;
    }

    private float R(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    private void OnApple(GameObject apple, Vector3 _)
    {
        if (!apple || apple.World != GameObject.World)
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
        int pair = _nextPair;
        _nextPair = (_nextPair + 1) % HalfPairs;
        float angle = apple.Transform.Angle;
        for (int side = 0; side < 2; side++)
        {
            int i = pair * 2 + side;
            SpriteRenderer half = _halves[i];
            half.GameObject.SetActive(true);
            half.Color = Color.White;
            half.Transform.Position = centre;
            half.Transform.Angle = angle;
            half.Transform.LocalScale = Vector3.One;
            float dir = side == 0 ? -1f : 1f;
            _halfVelocity[i] = new Vector2(dir * R(2.5f, 3.5f), R(3.5f, 5f));
            _halfSpin[i] = dir * R(180f, 420f);
            _halfAge[i] = 0f;
        }
        for (int n = 0; n < 9; n++)
        {
            int j = _nextJuice;
            _nextJuice = (_nextJuice + 1) % JuiceCount;
            SpriteRenderer drop = _juice[j];
            drop.GameObject.SetActive(true);
            drop.Color = n % 3 == 0 ? new Color(1f, 0.97f, 0.8f, 1f) : new Color(0.95f, 0.2f, 0.2f, 1f);
            drop.Transform.Position = centre;
            float k = R(0.5f, 1.1f);
            drop.Transform.LocalScale = new Vector3(k, k, 1f);
            float a = R(0f, MathF.PI * 2f);
            _juiceVelocity[j] = new Vector2(MathF.Cos(a), MathF.Sin(a) + 0.6f) * R(2.5f, 5.5f);
            _juiceAge[j] = 0f;
        }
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
        if (!trunk || trunk.GameObject.World != GameObject.World)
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
            float scaled = Time.DeltaTime;
            MoveHalves(scaled);
            MoveJuice(scaled);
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

    private void MoveHalves(float dt)
    {
        for (int i = 0; i < _halves.Length; i++)
        {
            if (_halfAge[i] >= HalfLife)
            {
                continue;
            }
            _halfAge[i] += dt;
            SpriteRenderer half = _halves[i];
            if (_halfAge[i] >= HalfLife)
            {
                half.GameObject.SetActive(false);
                continue;
            }
            _halfVelocity[i].Y -= 20f * dt;
            Transform t = half.Transform;
            t.Position += new Vector3(_halfVelocity[i].X * dt, _halfVelocity[i].Y * dt, 0f);
            t.Angle += _halfSpin[i] * dt;
            float fade = Math.Clamp((HalfLife - _halfAge[i]) / 0.25f, 0f, 1f);
            half.Color = new Color(1f, 1f, 1f, fade);
        }
    }

    private void MoveJuice(float dt)
    {
        for (int i = 0; i < JuiceCount; i++)
        {
            if (_juiceAge[i] >= JuiceLife)
            {
                continue;
            }
            _juiceAge[i] += dt;
            SpriteRenderer drop = _juice[i];
            if (_juiceAge[i] >= JuiceLife)
            {
                drop.GameObject.SetActive(false);
                continue;
            }
            _juiceVelocity[i].Y -= 16f * dt;
            drop.Transform.Position += new Vector3(_juiceVelocity[i].X * dt, _juiceVelocity[i].Y * dt, 0f);
            Color c = drop.Color;
            c.A = Math.Clamp(1f - _juiceAge[i] / JuiceLife, 0f, 1f);
            drop.Color = c;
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
