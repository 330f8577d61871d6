/*
 * Shows wood debris when a knife sticks and when a trunk breaks, using sprites created once in
 * Awake and then only switched on and off. OnEnable subscribes to the world's PlayEvents; a stick
 * runs Splinter and a break runs Burst, each of which places its sprites, stores their velocities
 * and resets an age to zero. Update then moves and fades both groups until their age reaches the
 * lifetime, and hides them. The two groups have separate ages, so splinters and chips can be in
 * the air together.
 */
using Bladewood.Game.Content.Art;

namespace Bladewood.Game;

/// <summary>
/// Wood chips that burst from a breaking trunk, in the trunk's own colour. A fixed pool of sprites
/// moved by hand, so a burst allocates nothing.
/// </summary>
public sealed class TrunkBurst : Behaviour
{
    private const int ChipCount = 14;
    // A boss breaks into a second ring of bigger chips; drawn from a generator of its own so the
    // game's shared one deals the same as without it.
    private const int BossChipCount = 16;
    private const int SplinterCount = 5;
    private const float Life = 0.9f;

    /// <summary>
    /// Slots 0 to 13 are the ordinary chips and 14 to 29 the boss ring; _velocity and _spin use the
    /// same indices.
    /// </summary>
    private readonly SpriteRenderer[] _chips = new SpriteRenderer[ChipCount + BossChipCount];
    private readonly Vector2[] _velocity = new Vector2[ChipCount + BossChipCount];
    private readonly float[] _spin = new float[ChipCount + BossChipCount];
    /// <summary>
    /// The fixed seed makes the boss ring follow the same sequence of draws for each new instance.
    /// </summary>
    private readonly Random _bossRandom = new(31);
    /// <summary>
    /// How many slots, counted from the front, Update moves: 14, or 30 after a boss breaks.
    /// </summary>
    private int _live = ChipCount;
    /// <summary>
    /// Starting at the full lifetime means idle, so Update skips the chips until a burst sets this
    /// to zero.
    /// </summary>
    private float _age = Life;
    private Action<Trunk>? _handler;
    private Action<Trunk, Vector3>? _hitHandler;
    private readonly SpriteRenderer[] _splinters = new SpriteRenderer[SplinterCount];
    private readonly Vector2[] _splinterVelocity = new Vector2[SplinterCount];
    private float _splinterAge = SplinterLife;
    private const float SplinterLife = 0.35f;

    protected override void Awake()
    {
        for (int i = 0; i < ChipCount + BossChipCount; i++)
        {
            var go = new GameObject("Chip");
            go.Transform.SetParent(Transform, false);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = PropArt.Chip;
            sr.SortingOrder = 6;
            go.SetActive(false);
            _chips[i] = sr;
        }
        for (int i = 0; i < SplinterCount; i++)
        {
            var go = new GameObject("Splinter");
            go.Transform.SetParent(Transform, false);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = PropArt.Chip;
            sr.SortingOrder = 6;
            go.SetActive(false);
            _splinters[i] = sr;
        }
        // The delegates are made once and kept, so enabling and disabling add and remove the same
        // instances. They must be set before OnEnable, because subscribing a null handler adds
        // nothing.
        _handler = Burst;
        _hitHandler = Splinter;
    }

    protected override void OnEnable()
    {
        PlayEvents play = GameRoot.Of(GameObject).Play;
        play.TrunkBroken += _handler;
        play.Stuck += _hitHandler;
    }

    protected override void OnDisable()
    {
        PlayEvents play = GameRoot.Of(GameObject).Play;
        play.TrunkBroken -= _handler;
        play.Stuck -= _hitHandler;
    }

    /// <summary>A few splinters spring from the rim where a knife went in.</summary>
    private void Splinter(Trunk trunk, Vector3 point)
    {
        if (!trunk)
        {
            return;
        }
        Color tint = ChipColour(trunk);
        // A new stick reuses these same five sprites, so it restarts splinters still flying from
        // the previous one.
        for (int i = 0; i < SplinterCount; i++)
        {
            SpriteRenderer s = _splinters[i];
            s.GameObject.SetActive(true);
            s.Color = tint;
            s.Transform.Position = point;
            s.Transform.Angle = Rng.Range(0f, 360f);
            float k = Rng.Range(0.35f, 0.6f);
            s.Transform.LocalScale = new Vector3(k, k, 1f);
            // Angles of 200 to 340 degrees point downward, 270 being straight down: away from the
            // trunk, which the knife enters from below.
            float a = Rng.Range(200f, 340f) * MathF.PI / 180f;
            _splinterVelocity[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * Rng.Range(2.5f, 5f);
        }
        _splinterAge = 0f;
    }

    /// <summary>
    /// Runs inside the TrunkBroken event, which ClearTrunk raises before destroying the trunk, so
    /// its position and sprite can still be read. The loop takes six draws per chip from Rng, which
    /// Trunk.DrawSpeed also uses; changing their number or order changes the speeds drawn later.
    /// </summary>
    private void Burst(Trunk trunk)
    {
        if (!trunk)
        {
            return;
        }
        Color tint = ChipColour(trunk);
        Vector3 centre = trunk.Transform.Position;
        for (int i = 0; i < ChipCount; i++)
        {
            // Each chip gets its own slice of the circle, about 25.7 degrees wide, and lands in
            // the first 80% of it. Chip 0 falls between 0 and 20.6 degrees and chip 1 starts at
            // 25.7, so the directions spread without overlapping.
            float a = (i + Rng.Range(0f, 0.8f)) / ChipCount * MathF.PI * 2f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float r = Rng.Range(0.2f, 1.2f);
            SpriteRenderer chip = _chips[i];
            chip.GameObject.SetActive(true);
            chip.Color = tint;
            chip.Transform.Position = centre + new Vector3(dir.X * r, dir.Y * r, 0f);
            chip.Transform.Angle = Rng.Range(0f, 360f);
            float s = Rng.Range(0.8f, 1.8f);
            chip.Transform.LocalScale = new Vector3(s, s, 1f);
            // Outward speed plus a lift of 3. A chip sent straight up at 9 starts at 12 and, with
            // the pull of 22 in Update, peaks after about 0.55 s.
            _velocity[i] = dir * Rng.Range(4f, 9f) + new Vector2(0f, 3f);
            _spin[i] = Rng.Range(-720f, 720f);
        }
        _live = ChipCount;
        // The object's name decides: one called exactly "Trunk" gets the plain burst, and another
        // name adds the boss ring. Renaming a trunk's object therefore changes its effect.
        if (trunk.Name != "Trunk")
        {
            for (int i = ChipCount; i < ChipCount + BossChipCount; i++)
            {
                float a = (float)(_bossRandom.NextDouble() * Math.PI * 2);
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                SpriteRenderer chip = _chips[i];
                chip.GameObject.SetActive(true);
                // Indices 15, 18, 21, 24 and 27 come out gold, five of the sixteen; the others
                // take the trunk's tint.
                chip.Color = i % 3 == 0 ? new Color(1f, 0.85f, 0.4f, 1f) : tint;
                chip.Transform.Position = centre + new Vector3(dir.X * 0.6f, dir.Y * 0.6f, 0f);
                chip.Transform.Angle = (float)(_bossRandom.NextDouble() * 360);
                float s = 0.8f + (float)_bossRandom.NextDouble() * 0.8f;
                chip.Transform.LocalScale = new Vector3(s, s, 1f);
                _velocity[i] = dir * (8f + (float)_bossRandom.NextDouble() * 8f) + new Vector2(0f, 4f);
                // Shifting the draw from 0..1 to -0.5..0.5 gives a spin of up to 800 degrees per
                // second either way.
                _spin[i] = ((float)_bossRandom.NextDouble() - 0.5f) * 1600f;
            }
            _live = ChipCount + BossChipCount;
        }
        _age = 0f;
    }

    /// <summary>
    /// Takes the tint from the first sprite found on the trunk or its children, turning 0..255
    /// bytes into 0..1 channels. Without a sprite it falls back to a light brown.
    /// </summary>
    private static Color ChipColour(Trunk trunk)
    {
        SpriteRenderer? sr = trunk.GetComponentInChildren<SpriteRenderer>();
        Sprite? sprite = sr?.Sprite;
        if (sprite is null)
        {
            return new Color(0.8f, 0.6f, 0.35f, 1f);
        }
        Color32 c = Content.Art.TrunkArt.ChipColour(sprite.Texture);
        return new Color(c.R / 255f, c.G / 255f, c.B / 255f, 1f);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        UpdateSplinters(dt);
        if (_age >= Life)
        {
            return;
        }
        _age += dt;
        // Decided after the age advances, so the frame that reaches 0.9 s hides the chips instead
        // of moving them again. Before that, alpha falls linearly: at 0.45 s it is 0.5.
        bool done = _age >= Life;
        float alpha = Math.Clamp(1f - _age / Life, 0f, 1f);
        for (int i = 0; i < _live; i++)
        {
            SpriteRenderer chip = _chips[i];
            if (done)
            {
                chip.GameObject.SetActive(false);
                continue;
            }
            // Velocity changes before position, so the new fall speed already counts in this
            // frame's move.
            _velocity[i].Y -= 22f * dt;
            Transform t = chip.Transform;
            t.Position += new Vector3(_velocity[i].X * dt, _velocity[i].Y * dt, 0f);
            t.Angle += _spin[i] * dt;
            Color c = chip.Color;
            c.A = alpha;
            chip.Color = c;
        }
    }

    /// <summary>
    /// Same steps as for the chips, but over 0.35 s, with a weaker pull of 18 and no spin:
    /// splinters keep the angle they were given.
    /// </summary>
    private void UpdateSplinters(float dt)
    {
        if (_splinterAge >= SplinterLife)
        {
            return;
        }
        _splinterAge += dt;
        bool done = _splinterAge >= SplinterLife;
        float alpha = Math.Clamp(1f - _splinterAge / SplinterLife, 0f, 1f);
        for (int i = 0; i < SplinterCount; i++)
        {
            SpriteRenderer s = _splinters[i];
            if (done)
            {
                s.GameObject.SetActive(false);
                continue;
            }
            _splinterVelocity[i].Y -= 18f * dt;
            s.Transform.Position += new Vector3(_splinterVelocity[i].X * dt, _splinterVelocity[i].Y * dt, 0f);
            // The colour is read, changed and written back whole, which keeps the tint while the
            // alpha fades.
            Color c = s.Color;
            c.A = alpha;
            s.Color = c;
        }
    }
}
