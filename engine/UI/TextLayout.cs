/*
 * Turns a label's text into positioned, styled runs for drawing. Parse strips tags and stores
 * display characters with style spans; Arrange measures those characters and breaks them into
 * lines, then PlaceLines cuts the spans at line ends into runs and aligns them. Parse has to run
 * before Arrange, and Arrange before the runs, lines, sizes or caret are read. Arrange leaves the
 * parsed characters and spans untouched, so one Parse serves many Arrange calls, as in Text's
 * best-fit search. The arrays are usually longer than their content, so only entries below the
 * matching count are current.
 */
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;
namespace Bladewood.Engine.UI;

/// <summary>
/// Lays out a text in lines and styled runs. Buffers grow once and are reused, so a re-layout of a
/// same-sized text allocates nothing except for colour tags (parsed from their value).
/// </summary>
/// <remarks>
/// Positions are local to the text's rectangle (y up; a run's Y is its top). Lines break at spaces,
/// between CJK characters, at '\n', and inside a word only when the word alone is wider than the line.
/// </remarks>
internal sealed class TextLayout
{
    /// <summary>
    /// A stretch of consecutive characters sharing one style. Spans follow each other without gaps
    /// from 0 to CharCount, and Size is the parsed size, before SizeScale.
    /// </summary>
    internal struct StyleSpan
    {
        public int Start;
        public int Length;
        public float Size;
        public bool HasColor;
        public Color Color;
    }

    /// <summary>
    /// The part of one span that falls on one line. Size already includes SizeScale, unlike the
    /// span's; X is relative to the line until the second pass of PlaceLines adds the line's own X.
    /// </summary>
    internal struct Run
    {
        public int Start;
        public int Length;
        public float Size;
        public bool HasColor;
        public Color Color;
        public float X;
        public float Y;
        public float Width;
    }

    /// <summary>
    /// End is exclusive and leaves out the '\n'. Trailing spaces can lie before End, but they
    /// belong to no run and don't count in Width.
    /// </summary>
    internal struct Line
    {
        public int Start;
        public int End;
        public int RunStart;
        public int RunCount;
        public float X;
        public float Top;
        public float Width;
        public float Height;
    }

    /// <summary>
    /// A tag opened when its stack is full is removed from the text but changes nothing, so the
    /// eighth value stays in force.
    /// </summary>
    private const int MaxTagDepth = 8;

    internal char[] Chars = new char[32];
    internal int CharCount;
    private StyleSpan[] _spans = new StyleSpan[4];
    private int _spanCount;
    /// <summary>
    /// Width of each character at its scaled size, parallel to Chars. It serves line breaking only;
    /// run widths are measured over the whole run.
    /// </summary>
    private float[] _advance = new float[32];
    internal Run[] Runs = new Run[8];
    internal int RunCount;
    internal Line[] Lines = new Line[4];
    internal int LineCount;
    /// <summary>
    /// Colours and sizes have separate stacks, so the two kinds of tag may overlap without being
    /// properly nested.
    /// </summary>
    private readonly Color[] _colorStack = new Color[MaxTagDepth];
    private readonly float[] _sizeStack = new float[MaxTagDepth];

    /// <summary>Widest line after <see cref="Arrange"/>.</summary>
    public float Width { get; private set; }

    /// <summary>Total height of the lines after <see cref="Arrange"/>.</summary>
    public float Height { get; private set; }

    /// <summary>Scale from the parsed sizes to the arranged ones (best fit).</summary>
    public float SizeScale { get; private set; } = 1f;

    // ---------- parsing ----------

    /// <summary>Splits <paramref name="text"/> into display characters and style spans; tags are removed when <paramref name="rich"/>.</summary>
    public void Parse(ReadOnlySpan<char> text, bool rich, float baseSize)
    {
        CharCount = 0;
        _spanCount = 0;
        int colorDepth = 0, sizeDepth = 0;
        Color color = default;
        bool hasColor = false;
        float size = baseSize;
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            // A '<' that starts no understood tag falls through and is appended like any other
            // character.
            if (rich && ch == '<' && TryTag(text, i, out int end, out Tag tag, out Color tagColor, out float tagSize))
            {
                switch (tag)
                {
                    case Tag.Color:
                        if (colorDepth < MaxTagDepth)
                        {
                            _colorStack[colorDepth++] = tagColor;
                        }
                        break;
                    case Tag.EndColor:
                        if (colorDepth > 0)
                        {
                            colorDepth--;
                        }
                        break;
                    case Tag.Size:
                        if (sizeDepth < MaxTagDepth)
                        {
                            _sizeStack[sizeDepth++] = tagSize;
                        }
                        break;
                    case Tag.EndSize:
                        if (sizeDepth > 0)
                        {
                            sizeDepth--;
                        }
                        break;
                }
                // The style is read again from the stack tops, so a closing tag returns to the
                // enclosing value. With base size 14, "<size=20>a<size=30>b</size>c" gives a 20, b
                // 30 and c 20.
                hasColor = colorDepth > 0;
                color = hasColor ? _colorStack[colorDepth - 1] : default;
                size = sizeDepth > 0 ? _sizeStack[sizeDepth - 1] : baseSize;
                i = end + 1;
                continue;
            }
            // Dropping '\r' makes "\r\n" a single line break and keeps it out of the display
            // indices.
            if (ch == '\r')
            {
                i++;
                continue;
            }
            Append(ch, size, hasColor, color);
            i++;
        }
    }

    private void Append(char ch, float size, bool hasColor, Color color)
    {
        if (CharCount == Chars.Length)
        {
            Array.Resize(ref Chars, Chars.Length * 2);
        }
        Chars[CharCount] = ch;
        if (_spanCount > 0)
        {
            ref StyleSpan last = ref _spans[_spanCount - 1];
            // Exact float comparison is enough here, because characters under the same tag carry
            // the same copied size. Extending the last span keeps the number of runs, and so of
            // draw calls, low.
            if (last.Size == size && last.HasColor == hasColor && (!hasColor || last.Color == color))
            {
                last.Length++;
                CharCount++;
                return;
            }
        }
        if (_spanCount == _spans.Length)
        {
            Array.Resize(ref _spans, _spans.Length * 2);
        }
        _spans[_spanCount++] = new StyleSpan { Start = CharCount, Length = 1, Size = size, HasColor = hasColor, Color = color };
        CharCount++;
    }

    private enum Tag
    {
        Style,
        Color,
        EndColor,
        Size,
        EndSize,
    }

    private static bool TryTag(ReadOnlySpan<char> text, int open, out int close, out Tag tag, out Color color, out float size)
    {
        tag = Tag.Style;
        color = default;
        size = 0;
        int after = text[(open + 1)..].IndexOf('>');
        close = after < 0 ? -1 : open + 1 + after;
        // IndexOf searched from just after '<', so its result was shifted back to an index in
        // text. The limit allows at most 39 characters between the brackets; a longer stretch is
        // shown as plain text.
        if (close < 0 || close - open > 40)
        {
            return false;
        }
        ReadOnlySpan<char> body = text.Slice(open + 1, close - open - 1);
        if (body is "b" or "/b" or "i" or "/i")
        {
            return true; // bold and italic draw as the regular face
        }
        if (body is "/color")
        {
            tag = Tag.EndColor;
            return true;
        }
        if (body is "/size")
        {
            tag = Tag.EndSize;
            return true;
        }
        if (body.StartsWith("color="))
        {
            ReadOnlySpan<char> v = body[6..].Trim('"');
            // Returning false for an unknown colour keeps the whole tag visible, as Parse then
            // appends it character by character.
            Color? parsed = v.Length > 0 && v[0] == '#' ? Color.FromHex(v.ToString()) : NamedColor(v);
            if (parsed is null)
            {
                return false;
            }
            tag = Tag.Color;
            color = parsed.Value;
            return true;
        }
        if (body.StartsWith("size="))
        {
            // The invariant culture makes "12.5" parse the same on every system. Zero and negative
            // sizes are refused, so the tag stays visible.
            if (!float.TryParse(body[5..].Trim('"'), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out size) || size <= 0)
            {
                return false;
            }
            tag = Tag.Size;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Names match exactly, case included: "Red" gives null.
    /// </summary>
    private static Color? NamedColor(ReadOnlySpan<char> name) => name switch
    {
        "white" => Color.White,
        "black" => Color.Black,
        "red" => Color.Red,
        "green" => new Color(0, 0.5f, 0),
        "lime" => Color.Green,
        "blue" => new Color(0, 0, 1),
        "yellow" => new Color(1, 0.92f, 0.016f),
        "orange" => new Color(1, 0.647f, 0),
        "grey" or "gray" => Color.Gray,
        _ => null,
    };

    // ---------- arranging ----------

    private static bool IsCjk(char c) => c >= 0x2E80;

    /// <summary>Breaks the parsed text into lines for <paramref name="rect"/> and places the runs.</summary>
    public void Arrange(ITextMeasurer measurer, float sizeScale, RectF rect, bool wrap, float lineSpacing, TextAnchor alignment, float baseSize)
    {
        SizeScale = sizeScale;
        if (_advance.Length < CharCount)
        {
            // Sized to Chars rather than CharCount, so it grows in the same steps. The old widths
            // can be dropped because the loop below fills every entry in use.
            _advance = new float[Chars.Length];
        }
        for (int s = 0; s < _spanCount; s++)
        {
            StyleSpan span = _spans[s];
            float size = span.Size * sizeScale;
            for (int i = span.Start; i < span.Start + span.Length; i++)
            {
                _advance[i] = Chars[i] == '\n' ? 0f : measurer.MeasureWidth(Chars.AsSpan(i, 1), size);
            }
        }

        LineCount = 0;
        RunCount = 0;
        float maxWidth = rect.Width;
        int lineStart = 0;
        float x = 0;
        int breakAt = -1;      // index where the current line may end
        bool breakOnSpace = false;
        for (int i = 0; i < CharCount; i++)
        {
            char c = Chars[i];
            if (c == '\n')
            {
                AddLine(lineStart, i);
                lineStart = i + 1;
                x = 0;
                breakAt = -1;
                continue;
            }
            float w = _advance[i];
            // Requiring i > lineStart puts at least one character on each line, even in a
            // rectangle narrower than a glyph. Spaces never start a wrap; they hang past the edge
            // and are trimmed later. With 10-wide characters and a width of 50, "ab cdef"
            // overflows at 'e' (50 + 10), breaks at the space, and gives "ab" and "cdef".
            if (wrap && i > lineStart && x + w > maxWidth && c != ' ')
            {
                int end, next;
                // A break at the line's own start would produce an empty line, so the word is cut
                // before the current character instead.
                if (breakAt > lineStart)
                {
                    end = breakAt;
                    // A space used as the break is swallowed, while a break beside a CJK character
                    // must lose nothing.
                    next = breakOnSpace ? breakAt + 1 : breakAt;
                }
                else
                {
                    end = i;
                    next = i;
                }
                AddLine(lineStart, end);
                lineStart = next;
                while (lineStart < i && Chars[lineStart] == ' ')
                {
                    lineStart++;
                }
                // Characters between the break and i move to the new line, so their widths are
                // summed again. In the example above, 'c' and 'd' give 20 before 'e' is added.
                x = 0;
                for (int j = lineStart; j < i; j++)
                {
                    x += _advance[j];
                }
                breakAt = -1;
            }
            if (c == ' ')
            {
                breakAt = i;
                breakOnSpace = true;
            }
            else if (IsCjk(c) && i > lineStart)
            {
                breakAt = i;
                breakOnSpace = false;
            }
            x += w;
            if (IsCjk(c) && i + 1 < CharCount)
            {
                // A break is also allowed right after a CJK character.
                breakAt = i + 1;
                breakOnSpace = false;
            }
        }
        // Runs even for empty text or after a final '\n', so there is always at least one line,
        // and an empty label still has a height.
        AddLine(lineStart, CharCount);
        PlaceLines(measurer, rect, lineSpacing, alignment, baseSize * sizeScale);
    }

    private void AddLine(int start, int end)
    {
        if (LineCount == Lines.Length)
        {
            Array.Resize(ref Lines, Lines.Length * 2);
        }
        Lines[LineCount++] = new Line { Start = start, End = end };
    }

    /// <summary>
    /// Works in two passes, because vertical alignment needs the total height of the lines first.
    /// The baseSize passed in is already scaled.
    /// </summary>
    private void PlaceLines(ITextMeasurer measurer, RectF rect, float lineSpacing, TextAnchor alignment, float baseSize)
    {
        float total = 0, widest = 0;
        for (int li = 0; li < LineCount; li++)
        {
            ref Line line = ref Lines[li];
            // Trailing spaces are left out so they don't shift centred or right-aligned lines or
            // make best fit reject a size.
            int visibleEnd = line.End;
            while (visibleEnd > line.Start && Chars[visibleEnd - 1] == ' ')
            {
                visibleEnd--;
            }
            line.RunStart = RunCount;
            float height = measurer.LineHeight(baseSize);
            float width = 0;
            if (visibleEnd > line.Start)
            {
                // Only a line with nothing visible takes the base font's height; others take their
                // tallest run's, which may be smaller than the base.
                height = 0;
            }
            for (int s = 0; s < _spanCount; s++)
            {
                StyleSpan span = _spans[s];
                int a = Math.Max(span.Start, line.Start), b = Math.Min(span.Start + span.Length, visibleEnd);
                if (a >= b)
                {
                    continue;
                }
                float size = span.Size * SizeScale;
                float w = measurer.MeasureWidth(Chars.AsSpan(a, b - a), size);
                if (RunCount == Runs.Length)
                {
                    Array.Resize(ref Runs, Runs.Length * 2);
                }
                Runs[RunCount++] = new Run { Start = a, Length = b - a, Size = size, HasColor = span.HasColor, Color = span.Color, X = width, Width = w };
                width += w;
                height = MathF.Max(height, measurer.LineHeight(size));
            }
            line.RunCount = RunCount - line.RunStart;
            line.Width = width;
            line.Height = height * lineSpacing;
            total += line.Height;
            widest = MathF.Max(widest, width);
        }
        Width = widest;
        Height = total;

        // Relies on the anchor values running in rows of three: the remainder picks the column,
        // the quotient the row. Value 4 gives 1 and 1, centred both ways.
        int h = (int)alignment % 3, v = (int)alignment / 3;
        // With height 100, total 40 and the middle row, the text starts 30 below the top edge.
        // When the text is taller than the rectangle the offset turns negative, so middle
        // overflows at both ends and bottom overflows upwards.
        float top = rect.YMax - (rect.Height - total) * (v * 0.5f);
        for (int li = 0; li < LineCount; li++)
        {
            ref Line line = ref Lines[li];
            line.Top = top;
            line.X = rect.X + (rect.Width - line.Width) * (h * 0.5f);
            for (int r = line.RunStart; r < line.RunStart + line.RunCount; r++)
            {
                ref Run run = ref Runs[r];
                run.X += line.X;
                // Smaller runs sit on the line's bottom.
                run.Y = top - (line.Height - measurer.LineHeight(run.Size) * lineSpacing);
            }
            top -= line.Height;
        }
    }

    /// <summary>Local position (top) and height of a caret before display character <paramref name="index"/>.</summary>
    public bool TryGetCaret(ITextMeasurer measurer, int index, out float x, out float top, out float height)
    {
        // Searching from the last line gives an index equal to a line's Start to that line. For
        // "ab\ncd", index 2 is after 'b' and index 3 before 'c'. The first line also takes a
        // negative index.
        for (int li = LineCount - 1; li >= 0; li--)
        {
            Line line = Lines[li];
            if (index < line.Start && li > 0)
            {
                continue;
            }
            // An index on a swallowed space or past the text lands at the line's end. The inner
            // Max keeps Clamp from throwing on reversed bounds.
            int end = Math.Clamp(index, line.Start, Math.Max(line.Start, line.End));
            float size = line.RunCount > 0 ? Runs[line.RunStart].Size : 0;
            x = line.X + (end > line.Start && size > 0 ? measurer.MeasureWidth(Chars.AsSpan(line.Start, end - line.Start), size) : 0);
            top = line.Top;
            height = line.Height;
            return true;
        }
        // Reached only with no lines, that is, before the first Arrange.
        x = top = height = 0;
        return false;
    }
}
