/*
 * Paints an agreement page into an in-memory bitmap and returns it either as JPEG bytes or as raw
 * RGB. Both public methods go through Draw, so they show the same picture, and each disposes the
 * bitmap Draw hands over. Draw lays text out from top to bottom: it asks Wrap for rows that fit
 * the text width and moves a running y down after each. The typeface is the one piece of shared
 * state, loaded from the assembly's resources when first needed.
 */
using SkiaSharp;

namespace Bladewood.Server.Documents;

/// <summary>
/// Draws the user-agreement pages with SkiaSharp in the game's own font: a header band with the
/// title and a knife, then the page's paragraphs wrapped to the page width.
/// </summary>
public static class PageArt
{
    public const int Width = 900;
    public const int Height = 1200;
    public const int JpegQuality = 88;
    private const float Margin = 60;
    private const string FontResource = "Bladewood.Server.console-cjk.ttf";

    /// <summary>
    /// A failed load is cached just like a good one, so each later page then throws the same
    /// exception. The fonts made in Draw share this typeface and must not dispose it.
    /// </summary>
    private static readonly Lazy<SKTypeface> Face = new(LoadFace);

    /// <summary>Page <paramref name="page"/> (1 to <see cref="AgreementText.Pages"/>) as a JPEG file.</summary>
    public static byte[] Jpeg(int page)
    {
        using SKBitmap bitmap = Draw(page);
        using SKImage image = SKImage.FromBitmap(bitmap);
        using SKData data = image.Encode(SKEncodedImageFormat.Jpeg, JpegQuality);
        return data.ToArray();
    }

    /// <summary>Page <paramref name="page"/> as RGB pixels, row by row (what a decoder of <see cref="Jpeg"/> should see, give or take compression).</summary>
    public static byte[] Render(int page)
    {
        using SKBitmap bitmap = Draw(page);
        byte[] rgb = new byte[Width * Height * 3];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                SKColor c = bitmap.GetPixel(x, y);
                // Three bytes per pixel and no row padding: x = 2, y = 1 gives (900 + 2) * 3 =
                // 2706.
                int o = (y * Width + x) * 3;
                rgb[o] = c.Red;
                rgb[o + 1] = c.Green;
                rgb[o + 2] = c.Blue;
            }
        }
        return rgb;
    }

    /// <summary>
    /// The caller owns the returned bitmap. Page numbers start at 1, so page 1 reads Pages[0], and
    /// a number outside the range throws at that lookup.
    /// </summary>
    private static SKBitmap Draw(int page)
    {
        var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(250, 246, 238));
        using var fill = new SKPaint { IsAntialias = true };
        fill.Color = new SKColor(42, 33, 77);
        canvas.DrawRect(0, 0, Width, 200, fill);
        fill.Color = new SKColor(214, 160, 64);
        canvas.DrawRect(0, 200, Width, 8, fill);
        DrawKnife(canvas, Width - 190, 70);

        using var title = new SKFont(Face.Value, 64);
        using var subtitle = new SKFont(Face.Value, 36);
        using var small = new SKFont(Face.Value, 22);
        using var body = new SKFont(Face.Value, 26);
        using var heading = new SKFont(Face.Value, 30) { Embolden = true };
        Text(canvas, "BLADEWOOD", Margin, 100, title, new SKColor(255, 255, 255));
        Text(canvas, "USER AGREEMENT", Margin, 150, subtitle, new SKColor(240, 214, 150));
        Text(canvas, $"PAGE {page} OF {AgreementText.Pages.Length}", Margin, 182, small, new SKColor(200, 196, 230));

        float y = 260;
        float width = Width - 2 * Margin;
        foreach (string paragraph in AgreementText.Pages[page - 1])
        {
            // A leading # marks a heading and is not drawn; "# Terms" also loses its space,
            // because Wrap drops empty pieces.
            bool isHeading = paragraph.StartsWith('#');
            SKFont font = isHeading ? heading : body;
            float line = font.Size * 1.45f;
            foreach (string row in Wrap(isHeading ? paragraph[1..] : paragraph, font, width))
            {
                // Here y is the top of the next row. A body row is 26 * 1.45 = 37.7 high, so the
                // last one may start at 1200 - 60 - 37.7 = 1102.3.
                if (y > Height - Margin - line)
                {
                    return bitmap;
                }
                // DrawText wants a baseline, so y first drops by the font size (26 for body text)
                // and, once the row is drawn, by the rest of the line (11.7).
                y += font.Size;
                Text(canvas, row, Margin, y, font, isHeading ? new SKColor(42, 33, 77) : new SKColor(60, 56, 52));
                y += line - font.Size;
            }
            y += body.Size * 0.6f;
        }
        Text(canvas, "BLADEWOOD - A KNIFE-THROWING ARCADE GAME", Margin, Height - Margin + 20, small, new SKColor(150, 140, 130));
        return bitmap;
    }

    private static void Text(SKCanvas canvas, string text, float x, float baseline, SKFont font, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        canvas.DrawText(text, x, baseline, SKTextAlign.Left, font, paint);
    }

    /// <summary>Breaks at spaces to fit <paramref name="width"/>; a text without spaces (Chinese) breaks between characters.</summary>
    private static IEnumerable<string> Wrap(string text, SKFont font, float width)
    {
        var line = new System.Text.StringBuilder();
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && font.MeasureText(candidate) > width)
            {
                yield return line.ToString();
                line.Clear().Append(word);
            }
            else
            {
                line.Clear().Append(candidate);
            }
            // Handles a single word wider than the line, such as Chinese text without spaces.
            // Since fit stays at 1 or more, each pass removes at least one character and the loop
            // ends; the remainder stays in line, where the next word may join it.
            while (font.MeasureText(line.ToString()) > width && line.Length > 1)
            {
                int fit = line.Length - 1;
                while (fit > 1 && font.MeasureText(line.ToString(0, fit)) > width)
                {
                    fit--;
                }
                yield return line.ToString(0, fit);
                line.Remove(0, fit);
            }
        }
        if (line.Length > 0)
        {
            yield return line.ToString();
        }
    }

    /// <summary>
    /// The blade's left edge is at x; the handle reaches left to x - 58 and the tip right to x +
    /// 80. Called with x = 710, the knife spans 652 to 790, inside the 900 wide header band.
    /// </summary>
    private static void DrawKnife(SKCanvas canvas, float x, float y)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(220, 224, 232) };
        using (var builder = new SKPathBuilder())
        {
            builder.MoveTo(x, y + 16);
            builder.LineTo(x + 80, y + 30);
            builder.LineTo(x, y + 44);
            builder.Close();
            using SKPath blade = builder.Detach();
            canvas.DrawPath(blade, paint);
        }
        paint.Color = new SKColor(214, 160, 64);
        canvas.DrawRoundRect(x - 8, y + 8, 8, 44, 2, 2, paint);
        paint.Color = new SKColor(120, 72, 40);
        canvas.DrawRoundRect(x - 58, y + 20, 50, 20, 4, 4, paint);
        paint.Color = new SKColor(90, 52, 28);
        for (int k = 0; k < 5; k++)
        {
            canvas.DrawRect(x - 54 + k * 10, y + 20, 3, 20, paint);
        }
    }

    private static SKTypeface LoadFace()
    {
        using Stream stream = typeof(PageArt).Assembly.GetManifestResourceStream(FontResource)
            ?? throw new InvalidOperationException("The page font resource is missing.");
        using var data = SKData.Create(stream);
        return SKTypeface.FromData(data) ?? throw new InvalidOperationException("The page font could not be read.");
    }
}
