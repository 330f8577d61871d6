using Bladewood.Engine.UI;

namespace Bladewood.NativeSdk.Ui;

/// <summary>
/// The bot's finger on the native side's own buttons. It presses the button itself rather than
/// queueing a tap at its position: in a window the real pointer's position replaces a queued one.
/// </summary>
internal static class AutoTap
{
    public static void Tap(Button? button)
    {
        if (button is null || !button || !button.GameObject.ActiveInHierarchy || !button.Interactable)
        {
            return;
        }
        button.OnClick.Invoke();
    }
}
