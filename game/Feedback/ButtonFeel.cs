using Bladewood.Game.Audio;

namespace Bladewood.Game.Feedback;

/// <summary>Every button gives under the finger (it shrinks while pressed and springs back) and clicks.</summary>
public sealed class ButtonFeel : Behaviour
{
    private const float PressedScale = 0.9f;

    /// <summary>Buttons that play a sound of their own (shop tiles) stay silent here.</summary>
    public bool Quiet;

    private Button? _button;
    private float _scale = 1f;
    private float _velocity;
    private bool _wasPressed;
    private Vector3 _rest = Vector3.One;

    /// <summary>Adds the feel to every button under <paramref name="root"/> that has none yet.</summary>
    public static void AddToAll(GameObject root)
    {
        var buttons = new List<Button>();
        root.GetComponentsInChildren(buttons, true);
        foreach (Button b in buttons)
        {
            if (b.GetComponent<ButtonFeel>() is null)
            {
                b.GameObject.AddComponent<ButtonFeel>();
            }
        }
    }

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _rest = Transform.LocalScale;
        _button?.OnClick.AddListener(Click);
    }

    private void Click()
    {
        if (!Quiet)
        {
            GameController.instance?.PlaySound(SoundBank.ButtonTapName);
        }
        // A tap too quick to be seen pressed still gets its squash.
        if (!_wasPressed)
        {
            _scale = PressedScale;
        }
    }

    protected override void OnDisable()
    {
        _scale = 1f;
        _velocity = 0f;
        Transform.LocalScale = _rest;
    }

    protected override void LateUpdate()
    {
        if (_button is null)
        {
            return;
        }
        bool pressed = _button.CurrentState == SelectionState.Pressed && _button.IsInteractable();
        _wasPressed = pressed;
        float target = pressed ? PressedScale : 1f;
        // A stiff spring: quick to squash, a little overshoot on release. Stepped finely so a slow
        // frame cannot make it swing out.
        float left = MathF.Min(Time.UnscaledDeltaTime, 0.1f);
        while (left > 0f)
        {
            float dt = MathF.Min(left, 1f / 240f);
            left -= dt;
            _velocity += ((target - _scale) * 900f - _velocity * 30f) * dt;
            _scale += _velocity * dt;
        }
        _scale = Math.Clamp(_scale, 0.8f, 1.15f);
        if (MathF.Abs(_scale - 1f) < 0.0005f && MathF.Abs(_velocity) < 0.01f && !pressed)
        {
            _scale = 1f;
            _velocity = 0f;
        }
        Transform.LocalScale = new Vector3(_rest.X * _scale, _rest.Y * _scale, _rest.Z);
    }
}
