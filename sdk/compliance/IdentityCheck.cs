using System.Globalization;

namespace ZephraSDK;

/// <summary>
/// Checks made on the device before a real-name request is sent: a legal name in Chinese
/// characters (with the middle dot of transliterated names), and an 18-character resident
/// identity-card number with a real birth date and its ISO 7064 MOD 11-2 check character.
/// </summary>
public static class IdentityCheck
{
    public const int MinNameLength = 2;
    public const int MaxNameLength = 30;
    public const int IdLength = 18;

    private static readonly int[] s_weights = { 7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2 };
    private const string CheckCharacters = "10X98765432";

    /// <summary>Outcome of a field check.</summary>
    public enum Problem
    {
        None,
        Empty,
        Invalid,
    }

    /// <summary>
    /// The name is 2 to 30 characters of CJK ideographs, possibly joined by single middle dots
    /// ("·", or "•"/"・" as keyboards type it) that neither start nor end it.
    /// </summary>
    public static Problem CheckName(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return Problem.Empty;
        }
        int count = 0;
        bool lastWasDot = true;
        for (int i = 0; i < name.Length; i++)
        {
            int cp;
            if (char.IsHighSurrogate(name[i]) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                cp = char.ConvertToUtf32(name[i], name[i + 1]);
                i++;
            }
            else
            {
                cp = name[i];
            }
            bool dot = cp is 0x00B7 or 0x2022 or 0x30FB;
            if (dot)
            {
                if (lastWasDot)
                {
                    return Problem.Invalid;
                }
            }
            else if (!IsIdeograph(cp))
            {
                return Problem.Invalid;
            }
            lastWasDot = dot;
            count++;
        }
        return lastWasDot || count < MinNameLength || count > MaxNameLength ? Problem.Invalid : Problem.None;
    }

    /// <summary>18 characters: 17 digits (a region code not starting with 0, a valid past birth date, a sequence) and the check character, where "x" counts as "X".</summary>
    public static Problem CheckIdNumber(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return Problem.Empty;
        }
        if (id.Length != IdLength || id[0] == '0')
        {
            return Problem.Invalid;
        }
        for (int i = 0; i < IdLength - 1; i++)
        {
            if (!char.IsAsciiDigit(id[i]))
            {
                return Problem.Invalid;
            }
        }
        if (!DateTime.TryParseExact(id.AsSpan(6, 8), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime birth)
            || birth.Year < 1900 || birth > DateTime.Today)
        {
            return Problem.Invalid;
        }
        return char.ToUpperInvariant(id[IdLength - 1]) == CheckCharacter(id.AsSpan(0, IdLength - 1)) ? Problem.None : Problem.Invalid;
    }

    /// <summary>The 17 digits followed by their check character.</summary>
    public static string WithCheckCharacter(string first17) => first17 + CheckCharacter(first17);

    private static char CheckCharacter(ReadOnlySpan<char> first17)
    {
        int sum = 0;
        for (int i = 0; i < s_weights.Length; i++)
        {
            sum += (first17[i] - '0') * s_weights[i];
        }
        return CheckCharacters[sum % 11];
    }

    private static bool IsIdeograph(int cp)
        => cp is (>= 0x4E00 and <= 0x9FFF) or (>= 0x3400 and <= 0x4DBF) or (>= 0x20000 and <= 0x323AF) or (>= 0xF900 and <= 0xFAFF);
}
