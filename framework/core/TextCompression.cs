using System.IO.Compression;
using System.Text;

namespace ZephraFramework;

/// <summary>
/// gzip and Brotli of UTF-8 text wrapped in standard Base64, behind <see cref="Utility.Ecryption"/>.
/// Decoders turn malformed input into "".
/// </summary>
internal static class TextCompression
{
    private const int ReadBlock = 4096;

    // gzip of no bytes: header (no name, no time, unknown OS), an empty final deflate block, CRC32 0, length 0.
    private static readonly byte[] s_emptyGzip =
        [0x1F, 0x8B, 0x08, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0xFF, 0x03, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00];

    /// <summary>gzip of the UTF-8 bytes of <paramref name="text"/>, as standard Base64.</summary>
    public static string GzipEncrypt(string text) => Convert.ToBase64String(GzipEncryptByte(text));

    /// <summary>gzip of the UTF-8 bytes of <paramref name="text"/>.</summary>
    public static byte[] GzipEncryptByte(string text)
    {
        byte[] raw = Encoding.UTF8.GetBytes(text);
        if (raw.Length == 0)
        {
            // The compressor writes nothing at all for no input, which is not a gzip stream.
            return (byte[])s_emptyGzip.Clone();
        }
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionMode.Compress, leaveOpen: true))
        {
            gzip.Write(raw, 0, raw.Length);
        }
        return output.ToArray();
    }

    /// <summary>Base64-decode, gunzip and UTF-8-decode; "" on any failure.</summary>
    public static string GzipDecrypt(string text)
    {
        try
        {
            return GzipDecrypt(Convert.FromBase64String(text));
        }
        catch (FormatException)
        {
            return "";
        }
        catch (ArgumentNullException)
        {
            return "";
        }
    }

    /// <summary>Gunzip and UTF-8-decode; "" on any failure.</summary>
    public static string GzipDecrypt(byte[]? gZipBuffer)
    {
        if (gZipBuffer is null)
        {
            return "";
        }
        try
        {
            using var input = new MemoryStream(gZipBuffer);
            using var gzip = new GZipStream(input, CompressionMode.Decompress);
            return ReadAllText(gzip);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException)
        {
            return "";
        }
    }

    /// <summary>Brotli of the UTF-8 bytes of <paramref name="text"/> at the default level, as standard Base64.</summary>
    public static string CompressBrotliString(string text)
    {
        byte[] raw = Encoding.UTF8.GetBytes(text);
        using var output = new MemoryStream();
        using (var brotli = new BrotliStream(output, CompressionMode.Compress, leaveOpen: true))
        {
            brotli.Write(raw, 0, raw.Length);
        }
        return Convert.ToBase64String(output.ToArray());
    }

    /// <summary>Base64-decode, Brotli-decompress and UTF-8-decode; "" on any failure.</summary>
    public static string DecompressBrotliString(string text)
    {
        try
        {
            using var input = new MemoryStream(Convert.FromBase64String(text));
            using var brotli = new BrotliStream(input, CompressionMode.Decompress);
            return ReadAllText(brotli);
        }
        // The Brotli decoder reports corrupt data as an invalid operation.
        catch (Exception e) when (e is FormatException or InvalidDataException or InvalidOperationException or IOException or ArgumentException)
        {
            return "";
        }
    }

    private static string ReadAllText(Stream decompressing)
    {
        using var buffer = new MemoryStream();
        byte[] block = new byte[ReadBlock];
        int n;
        while ((n = decompressing.Read(block, 0, block.Length)) > 0)
        {
            buffer.Write(block, 0, n);
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
