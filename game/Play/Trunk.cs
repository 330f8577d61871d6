namespace Bladewood.Game;

/// <summary>
/// A rotating trunk (normal or boss). Its speed changes at random among <see cref="speeds"/>;
/// stuck knives and placed objects are children of <see cref="SwordsContainer"/> and turn with it.
/// </summary>
public sealed class Trunk : Behaviour
{
    /// <summary>Base rotation speed, degrees per second of physics time.</summary>
    public float speed = 200f;
    public Rigidbody2D? rb2D;
    public GameObject? SwordsContainer;
    public List<GameObject> swords = new();
    private float CountDown = 300f;
    /// <summary>Multipliers of <see cref="speed"/>; 0 pauses, negative reverses.</summary>
    public List<float> speeds = new();
    /// <summary>Times this trunk was broken; only the first break spawns a successor.</summary>
    public int spawns;
    private float currentspeed;
    /// <summary>Placement markers in priority order.</summary>
    public List<GameObject> SpawnPoints = new();

    private const float DebrisGravity = 2f;

    private readonly List<Transform> _scratch = new();

    /// <summary>Signed current rotation speed.</summary>
    public float CurrentSpeed => currentspeed;

    /// <summary>Frames until the next speed change.</summary>
    public float FramesToSpeedChange => CountDown;

    /// <summary>Room kept in the container: the most knives a trunk takes with its placed objects.</summary>
    private const int ContainerRoom = 32;

    protected override void Awake()
    {
        rb2D = GetComponent<Rigidbody2D>();
        Knife.PlayAnim(GameObject, AnimParams.Spawn);
    }

    protected override void Start() => currentspeed = speed;

    // Copies are made while the scene loads (pooled), so the container's room is made then too.
    protected override void OnCloned(Component original) => SwordsContainer?.Transform.ReserveChildren(ContainerRoom);

    protected override bool RestoreFrom(Component template)
    {
        var t = (Trunk)template;
        if (t.SpawnPoints.Count != SpawnPoints.Count || t.swords.Count != 0)
        {
            return false;
        }
        speed = t.speed;
        CountDown = t.CountDown;
        spawns = t.spawns;
        currentspeed = t.currentspeed;
        speeds.Clear();
        speeds.AddRange(t.speeds);
        swords.Clear();
        _scratch.Clear();
        return true;
    }

    protected override void Update()
    {
        float step = currentspeed * Time.FixedDeltaTime;
        if (rb2D is not null)
        {
            // Set at once rather than queued for the next fixed step: frames without a step must still turn.
            rb2D.Rotation += step;
        }
        else
        {
            Transform.Angle += step;
        }
        CountDown -= Time.TimeScale;
        if (CountDown <= 0f)
        {
            DrawSpeed();
        }
        SwordsScaling();
    }

    /// <summary>Picks the next rotation speed and how many frames it holds.</summary>
    public void DrawSpeed()
    {
        if (speeds.Count == 0)
        {
            currentspeed = speed;
            CountDown = Rng.Range(200, 500);
            return;
        }
        currentspeed = speed * speeds[Rng.Range(0, speeds.Count)];
        CountDown = Rng.Range(200, 500);
        if (currentspeed == 0f)
        {
            CountDown = 100f;
        }
    }

    /// <summary>Clamps children of the container that grew above unit scale.</summary>
    public void SwordsScaling()
    {
        if (SwordsContainer is null)
        {
            return;
        }
        Transform c = SwordsContainer.Transform;
        for (int i = 0; i < c.ChildCount; i++)
        {
            Transform child = c.GetChild(i);
            Vector3 s = child.LocalScale;
            if (s.X > 1f && s.Y > 1f)
            {
                child.LocalScale = Vector3.One;
            }
        }
    }

    /// <summary>Breaks the trunk: its knives and objects fly off, the successor spawns, the stage advances.</summary>
    public void ClearTrunk()
    {
        GameController? gc = GameController.instance;
        if (SwordsContainer is not null)
        {
            Transform c = SwordsContainer.Transform;
            _scratch.Clear();
            for (int i = 0; i < c.ChildCount; i++)
            {
                _scratch.Add(c.GetChild(i));
            }
            foreach (Transform child in _scratch)
            {
                GameObject go = child.GameObject;
                if (go.GetComponent<Knife>() is { } knife)
                {
                    // Thrown off, the knife is debris: it no longer plays (and its object is reused whole).
                    knife.Enabled = false;
                }
                if (go.GetComponent<BoxCollider2D>() is { } box)
                {
                    box.Enabled = true;
                }
                if (go.GetComponent<Rigidbody2D>() is { } body)
                {
                    body.BodyType = RigidbodyType2D.Dynamic;
                    if (body.GravityScale == 0f)
                    {
                        // Launcher knives fly without gravity; thrown off the trunk they must fall into the death zone.
                        body.GravityScale = DebrisGravity;
                    }
                    float vy = Rng.Range(-1.5f, 1.5f);
                    body.Velocity = child.LocalPosition.X > 0f
                        ? new Vector2(Rng.Range(-50f, -45f), vy)
                        : new Vector2(Rng.Range(45f, 50f), vy);
                    body.AddTorque(100f);
                }
            }
            c.DetachChildren();
            _scratch.Clear();
        }
        Knife.PlayAnim(GameObject, AnimParams.Broke);
        GameRoot.Of(GameObject).Play.RaiseTrunkBroken(this);
        spawns++;
        Destroy(GameObject);
        if (gc is null)
        {
            return;
        }
        gc.spawnTrunk(spawns);
        gc.TrunkBroken();
    }

    /// <summary>Raised when a trunk of the running world breaks, before it is destroyed (see <see cref="PlayEvents.TrunkBroken"/>).</summary>
    public static event Action<Trunk>? TrunkBroken
    {
        add => GameRoot.Current.Play.TrunkBroken += value;
        remove => GameRoot.Current.Play.TrunkBroken -= value;
    }
}
