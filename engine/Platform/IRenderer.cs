using System.Numerics;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;

namespace Bladewood.Engine.Platform;

/// <summary>
/// Drawing primitives a backend offers. All coordinates are pixels of the game's screen
/// (<see cref="Screen"/>), origin top-left, y down; angles are degrees clockwise on screen.
/// </summary>
public interface IRenderer
{
    void Clear(Color color);

    /// <summary>
    /// Draws <paramref name="source"/> (texture pixels) stretched to <paramref name="size"/>, rotated by
    /// <paramref name="rotation"/> about <paramref name="origin"/> (pixels from the destination's
    /// top-left), with that origin placed at <paramref name="position"/>. A negative size flips.
    /// </summary>
    void DrawTexture(Texture2D texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint);

    void DrawRect(RectF rect, Color color);

    /// <summary>Draws one line of text with its top-left at <paramref name="position"/>.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color);

    /// <summary>Restricts drawing to <paramref name="rect"/> (intersected with the current clip) until <see cref="PopClip"/>.</summary>
    void PushClip(RectF rect);

    void PopClip();
}
