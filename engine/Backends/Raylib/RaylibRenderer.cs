using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;

namespace Bladewood.Engine.Raylib;

// Inside the namespace so raylib's names win over same-named engine types (Image, Color).
using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>
/// <see cref="IRenderer"/> over raylib, drawing into the game picture (a render texture of the
/// game's screen size). A negative size flips the image inside its destination box.
/// </summary>
internal sealed class RaylibRenderer : IRenderer
{
    private readonly RaylibTextureCache _textures;
    private readonly RaylibFontAtlas _font;
    private readonly List<RectF> _clips = new();
    private readonly int _pictureHeight;

    public RaylibRenderer(RaylibTextureCache textures, RaylibFontAtlas font, int pictureHeight)
    {
        _textures = textures;
        _font = font;
        _pictureHeight = pictureHeight;
    }

    public void Clear(Bladewood.Engine.Mathematics.Color color) => RL.ClearBackground(ToRl(color));

    public void DrawTexture(Bladewood.Engine.Rendering.Texture2D texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Bladewood.Engine.Mathematics.Color tint)
    {
        Raylib_cs.Texture2D gpu = _textures.Get(texture);
        var src = new Rectangle(source.X, source.Y, size.X < 0 ? -source.Width : source.Width, size.Y < 0 ? -source.Height : source.Height);
        var dst = new Rectangle(position.X, position.Y, MathF.Abs(size.X), MathF.Abs(size.Y));
        RL.DrawTexturePro(gpu, src, dst, origin, rotation, ToRl(tint));
    }

    public void DrawRect(RectF rect, Bladewood.Engine.Mathematics.Color color)
        => RL.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), ToRl(color));

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Bladewood.Engine.Mathematics.Color color)
        => _font.Draw(text, position, fontSize, ToRl(color));

    public void PushClip(RectF rect)
    {
        RectF clip = _clips.Count == 0 ? rect : _clips[^1].Intersect(rect);
        _clips.Add(clip);
        ApplyClip();
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
        {
            Log.Warning("PopClip without a matching PushClip.");
            return;
        }
        _clips.RemoveAt(_clips.Count - 1);
        ApplyClip();
    }

    /// <summary>Drops clips left open by a pass, so one frame's mistake does not clip the next.</summary>
    public void EndFrame()
    {
        if (_clips.Count > 0)
        {
            Log.Warning($"{_clips.Count} clip(s) still pushed at the end of the frame.");
            _clips.Clear();
            ApplyClip();
        }
    }

    private void ApplyClip()
    {
        Rlgl.DrawRenderBatchActive();
        if (_clips.Count == 0)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        RectF c = _clips[^1];
        int x0 = (int)MathF.Floor(c.X), y0 = (int)MathF.Floor(c.Y);
        int x1 = (int)MathF.Ceiling(c.XMax), y1 = (int)MathF.Ceiling(c.YMax);
        Rlgl.EnableScissorTest();
        // Scissor boxes count rows from the bottom of the render target.
        Rlgl.Scissor(x0, _pictureHeight - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    internal static Raylib_cs.Color ToRl(Bladewood.Engine.Mathematics.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
