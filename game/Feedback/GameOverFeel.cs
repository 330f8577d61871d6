using Bladewood.Game.Audio;
using Bladewood.Game.UI;

namespace Bladewood.Game.Feedback;

/// <summary>
/// Game over's celebration: when a run beats the best score, a "NEW BEST" ribbon pops in over the
/// score card with a burst of sparkles and a fanfare.
/// </summary>
public sealed class GameOverFeel : Behaviour
{
    private const int SparkleCount = 14;
    private const float SparkleLife = 1.1f;

    public RectTransform? Ribbon;
    private readonly Image[] _sparkles = new Image[SparkleCount];
    private readonly Vector2[] _velocity = new Vector2[SparkleCount];
    private readonly Random _random = new(7);
    private float _age = SparkleLife;
    private float _ribbonAge = 10f;
    // Game overs before this screen was built belong to an earlier scene.
    private int _seenGameOvers = RunFlow.GameOvers;

    /// <summary>The last game over beat the best score.</summary>
    public bool IsNewBest { get; private set; }

    public static GameOverFeel Build(Transform root, Vector2 at)
    {
        var feel = root.GameObject.AddComponent<GameOverFeel>();
        RectTransform ribbon = UiBuild.Rect(root, "NewBest", at, new Vector2(340, 66));
        UiBuild.Image(ribbon, "Glow", Content.Art.PropArt.Glow, new Color(1f, 0.8f, 0.3f, 0.45f), Vector2.Zero, new Vector2(440, 160));
        UiBuild.Image(ribbon, "Band", UiArt.Panel, UiPalette.Gold, Vector2.Zero, new Vector2(320, 62), sliced: true);
        UiBuild.Icon(ribbon, "StarLeft", UiArt.Star, Color.White, new Vector2(-128, 1), new Vector2(40, 40));
        UiBuild.Icon(ribbon, "StarRight", UiArt.Star, Color.White, new Vector2(128, 1), new Vector2(40, 40));
        UiBuild.Label(ribbon, "Text", "NEW BEST", 42, new Color(0.45f, 0.16f, 0.08f, 1f), new Vector2(0, 0), new Vector2(220, 60));
        ribbon.GameObject.SetActive(false);
        feel.Ribbon = ribbon;
        for (int i = 0; i < SparkleCount; i++)
        {
            var s = UiBuild.Image(root, "Sparkle", FeedbackArt.Sparkle, UiPalette.Gold, at, new Vector2(40, 40));
            s.GameObject.SetActive(false);
            feel._sparkles[i] = s;
        }
        return feel;
    }

    protected override void LateUpdate()
    {
        GameController? gc = GameController.instance;
        if (gc is null)
        {
            return;
        }
        // The screen is inactive between game overs, so it cannot watch the run; the death zone
        // decides whether the score beat the stored best, and each game over is judged once.
        if (_seenGameOvers != RunFlow.GameOvers)
        {
            _seenGameOvers = RunFlow.GameOvers;
            IsNewBest = RunFlow.LastRunBeatBest;
            Ribbon?.GameObject.SetActive(IsNewBest);
            if (IsNewBest)
            {
                Celebrate();
            }
        }
        Animate(Time.UnscaledDeltaTime);
    }

    private void Celebrate()
    {
        _ribbonAge = 0f;
        _age = 0f;
        Vector2 at = Ribbon?.AnchoredPosition ?? Vector2.Zero;
        for (int i = 0; i < SparkleCount; i++)
        {
            Image s = _sparkles[i];
            s.GameObject.SetActive(true);
            s.RectTransform.AnchoredPosition = at;
            float a = (float)(_random.NextDouble() * Math.PI * 2);
            float v = 260f + (float)_random.NextDouble() * 320f;
            // Speeds run from 260 to 580 in any direction, plus 200 upward. A sparkle sent
            // straight up at 260 starts at 460 and, losing 700 a second in Animate, turns after
            // about 0.66 seconds.
            _velocity[i] = new Vector2(MathF.Cos(a) * v, MathF.Sin(a) * v + 200f);
            // Setting the whole colour also replaces the faded alpha left by an earlier
            // celebration.
            s.Color = i % 3 == 0 ? Color.White : i % 3 == 1 ? UiPalette.Gold : UiPalette.Orange;
        }
        GameController.instance?.PlaySound(SoundBank.NewBestName);
    }

    private void Animate(float dt)
    {
        if (Ribbon is not null && _ribbonAge < 10f)
        {
            _ribbonAge += dt;
            float t = Math.Clamp(_ribbonAge / 0.35f, 0f, 1f);
            // Pops in with an overshoot (ease-out-back), then breathes.
            const float c1 = 1.70158f, c3 = c1 + 1f;
            // u runs from -1 to 0, so the scale starts at 1 - c3 + c1 = 0, peaks near 1.1 about
            // 0.2 seconds in, and settles at 1.
            float u = t - 1f;
            float s = t < 1f ? 1f + c3 * u * u * u + c1 * u * u : 1f + 0.04f * MathF.Sin(_ribbonAge * 5f);
            Ribbon.LocalScale = new Vector3(s, s, 1f);
            Ribbon.LocalAngle = t < 1f ? -8f * (1f - t) : 0f;
        }
        if (_age >= SparkleLife)
        {
            return;
        }
        _age += dt;
        float alpha = Math.Clamp(1f - _age / SparkleLife, 0f, 1f);
        for (int i = 0; i < SparkleCount; i++)
        {
            Image s = _sparkles[i];
            // The frame that crosses the limit must hide every sparkle, because the early return
            // above skips this loop from the next frame on.
            if (_age >= SparkleLife)
            {
                s.GameObject.SetActive(false);
                continue;
            }
            _velocity[i].Y -= 700f * dt;
            s.RectTransform.AnchoredPosition += _velocity[i] * dt;
            Color c = s.Color;
            c.A = alpha;
            s.Color = c;
            float k = 0.6f + 0.6f * alpha;
            s.RectTransform.LocalScale = new Vector3(k, k, 1f);
        }
    }
}
