using System.Numerics;
using Bladewood.Engine.Mathematics;

namespace Bladewood.Engine.Raylib;

/// <summary>
/// Where the fixed-size game picture sits inside a window of any size: scaled to fit with its
/// aspect kept, centred, with bars on the two remaining sides.
/// </summary>
public readonly struct Letterbox
{
    public Letterbox(float windowWidth, float windowHeight, float gameWidth, float gameHeight)
    {
        float scale = MathF.Min(windowWidth / gameWidth, windowHeight / gameHeight);
        if (!(scale > 0) || float.IsInfinity(scale))
        {
            scale = 1e-6f; // minimised windows report zero size
        }
        Scale = scale;
        float w = gameWidth * scale, h = gameHeight * scale;
        Target = new RectF((windowWidth - w) * 0.5f, (windowHeight - h) * 0.5f, w, h);
    }

    /// <summary>Window pixels per game pixel.</summary>
    public float Scale { get; }

    /// <summary>The picture's rectangle in window pixels.</summary>
    public RectF Target { get; }

    /// <summary>A window point in game-screen pixels (may lie outside the screen when on a bar).</summary>
    public Vector2 ToGame(Vector2 window) => new((window.X - Target.X) / Scale, (window.Y - Target.Y) / Scale);
}
