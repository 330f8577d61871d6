namespace Bladewood.Engine.Platform;

/// <summary>
/// The size in pixels of the picture a world lays itself out in (the portrait layout); the
/// window shows it letterboxed at any window size, so it stays fixed while the window is resized.
/// </summary>
public sealed class GameScreen
{
    public int Width { get; private set; } = 720;

    public int Height { get; private set; } = 1280;

    public float Dpi { get; internal set; } = 160f;

    public void SetResolution(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "Screen size must be positive.");
        }
        Width = width;
        Height = height;
    }
}
