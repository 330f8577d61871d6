using System.Security.Cryptography;
using System.Text;

namespace Bladewood.Contract;

/// <summary>Outcome of checking a request's signature.</summary>
public enum SignatureCheck
{
    Valid,

    /// <summary>No signature headers at all.</summary>
    Missing,

    /// <summary>Headers present but not in the agreed form.</summary>
    Malformed,

    /// <summary>The time stamp lies outside <see cref="RequestSigning.WindowMilliseconds"/> of the server's clock.</summary>
    Stale,

    /// <summary>The signature is not the one the account's secret gives.</summary>
    Mismatch,
}

/// <summary>
/// How a client proves it speaks for an account: an HMAC-SHA256, keyed with the account secret the
/// server issued at the account's first login, over the request's method, path with query (as sent
/// on the wire), the SHA-256 of its body, a time stamp and a one-time nonce. The signature travels in
/// extra headers, so servers and clients that know nothing of it keep working with each other.
/// </summary>
public static class RequestSigning
{
    /// <summary>Key of the login reply's <c>data</c> that carries a newly issued account secret (sent once).</summary>
    public const string SecretKey = "accountSecret";

    /// <summary>Unix milliseconds of the client's (server-synchronised) clock when it signed.</summary>
    public const string TimeHeader = "X-Bw-Time";

    /// <summary>32 lower-case hex digits, new for every attempt; a repeated one is a replay.</summary>
    public const string NonceHeader = "X-Bw-Nonce";

    /// <summary>Lower-case hex of the HMAC-SHA256 over <see cref="Canonical"/>.</summary>
    public const string SignatureHeader = "X-Bw-Signature";

    /// <summary>How far a signing time may lie from the server's clock, either way.</summary>
    public const long WindowMilliseconds = 5 * 60 * 1000;

    /// <summary>Length of an account secret and of a signature, in hex digits.</summary>
    public const int SecretLength = 64;
    public const int NonceLength = 32;

    /// <summary>SHA-256 of an empty body, the digest every GET signs.</summary>
    public static readonly string EmptyBodyDigest = BodyDigest(ReadOnlySpan<byte>.Empty);

    /// <summary>A new account secret: 32 random bytes as lower-case hex.</summary>
    public static string NewSecret() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(SecretLength / 2));

    /// <summary>A new nonce: 16 random bytes as lower-case hex.</summary>
    public static string NewNonce() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(NonceLength / 2));

    /// <summary>True for text that has the form of an account secret.</summary>
    public static bool IsSecret(string? text) => text is { Length: SecretLength } && IsLowerHex(text);

    /// <summary>Lower-case hex of the SHA-256 of <paramref name="body"/>.</summary>
    public static string BodyDigest(ReadOnlySpan<byte> body)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(body, hash);
        return Convert.ToHexStringLower(hash);
    }

    /// <summary>
    /// The signed text: the upper-case method, the path with query exactly as on the request line,
    /// the body digest, the time stamp in decimal and the nonce, each on a line of its own.
    /// </summary>
    public static string Canonical(string method, string pathAndQuery, string bodyDigest, long time, string nonce)
        => string.Concat(method.ToUpperInvariant(), "\n", pathAndQuery, "\n", bodyDigest, "\n",
            time.ToString(System.Globalization.CultureInfo.InvariantCulture), "\n", nonce);

    /// <summary>The signature of a request whose body digest is known.</summary>
    public static string Sign(string secret, string method, string pathAndQuery, string bodyDigest, long time, string nonce)
    {
        Span<byte> mac = stackalloc byte[32];
        HMACSHA256.HashData(Encoding.ASCII.GetBytes(secret), Encoding.UTF8.GetBytes(Canonical(method, pathAndQuery, bodyDigest, time, nonce)), mac);
        return Convert.ToHexStringLower(mac);
    }

    /// <summary>
    /// The three headers for one request: time, nonce and signature, signed with
    /// <paramref name="secret"/> at <paramref name="time"/> (Unix milliseconds by the server's clock).
    /// </summary>
    public static KeyValuePair<string, string>[] Headers(string secret, string method, string pathAndQuery, ReadOnlySpan<byte> body, long time)
    {
        string nonce = NewNonce();
        string signature = Sign(secret, method, pathAndQuery, BodyDigest(body), time, nonce);
        return
        [
            new(TimeHeader, time.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new(NonceHeader, nonce),
            new(SignatureHeader, signature),
        ];
    }

    /// <summary>
    /// Checks the headers of a request against <paramref name="secret"/> at the server's time
    /// <paramref name="now"/>. Compares in constant time; says nothing of which part differed.
    /// </summary>
    public static SignatureCheck Verify(string secret, string method, string pathAndQuery, string bodyDigest,
        string? time, string? nonce, string? signature, long now)
    {
        if (string.IsNullOrEmpty(time) && string.IsNullOrEmpty(nonce) && string.IsNullOrEmpty(signature))
        {
            return SignatureCheck.Missing;
        }
        if (time is not { Length: > 0 and <= 19 } || !long.TryParse(time, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long stamp)
            || nonce is not { Length: NonceLength } || !IsLowerHex(nonce)
            || signature is not { Length: SecretLength } || !IsLowerHex(signature))
        {
            return SignatureCheck.Malformed;
        }
        if (Math.Abs(now - stamp) > WindowMilliseconds)
        {
            return SignatureCheck.Stale;
        }
        string expected = Sign(secret, method, pathAndQuery, bodyDigest, stamp, nonce);
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(signature))
            ? SignatureCheck.Valid
            : SignatureCheck.Mismatch;
    }

    /// <summary>The envelope message for a refused check (never names the secret or the expected value).</summary>
    public static string Explain(SignatureCheck check) => check switch
    {
        SignatureCheck.Missing => "this account signs its requests: the request carries no signature",
        SignatureCheck.Malformed => "the request signature headers are malformed",
        SignatureCheck.Stale => "the request signature time is outside the server's clock window; sync the clock and sign again",
        SignatureCheck.Mismatch => "the request signature does not match this account",
        _ => "signed",
    };

    private static bool IsLowerHex(string text)
    {
        foreach (char c in text)
        {
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f')))
            {
                return false;
            }
        }
        return true;
    }
}
