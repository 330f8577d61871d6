using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace ZephraFramework;

public static partial class Utility
{
    /// <summary>
    /// Digests, Base64 and compression in the text forms the publisher's services expect: lowercase
    /// hex digests, standard Base64 of UTF-8, gzip and Brotli wrapped in Base64. Decoders of
    /// compressed data turn malformed input into "". The digests keep no shared hasher, so image
    /// downloads may name their cache files from worker threads.
    /// </summary>
    public static class Ecryption
    {
        private const int ReadBlock = 4096;

        // gzip of no bytes: header (no name, no time, unknown OS), an empty final deflate block, CRC32 0, length 0.
        private static readonly byte[] s_emptyGzip =
            [0x1F, 0x8B, 0x08, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0xFF, 0x03, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00];

        /// <summary>MD5 of the UTF-8 bytes of <paramref name="str"/> as 32 lowercase hex digits.</summary>
        public static string MD5HashString(string? str) => Hex(MD5.HashData(Encoding.UTF8.GetBytes(str ?? "")));

        /// <summary>MD5 of the file's bytes as 32 lowercase hex digits; "" when it is missing or unreadable (logged).</summary>
        public static string MD5HashFile(string path)
        {
            if (!File.Exists(path))
            {
                return "";
            }
            try
            {
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
                return Hex(MD5.HashData(stream));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.Log("File is Error:" + path);
                return "";
            }
        }

        /// <summary>MD5 of <paramref name="bytes"/> as 32 lowercase hex digits; "" for null.</summary>
        public static string MD5HashBytes(byte[]? bytes) => bytes is null ? "" : Hex(MD5.HashData(bytes));

        /// <summary>Standard Base64 (with "=" padding, no line breaks) of the UTF-8 bytes of <paramref name="str"/>.</summary>
        public static string Base64Encrypt(string str) => Convert.ToBase64String(Encoding.UTF8.GetBytes(str));

        /// <summary>The UTF-8 text of the Base64-decoded bytes.</summary>
        /// <exception cref="FormatException">Malformed Base64.</exception>
        public static string Base64Decrypt(string str) => Encoding.UTF8.GetString(Convert.FromBase64String(str));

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

        /// <summary>HMAC-SHA256 keyed with the UTF-8 of <paramref name="secret"/> over the UTF-8 of <paramref name="message"/>, as 64 lowercase hex digits; "" on failure.</summary>
        public static string Sha256Hmac(string message, string secret)
        {
            try
            {
                return Hex(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(message)));
            }
            catch (Exception e) when (e is ArgumentException or CryptographicException)
            {
                Console.WriteLine("sha256Hmac exception: " + e.Message);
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

        private static string Hex(byte[] digest) => Convert.ToHexStringLower(digest);
    }
}
