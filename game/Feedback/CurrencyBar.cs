using System.Globalization;

namespace Bladewood.Game.Feedback;

/// <summary>
/// The one apple counter, drawn above every screen. It counts up as flying apples land on it and
/// pulses with each landing; apples gained without a flight of their own (rewards) are sent flying
/// from where the player tapped. Spending counts down at once.
/// </summary>
public sealed class CurrencyBar : Behaviour
{
    private const float PulseTime = 0.25f;

    /// <summary>The live bar; effects send their flights to it.</summary>
    public static CurrencyBar? Live
    {
        get => GameRoot.Current.CurrencyBar;
        private set => GameRoot.Current.CurrencyBar = value;
    }

    /// <summary>The counter on show.</summary>
    public Text? Label;
    /// <summary>The apples owned as a plain number (not drawn): the menu's apple text of the records.</summary>
    public Text? Exact;
    /// <summary>The apple icon the flights aim at; it pulses on landing.</summary>
    public RectTransform? Icon;
    public FlyLayer? Flights;

    private int _known = int.MinValue;
    private int _inAir;
    private int _announced;
    private float _shown;
    private float _pulse;

    /// <summary>Screen point (canvas space, y up) the flights aim at.</summary>
    public Vector3 Target => Icon is not null ? Icon.Transform.Position : Transform.Position;

    protected override void OnEnable() => Live = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(Live, this))
        {
            Live = null;
        }
    }

    /// <summary>A flight of <paramref name="amount"/> apples was launched for a gain that happens now (it counts when it lands).</summary>
    public void Announce(int amount)
    {
        _announced += amount;
        _inAir += amount;
    }

    /// <summary>A flight landed: its apples count and the icon pulses.</summary>
    public void Land(int amount)
    {
        _inAir = Math.Max(0, _inAir - amount);
        _pulse = PulseTime;
    }

    /// <summary>Apples on display (what has landed so far).</summary>
    public int Shown => (int)MathF.Round(_shown);

    protected override void LateUpdate()
    {
        GameController? gc = GameController.instance;
        if (gc is null || Label is null)
        {
            return;
        }
        int actual = gc.GameControllerMenu.Cherries;
        if (_known == int.MinValue)
        {
            _known = actual;
            _shown = actual;
        }
        if (actual > _known)
        {
            int gain = actual - _known;
            int covered = Math.Min(gain, _announced);
            _announced -= covered;
            if (gain > covered)
            {
                // A reward: the apples fly in from where the player tapped.
                int rest = gain - covered;
                _inAir += rest;
                Flights?.Burst(Input.MousePosition, rest, this);
                GameController.instance?.PlaySound(Audio.SoundBank.RewardName);
            }
        }
        _known = actual;
        float dt = Time.UnscaledDeltaTime;
        float target = actual - _inAir;
        if (_shown > target)
        {
            _shown = target;
        }
        else if (_shown < target)
        {
            _shown = MathF.Min(target, _shown + MathF.Max(30f, (target - _shown) * 10f) * dt);
        }
        // Written as characters: the count runs up every frame while apples land.
        Span<char> digits = stackalloc char[11];
        Shown.TryFormat(digits, out int length, default, CultureInfo.InvariantCulture);
        Label.SetValue(digits[..length]);
        if (_pulse > 0f)
        {
            _pulse = MathF.Max(0f, _pulse - dt);
        }
        float k = _pulse / PulseTime;
        float s = 1f + 0.35f * MathF.Sin(k * MathF.PI);
        if (Icon is not null)
        {
            Icon.LocalScale = new Vector3(s, s, 1f);
        }
        Label.Transform.LocalScale = new Vector3(1f + (s - 1f) * 0.5f, 1f + (s - 1f) * 0.5f, 1f);
    }
}
