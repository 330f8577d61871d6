/*
 * Measures text from the raw bytes of a font file. TryLoad calls Load, which finds the needed
 * tables, checks the vertical metrics, picks one character map and hands their offsets to the
 * private constructor. Afterwards MeasureWidth splits text into code points and sums Advance,
 * which goes through ComputeAdvance and GlyphIndex back to the bytes. Values are held in ems and
 * become pixels only when multiplied by a font size. Measuring changes state: it fills the advance
 * cache and the Used set.
 */
using System.Buffers.Binary;
using Bladewood.Engine.Platform;

namespace Bladewood.Engine.Rendering;

/// <summary>
/// Horizontal metrics read straight from a TrueType/OpenType file (cmap, hhea, hmtx), so text can
/// be measured exactly, with or without a window. A font size is the em size in pixels; a line is
/// ascent + descent + line gap tall.
/// </summary>
/// <remarks>
/// Every measured code point is recorded in <see cref="Used"/>, which the window backend reads to
/// build its glyph atlas before drawing.
/// </remarks>
public sealed class TrueTypeMetrics : ITextMeasurer
{
    /// <summary>
    /// The caller's array itself, not a copy. Glyph lookups keep reading it, so it must not be
    /// modified after loading.
    /// </summary>
    private readonly byte[] _data;
    private readonly int _cmapSubtable;
    private readonly int _cmapFormat;
    private readonly int _hmtx;
    private readonly int _numHMetrics;
    private readonly float _emPerUnit;
    private readonly float _lineEm;
    private readonly float _boxEm;
    /// <summary>
    /// Advance cache for code points below 0x10000, filled on first use; about 320 KB per instance
    /// together with the flags. The separate flags are needed because 0 is a valid advance.
    /// </summary>
    private readonly float[] _bmpAdvance = new float[0x10000];
    private readonly bool[] _bmpKnown = new bool[0x10000];

    private TrueTypeMetrics(byte[] data, int cmapSubtable, int cmapFormat, int hmtx, int numHMetrics, int unitsPerEm, int ascent, int descent, int lineGap)
    {
        _emPerUnit = 1f / unitsPerEm;
        // Descent is normally negative in the file, so subtracting it adds the part below the
        // baseline: 1900 and -500 at 2048 units per em give about 1.17 em.
        _boxEm = (ascent - descent) * _emPerUnit;
        _lineEm = (ascent - descent + lineGap) * _emPerUnit;
        _data = data;
        _cmapSubtable = cmapSubtable;
        _cmapFormat = cmapFormat;
        _hmtx = hmtx;
        _numHMetrics = numHMetrics;
    }

    /// <summary>Code points measured so far (the atlas builder's wish list).</summary>
    public CodepointSet Used { get; } = new();

    /// <summary>Parses font bytes; null (with the reason in <paramref name="error"/>) when they are not a usable font.</summary>
    public static TrueTypeMetrics? TryLoad(byte[] data, out string error)
    {
        try
        {
            // Load does not check lengths itself; a read past the end of the array throws, and the
            // catch turns that into an error message.
            return Load(data, out error);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            error = "font file is truncated";
            return null;
        }
    }

    private static TrueTypeMetrics? Load(byte[] data, out string error)
    {
        int numTables = U16(data, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (int t = 0; t < numTables; t++)
        {
            // Table records follow a 12-byte header and take 16 bytes each, with the tag first and
            // the table's file offset at byte 8.
            int rec = 12 + t * 16;
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec, 4));
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8, 4));
            switch (tag)
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x636D6170: cmap = offset; break; // cmap
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
        {
            error = "font lacks head/hhea/hmtx/cmap tables";
            return null;
        }
        int unitsPerEm = U16(data, head + 18);
        int ascent = (short)U16(data, hhea + 4);
        int descent = (short)U16(data, hhea + 6);
        int lineGap = (short)U16(data, hhea + 8);
        int numHMetrics = U16(data, hhea + 34);
        // Zero units per em would divide by zero in the constructor, and zero metrics would make
        // ComputeAdvance use index -1.
        if (ascent - descent <= 0 || numHMetrics == 0 || unitsPerEm == 0)
        {
            error = "font has no usable vertical metrics";
            return null;
        }

        // Prefer the full-repertoire Unicode table (format 12), then the BMP one (format 4).
        int best = -1, bestFormat = 0;
        int count = U16(data, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(data, rec), encoding = U16(data, rec + 2);
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 4, 4));
            int format = U16(data, sub);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the BMP and 10
            // the full range.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || (format != 4 && format != 12))
            {
                continue;
            }
            // The first usable table is taken, and only a format 12 table can displace a format 4
            // one; among equal formats the earlier wins.
            if (best < 0 || (format == 12 && bestFormat != 12))
            {
                best = sub;
                bestFormat = format;
            }
        }
        if (best < 0)
        {
            error = "font has no Unicode character map";
            return null;
        }
        error = "";
        // A negative line gap is raised to 0, so a line is never shorter than the glyph box.
        return new TrueTypeMetrics(data, best, bestFormat, hmtx, numHMetrics, unitsPerEm, ascent, descent, Math.Max(0, lineGap));
    }

    /// <summary>Height of the ascent-to-descent box, in ems (what a rasteriser calls the pixel height).</summary>
    public float GlyphBoxEm => _boxEm;

    /// <summary>Advance of <paramref name="codepoint"/> in ems (0 for control characters).</summary>
    public float Advance(int codepoint)
    {
        // This also catches negative values, which would be invalid indexes into the cache.
        if (codepoint < 0x20)
        {
            return 0f;
        }
        if (codepoint < 0x10000)
        {
            if (!_bmpKnown[codepoint])
            {
                _bmpAdvance[codepoint] = ComputeAdvance(codepoint);
                _bmpKnown[codepoint] = true;
            }
            return _bmpAdvance[codepoint];
        }
        // Code points above the BMP are looked up again on each call.
        return ComputeAdvance(codepoint);
    }

    /// <summary>Whether the font has a glyph for <paramref name="codepoint"/>.</summary>
    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>
    /// Returns the widest line in pixels, from plain advances without kerning. If each letter
    /// advances 0.5 em, "ab\nc" at size 20 gives max(1, 0.5) * 20 = 20. Empty text gives 0.
    /// </summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float w = 0, widest = 0;
        for (int i = 0; i < text.Length; i++)
        {
            // At moves i onto the low half of a surrogate pair, and the loop's own increment then
            // steps past it.
            int cp = TextCodepoints.At(text, ref i);
            if (cp == '\n')
            {
                widest = MathF.Max(widest, w);
                w = 0;
                continue;
            }
            Used.Add(cp);
            w += Advance(cp);
        }
        return MathF.Max(widest, w) * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * _lineEm;

    private float ComputeAdvance(int codepoint)
    {
        int glyph = GlyphIndex(codepoint);
        // Entries are 4 bytes, advance first. Glyphs beyond the last entry share its advance: with
        // 3 metrics, glyph 10 reads entry 2 at byte 8. An unmapped character gets the advance of
        // glyph 0.
        int metric = Math.Min(glyph, _numHMetrics - 1);
        int units = U16(_data, _hmtx + metric * 4);
        return units * _emPerUnit;
    }

    /// <summary>
    /// Maps a code point to its glyph through the chosen table; 0 means the font has none. Both
    /// branches use binary search and rely on the file's ranges being sorted.
    /// </summary>
    private int GlyphIndex(int c)
    {
        byte[] d = _data;
        int sub = _cmapSubtable;
        if (_cmapFormat == 12)
        {
            // Format 12 holds 12-byte groups of first code, last code and first glyph. A group
            // starting at 0x1F600 with glyph 500 maps 0x1F602 to 502. With no groups, hi is -1 and
            // the loop is skipped.
            long groups = BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(sub + 12, 4));
            long lo = 0, hi = groups - 1;
            while (lo <= hi)
            {
                long mid = (lo + hi) >> 1;
                int g = sub + 16 + (int)mid * 12;
                uint start = BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(g, 4));
                uint end = BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(g + 4, 4));
                if ((uint)c < start)
                {
                    hi = mid - 1;
                }
                else if ((uint)c > end)
                {
                    lo = mid + 1;
                }
                else
                {
                    return (int)(BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(g + 8, 4)) + ((uint)c - start));
                }
            }
            return 0;
        }
        if (c > 0xFFFF)
        {
            return 0;
        }
        // Format 4 stores twice the segment count, then four parallel arrays of 16-bit values: end
        // codes, start codes, deltas and range offsets. The extra 2 skips a padding word after the
        // end codes.
        int segCount = U16(d, sub + 6) / 2;
        int ends = sub + 14;
        int starts = ends + segCount * 2 + 2;
        int deltas = starts + segCount * 2;
        int ranges = deltas + segCount * 2;
        int l = 0, h = segCount - 1;
        // Finds the first segment whose end is not below c, so m stays in range when its end is
        // large enough.
        while (l < h)
        {
            int m = (l + h) >> 1;
            if (U16(d, ends + m * 2) < c)
            {
                l = m + 1;
            }
            else
            {
                h = m;
            }
        }
        int startCode = U16(d, starts + l * 2);
        // The segment found may start after c, which then lies in a gap, or be the last one and
        // still end before it.
        if (U16(d, ends + l * 2) < c || startCode > c)
        {
            return 0;
        }
        int delta = U16(d, deltas + l * 2);
        int rangeOffset = U16(d, ranges + l * 2);
        if (rangeOffset == 0)
        {
            // Deltas work modulo 65536, so the mask handles negative ones: code 65 with stored
            // delta 65507 (-29) gives glyph 36.
            return (c + delta) & 0xFFFF;
        }
        // The range offset counts bytes from its own position in the array, so that position is
        // part of the address. A 0 found there means no glyph and must not be shifted by the
        // delta.
        int glyph = U16(d, ranges + l * 2 + rangeOffset + (c - startCode) * 2);
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    /// <summary>
    /// Font files are big-endian. The result is unsigned, so signed fields are cast to short by the
    /// caller.
    /// </summary>
    private static int U16(byte[] d, int offset) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(offset, 2));
}
