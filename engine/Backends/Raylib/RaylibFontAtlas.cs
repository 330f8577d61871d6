using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Rendering;

namespace Bladewood.Engine.Raylib;

// Inside the namespace so raylib's names win over same-named engine types (Image, Color).
using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>
/// The UI font on the GPU: a glyph atlas holding only the code points the game has used. Drawing
/// or measuring a new character adds it to the wish list; the atlas is rebuilt once, at the start
/// of the next frame, so a frame never swaps textures mid-batch.
/// </summary>
/// <remarks>
/// Glyph positions come from <see cref="TrueTypeMetrics"/> so drawn text matches measured text
/// exactly; the atlas only supplies the glyph images. Without a usable font file it falls back to
/// raylib's built-in bitmap font (Latin only) and approximate metrics.
/// </remarks>
internal sealed unsafe class RaylibFontAtlas : IDisposable
{
    /// <summary>Glyph pixel height in the atlas; large enough for headline text, mipmapped for small text.</summary>
    private const int AtlasSize = 96;

    // Always present: printable ASCII and the punctuation Chinese UI text uses most.
    private const string Seed = "，。！？：；、“”‘’（）《》【】—…·￥％＋－×÷";

    private readonly byte[]? _data;
    private readonly TrueTypeMetrics? _metrics;
    private readonly CodepointSet _wanted;
    private Font _font;
    private bool _ownsFont;
    private int _builtVersion = -1;
    private int[] _codepoints = Array.Empty<int>();

    public RaylibFontAtlas(byte[]? fontData, TrueTypeMetrics? metrics)
    {
        _data = fontData;
        _metrics = fontData is null ? null : metrics;
        _wanted = _metrics?.Used ?? new CodepointSet();
        for (int c = 0x20; c < 0x7F; c++)
        {
            _wanted.Add(c);
        }
        _wanted.AddAll(Seed);
        Measurer = _metrics ?? (ITextMeasurer)new ApproximateTextMeasurer();
    }

    /// <summary>Measures text the way <see cref="Draw"/> lays it out.</summary>
    public ITextMeasurer Measurer { get; }

    /// <summary>Number of atlas builds so far (diagnostics and tests).</summary>
    public int Builds { get; private set; }

    /// <summary>Rebuilds the atlas when new code points were asked for since the last build.</summary>
    public void RebuildIfNeeded()
    {
        if (_builtVersion == _wanted.Version)
        {
            return;
        }
        _builtVersion = _wanted.Version;
        Builds++;
        if (_data is null)
        {
            if (!_ownsFont && _font.Texture.Id == 0)
            {
                _font = RL.GetFontDefault();
            }
            return;
        }
        IReadOnlyList<int> all = _wanted.All;
        if (_codepoints.Length < all.Count)
        {
            _codepoints = new int[all.Count + 64];
        }
        for (int i = 0; i < all.Count; i++)
        {
            _codepoints[i] = all[i];
        }
        Font built;
        fixed (byte* data = _data)
        fixed (int* cps = _codepoints)
        {
            sbyte* ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'t', (sbyte)'t', (sbyte)'f', 0 };
            built = RL.LoadFontFromMemory(ext, data, _data.Length, AtlasSize, cps, all.Count);
        }
        if (built.Texture.Id == 0 || built.GlyphCount == 0)
        {
            Log.Error("Font atlas could not be built; keeping the previous glyphs.");
            return;
        }
        if (_ownsFont)
        {
            RL.UnloadFont(_font);
        }
        _font = built;
        _ownsFont = true;
        RL.GenTextureMipmaps(ref _font.Texture);
        RL.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
    }

    /// <summary>Draws text with its line box's top-left at <paramref name="position"/>; '\n' starts a new line.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float fontSize, Raylib_cs.Color color)
    {
        if (_font.Texture.Id == 0)
        {
            RebuildIfNeeded();
        }
        float lineHeight = Measurer.LineHeight(fontSize);
        // raylib sizes glyphs by their ascent-to-descent box; centre that box in the line.
        float rasterSize = _metrics is null ? fontSize : fontSize * _metrics.GlyphBoxEm;
        float x = position.X, y = position.Y + (lineHeight - rasterSize) * 0.5f;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = TextCodepoints.At(text, ref i);
            if (cp == '\n')
            {
                x = position.X;
                y += lineHeight;
                continue;
            }
            if (cp < 0x20)
            {
                continue;
            }
            _wanted.Add(cp);
            if (cp != ' ' && cp != 0x3000)
            {
                RL.DrawTextCodepoint(_font, cp, new Vector2(x, y), rasterSize, color);
            }
            x += _metrics is null ? Measurer.MeasureWidth(text.Slice(i, 1), fontSize) : _metrics.Advance(cp) * fontSize;
        }
    }

    public void Dispose()
    {
        if (_ownsFont)
        {
            RL.UnloadFont(_font);
            _ownsFont = false;
        }
    }
}
