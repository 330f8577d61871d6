/*
 * Stands in for a real renderer so that tests can check what a render pass draws without a window.
 * Clear and DrawTexture append to the lists in call order; rectangles, text and clips are accepted
 * and ignored.
 */
using System.Numerics;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Rendering;

namespace Bladewood.Engine.Tests.Rendering;

/// <summary>An <see cref="IRenderer"/> that records what was drawn.</summary>
internal sealed class RecordingRenderer : IRenderer
{
    public readonly List<string> Calls = new();
    public readonly List<(Texture2D Texture, Vector2 Position, Vector2 Size, Vector2 Origin, float Rotation, Color Tint)> Sprites = new();
    /// <summary>
    /// When false, drawing appends nothing, so an allocation test measures the pass and not the
    /// strings and lists here.
    /// </summary>
    public bool Record = true;

    public void Clear(Color color)
    {
        if (Record)
        {
            Calls.Add($"clear {color}");
        }
    }

    public void DrawTexture(Texture2D texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint)
    {
        if (Record)
        {
            Calls.Add("sprite " + texture.Name);
            // The source rectangle is not kept, so tests cannot check it here.
            Sprites.Add((texture, position, size, origin, rotation, tint));
        }
    }

    public void DrawRect(RectF rect, Color color) { }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color) { }

    public void PushClip(RectF rect) { }

    public void PopClip() { }
}
