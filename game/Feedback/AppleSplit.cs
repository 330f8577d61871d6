/*
 * Plays the burst of a split apple with sprites created once in the constructor and reused in a
 * ring. Split takes the next pair of halves and nine drops, places them at the given centre and
 * gives them random velocities and an age of zero. Update then has to be called with each time
 * step: it applies gravity, spin and fading until a piece reaches its lifetime and is switched
 * off. Age is the shared state: a piece at or past its lifetime is idle.
 */
namespace Bladewood.Game.Feedback;

/// <summary>
/// A split apple: two halves tumbling apart and drops of juice, from fixed pools of sprites moved by
/// hand so a split allocates nothing.
/// </summary>
public sealed class AppleSplit
{
    private const int HalfPairs = 3;
    /// <summary>
    /// Nine drops a split times three pairs, so drops and halves are recycled at the same rate; a
    /// fourth split while three are still showing takes over the oldest.
    /// </summary>
    private const int JuiceCount = 27;
    private const float HalfLife = 0.8f;
    private const float JuiceLife = 0.55f;

    private readonly Random _random;
    private readonly SpriteRenderer[] _halves = new SpriteRenderer[HalfPairs * 2];
    private readonly Vector2[] _halfVelocity = new Vector2[HalfPairs * 2];
    private readonly float[] _halfSpin = new float[HalfPairs * 2];
    private readonly float[] _halfAge = new float[HalfPairs * 2];
    private readonly SpriteRenderer[] _juice = new SpriteRenderer[JuiceCount];
    private readonly Vector2[] _juiceVelocity = new Vector2[JuiceCount];
    private readonly float[] _juiceAge = new float[JuiceCount];
    private int _nextPair;
    private int _nextJuice;

    /// <param name="parent">Holds the pooled sprites.</param>
    /// <param name="random">The effects' own generator.</param>
    public AppleSplit(Transform parent, Random random)
    {
        _random = random;
        for (int i = 0; i < _halves.Length; i++)
        {
            _halves[i] = MakeSprite(parent, "AppleHalf", i % 2 == 0 ? FeedbackArt.LeftHalf : FeedbackArt.RightHalf);
            // Starting at full age marks the piece as idle, so Update skips it until a Split
            // resets the age.
            _halfAge[i] = HalfLife;
        }
        for (int i = 0; i < JuiceCount; i++)
        {
            _juice[i] = MakeSprite(parent, "Juice", FeedbackArt.Juice);
            _juiceAge[i] = JuiceLife;
        }
    }

    private static SpriteRenderer MakeSprite(Transform parent, string name, Sprite sprite)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = 9;
        go.SetActive(false);
        return sr;
    }

    private float R(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>Splits an apple at <paramref name="centre"/>, its halves starting at <paramref name="angle"/>.</summary>
    public void Split(Vector3 centre, float angle)
    {
        int pair = _nextPair;
        _nextPair = (_nextPair + 1) % HalfPairs;
        for (int side = 0; side < 2; side++)
        {
            // Pair p owns slots 2p and 2p + 1, left half first to match the constructor's even and
            // odd sprites: pair 2 uses slots 4 and 5.
            int i = pair * 2 + side;
            SpriteRenderer half = _halves[i];
            half.GameObject.SetActive(true);
            half.Color = Color.White;
            half.Transform.Position = centre;
            half.Transform.Angle = angle;
            half.Transform.LocalScale = Vector3.One;
            // Mirrors the sideways speed and the spin so the halves move apart; the upward speed
            // is positive for both.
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
            // With n running from 0 to 8, drops 0, 3 and 6 are pale and the other six red.
            drop.Color = n % 3 == 0 ? new Color(1f, 0.97f, 0.8f, 1f) : new Color(0.95f, 0.2f, 0.2f, 1f);
            drop.Transform.Position = centre;
            float k = R(0.5f, 1.1f);
            drop.Transform.LocalScale = new Vector3(k, k, 1f);
            float a = R(0f, MathF.PI * 2f);
            // The 0.6 is added to the unit direction before scaling, which lifts the spray:
            // straight down becomes -0.4 and straight up 1.6, each times the random speed.
            _juiceVelocity[j] = new Vector2(MathF.Cos(a), MathF.Sin(a) + 0.6f) * R(2.5f, 5.5f);
            _juiceAge[j] = 0f;
        }
    }

    /// <summary>Moves the pieces on by <paramref name="dt"/> seconds of game time.</summary>
    public void Update(float dt)
    {
        MoveHalves(dt);
        MoveJuice(dt);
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
            // Stays opaque until the last 0.25 s, then fades: at age 0.675, 0.125 / 0.25 gives an
            // alpha of 0.5.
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
            // Only alpha is rewritten, which keeps the pale or red chosen in Split; it falls
            // linearly from the start, unlike that of the halves.
            c.A = Math.Clamp(1f - _juiceAge[i] / JuiceLife, 0f, 1f);
            drop.Color = c;
        }
    }
}
