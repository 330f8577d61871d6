/*
 * Paints an agreement page into a plain RGB array, three bytes per pixel and rows from top to
 * bottom, the layout JpegEncoder.Encode takes. Render paints the background and header first and
 * the text afterwards, since later drawing overwrites earlier drawing. Wrap breaks paragraphs into
 * lines, Text looks up each character in Glyphs, and the pixels are set by Fill, which clips at
 * the picture's edges. Each call paints into its own array.
 */
namespace Bladewood.Server.Documents;

/// <summary>
/// Draws the user-agreement pages: a header band with the title and a knife, then the page's
/// paragraphs in a 5×7 pixel font. Pure code, so the pictures are ours and need no asset files.
/// </summary>
public static class PageArt
{
    public const int Width = 900;
    public const int Height = 1200;
    private const int Margin = 60;
    private const int Scale = 3;
    /// <summary>
    /// A glyph is 5 columns wide with 1 column of space, so a character takes 18 pixels at this
    /// scale. Text moves on by the same 6 * scale; if one changes, the other must too, or wrapped
    /// lines no longer fit the margins.
    /// </summary>
    private const int Advance = 6 * Scale;
    /// <summary>
    /// Glyphs are 7 rows high, 21 pixels at this scale, which leaves 9 pixels between lines.
    /// </summary>
    private const int LineHeight = 10 * Scale;

    private static readonly Dictionary<char, byte[]> Glyphs = BuildGlyphs();

    /// <summary>Page <paramref name="page"/> (1 to <see cref="AgreementText.Pages"/>) as RGB pixels.</summary>
    public static byte[] Render(int page)
    {
        // Page numbers start at 1. A number outside the range of AgreementText.Pages throws when
        // the paragraphs are looked up below.
        byte[] rgb = new byte[Width * Height * 3];
        Fill(rgb, 0, 0, Width, Height, (250, 246, 238));
        Fill(rgb, 0, 0, Width, 200, (42, 33, 77));
        Fill(rgb, 0, 200, Width, 8, (214, 160, 64));
        DrawKnife(rgb, Width - 190, 70);
        Text(rgb, Margin, 60, "BLADEWOOD", 6, (255, 255, 255));
        Text(rgb, Margin, 120, "USER AGREEMENT", 4, (240, 214, 150));
        Text(rgb, Margin, 160, $"PAGE {page} OF {AgreementText.Pages.Length}", 2, (200, 196, 230));

        // The body starts below the header, whose band and stripe end at row 208.
        int y = 250;
        // (900 - 120) / 18 gives 43 characters per line.
        int columns = (Width - 2 * Margin) / Advance;
        foreach (string paragraph in AgreementText.Pages[page - 1])
        {
            bool heading = paragraph.StartsWith('#');
            string body = heading ? paragraph[1..] : paragraph;
            foreach (string line in Wrap(body, columns))
            {
                // The last line may start at 1200 - 60 - 30 = 1110, which keeps it clear of the
                // footer at 1140. Once a line would start lower, the page is returned as it is,
                // without the remaining text and without the footer.
                if (y > Height - Margin - LineHeight)
                {
                    return rgb;
                }
                Text(rgb, Margin, y, line, Scale, heading ? (42, 33, 77) : (60, 56, 52));
                y += LineHeight;
            }
            // Half a line of space, 15 pixels, separates paragraphs and also follows headings.
            y += LineHeight / 2;
        }
        Text(rgb, Margin, Height - Margin, "BLADEWOOD - A KNIFE-THROWING ARCADE GAME", 2, (150, 140, 130));
        return rgb;
    }

    /// <summary>
    /// Fills each line with as many whole words as fit, treating runs of spaces as one. A word
    /// longer than columns is not split but gets a line to itself, and empty text yields no lines.
    /// </summary>
    private static IEnumerable<string> Wrap(string text, int columns)
    {
        var line = new System.Text.StringBuilder();
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The 1 counts the space before the word. With 43 columns, a line of 40 characters
            // still takes a word of 2 (40 + 1 + 2 = 43), while a word of 3 starts a new line.
            if (line.Length > 0 && line.Length + 1 + word.Length > columns)
            {
                yield return line.ToString();
                line.Clear();
            }
            if (line.Length > 0)
            {
                line.Append(' ');
            }
            line.Append(word);
        }
        if (line.Length > 0)
        {
            yield return line.ToString();
        }
    }

    /// <summary>
    /// Draws one line with its top left corner at x, y and does no wrapping. Text is put in
    /// capitals first because Glyphs has no small letters.
    /// </summary>
    private static void Text(byte[] rgb, int x, int y, string text, int scale, (int R, int G, int B) color)
    {
        foreach (char c in text.ToUpperInvariant())
        {
            if (Glyphs.TryGetValue(c, out byte[]? rows))
            {
                for (int row = 0; row < 7; row++)
                {
                    for (int col = 0; col < 5; col++)
                    {
                        // Bit 4 of a row is the leftmost column and bit 0 the rightmost, so 0x10
                        // sets only column 0. Each set bit becomes a square of scale by scale
                        // pixels.
                        if ((rows[row] >> (4 - col) & 1) != 0)
                        {
                            Fill(rgb, x + col * scale, y + row * scale, scale, scale, color);
                        }
                    }
                }
            }
            // This also runs for characters without a glyph, which is how a space gets its width.
            x += 6 * scale;
        }
    }

    private static void DrawKnife(byte[] rgb, int x, int y)
    {
        // Blade tapering to a point, a guard and a wrapped handle.
        for (int i = 0; i < 80; i++)
        {
            // Half the blade's height falls from 14 at the guard to 1 at the tip; at i = 40 it is
            // 14 - 7 = 7. Blade, guard and handle are all centred on row y + 30.
            int half = Math.Max(1, 14 - i * 14 / 80);
            Fill(rgb, x + i, y + 30 - half, 1, half * 2, (220, 224, 232));
        }
        Fill(rgb, x - 8, y + 8, 8, 44, (214, 160, 64));
        Fill(rgb, x - 58, y + 20, 50, 20, (120, 72, 40));
        // Five dark stripes, 3 pixels wide and 10 apart, lie over the handle, so they must be
        // drawn after it.
        for (int k = 0; k < 5; k++)
        {
            Fill(rgb, x - 54 + k * 10, y + 20, 3, 20, (90, 52, 28));
        }
    }

    /// <summary>
    /// Sets a rectangle of pixels. Parts outside the picture are skipped, so callers may pass
    /// positions beyond the edges, as an overlong word does.
    /// </summary>
    private static void Fill(byte[] rgb, int x, int y, int w, int h, (int R, int G, int B) c)
    {
        for (int py = Math.Max(0, y); py < Math.Min(Height, y + h); py++)
        {
            for (int px = Math.Max(0, x); px < Math.Min(Width, x + w); px++)
            {
                int o = (py * Width + px) * 3;
                rgb[o] = (byte)c.R;
                rgb[o + 1] = (byte)c.G;
                rgb[o + 2] = (byte)c.B;
            }
        }
    }

    /// <summary>
    /// Each glyph needs exactly 7 rows from top to bottom, using the low five bits of each byte.
    /// Text reads rows 0 to 6 without checking the length, so a shorter array would throw. Letters
    /// are added as capitals.
    /// </summary>
    private static Dictionary<char, byte[]> BuildGlyphs()
    {
        var g = new Dictionary<char, byte[]>
        {
            ['A'] = new byte[] { 0x0E, 0x11, 0x11, 0x1F, 0x11, 0x11, 0x11 },
            ['B'] = new byte[] { 0x1E, 0x11, 0x11, 0x1E, 0x11, 0x11, 0x1E },
            ['C'] = new byte[] { 0x0E, 0x11, 0x10, 0x10, 0x10, 0x11, 0x0E },
            ['D'] = new byte[] { 0x1C, 0x12, 0x11, 0x11, 0x11, 0x12, 0x1C },
            ['E'] = new byte[] { 0x1F, 0x10, 0x10, 0x1E, 0x10, 0x10, 0x1F },
            ['F'] = new byte[] { 0x1F, 0x10, 0x10, 0x1E, 0x10, 0x10, 0x10 },
            ['G'] = new byte[] { 0x0E, 0x11, 0x10, 0x17, 0x11, 0x11, 0x0F },
            ['H'] = new byte[] { 0x11, 0x11, 0x11, 0x1F, 0x11, 0x11, 0x11 },
            ['I'] = new byte[] { 0x0E, 0x04, 0x04, 0x04, 0x04, 0x04, 0x0E },
            ['J'] = new byte[] { 0x07, 0x02, 0x02, 0x02, 0x02, 0x12, 0x0C },
            ['K'] = new byte[] { 0x11, 0x12, 0x14, 0x18, 0x14, 0x12, 0x11 },
            ['L'] = new byte[] { 0x10, 0x10, 0x10, 0x10, 0x10, 0x10, 0x1F },
            ['M'] = new byte[] { 0x11, 0x1B, 0x15, 0x15, 0x11, 0x11, 0x11 },
            ['N'] = new byte[] { 0x11, 0x11, 0x19, 0x15, 0x13, 0x11, 0x11 },
            ['O'] = new byte[] { 0x0E, 0x11, 0x11, 0x11, 0x11, 0x11, 0x0E },
            ['P'] = new byte[] { 0x1E, 0x11, 0x11, 0x1E, 0x10, 0x10, 0x10 },
            ['Q'] = new byte[] { 0x0E, 0x11, 0x11, 0x11, 0x15, 0x12, 0x0D },
            ['R'] = new byte[] { 0x1E, 0x11, 0x11, 0x1E, 0x14, 0x12, 0x11 },
            ['S'] = new byte[] { 0x0F, 0x10, 0x10, 0x0E, 0x01, 0x01, 0x1E },
            ['T'] = new byte[] { 0x1F, 0x04, 0x04, 0x04, 0x04, 0x04, 0x04 },
            ['U'] = new byte[] { 0x11, 0x11, 0x11, 0x11, 0x11, 0x11, 0x0E },
            ['V'] = new byte[] { 0x11, 0x11, 0x11, 0x11, 0x11, 0x0A, 0x04 },
            ['W'] = new byte[] { 0x11, 0x11, 0x11, 0x15, 0x15, 0x15, 0x0A },
            ['X'] = new byte[] { 0x11, 0x11, 0x0A, 0x04, 0x0A, 0x11, 0x11 },
            ['Y'] = new byte[] { 0x11, 0x11, 0x11, 0x0A, 0x04, 0x04, 0x04 },
            ['Z'] = new byte[] { 0x1F, 0x01, 0x02, 0x04, 0x08, 0x10, 0x1F },
            ['0'] = new byte[] { 0x0E, 0x11, 0x13, 0x15, 0x19, 0x11, 0x0E },
            ['1'] = new byte[] { 0x04, 0x0C, 0x04, 0x04, 0x04, 0x04, 0x0E },
            ['2'] = new byte[] { 0x0E, 0x11, 0x01, 0x02, 0x04, 0x08, 0x1F },
            ['3'] = new byte[] { 0x1F, 0x02, 0x04, 0x02, 0x01, 0x11, 0x0E },
            ['4'] = new byte[] { 0x02, 0x06, 0x0A, 0x12, 0x1F, 0x02, 0x02 },
            ['5'] = new byte[] { 0x1F, 0x10, 0x1E, 0x01, 0x01, 0x11, 0x0E },
            ['6'] = new byte[] { 0x06, 0x08, 0x10, 0x1E, 0x11, 0x11, 0x0E },
            ['7'] = new byte[] { 0x1F, 0x01, 0x02, 0x04, 0x08, 0x08, 0x08 },
            ['8'] = new byte[] { 0x0E, 0x11, 0x11, 0x0E, 0x11, 0x11, 0x0E },
            ['9'] = new byte[] { 0x0E, 0x11, 0x11, 0x0F, 0x01, 0x02, 0x0C },
            ['.'] = new byte[] { 0, 0, 0, 0, 0, 0x0C, 0x0C },
            [','] = new byte[] { 0, 0, 0, 0, 0x0C, 0x04, 0x08 },
            [':'] = new byte[] { 0, 0x0C, 0x0C, 0, 0x0C, 0x0C, 0 },
            [';'] = new byte[] { 0, 0x0C, 0x0C, 0, 0x0C, 0x04, 0x08 },
            ['-'] = new byte[] { 0, 0, 0, 0x1F, 0, 0, 0 },
            ['('] = new byte[] { 0x02, 0x04, 0x08, 0x08, 0x08, 0x04, 0x02 },
            [')'] = new byte[] { 0x08, 0x04, 0x02, 0x02, 0x02, 0x04, 0x08 },
            ['/'] = new byte[] { 0, 0x01, 0x02, 0x04, 0x08, 0x10, 0 },
            ['\''] = new byte[] { 0x0C, 0x04, 0x08, 0, 0, 0, 0 },
            ['!'] = new byte[] { 0x04, 0x04, 0x04, 0x04, 0, 0, 0x04 },
            ['?'] = new byte[] { 0x0E, 0x11, 0x01, 0x02, 0x04, 0, 0x04 },
            ['&'] = new byte[] { 0x0C, 0x12, 0x14, 0x08, 0x15, 0x12, 0x0D },
        };
        return g;
    }
}
