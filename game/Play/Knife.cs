namespace Bladewood.Game;

/// <summary>
/// A knife: waits in the launcher, flies up on a tap, sticks into the trunk, drops when it strikes
/// a stuck knife, and ends the run in the death zone.
/// </summary>
public sealed class Knife : Behaviour
{
    public const string WoodenBoxTag = "WoodenBox";
    public const string PlayerTag = "Player";
    public const string CherryTag = "Cherry";
    public const string DeathZoneTag = "DeathZone";
    public const string EmptyTag = "Empty";

    private static readonly WaitForSeconds s_armDelay = new(0.1f);

    /// <summary>Distance from a knife's centre to its tip, world units.</summary>
    private const float TipOffset = 0.78f;

    public Rigidbody2D? player2d;
    /// <summary>Launch speed, world units per second, straight up.</summary>
    public float speed = 35f;
    /// <summary>While set the per-frame handling does nothing (display, arming, flying, stuck, dropping).</summary>
    public bool Shoot;
    /// <summary>Vertical correction applied when the knife sticks.</summary>
    public float offsetPosition;
    /// <summary>Being eased toward the rest position.</summary>
    public bool setPosition;
    /// <summary>World y of the rest position in the launcher.</summary>
    public float KnifePosition = -3.0101f;
    private bool isDone;
    private bool isOverShowInstertialAds = true;
    private bool _dropped;
    // The arming delay, reused by every arming of this knife (made on first wake, kept by the pool).
    private DelayedStep? _arming;

    /// <summary>Raised when a knife of the running world sticks (see <see cref="PlayEvents.Stuck"/>).</summary>
    public static event Action<Trunk, Vector3>? Stuck
    {
        add => GameRoot.Current.Play.Stuck += value;
        remove => GameRoot.Current.Play.Stuck -= value;
    }

    /// <summary>Raised when a knife of the running world knocks an apple off (see <see cref="PlayEvents.AppleKnocked"/>).</summary>
    public static event Action<GameObject, Vector3>? AppleKnocked
    {
        add => GameRoot.Current.Play.AppleKnocked += value;
        remove => GameRoot.Current.Play.AppleKnocked -= value;
    }

    /// <summary>Raised when a knife of the running world strikes a stuck one (see <see cref="PlayEvents.Clashed"/>).</summary>
    public static event Action<Vector3>? Clashed
    {
        add => GameRoot.Current.Play.Clashed += value;
        remove => GameRoot.Current.Play.Clashed -= value;
    }

    /// <summary>Thrown this run and still flying (neither stuck nor dropping); read by autoplay.</summary>
    public bool IsFlying { get; private set; }

    protected override void Awake()
    {
        player2d = GetComponent<Rigidbody2D>();
        _arming ??= new DelayedStep(s_armDelay, Armed);
    }

    // Copies are made while the scene loads (pooled): each gets its arming delay then.
    protected override void OnCloned(Component original) => _arming = new DelayedStep(s_armDelay, Armed);

    protected override bool RestoreFrom(Component template)
    {
        var t = (Knife)template;
        speed = t.speed;
        Shoot = t.Shoot;
        offsetPosition = t.offsetPosition;
        setPosition = t.setPosition;
        KnifePosition = t.KnifePosition;
        isDone = t.isDone;
        isOverShowInstertialAds = t.isOverShowInstertialAds;
        _dropped = t._dropped;
        IsFlying = t.IsFlying;
        _arming?.Abandon();
        return true;
    }

    protected override void Update()
    {
        if (Shoot)
        {
            return;
        }
        if (!isDone)
        {
            Shoot = true;
            isDone = true;
            RunCoroutine(_arming!.Begin());
            return;
        }
        // A press that lands on a button or an overlay belongs to it, never to the knife.
        if ((Input.GetMouseButtonDown(0) && !UiSystem.IsPointerOverUi) || Input.GetKeyDown(KeyCode.Space))
        {
            Throw();
            return;
        }
        Transform t = Transform;
        if (setPosition)
        {
            float k = Math.Clamp(Time.FixedDeltaTime * 10f, 0f, 1f);
            Vector3 p = t.Position;
            var target = new Vector3(0f, KnifePosition, 0f);
            t.Position = p + (target - p) * k;
        }
        if (t.Position.Y == KnifePosition)
        {
            setPosition = false;
            Shoot = false;
        }
        else
        {
            setPosition = true;
        }
    }

    private void Throw()
    {
        setPosition = false;
        if (player2d is not null)
        {
            player2d.Velocity = new Vector2(0f, speed);
        }
        Shoot = true;
        IsFlying = true;
        GameController.instance?.PlaySound("KnifeThrow");
    }

    /// <summary>The end of the arming delay (input is ignored for 0.1 s after the knife appears).</summary>
    private void Armed() => Shoot = false;

    /// <summary>The knife is ready to throw (armed, not flying); read by autoplay.</summary>
    public bool IsReady => isDone && !Shoot;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        GameController? gc = GameController.instance;
        GameObject go = other.GameObject;
        string tag = go.Tag;
        if (tag == WoodenBoxTag)
        {
            // A knife that already struck another one is falling: reaching the trunk in the same
            // step must not stick it (it would score after the run is lost).
            if (!_dropped)
            {
                Stick(go, gc);
            }
        }
        else if (tag == PlayerTag)
        {
            if (Transform.Parent is not null)
            {
                return;
            }
            Drop(gc);
        }
        else if (tag == CherryTag)
        {
            KnockApple(go, gc);
        }
        if (tag == DeathZoneTag && gc is not null)
        {
            gc.KnifeFellIntoDeathZone(GameObject);
        }
    }

    private void Stick(GameObject trunkObject, GameController? gc)
    {
        if (player2d is not null)
        {
            player2d.Velocity = Vector2.Zero;
        }
        IsFlying = false;
        Trunk? trunk = trunkObject.GetComponent<Trunk>();
        if (trunk?.SwordsContainer is { } container)
        {
            Transform.SetParent(container.Transform, true);
        }
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y - offsetPosition, p.Z);
        Transform.LocalScale = new Vector3(1f, 1f, 0f);
        SolidShape();
        PlayAnim(trunkObject, AnimParams.Hit);
        if (trunk is not null)
        {
            // The rim point: the blade tip sits offsetPosition deeper than where the knife met the trunk.
            GameRoot.Of(GameObject).Play.RaiseStuck(trunk, Transform.TransformPoint(new Vector3(0f, TipOffset + offsetPosition, 0f)));
        }
        if (gc is null)
        {
            return;
        }
        if (gc.GameControllerMenu.knife == GameObject)
        {
            gc.GameControllerMenu.knife = null;
        }
        gc.RemoveLife();
        gc.KnifeStuck();
        gc.SpawnNextKnife();
        gc.PlaySound("TrunkHit");
    }

    private void Drop(GameController? gc)
    {
        IsFlying = false;
        _dropped = true;
        if (player2d is not null)
        {
            player2d.GravityScale = 5f;
            player2d.Velocity = Vector2.Zero;
            player2d.BodyType = RigidbodyType2D.Dynamic;
            player2d.AddTorque(150f);
        }
        SolidShape();
        Shoot = true;
        Log.Info("ZP.GameOver");
        gc?.PlaySound("KnifeClash");
        GameRoot.Of(GameObject).Play.RaiseClashed(Transform.Position);
        GameOver();
    }

    /// <summary>
    /// Once stuck or dropping the knife only has to meet trigger areas (trunk, flying knife, death
    /// zone); a solid shape keeps knives resting side by side, or flying off together, from
    /// reporting contacts to each other.
    /// </summary>
    private void SolidShape()
    {
        if (GetComponent<BoxCollider2D>() is { } box)
        {
            box.IsTrigger = false;
        }
    }

    private static void KnockApple(GameObject apple, GameController? gc)
    {
        if (apple.GetComponent<Rigidbody2D>() is { } body)
        {
            body.GravityScale = 4f;
            body.Velocity = new Vector2(2f, 0f);
            body.BodyType = RigidbodyType2D.Dynamic;
            body.AddTorque(50f);
        }
        apple.Transform.SetParent(null, true);
        if (gc is not null)
        {
            gc.GameControllerMenu.Cherries++;
        }
        GameRoot.Of(apple).Play.RaiseAppleKnocked(apple, apple.Transform.Position);
    }

    /// <summary>The game-over cue: sound and interstitial, at most once per 3 s.</summary>
    public void GameOver()
    {
        if (!isOverShowInstertialAds)
        {
            return;
        }
        isOverShowInstertialAds = false;
        GameController? gc = GameController.instance;
        gc?.PlaySound("Over");
        gc?.InvokeShowInstertialAds();
        Invoke(nameof(RecoverTime), 3f);
    }

    /// <summary>Allows the game-over cue again.</summary>
    public void RecoverTime() => isOverShowInstertialAds = true;

    /// <summary>Sets the boolean parameter <paramref name="name"/> on the object's animator.</summary>
    public static void PlayAnim(GameObject? obj, string name)
    {
        if (obj is not null && obj && obj.GetComponent<Animator>() is { } animator)
        {
            animator.SetBool(name, true);
        }
    }
}
