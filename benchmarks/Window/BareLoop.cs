/*
 * Draws a fixed scene straight through raylib, as a baseline to compare frame times with. The
 * constructor opens a window or reuses the current one, then uploads generated textures and a
 * font. Frame draws one picture per call and advances the rotation, and Dispose releases the
 * resources. Calls go to raylib's single global window, so construction, frames and disposal
 * belong on the thread that owns it.
 */
using System.Numerics;
using Bladewood.Engine.Rendering;

namespace Bladewood.Benchmarks.Window;

using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>
/// The yardstick: a plain raylib loop drawing a frame like the game's busiest (backdrop, a textured
/// trunk, 20 rotated knives, an icon column and 8 labels with CJK text), nothing else.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private static readonly string[] s_labels = { "第 7 层", "BOSS: 奶酪", "1000", "37", "加载中... 0%", "飞刀达人", "最高分", "商店 设置" };

    private readonly Texture2D _backdrop;
    private readonly Texture2D _trunk;
    private readonly Texture2D _knife;
    private readonly Texture2D _icon;
    private readonly Font _font;
    private float _angle;

    /// <summary>
    /// Decides whether Dispose closes the window; a borrowed one stays open for its owner.
    /// </summary>
    private readonly bool _ownsWindow;

    /// <summary>Opens its own window, or (<paramref name="width"/> 0) draws into the one already open.</summary>
    public BareLoop(int width, int height)
    {
        _ownsWindow = width > 0;
        if (_ownsWindow)
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            RL.SetConfigFlags(ConfigFlags.ResizableWindow);
            RL.InitWindow(width, height, "bare loop");
        }
        // Removes the frame cap, on a borrowed window too.
        RL.SetTargetFPS(0);
        _backdrop = Load(RL.GenImageGradientLinear(360, 640, 0, new Color(60, 40, 90, 255), new Color(20, 15, 35, 255)));
        _trunk = Load(RL.GenImageChecked(512, 512, 32, 32, new Color(190, 140, 90, 255), new Color(150, 100, 60, 255)));
        _knife = Load(RL.GenImageGradientLinear(48, 200, 0, new Color(220, 220, 230, 255), new Color(120, 70, 40, 255)));
        _icon = Load(RL.GenImageColor(24, 80, new Color(240, 240, 240, 255)));
        byte[] data = FontFiles.DefaultFontData ?? throw new InvalidOperationException("the default font file is missing");
        // Only the glyphs found in the labels are rasterised, so a character added to a label is
        // picked up here without further change.
        int[] codepoints = Codepoints(string.Concat(s_labels));
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
        {
            // raylib wants the file type as a zero-terminated C string, here ".ttf".
            sbyte* ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'t', (sbyte)'t', (sbyte)'f', 0 };
            _font = RL.LoadFontFromMemory(ext, d, data.Length, 40, cps, codepoints.Length);
        }
    }

    /// <summary>
    /// Takes over the image and frees it once its pixels are on the GPU. A window must be open, as
    /// the upload needs its graphics context.
    /// </summary>
    private static Texture2D Load(Image image)
    {
        Texture2D t = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    internal static int[] Codepoints(string text)
    {
        var set = new SortedSet<int>();
        for (int i = 0; i < text.Length; i++)
        {
            // Reads both halves of a surrogate pair, so the low half is skipped below; starting on
            // it would throw.
            set.Add(char.ConvertToUtf32(text, i));
            if (char.IsHighSurrogate(text[i]))
            {
                i++;
            }
        }
        return set.ToArray();
    }

    public void Frame()
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        // Two degrees per frame, not per second, so the picture depends on the frame count alone.
        _angle += 2f;
        RL.BeginDrawing();
        RL.ClearBackground(new Color(20, 15, 35, 255));
        RL.DrawTexturePro(_backdrop, new Rectangle(0, 0, _backdrop.Width, _backdrop.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Color.White);
        var centre = new Vector2(w * 0.5f, h * 0.35f);
        float r = w * 0.25f;
        for (int i = 0; i < 20; i++)
        {
            float a = _angle + i * 18f;
            Vector2 at = centre + r * new Vector2(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f));
            // The pivot is the middle of the knife's top edge, and the turn of a - 90 points its
            // length outwards. At a = 90 the knife sits below the centre, unrotated, hanging down.
            RL.DrawTexturePro(_knife, new Rectangle(0, 0, 48, 200), new Rectangle(at.X, at.Y, w * 0.045f, w * 0.19f), new Vector2(w * 0.0225f, 0), a - 90f, Color.White);
        }
        RL.DrawTexturePro(_trunk, new Rectangle(0, 0, 512, 512), new Rectangle(centre.X, centre.Y, r * 2f, r * 2f), new Vector2(r, r), _angle, Color.White);
        for (int i = 0; i < 8; i++)
        {
            RL.DrawTexturePro(_icon, new Rectangle(0, 0, 24, 80), new Rectangle(w * 0.06f, h * 0.62f + i * h * 0.045f, w * 0.02f, h * 0.04f), Vector2.Zero, 0f, Color.White);
        }
        for (int i = 0; i < s_labels.Length; i++)
        {
            RL.DrawTextEx(_font, s_labels[i], new Vector2(w * 0.3f, h * 0.05f + i * h * 0.08f), h * 0.04f, 0f, Color.White);
        }
        RL.EndDrawing();
    }

    public void Dispose()
    {
        // Textures and font go before the window, whose closing destroys the graphics context they
        // live in.
        RL.UnloadTexture(_backdrop);
        RL.UnloadTexture(_trunk);
        RL.UnloadTexture(_knife);
        RL.UnloadTexture(_icon);
        RL.UnloadFont(_font);
        if (_ownsWindow)
        {
            RL.CloseWindow();
        }
    }
}
