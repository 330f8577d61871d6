using System.IO.Compression;
using System.Text;

namespace ZephraSDK;

/// <summary>
/// UTF-8 text of a complete gzip body. The decompressor returns whatever it got from a cut-off
/// stream without complaint, so the trailer (CRC-32 and length of the data) is checked: a body cut
/// short, damaged or not gzip at all gives empty text, never the part that arrived.
/// </summary>
internal static class GzipText
{
    private const int TrailerBytes = 8;
    private const int HeaderBytes = 10;

    private static readonly uint[] s_crcTable = BuildCrcTable();

    /// <summary>The text, or "" when the body is incomplete, damaged, not UTF-8 or longer than <paramref name="maxChars"/>.</summary>
    public static string Decode(byte[]? bytes, int maxChars)
    {
        if (bytes is null || bytes.Length < HeaderBytes + TrailerBytes)
        {
            return "";
        }
        byte[] data;
        try
        {
            using var input = new MemoryStream(bytes);
            using var gzip = new GZipStream(input, CompressionMode.Decompress);
            using var output = new MemoryStream();
            byte[] chunk = new byte[8192];
            int n;
            // UTF-8 never takes fewer bytes than characters, so 4 bytes a character bounds the text.
            long limit = (long)maxChars * 4;
            while ((n = gzip.Read(chunk, 0, chunk.Length)) > 0)
            {
                output.Write(chunk, 0, n);
                if (output.Length > limit)
                {
                    return "";
                }
            }
            data = output.ToArray();
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            return "";
        }
        if (!TrailerMatches(bytes, data))
        {
            return "";
        }
        try
        {
            string text = new UTF8Encoding(false, true).GetString(data);
            return text.Length > maxChars ? "" : text;
        }
        catch (DecoderFallbackException)
        {
            return "";
        }
    }

    private static bool TrailerMatches(byte[] body, byte[] data)
    {
        int at = body.Length - TrailerBytes;
        uint crc = (uint)(body[at] | body[at + 1] << 8 | body[at + 2] << 16 | body[at + 3] << 24);
        uint size = (uint)(body[at + 4] | body[at + 5] << 8 | body[at + 6] << 16 | body[at + 7] << 24);
        return size == (uint)data.Length && crc == Crc32(data);
    }

    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return ~crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[i] = c;
        }
        return table;
    }
}
