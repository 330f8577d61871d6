namespace Bladewood.Game.UI;

/// <summary>
/// A button that appears one second after its object is enabled (so a tap meant for the previous
/// screen cannot hit it): it is parked far below the view and put back by <see cref="RestartActivate"/>.
/// </summary>
public sealed class IvokeButton : Behaviour
{
    private const float OffscreenDrop = 1000f;
    private const float Delay = 1f;

    private Vector3 buttonPosition;

    protected override void OnEnable()
    {
        // A re-enable before the delay ran would remember the parked position; restore first.
        if (IsInvoking(nameof(RestartActivate)))
        {
            CancelInvoke(nameof(RestartActivate));
            Transform.LocalPosition = buttonPosition;
        }
        buttonPosition = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(buttonPosition.X, buttonPosition.Y - OffscreenDrop, buttonPosition.Z);
        Invoke(nameof(RestartActivate), Delay);
    }

    protected override void OnDisable()
    {
        // Invokes stop with the object; put the button back so the next enable remembers the real place.
        if (IsInvoking(nameof(RestartActivate)))
        {
            CancelInvoke(nameof(RestartActivate));
            Transform.LocalPosition = buttonPosition;
        }
    }

    /// <summary>Puts the button back where it was when its object was enabled.</summary>
    public void RestartActivate()
    {
        Transform.LocalPosition = buttonPosition;
    }
}
