using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
namespace Bladewood.Engine.UI;

/// <summary>
/// Base of interactive elements. Tints its <see cref="TargetGraphic"/> by state (normal, highlighted
/// under the pointer, pressed while held, disabled) without changing the graphic's own colour.
/// </summary>
/// <remarks>
/// A selectable is interactable when <see cref="Interactable"/> is set and no canvas group above it
/// says otherwise. A non-interactable selectable still catches the pointer: a tap on it does nothing
/// and does not reach elements underneath.
/// </remarks>
public abstract class Selectable : Behaviour
{
    private Graphic? _targetGraphic;

    internal bool IsPointerInside;
    internal bool IsPointerDown;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; defaults to the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic is not null && !ReferenceEquals(_targetGraphic, value))
            {
                _targetGraphic.StateTint = Color.White;
            }
            _targetGraphic = value;
        }
    }

    /// <summary>Whether states tint the target graphic (otherwise it is drawn as is).</summary>
    public bool ColorTintTransition { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.961f, 0.961f, 0.961f, 1f);

    public Color PressedColor { get; set; } = new(0.784f, 0.784f, 0.784f, 1f);

    public Color DisabledColor { get; set; } = new(0.784f, 0.784f, 0.784f, 0.502f);

    public float ColorMultiplier { get; set; } = 1f;

    public RectTransform RectTransform => (RectTransform)Transform;

    public SelectionState CurrentState { get; private set; }

    /// <summary>Interactable here and allowed by every canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!Interactable)
        {
            return false;
        }
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (t is RectTransform rt && rt.NodeGroup is { } g && g.Enabled)
            {
                if (!g.Interactable)
                {
                    return false;
                }
                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }
        return true;
    }

    /// <summary>Recomputes the state from pointer and interactability and applies its tint.</summary>
    internal void RefreshState()
    {
        SelectionState state = !IsInteractable() ? SelectionState.Disabled
            : IsPointerDown && IsPointerInside ? SelectionState.Pressed
            : IsPointerInside ? SelectionState.Highlighted
            : SelectionState.Normal;
        CurrentState = state;
        if (_targetGraphic is null)
        {
            _targetGraphic = GetComponent<Graphic>();
        }
        if (_targetGraphic is null || !EngineObject.IsAlive(_targetGraphic))
        {
            return;
        }
        if (!ColorTintTransition)
        {
            _targetGraphic.StateTint = Color.White;
            return;
        }
        Color tint = state switch
        {
            SelectionState.Disabled => DisabledColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Highlighted => HighlightedColor,
            _ => NormalColor,
        };
        _targetGraphic.StateTint = tint * ColorMultiplier;
    }

    /// <summary>The pointer was pressed and released on this element.</summary>
    internal virtual void OnPointerClick() { }

    /// <summary>This element became the selection (pressed on).</summary>
    internal virtual void OnSelect() { }

    /// <summary>Another element (or none) became the selection.</summary>
    internal virtual void OnDeselect() { }

    /// <summary>Per-frame work while active (the focused input field reads keys).</summary>
    internal virtual void Tick() { }

    protected internal override void OnAttached()
    {
        RectTransform.Ensure(GameObject);
        _targetGraphic ??= GetComponent<Graphic>();
        GameObject.World?.GetSystem<UiSystem>().Register(this);
    }

    protected internal override void OnDetached() => GameObject.World?.FindSystem<UiSystem>()?.Unregister(this);
}
