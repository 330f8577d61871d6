using Bladewood.Engine.Core;
using Bladewood.Engine.Rendering;

namespace Bladewood.Engine.Net;

/// <summary>
/// PNG and JPEG encoding and decoding through the installed backend codec. Without one (a core-only
/// test, say) every call fails with a clear error instead of throwing.
/// </summary>
/// <remarks>
/// The codec belongs to the running program (or test), in <see cref="SettingsScope"/>: a set begun
/// after the program installed one starts with it, and a test's own installation reaches neither
/// the program nor the tests beside it.
/// </remarks>
public static class ImageCodec
{
    private const string NoCodec = "No image codec is installed";

    private static Choice S => SettingsScope.Of<Choice>();

    /// <summary>The codec in use; the app installs its backend's codec at start.</summary>
    public static IImageCodec? Installed => S.Codec;

    public static void Install(IImageCodec codec)
    {
        ArgumentNullException.ThrowIfNull(codec);
        S.Codec = codec;
    }

    /// <summary>The decoded image, or null with <paramref name="error"/> set when the bytes are no readable PNG/JPEG.</summary>
    public static Texture2D? Decode(byte[] data, string name, out string? error)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (Installed is not { } codec)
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
        return codec.Decode(data, name, out error);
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
        if (Installed is not { } codec)
        {
            Log.Error($"ImageCodec: cannot encode '{texture.Name}': {NoCodec}.");
            return null;
        }
        return png ? codec.EncodePng(texture) : codec.EncodeJpg(texture);
    }

    /// <summary>A set's codec; a new set starts with the one its parent had (codecs keep no state).</summary>
    private sealed class Choice
    {
        public IImageCodec? Codec;
    }
}
