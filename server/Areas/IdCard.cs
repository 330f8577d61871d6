using System.Globalization;

namespace Bladewood.Server.Areas;

/// <summary>
/// Checks of a resident identity-card number (18 characters: region, birth date, sequence and the
/// ISO 7064 MOD 11-2 check character) and of a legal name in Chinese characters.
/// </summary>
public static class IdCard
{
    private static readonly int[] Weights = { 7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2 };
    private const string CheckCharacters = "10X98765432";

    /// <summary>Null when the number is sound (birth date out), else a message for the player.</summary>
    public static string? Check(string number, DateOnly today, out DateOnly birth)
    {
        birth = default;
        if (number.Length != 18)
        {
            return "身份证号码应为18位";
        }
        int sum = 0;
        for (int i = 0; i < 17; i++)
        {
            char c = number[i];
            if (c is < '0' or > '9')
            {
                return "身份证号码前17位应为数字";
            }
            sum += (c - '0') * Weights[i];
        }
        if (number[0] == '0')
        {
            return "身份证号码的地区码无效";
        }
        if (!DateOnly.TryParseExact(number.AsSpan(6, 8), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out birth)
            || birth.Year < 1900 || birth > today)
        {
            return "身份证号码的出生日期无效";
        }
        char last = char.ToUpperInvariant(number[17]);
        if (last != CheckCharacters[sum % 11])
        {
            return "身份证号码校验位不正确";
        }
        return null;
    }

    /// <summary>The check character that completes the first 17 digits (test data and tools).</summary>
    public static char CheckCharacter(string first17)
    {
        int sum = 0;
        for (int i = 0; i < 17; i++)
        {
            sum += (first17[i] - '0') * Weights[i];
        }
        return CheckCharacters[sum % 11];
    }

    /// <summary>Null when the name is 2 to 20 Chinese characters, optionally joined by middle dots.</summary>
    public static string? CheckName(string name)
    {
        if (name.Length is < 2 or > 20)
        {
            return "姓名应为2到20个汉字";
        }
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            bool dot = c is '·' or '•' or '・';
            if (dot && (i == 0 || i == name.Length - 1))
            {
                return "姓名格式不正确";
            }
            if (!dot && !IsHan(name, ref i))
            {
                return "姓名只能包含汉字和间隔号";
            }
        }
        return null;
    }

    /// <summary>Whole years from <paramref name="birth"/> to <paramref name="today"/>.</summary>
    public static int Age(DateOnly birth, DateOnly today)
    {
        int age = today.Year - birth.Year;
        return today < birth.AddYears(age) ? age - 1 : age;
    }

    private static bool IsHan(string s, ref int i)
    {
        char c = s[i];
        if (c is >= '\u4E00' and <= '\u9FFF' or >= '\u3400' and <= '\u4DBF' or >= '\uF900' and <= '\uFAFF')
        {
            return true;
        }
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            int cp = char.ConvertToUtf32(c, s[i + 1]);
            if (cp is >= 0x20000 and <= 0x3134F)
            {
                i++;
                return true;
            }
        }
        return false;
    }
}
