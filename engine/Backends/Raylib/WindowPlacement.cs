using System.Globalization;

namespace Bladewood.Engine.Raylib;

/// <summary>Where the window was and how big, as kept between runs: one line "x y width height".</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public string Format() => string.Join(' ', new[] { X, Y, Width, Height }.Select(v => v.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Reads a placement; anything but four integers with a positive size is refused.</summary>
    public static bool TryParse(string? text, out WindowPlacement placement)
    {
        placement = default;
        string[] parts = (text ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length != 4)
        {
            return false;
        }
        var v = new int[4];
        for (int i = 0; i < 4; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out v[i]))
            {
                return false;
            }
        }
        if (v[2] <= 0 || v[3] <= 0 || v[2] > 16384 || v[3] > 16384)
        {
            return false;
        }
        placement = new WindowPlacement(v[0], v[1], v[2], v[3]);
        return true;
    }
}
