namespace Bladewood.Engine.UI;

/// <summary>A selectable that runs <see cref="OnClick"/> when tapped (pressed and released on it) while interactable.</summary>
public class Button : Selectable
{
    public UiEvent OnClick { get; private set; } = new();

    internal override void OnPointerClick()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
