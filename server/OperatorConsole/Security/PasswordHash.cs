using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Bladewood.Server.OperatorConsole.Security;

/// <summary>
/// Operator passwords as PBKDF2-SHA256 with a random salt: "pbkdf2-sha256$ITERATIONS$SALT$HASH"
/// (Base64). The iteration count travels with the hash, so raising it later keeps old hashes valid.
/// </summary>
public static class PasswordHash
{
    public const int Iterations = 210_000;
    public const int MinLength = 10;
    private const string Scheme = "pbkdf2-sha256";

    public static string Create(string password, int iterations = Iterations)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(16);
        byte[] hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, 32);
        return string.Join('$', Scheme, iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    /// <summary>True when <paramref name="password"/> matches; a malformed stored hash matches nothing.</summary>
    public static bool Verify(string password, string stored)
    {
        string[] parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int iterations) || iterations < 10_000)
        {
            return false;
        }
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        byte[] actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    /// <summary>Why a new password is refused, or null when it is acceptable.</summary>
    public static string? Weakness(string password)
        => password.Length < MinLength ? $"a password needs at least {MinLength} characters" : null;

    /// <summary>Spent on a sign-in with an unknown name, so its answer takes as long as a wrong password.</summary>
    public static readonly string Decoy = Create(Convert.ToBase64String(RandomNumberGenerator.GetBytes(18)));
}
