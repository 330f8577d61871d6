namespace Bladewood.Engine.Platform;

/// <summary>
/// The game's screen: the size in pixels of the picture the game draws. The window shows it
/// letterboxed at any window size, so these stay fixed while the window is resized.
/// </summary>
public static class Screen
{
    public static int Width { get; internal set; } = 720;

    public static int Height { get; internal set; } = 1280;

    public static float Dpi { get; internal set; } = 160f;

    /// <summary>Sets the game's screen size (done by the host from its options).</summary>
    public static void SetResolution(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "Screen size must be positive.");
        }
        Width = width;
        Height = height;
    }
}
