using Bladewood.Engine.Core;
using Bladewood.Engine.Rendering;

namespace Bladewood.Engine.Net;

/// <summary>
/// PNG and JPEG encoding and decoding through the installed backend codec. Without one (a core-only
/// test, say) every call fails with a clear error instead of throwing.
/// </summary>
public static class ImageCodec
{
    private const string NoCodec = "No image codec is installed";

    /// <summary>The codec in use; the app installs its backend's codec at start.</summary>
    public static IImageCodec? Installed { get; private set; }

    public static void Install(IImageCodec codec)
    {
        ArgumentNullException.ThrowIfNull(codec);
        Installed = codec;
    }

    /// <summary>The decoded image, or null with <paramref name="error"/> set when the bytes are no readable PNG/JPEG.</summary>
    public static Texture2D? Decode(byte[] data, string name, out string? error)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (Installed is null)
        {
            error = NoCodec;
            return null;
        }
        // Refused from the header alone: a few hundred kilobytes can declare gigabytes of pixels.
        error = ImageHeader.CheckSize(data);
        if (error is not null)
        {
            return null;
        }
        return Installed.Decode(data, name, out error);
    }

    /// <summary>The texture as PNG bytes; null (logged) when encoding fails.</summary>
    public static byte[]? EncodePng(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Encode(texture, png: true);
    }

    /// <summary>The texture as JPEG bytes (alpha dropped); null (logged) when encoding fails.</summary>
    public static byte[]? EncodeJpg(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Encode(texture, png: false);
    }

    private static byte[]? Encode(Texture2D texture, bool png)
    {
        if (Installed is null)
        {
            Log.Error($"ImageCodec: cannot encode '{texture.Name}': {NoCodec}.");
            return null;
        }
        return png ? Installed.EncodePng(texture) : Installed.EncodeJpg(texture);
    }
}
