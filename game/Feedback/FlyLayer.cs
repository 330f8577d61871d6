using Bladewood.Game.UI;

namespace Bladewood.Game.Feedback;

/// <summary>
/// Things that fly into the apple counter: a "+1" from a split apple, a handful of apples from a
/// reward. A fixed pool of widgets moved by hand on unscaled time, so hit-stop and pause do not
/// strand them.
/// </summary>
public sealed class FlyLayer : Behaviour
{
    private const int PoolSize = 16;
    private const float FlightTime = 0.6f;

    private readonly Flight[] _flights = new Flight[PoolSize];

    private struct Flight
    {
        public RectTransform Rect;
        public Text? Label;
        public bool Active;
        public float Age;
        public float Delay;
        public Vector3 From;
        public Vector3 Control;
        public int Amount;
        public CurrencyBar? Bar;
    }

    /// <summary>Builds the pool under <paramref name="parent"/>: half "+1" labels, half apple icons.</summary>
    public static FlyLayer Build(Transform parent)
    {
        RectTransform root = UiBuild.Stretch(parent, "Flights");
        var layer = root.GameObject.AddComponent<FlyLayer>();
        for (int i = 0; i < PoolSize; i++)
        {
            RectTransform rect;
            Text? label = null;
            if (i < PoolSize / 4)
            {
                label = UiBuild.Label(root, "PlusOne", "+1", 56, UiPalette.Gold, Vector2.Zero, new Vector2(120, 70));
                rect = label.RectTransform;
            }
            else
            {
                rect = UiBuild.Icon(root, "FlyingApple", UiArt.Apple, Color.White, Vector2.Zero, new Vector2(56, 56)).RectTransform;
            }
            rect.GameObject.SetActive(false);
            layer._flights[i] = new Flight { Rect = rect, Label = label };
        }
        return layer;
    }

    /// <summary>A "+1" rising from a world point and flying into the counter.</summary>
    public void PlusOne(Vector3 world, CurrencyBar bar)
    {
        Camera? camera = Camera.Main;
        if (camera is null)
        {
            return;
        }
        Vector3 s = camera.WorldToScreenPoint(world);
        // Starts just above the split so the halves stay in view.
        Vector3 from = new(s.X, Screen.Height - s.Y + 50f, 0f);
        bar.Announce(1);
        if (!Launch(from, 1, bar, 0f, label: true))
        {
            bar.Land(1);
        }
    }

    /// <summary>Up to eight apples from a screen point (pointer pixels, y down) sharing <paramref name="amount"/>.</summary>
    public void Burst(Vector2 pointer, int amount, CurrencyBar bar)
    {
        Vector3 from = new(pointer.X, Screen.Height - pointer.Y, 0f);
        int count = Math.Clamp(amount / 10 + 3, 3, 8);
        int each = amount / count;
        int first = amount - each * (count - 1);
        for (int i = 0; i < count; i++)
        {
            int share = i == 0 ? first : each;
            float a = i * 2.39996f;
            Vector3 spread = new(MathF.Cos(a) * 60f, MathF.Sin(a) * 60f, 0f);
            if (!Launch(from + spread, share, bar, i * 0.06f, label: false))
            {
                bar.Land(share);
            }
        }
    }

    private bool Launch(Vector3 from, int amount, CurrencyBar bar, float delay, bool label)
    {
        for (int i = 0; i < _flights.Length; i++)
        {
            ref Flight f = ref _flights[i];
            if (f.Active || (f.Label is not null) != label)
            {
                continue;
            }
            f.Active = true;
            f.Age = 0f;
            f.Delay = delay;
            f.From = from;
            Vector3 to = bar.Target;
            // Arc up and sideways first, like a coin tossed toward the counter.
            f.Control = new Vector3((from.X + to.X) * 0.5f - 120f, MathF.Max(from.Y, to.Y) + 160f, 0f);
            f.Amount = amount;
            f.Bar = bar;
            f.Rect.Transform.Position = from;
            f.Rect.LocalScale = Vector3.One;
            f.Rect.GameObject.SetActive(delay <= 0f);
            return true;
        }
        return false;
    }

    protected override void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < _flights.Length; i++)
        {
            ref Flight f = ref _flights[i];
            if (!f.Active)
            {
                continue;
            }
            if (f.Delay > 0f)
            {
                f.Delay -= dt;
                if (f.Delay > 0f)
                {
                    continue;
                }
                f.Rect.GameObject.SetActive(true);
            }
            f.Age += dt;
            float t = Math.Clamp(f.Age / FlightTime, 0f, 1f);
            // A "+1" hangs a moment where the apple was before it flies.
            float hang = f.Label is not null ? 0.3f : 0f;
            float u = t < hang ? 0f : (t - hang) / (1f - hang);
            float e = u * u * (3f - 2f * u);
            Vector3 to = f.Bar is not null && f.Bar ? f.Bar.Target : f.From;
            Vector3 start = f.From + new Vector3(0f, hang > 0f ? 60f : 0f, 0f);
            Vector3 a = Vector3.Lerp(start, f.Control, e);
            Vector3 b = Vector3.Lerp(f.Control, to, e);
            Vector3 p = Vector3.Lerp(a, b, e);
            if (t < hang)
            {
                p = f.From + new Vector3(0f, 60f * (t / hang), 0f);
            }
            f.Rect.Transform.Position = p;
            float scale = f.Label is not null ? 1.1f - 0.5f * e : 1f - 0.35f * e;
            f.Rect.LocalScale = new Vector3(scale, scale, 1f);
            if (t >= 1f)
            {
                f.Active = false;
                f.Rect.GameObject.SetActive(false);
                if (f.Bar is not null && f.Bar)
                {
                    f.Bar.Land(f.Amount);
                }
                f.Bar = null;
            }
        }
    }
}
