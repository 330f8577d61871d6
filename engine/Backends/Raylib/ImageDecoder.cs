/*
 * Turns encoded image bytes into an engine texture whose pixels sit in managed memory. The leading
 * bytes, not the name, decide the format handed to raylib, which decodes into native buffers that
 * are then copied pixel by pixel. Bad input gives null and an error text rather than an exception.
 */
using Texture2D = Bladewood.Engine.Rendering.Texture2D;
using RL = Raylib_cs.Raylib;
using Bladewood.Engine.Mathematics;

namespace Bladewood.Engine.Raylib;

/// <summary>Decodes PNG and JPEG bytes into a <see cref="Texture2D"/> on the CPU (no window needed).</summary>
internal static class ImageDecoder
{
    /// <summary>The decoded texture, or null with <paramref name="error"/> set when the bytes are no readable PNG/JPEG.</summary>
    public static unsafe Texture2D? Decode(byte[] data, string name, out string? error)
    {
        string? type = Sniff(data);
        if (type is null)
        {
            error = "Unsupported image format";
            return null;
        }
        Raylib_cs.Image image = RL.LoadImageFromMemory(type, data);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            error = "Image data is corrupt";
            return null;
        }
        try
        {
            // A second native buffer in RGBA order whatever the file's own format, so a greyscale
            // image needs no separate path. It is freed apart from the image, hence the nested
            // finally blocks.
            Raylib_cs.Color* colors = RL.LoadImageColors(image);
            if (colors == null)
            {
                error = "Image data is corrupt";
                return null;
            }
            try
            {
                var texture = new Texture2D(image.Width, image.Height, name);
                Color32[] pixels = texture.Pixels;
                for (int i = 0; i < pixels.Length; i++)
                {
                    Raylib_cs.Color c = colors[i];
                    pixels[i] = new Color32(c.R, c.G, c.B, c.A);
                }
                texture.Apply();
                error = null;
                return texture;
            }
            finally
            {
                RL.UnloadImageColors(colors);
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>
    /// Returns the file extension raylib uses to choose its decoder, or null for anything but the
    /// PNG and JPEG signatures.
    /// </summary>
    private static string? Sniff(byte[] d)
    {
        if (d.Length >= 8 && d[0] == 0x89 && d[1] == 0x50 && d[2] == 0x4E && d[3] == 0x47)
        {
            return ".png";
        }
        if (d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF)
        {
            return ".jpg";
        }
        return null;
    }
}
