using System.Numerics;

namespace Bladewood.Engine.Rendering;

/// <summary>The axis-aligned extent of a run of points, as the painter's fills need it.</summary>
internal static class PointBounds
{
    public static void Of(ReadOnlySpan<Vector2> points, out float minX, out float minY, out float maxX, out float maxY)
    {
        minX = float.MaxValue;
        minY = float.MaxValue;
        maxX = float.MinValue;
        maxY = float.MinValue;
        foreach (Vector2 p in points)
        {
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
    }
}
