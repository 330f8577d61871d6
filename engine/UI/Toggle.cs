namespace Bladewood.Engine.UI;

/// <summary>
/// An on/off switch: a tap flips <see cref="IsOn"/>, which shows or hides <see cref="Graphic"/>
/// (the checkmark) and fires <see cref="OnValueChanged"/>.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn = true;
    private Graphic? _graphic;
    private ToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>The checkmark, visible while on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            if (_graphic is not null)
            {
                _graphic.StateAlpha = 1f;
            }
            _graphic = value;
            ShowGraphic();
        }
    }

    /// <summary>The group this toggle belongs to; turning it on turns the group's others off.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Remove(this);
            _group = value;
            if (value is not null)
            {
                value.Add(this);
                if (_isOn)
                {
                    value.NotifyOn(this);
                }
            }
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Changes the state without firing <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }
        _isOn = value;
        ShowGraphic();
        if (value && _group is not null)
        {
            _group.NotifyOn(this);
        }
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    protected internal override void OnDetached()
    {
        base.OnDetached();
        _group?.Remove(this);
    }

    private void ShowGraphic()
    {
        if (_graphic is not null)
        {
            _graphic.StateAlpha = _isOn ? 1f : 0f;
        }
    }

    internal override void OnPointerClick()
    {
        if (IsActiveAndEnabled && IsInteractable() && !(_isOn && _group is not null && !_group.AllowSwitchOff))
        {
            IsOn = !_isOn;
        }
    }
}
