using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;

namespace Bladewood.Engine.Raylib;

// Inside the namespace so raylib's names win over same-named engine types (Image, Color).
using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>
/// <see cref="IRenderer"/> over raylib, drawing straight into the window: game-screen coordinates
/// go through the frame's letterbox (scale and offset), so sprites and text are drawn at the
/// window's own resolution and clipped to the game's rectangle. A negative size flips the image
/// inside its destination box.
/// </summary>
internal sealed class RaylibRenderer : IRenderer
{
    private readonly RaylibTextureCache _textures;
    private readonly RaylibFontAtlas _font;
    private readonly List<RectF> _clips = new();
    private Letterbox _box;
    private int _windowHeight;

    public RaylibRenderer(RaylibTextureCache textures, RaylibFontAtlas font)
    {
        _textures = textures;
        _font = font;
    }

    /// <summary>Starts a frame drawn into <paramref name="box"/> of a window <paramref name="windowHeight"/> pixels high.</summary>
    public void BeginFrame(Letterbox box, int windowHeight)
    {
        _box = box;
        _windowHeight = windowHeight;
        ApplyClip();
    }

    /// <summary>Fills the whole window, the bars beside the game included, so they show the game's backdrop colour.</summary>
    public void Clear(Bladewood.Engine.Mathematics.Color color)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        RL.ClearBackground(ToRl(color));
        ApplyClip();
    }

    public void DrawTexture(Bladewood.Engine.Rendering.Texture2D texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Bladewood.Engine.Mathematics.Color tint)
    {
        if (Invisible(tint))
        {
            return;
        }
        float shrink = MathF.Min(MathF.Abs(size.X) / MathF.Max(source.Width, 1f), MathF.Abs(size.Y) / MathF.Max(source.Height, 1f)) * _box.Scale;
        Raylib_cs.Texture2D gpu = _textures.Get(texture, shrunk: shrink < 0.5f);
        var src = new Rectangle(source.X, source.Y, size.X < 0 ? -source.Width : source.Width, size.Y < 0 ? -source.Height : source.Height);
        var dst = new Rectangle(position.X, position.Y, MathF.Abs(size.X), MathF.Abs(size.Y));
        RL.DrawTexturePro(gpu, src, dst, origin, rotation, ToRl(tint));
    }

    public void DrawRect(RectF rect, Bladewood.Engine.Mathematics.Color color)
    {
        if (!Invisible(color))
        {
            RL.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), ToRl(color));
        }
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Bladewood.Engine.Mathematics.Color color)
    {
        if (!Invisible(color))
        {
            _font.Draw(text, position, fontSize, ToRl(color));
        }
    }

    // A fully transparent draw changes no pixel under the frame's blending, but still costs its fill.
    private static bool Invisible(Bladewood.Engine.Mathematics.Color c) => ToByte(c.A) == 0;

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
        // Always clipped to the game's rectangle: what lies outside the game screen stays off the bars.
        RectF t = _box.Target;
        float x0 = t.X, y0 = t.Y, x1 = t.XMax, y1 = t.YMax;
        if (_clips.Count > 0)
        {
            RectF c = _clips[^1];
            x0 = MathF.Max(x0, t.X + c.X * _box.Scale);
            y0 = MathF.Max(y0, t.Y + c.Y * _box.Scale);
            x1 = MathF.Min(x1, t.X + c.XMax * _box.Scale);
            y1 = MathF.Min(y1, t.Y + c.YMax * _box.Scale);
        }
        int ix0 = (int)MathF.Floor(x0 + 0.5f), iy0 = (int)MathF.Floor(y0 + 0.5f);
        int ix1 = (int)MathF.Floor(x1 + 0.5f), iy1 = (int)MathF.Floor(y1 + 0.5f);
        Rlgl.EnableScissorTest();
        // Scissor boxes count rows from the bottom of the window.
        Rlgl.Scissor(ix0, _windowHeight - iy1, Math.Max(0, ix1 - ix0), Math.Max(0, iy1 - iy0));
    }

    /// <summary>Ends drawing: no clip outlives the frame (the window's own drawing is unclipped).</summary>
    public void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    internal static Raylib_cs.Color ToRl(Bladewood.Engine.Mathematics.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
