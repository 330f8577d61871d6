using System.Security.Cryptography;
using System.Text;

namespace Bladewood.Contract;

/// <summary>The "sign" header of a BI batch: lower-case hex MD5 of the body's UTF-8 bytes directly followed by the app key's.</summary>
public static class BiBatchSign
{
    /// <summary>The header name the sign travels in.</summary>
    public const string Header = "sign";

    public static string Compute(string body, string? appKey) => Compute(Encoding.UTF8.GetBytes(body ?? ""), appKey);

    public static string Compute(ReadOnlySpan<byte> body, string? appKey)
    {
        byte[] key = Encoding.UTF8.GetBytes(appKey ?? "");
        byte[] all = new byte[body.Length + key.Length];
        body.CopyTo(all);
        key.CopyTo(all.AsSpan(body.Length));
        return Convert.ToHexStringLower(MD5.HashData(all));
    }

    /// <summary>Whether <paramref name="sign"/> (any letter case) signs the body, compared in fixed time.</summary>
    public static bool Verify(ReadOnlySpan<byte> body, string? appKey, string sign)
        => CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes((sign ?? "").ToLowerInvariant()), Encoding.ASCII.GetBytes(Compute(body, appKey)));
}
