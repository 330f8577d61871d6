namespace Bladewood.Game.UI;

/// <summary>
/// Panels opened over a screen (the ranking panel over settings). The back key closes the topmost
/// one before anything else reacts to it.
/// </summary>
public static class PanelStack
{
    private static readonly List<GameObject> s_open = new();

    /// <summary>Registers <paramref name="panel"/> as the topmost panel until it is destroyed or deactivated.</summary>
    public static void Push(GameObject panel)
    {
        s_open.Remove(panel);
        s_open.Add(panel);
    }

    /// <summary>The topmost open panel, if any.</summary>
    public static GameObject? Top
    {
        get
        {
            for (int i = s_open.Count - 1; i >= 0; i--)
            {
                GameObject p = s_open[i];
                if (!p || p.World != World.Current)
                {
                    s_open.RemoveAt(i);
                    continue;
                }
                if (p.ActiveInHierarchy)
                {
                    return p;
                }
            }
            return null;
        }
    }

    /// <summary>Closes the topmost panel; false when none is open.</summary>
    public static bool CloseTop()
    {
        GameObject? top = Top;
        if (top is null)
        {
            return false;
        }
        s_open.Remove(top);
        EngineObject.Destroy(top);
        return true;
    }
}
