using Bladewood.Engine.Core;

namespace Bladewood.Engine.Platform;

/// <summary>The game screen of the current world (<see cref="World.Screen"/>).</summary>
public static class Screen
{
    public static int Width => World.Current.Screen.Width;

    public static int Height => World.Current.Screen.Height;

    public static float Dpi => World.Current.Screen.Dpi;

    /// <summary>Sets the current world's screen size (the host does this from its options).</summary>
    public static void SetResolution(int width, int height) => World.Current.Screen.SetResolution(width, height);
}
