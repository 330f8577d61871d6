using Bladewood.Engine.Core;
using Bladewood.Engine.InputDevices;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.UI;

namespace ZephraFramework;

/// <summary>
/// Base of every modal window. Made from a template by <see cref="DialogManager"/>, closed with
/// <see cref="Close"/>, which plays the hide effects, destroys the dialog and its backdrop, and hands
/// <see cref="Result"/> to the opener's callback.
/// </summary>
public class Dialog : BaseBehaviour
{
    /// <summary>Optional close button; its click closes the dialog with the current result.</summary>
    public Button? CloseButton;

    /// <summary>The template path, set by the manager once the dialog is registered.</summary>
    public string DialogPath = "";

    /// <summary>While false a click on a click-to-close backdrop does nothing.</summary>
    public bool touchEnable = true;

    public Action<object>? _closedCallback;

    /// <summary>The backdrop made for this dialog, or null.</summary>
    public GameObject? mask;

    public DialogShowHideBaseAnim[]? _showHideEffects;

    // Guards the destroy action: hide effects may be restarted, but the dialog ends once.
    private bool _destroyed;

    // Enter and Escape of this dialog while it is the topmost modal layer.
    private KeyLayer? _keys;

    /// <summary>Handed to the close callback; <see cref="UIResult.None"/> after <see cref="Init"/>.</summary>
    public object Result { get; set; } = UIResult.None;

    /// <summary>Resets the result, collects the show/hide effects and wires the close button. Overrides call the base first.</summary>
    public virtual void Init(object? param)
    {
        Result = UIResult.None;
        var effects = new List<DialogShowHideBaseAnim>();
        GameObject.GetComponents(effects);
        _showHideEffects = effects.ToArray();
        if (_showHideEffects.Length > 0)
        {
            _showHideEffects[0].SetShowAnimEndCallback(ShowAnimEnd);
        }
        if (CloseButton is not null)
        {
            CloseButton.OnClick.AddListener(OnCloseButton);
        }
        KeyLayers.Close(_keys);
        _keys = TakesKeys ? KeyLayers.Open(this, KeyLayers.CanvasOrder(this), OnEnterKey, OnEscapeKey) : null;
    }

    /// <summary>True while a dialog that answers Enter and Escape is open; the keys are its, not the screen's below.</summary>
    public static bool AnyTakingKeys => KeyLayers.AnyOpen;

    /// <summary>Whether Enter and Escape act on this dialog when it is on top (toasts do not).</summary>
    protected virtual bool TakesKeys => true;

    /// <summary>The button Enter presses; none by default.</summary>
    protected virtual Button? DefaultButton => null;

    /// <summary>The button Escape presses: the close button unless a dialog names another.</summary>
    protected virtual Button? CancelButton => CloseButton;

    /// <summary>Enter while this dialog is on top: presses <see cref="DefaultButton"/>.</summary>
    protected virtual void OnEnterKey() => Press(DefaultButton);

    /// <summary>Escape while this dialog is on top: presses <see cref="CancelButton"/>.</summary>
    protected virtual void OnEscapeKey() => Press(CancelButton);

    /// <summary>Clicks <paramref name="button"/> when it is shown and interactable.</summary>
    protected static void Press(Button? button)
    {
        if (button is not null && button && button.IsActiveAndEnabled && button.IsInteractable())
        {
            button.OnClick.Invoke();
        }
    }

    /// <summary>Called once when the first effect's show animation ends.</summary>
    public virtual void ShowAnimEnd()
    {
    }

    /// <summary>With <paramref name="anim"/> and effects present, plays the hide effects and ends when the longest finishes; otherwise ends at once.</summary>
    public virtual void Close(bool anim = true)
    {
        if (_destroyed)
        {
            return;
        }
        // A dialog on its way out no longer takes keys; the one below answers the next press.
        KeyLayers.Close(_keys);
        DialogShowHideBaseAnim[]? effects = _showHideEffects;
        if (!anim || effects is null || effects.Length == 0)
        {
            DestroyDialog();
            return;
        }
        int longest = 0;
        for (int i = 1; i < effects.Length; i++)
        {
            if (effects[i].durationOut > effects[longest].durationOut)
            {
                longest = i;
            }
        }
        for (int i = 0; i < effects.Length; i++)
        {
            effects[i].CloseWithAnim(i == longest ? DestroyDialog : null);
        }
    }

    /// <summary>Stores the backdrop; with <paramref name="clickDisappear"/> a click on it closes the dialog while <see cref="touchEnable"/> holds.</summary>
    public void InitMask(GameObject? maskObj, bool clickDisappear)
    {
        mask = maskObj;
        if (maskObj is null || !clickDisappear)
        {
            return;
        }
        Button button = maskObj.GetComponent<Button>() ?? maskObj.AddComponent<Button>();
        button.ColorTintTransition = false;
        button.OnClick.AddListener(OnMaskClick);
    }

    public void InitCallback(Action<object>? callback) => _closedCallback = callback;

    public void SetMaskColor(Color color)
    {
        if (mask is not null && mask.GetComponent<Image>() is { } image)
        {
            image.Color = color;
        }
    }

    /// <summary>Sets the backdrop's group alpha to 0 (it does not animate).</summary>
    public void FadeInMask(float time = 0.5f)
    {
        if (mask is not null)
        {
            (mask.GetComponent<UIMask>() ?? mask.AddComponent<UIMask>()).FadeIn(time);
        }
    }

    /// <summary>A dialog destroyed from outside (not through <see cref="Close"/>) still frees its path.</summary>
    protected override void OnDestroy()
    {
        KeyLayers.Close(_keys);
        if (!_destroyed && DialogPath.Length > 0 && DialogManager.IsCreated
            && DialogManager.Instance.Dialogs.TryGetValue(DialogPath, out Dialog? open) && ReferenceEquals(open, this))
        {
            DialogManager.Instance.Dialogs.Remove(DialogPath);
        }
    }

    private void OnCloseButton() => Close(true);

    private void OnMaskClick()
    {
        if (touchEnable)
        {
            Close(true);
        }
    }

    private void DestroyDialog()
    {
        if (_destroyed)
        {
            return;
        }
        _destroyed = true;
        KeyLayers.Close(_keys);
        Destroy(GameObject);
        if (mask is not null)
        {
            DialogManager.Instance.ReleaseMask(mask);
        }
        // The queue slot is freed before the opener's callback, so dialogs the callback queues
        // take their turn instead of being picked up while an earlier one is still on screen.
        DialogManager.Instance.DelOpenData();
        _closedCallback?.Invoke(Result);
        DialogManager.Instance.TryOpen();
    }
}
