using Bladewood.Engine.Core;

namespace ZephraFramework;

/// <summary>
/// Base of a dialog's show and hide effects. Plays the show effect whenever it is enabled; a derived
/// effect must call the action given to <see cref="ShowWithAnim"/> and <see cref="CloseWithAnim"/>
/// when its animation ends, because the dialog is destroyed from that action.
/// </summary>
public class DialogShowHideBaseAnim : Behaviour
{
    public float durationIn = 0.4f;

    public float durationOut = 0.3f;

    /// <summary>One-shot action run when the show animation ends.</summary>
    public Action? _showAnimEnd;

    public virtual void ShowWithAnim(Action? ac = null)
    {
    }

    public virtual void CloseWithAnim(Action? ac = null)
    {
    }

    /// <summary>Runs the show-end action once and clears it.</summary>
    public void ShowAnimEnd()
    {
        Action? ac = _showAnimEnd;
        _showAnimEnd = null;
        ac?.Invoke();
    }

    public void SetShowAnimEndCallback(Action? cb) => _showAnimEnd = cb;

    protected override void OnEnable() => ShowWithAnim(ShowAnimEnd);
}
