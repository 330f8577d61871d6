using Raylib_cs;
using Texture2D = Bladewood.Engine.Rendering.Texture2D;
using RL = Raylib_cs.Raylib;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Net;

namespace Bladewood.Engine.Raylib;

/// <summary>PNG and JPEG encoding and decoding of textures on the CPU through raylib (no window needed).</summary>
public sealed class RaylibImageCodec : IImageCodec
{
    // The library reports a failed decode on standard output unless told otherwise.
    public RaylibImageCodec() => RaylibLog.Install();

    /// <summary>The decoded image, or null with <paramref name="error"/> set when the bytes are no readable PNG/JPEG.</summary>
    public Texture2D? Decode(byte[] data, string name, out string? error)
    {
        ArgumentNullException.ThrowIfNull(data);
        return ImageDecoder.Decode(data, name, out error);
    }

    /// <summary>The texture as PNG bytes; null (logged) when encoding fails.</summary>
    public unsafe byte[]? EncodePng(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        fixed (Color32* pixels = texture.Pixels)
        {
            Raylib_cs.Image image = Wrap(texture, pixels);
            int size = 0;
            using var type = new Utf8Buffer(".png");
            byte* encoded = RL.ExportImageToMemory(image, type.AsPointer(), &size);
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
                RL.MemFree(encoded);
            }
        }
    }

    /// <summary>The texture as JPEG bytes (alpha dropped); null (logged) when encoding fails.</summary>
    public unsafe byte[]? EncodeJpg(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        // The native library writes JPEG only to files, so go through a private temporary one.
        string temp = Path.Combine(Path.GetTempPath(), $"bladewood-{Environment.ProcessId}-{Guid.NewGuid():N}.jpg");
        try
        {
            bool ok;
            fixed (Color32* pixels = texture.Pixels)
            {
                ok = RL.ExportImage(Wrap(texture, pixels), temp);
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
