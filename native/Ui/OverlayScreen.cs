using Bladewood.Engine.Core;
using Bladewood.Engine.Native;
using Bladewood.Engine.UI;

namespace Bladewood.NativeSdk.Ui;

/// <summary>
/// A screen the native side shows in front of the game (an advertisement, a purchase sheet): it
/// counts as open from <see cref="ShowOnTop"/> until <see cref="Finish"/> or until it is torn down
/// with its world, exactly once either way, and while open it takes the keys.
/// </summary>
internal abstract class OverlayScreen : Behaviour
{
    private bool _finished;

    /// <summary>True once the screen has been closed (or torn down).</summary>
    protected bool IsFinished => _finished;

    /// <summary>Counts the screen as open and lets <paramref name="confirm"/>/<paramref name="cancel"/> answer Enter and Escape.</summary>
    protected void ShowOnTop(Action? confirm, Action? cancel)
    {
        NativeOverlay.Opened();
        KeyLayers.Open(this, OverlayCanvas.SortingOrder, confirm, cancel);
    }

    /// <summary>Closes the screen; false (and nothing done) when it was closed already.</summary>
    protected bool Finish()
    {
        if (_finished)
        {
            return false;
        }
        _finished = true;
        NativeOverlay.Closed();
        Destroy(GameObject);
        return true;
    }

    protected override void OnDestroy()
    {
        if (!_finished)
        {
            // Torn down with its world: there is no game left to answer.
            _finished = true;
            NativeOverlay.Closed();
        }
    }
}
