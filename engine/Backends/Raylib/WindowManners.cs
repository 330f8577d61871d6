using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;

namespace Bladewood.Engine.Raylib;

/// <summary>
/// What a desktop game window is expected to do: carry the game's icon, refuse to shrink below a
/// playable size, and come back where and as large as the player left it.
/// </summary>
public sealed class WindowManners
{
    public const int MinWidth = 360;
    public const int MinHeight = 640;

    /// <summary>Square icon, row 0 at the top; null for the window system's default.</summary>
    public Color32[]? IconPixels { get; init; }

    public int IconSize { get; init; }

    /// <summary>
    /// Paints the icon (square pixels, row 0 at the top, and their side) in the background once the
    /// window is open; it is set after the first frame, so painting it takes nothing from that
    /// frame. Used when <see cref="IconPixels"/> is null.
    /// </summary>
    public Func<(Color32[] Pixels, int Size)>? PaintIcon { get; init; }

    /// <summary>File that keeps the window's placement between runs; null to remember nothing.</summary>
    public string? PlacementFile { get; init; }

    /// <summary>Restore the remembered size (false when the size was asked for on the command line).</summary>
    public bool RestoreSize { get; init; } = true;

    /// <summary>The size a window asked for comes out at, never below the minimum.</summary>
    public static (int Width, int Height) Fit(int width, int height) => (Math.Max(width, MinWidth), Math.Max(height, MinHeight));

    /// <summary>The remembered placement, or null when there is none or it cannot be read (logged).</summary>
    public WindowPlacement? Load()
    {
        if (PlacementFile is null || !File.Exists(PlacementFile))
        {
            return null;
        }
        try
        {
            string text = File.ReadAllText(PlacementFile);
            if (WindowPlacement.TryParse(text, out WindowPlacement p))
            {
                return p;
            }
            Log.Warning($"Window placement in '{PlacementFile}' is unreadable; using the default.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window placement could not be read: {e.Message}");
        }
        return null;
    }

    /// <summary>Keeps <paramref name="placement"/> for the next run; a failure is logged and changes nothing.</summary>
    public void Save(WindowPlacement placement)
    {
        if (PlacementFile is null)
        {
            return;
        }
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(PlacementFile));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            File.WriteAllText(PlacementFile, placement.Format());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Window placement could not be saved: {e.Message}");
        }
    }
}
