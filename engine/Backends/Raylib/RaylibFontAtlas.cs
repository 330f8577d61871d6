using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Rendering;

namespace Bladewood.Engine.Raylib;

// Inside the namespace so raylib's names win over same-named engine types (Image, Color).
using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>
/// The UI font on the GPU: glyph images rasterised at about the pixel size the window shows them
/// (one of a few size steps), added to free space of the atlas pages as text first needs them.
/// A glyph missing when a text is drawn is rasterised there and then, so every frame shows all
/// its characters; existing glyphs are never moved or redrawn.
/// </summary>
/// <remarks>
/// Glyph positions come from <see cref="TrueTypeMetrics"/> so drawn text matches measured text
/// exactly; the atlas only supplies the glyph images. Without a usable font file it falls back to
/// raylib's built-in bitmap font (Latin only) and approximate metrics.
/// </remarks>
internal sealed unsafe class RaylibFontAtlas : IDisposable
{
    // Raster sizes in window pixels of the ascent-to-descent box; a text uses the smallest step at
    // least as large as it is drawn, so glyphs are never magnified and shrink by less than a third.
    private static readonly int[] s_sizes = { 12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128, 160 };

    private const int Padding = 1;

    private readonly byte[]? _data;
    private readonly TrueTypeMetrics? _metrics;
    private readonly Dictionary<long, Glyph> _glyphs = new();
    private readonly List<GlyphPage> _pages = new();
    private readonly List<int> _missing = new();
    private Font _fallback;

    public RaylibFontAtlas(byte[]? fontData, TrueTypeMetrics? metrics)
    {
        _data = fontData;
        _metrics = fontData is null ? null : metrics;
        Measurer = _metrics ?? (ITextMeasurer)new ApproximateTextMeasurer();
    }

    /// <summary>Measures text the way <see cref="Draw"/> lays it out.</summary>
    public ITextMeasurer Measurer { get; }

    /// <summary>Window pixels per game pixel in the frame being drawn (picks the raster size).</summary>
    public float PixelScale { get; set; } = 1f;

    /// <summary>Number of glyph images rasterised so far (diagnostics and tests).</summary>
    public int GlyphsRasterised { get; private set; }

    /// <summary>Number of atlas pages (textures) in use.</summary>
    public int PageCount => _pages.Count;

    private readonly record struct Glyph(int Page, Rectangle Source, float OffsetX, float OffsetY);

    private static long Key(int codepoint, int size) => ((long)size << 32) | (uint)codepoint;

    /// <summary>The raster size step for text drawn with a glyph box of <paramref name="windowPixels"/>.</summary>
    internal static int SizeStep(float windowPixels)
    {
        for (int i = 0; i < s_sizes.Length; i++)
        {
            if (s_sizes[i] >= windowPixels)
            {
                return s_sizes[i];
            }
        }
        return s_sizes[^1];
    }

    /// <summary>Rasterises the code points missing at <paramref name="size"/> into free atlas space, in one pass.</summary>
    internal void Prepare(ReadOnlySpan<int> codepoints, int size)
    {
        if (_data is null)
        {
            return;
        }
        _missing.Clear();
        foreach (int cp in codepoints)
        {
            if (cp > ' ' && cp != 0x3000 && !_glyphs.ContainsKey(Key(cp, size)) && !_missing.Contains(cp))
            {
                _missing.Add(cp);
            }
        }
        if (_missing.Count > 0)
        {
            Rasterise(size);
        }
    }

    private void Rasterise(int size)
    {
        int count = _missing.Count;
        GlyphInfo* infos;
        fixed (byte* data = _data)
        fixed (int* cps = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_missing))
        {
            infos = RL.LoadFontData(data, _data!.Length, size, cps, count, FontType.Default);
        }
        if (infos == null)
        {
            Log.Error($"Glyphs at {size} px could not be rasterised; those characters are left out.");
            return;
        }
        try
        {
            for (int i = 0; i < count; i++)
            {
                Place(infos[i], _missing[i], size);
            }
        }
        finally
        {
            RL.UnloadFontData(infos, count);
            // Glyphs added mid-frame go up before the batch that draws them is flushed.
            foreach (GlyphPage page in _pages)
            {
                page.Flush();
            }
        }
    }

    private void Place(in GlyphInfo info, int codepoint, int size)
    {
        Image image = info.Image;
        int w = image.Width + 2 * Padding, h = image.Height + 2 * Padding;
        int page = _pages.Count - 1, x = 0, y = 0;
        if (page < 0 || !_pages[page].TryPlace(w, h, out x, out y))
        {
            _pages.Add(new GlyphPage());
            page = _pages.Count - 1;
            if (!_pages[page].TryPlace(w, h, out x, out y))
            {
                Log.Error($"Glyph U+{codepoint:X4} at {size} px does not fit an atlas page.");
                return;
            }
        }
        // The box keeps a clear border of Padding pixels around the glyph (the page starts clear).
        if (image.Data != null && image.Width > 0 && image.Height > 0)
        {
            _pages[page].Write(x + Padding, y + Padding, image.Width, image.Height, (byte*)image.Data);
        }
        _glyphs[Key(codepoint, size)] = new Glyph(page, new Rectangle(x, y, w, h), info.OffsetX - Padding, info.OffsetY - Padding);
        GlyphsRasterised++;
    }

    /// <summary>Draws text with its line box's top-left at <paramref name="position"/>; '\n' starts a new line.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float fontSize, Raylib_cs.Color color)
    {
        float lineHeight = Measurer.LineHeight(fontSize);
        // Glyphs are sized by their ascent-to-descent box; centre that box in the line.
        float rasterSize = _metrics is null ? fontSize : fontSize * _metrics.GlyphBoxEm;
        if (_metrics is null)
        {
            DrawFallback(text, position, fontSize, rasterSize, lineHeight, color);
            return;
        }
        int size = SizeStep(rasterSize * PixelScale);
        PrepareText(text, size);
        float k = rasterSize / size;
        float x = position.X, y = position.Y + (lineHeight - rasterSize) * 0.5f;
        for (int i = 0; i < text.Length; i++)
        {
            if (!NextDrawn(text, ref i, position.X, lineHeight, ref x, ref y, out int cp))
            {
                continue;
            }
            _metrics.Used.Add(cp);
            if (_glyphs.TryGetValue(Key(cp, size), out Glyph g))
            {
                Rectangle src = g.Source;
                var dst = new Rectangle(x + g.OffsetX * k, y + g.OffsetY * k, src.Width * k, src.Height * k);
                RL.DrawTexturePro(_pages[g.Page].Texture, src, dst, Vector2.Zero, 0f, color);
            }
            x += _metrics.Advance(cp) * fontSize;
        }
    }

    private void PrepareText(ReadOnlySpan<char> text, int size)
    {
        _missing.Clear();
        for (int i = 0; i < text.Length; i++)
        {
            int cp = TextCodepoints.At(text, ref i);
            if (cp > ' ' && cp != 0x3000 && !_glyphs.ContainsKey(Key(cp, size)) && !_missing.Contains(cp))
            {
                _missing.Add(cp);
            }
        }
        if (_missing.Count > 0)
        {
            Rasterise(size);
        }
    }

    private void DrawFallback(ReadOnlySpan<char> text, Vector2 position, float fontSize, float rasterSize, float lineHeight, Raylib_cs.Color color)
    {
        if (_fallback.Texture.Id == 0)
        {
            _fallback = RL.GetFontDefault();
        }
        float x = position.X, y = position.Y + (lineHeight - rasterSize) * 0.5f;
        for (int i = 0; i < text.Length; i++)
        {
            if (!NextDrawn(text, ref i, position.X, lineHeight, ref x, ref y, out int cp))
            {
                continue;
            }
            if (cp != ' ')
            {
                RL.DrawTextCodepoint(_fallback, cp, new Vector2(x, y), rasterSize, color);
            }
            x += Measurer.MeasureWidth(text.Slice(i, 1), fontSize);
        }
    }

    /// <summary>
    /// Reads the codepoint at <paramref name="i"/> (moving past a surrogate pair); a line break moves
    /// the pen to the next line and, like other control characters, draws nothing (false).
    /// </summary>
    private static bool NextDrawn(ReadOnlySpan<char> text, ref int i, float lineStartX, float lineHeight, ref float x, ref float y, out int cp)
    {
        cp = TextCodepoints.At(text, ref i);
        if (cp == '\n')
        {
            x = lineStartX;
            y += lineHeight;
            return false;
        }
        return cp >= 0x20;
    }

    public void Dispose()
    {
        foreach (GlyphPage page in _pages)
        {
            page.Dispose();
        }
        _pages.Clear();
        _glyphs.Clear();
    }
}
