using System.Numerics;
using Bladewood.Engine.Animation;
using Bladewood.Engine.Core;

namespace ZephraFramework;

/// <summary>Pops the dialog in from zero scale (ease-out-back) and shrinks it away (ease-in-back).</summary>
public sealed class DialogShowHideScaleAnim : DialogShowHideBaseAnim
{
    public Ease _showEase = Ease.OutBack;

    public Ease _hideEase = Ease.InBack;

    /// <summary>The running scale tween; inactive when none.</summary>
    public Tween _twn;

    /// <summary>The dialog's full scale.</summary>
    public float _oldScale = 1f;

    public override void ShowWithAnim(Action? ac = null)
    {
        Transform.LocalScale = Vector3.Zero;
        _twn.Kill();
        _oldScale = GetComponent<DialogFix>() is not null ? DialogFix.GetScale() : 1f;
        // Dialogs wait for the player, so they animate on real time even while the game is paused.
        _twn = Tweens.ScaleTo(Transform, new Vector3(_oldScale, _oldScale, _oldScale), durationIn, _showEase).SetUpdate(true);
        if (ac is not null)
        {
            _twn.OnComplete(ac);
        }
    }

    public override void CloseWithAnim(Action? ac = null)
    {
        Transform.LocalScale = new Vector3(_oldScale, _oldScale, _oldScale);
        _twn.Kill();
        _twn = Tweens.ScaleTo(Transform, Vector3.Zero, durationOut, _hideEase).SetUpdate(true);
        if (ac is not null)
        {
            _twn.OnComplete(ac);
        }
    }

    protected override void OnDestroy() => _twn.Kill();
}
