using Bladewood.Engine.Core;
using Bladewood.Engine.UI;

namespace Bladewood.NativeSdk.Ui;

/// <summary>Taps a button through the window's input queue, as a player's finger would.</summary>
internal static class AutoTap
{
    public static void Tap(Button? button)
    {
        if (button is null || !button || !button.GameObject.ActiveInHierarchy)
        {
            return;
        }
        World.Current.Input.QueueTap(button.RectTransform.GetScreenRect().Center);
    }
}
