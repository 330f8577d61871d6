using ZephraFramework;

namespace Bladewood.Bots;

/// <summary>
/// Answers the SDK's message boxes the way a player does: it waits a moment, then taps the OK
/// button where it is drawn (OK on a simulated interstitial, OK on a simulated rewarded video).
/// </summary>
public sealed class SdkAlertAnswerer
{
    /// <summary>Seconds a box is on screen before the tap, about a player's reaction time.</summary>
    public const float ReadSeconds = 0.5f;

    /// <summary>Seconds after which a box still open is tapped again (a screen over it took the tap).</summary>
    public const float RetapSeconds = 3f;

    private AlertOK? _box;
    private float _shown;
    private AlertOK? _tapped;
    private float _tappedAt;

    /// <summary>True while an SDK box is open (the game waits behind it); taps its OK when due.</summary>
    public bool Handle(float dt)
    {
        AlertOK? box = OpenBox();
        if (box is null)
        {
            _box = null;
            return false;
        }
        if (!ReferenceEquals(box, _box))
        {
            _box = box;
            _shown = 0f;
        }
        _shown += dt;
        if (_shown < ReadSeconds || (ReferenceEquals(box, _tapped) && _shown < _tappedAt + RetapSeconds))
        {
            return true;
        }
        Button? ok = box.okBtn is not null && box.okBtn.GameObject.ActiveInHierarchy ? box.okBtn : box.okBtn1;
        if (ok is not null && ok.GameObject.ActiveInHierarchy && ok.GameObject.GetComponent<RectTransform>() is RectTransform rt)
        {
            _tapped = box;
            _tappedAt = _shown;
            World.Current.Input.QueueTap(rt.GetScreenRect().Center);
        }
        return true;
    }

    private static AlertOK? OpenBox()
    {
        // The boxes live in the framework's dialog table; nothing to look at before it started.
        if (!GI.IsStarted || !DialogManager.Instance.HasDialog())
        {
            return null;
        }
        foreach (Dialog dialog in DialogManager.Instance.Dialogs.Values)
        {
            if (dialog is AlertOK box && box && box.GameObject.ActiveInHierarchy)
            {
                return box;
            }
        }
        return null;
    }
}
