using Raylib_cs;

namespace Bladewood.Engine;

/// <summary>PNG and JPEG encoding and decoding of textures on the CPU (no window needed).</summary>
public static class ImageCodec
{
    /// <summary>The decoded image, or null with <paramref name="error"/> set when the bytes are no readable PNG/JPEG.</summary>
    public static Texture2D? Decode(byte[] data, string name, out string? error)
    {
        ArgumentNullException.ThrowIfNull(data);
        return ImageDecoder.Decode(data, name, out error);
    }

    /// <summary>The texture as PNG bytes; null (logged) when encoding fails.</summary>
    public static unsafe byte[]? EncodePng(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        fixed (Color32* pixels = texture.Pixels)
        {
            Raylib_cs.Image image = Wrap(texture, pixels);
            int size = 0;
            using var type = new Utf8Buffer(".png");
            byte* encoded = Raylib.ExportImageToMemory(image, type.AsPointer(), &size);
            if (encoded == null || size <= 0)
            {
                Log.Error($"ImageCodec: PNG encoding of '{texture.Name}' failed.");
                return null;
            }
            try
            {
                return new ReadOnlySpan<byte>(encoded, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(encoded);
            }
        }
    }

    /// <summary>The texture as JPEG bytes (alpha dropped); null (logged) when encoding fails.</summary>
    public static unsafe byte[]? EncodeJpg(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        // The native library writes JPEG only to files, so go through a private temporary one.
        string temp = Path.Combine(Path.GetTempPath(), $"bladewood-{Environment.ProcessId}-{Guid.NewGuid():N}.jpg");
        try
        {
            bool ok;
            fixed (Color32* pixels = texture.Pixels)
            {
                ok = Raylib.ExportImage(Wrap(texture, pixels), temp);
            }
            if (!ok || !File.Exists(temp))
            {
                Log.Error($"ImageCodec: JPEG encoding of '{texture.Name}' failed.");
                return null;
            }
            return File.ReadAllBytes(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"ImageCodec: JPEG encoding of '{texture.Name}' failed: {e.Message}");
            return null;
        }
        finally
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private static unsafe Raylib_cs.Image Wrap(Texture2D texture, Color32* pixels) => new()
    {
        Data = pixels,
        Width = texture.Width,
        Height = texture.Height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
