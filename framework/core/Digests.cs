using System.Security.Cryptography;
using System.Text;

namespace ZephraFramework;

/// <summary>
/// Digests and Base64 in the text forms the publisher's services expect (lowercase hex, standard
/// Base64 of UTF-8), behind <see cref="Utility.Ecryption"/>. No shared hasher is kept, so image
/// downloads may name their cache files from worker threads.
/// </summary>
internal static class Digests
{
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
            Utility.Debug.Log("File is Error:" + path);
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

    private static string Hex(byte[] digest) => Convert.ToHexStringLower(digest);
}
