namespace Bladewood.Game.UI;

/// <summary>
/// Panels opened over a screen (the ranking over settings). Each is a modal key layer: Escape
/// closes the topmost panel and nothing under it, and a closed panel is destroyed, never merely
/// hidden with the screen below, so it cannot come back stale.
/// </summary>
public static class PanelStack
{
    /// <summary>Registers <paramref name="panel"/> as the topmost panel until it is destroyed; Escape destroys it.</summary>
    public static void Push(GameObject panel)
    {
        Transform t = panel.Transform;
        KeyLayers.Open(t, KeyLayers.CanvasOrder(t), null, () => EngineObject.Destroy(panel));
    }

    /// <summary>The topmost open modal layer's object, if any.</summary>
    public static GameObject? Top => KeyLayers.Top?.Owner.GameObject;

    /// <summary>Closes the topmost panel; false when none is open.</summary>
    public static bool CloseTop()
    {
        KeyLayer? top = KeyLayers.Top;
        if (top?.Cancel is null)
        {
            return false;
        }
        top.Cancel();
        KeyLayers.Close(top);
        return true;
    }
}
