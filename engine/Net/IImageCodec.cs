using Bladewood.Engine.Rendering;

namespace Bladewood.Engine.Net;

/// <summary>PNG and JPEG encoding and decoding on the CPU, supplied by a backend.</summary>
public interface IImageCodec
{
    /// <summary>The decoded image, or null with <paramref name="error"/> set when the bytes are no readable PNG/JPEG.</summary>
    Texture2D? Decode(byte[] data, string name, out string? error);

    /// <summary>The texture as PNG bytes; null (logged) when encoding fails.</summary>
    byte[]? EncodePng(Texture2D texture);

    /// <summary>The texture as JPEG bytes (alpha dropped); null (logged) when encoding fails.</summary>
    byte[]? EncodeJpg(Texture2D texture);
}
