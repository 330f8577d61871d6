using Bladewood.Engine.Core;
using System.Globalization;
using Bladewood.Engine.Runtime;

namespace Bladewood.Engine.Device;

/// <summary>Works out <see cref="Application.SystemLanguage"/> from the locale settings.</summary>
internal static class DeviceLanguage
{
    /// <summary>
    /// Filled on the first read of Current without an override, so later locale changes in the
    /// process go unnoticed.
    /// </summary>
    private static SystemLanguage? s_detected;

    /// <summary>
    /// Keys are bare language codes without region. Older codes sit beside newer ones (iw and he,
    /// in and id), and zh is absent because FromTag handles it before the lookup.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> s_byCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["sh"] = SystemLanguage.SerboCroatian, ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese, ["hi"] = SystemLanguage.Hindi,
    };

    /// <summary>Set by <c>--lang</c> or by tests; wins over the detected language.</summary>
    public static SystemLanguage? Override
    {
        get => SettingsScope.Of<OverrideState>().Language;
        set => SettingsScope.Of<OverrideState>().Language = value;
    }

    public static SystemLanguage Current => Override ?? (s_detected ??= Detect(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture));

    /// <summary>
    /// The first usable of LC_ALL, LC_MESSAGES, LANG (POSIX precedence), then the UI culture;
    /// "C"/"POSIX" and unset values fall through; nothing usable means English.
    /// </summary>
    public static SystemLanguage Detect(Func<string, string?> env, CultureInfo culture)
    {
        foreach (string name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            // An unlisted language yields Unknown, which is not null, so it stops the loop:
            // LC_ALL=xx_YY hides a LANG of de_DE.
            if (FromTag(env(name)) is SystemLanguage fromEnv)
            {
                return fromEnv;
            }
        }
        return FromTag(culture.Name) ?? SystemLanguage.English;
    }

    /// <summary>
    /// Maps a locale or language tag ("zh_CN.UTF-8", "zh-Hant-TW", "en", or an enum name such as
    /// "ChineseSimplified") to a language; null for empty, "C" and "POSIX" tags.
    /// </summary>
    public static SystemLanguage? FromTag(string? tag)
    {
        if (string.IsNullOrWhiteSpace(tag))
        {
            return null;
        }
        tag = tag.Trim();
        // Drops encoding and modifier: "zh_CN.UTF-8" becomes "zh_CN" and "de_DE@euro" becomes
        // "de_DE". A tag such as ".UTF-8" ends up empty, hence the length test below.
        int cut = tag.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            tag = tag[..cut];
        }
        if (tag.Length == 0 || tag.Equals("C", StringComparison.OrdinalIgnoreCase) || tag.Equals("POSIX", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }
        // Names are tried only above three characters, so short codes go to the table.
        // Enum.TryParse also accepts numbers, and IsDefined rejects those without a member.
        if (tag.Length > 3 && !tag.Contains('-') && !tag.Contains('_')
            && Enum.TryParse(tag, ignoreCase: true, out SystemLanguage named) && Enum.IsDefined(named))
        {
            return named;
        }
        // Both separator styles end up alike: "zh_Hant_TW" gives "zh", "Hant", "TW".
        string[] parts = tag.Replace('_', '-').Split('-', StringSplitOptions.RemoveEmptyEntries);
        string language = parts[0].ToLowerInvariant();
        if (language == "zh")
        {
            return ChineseVariant(parts);
        }
        return s_byCode.TryGetValue(language, out SystemLanguage lang) ? lang : SystemLanguage.Unknown;
    }

    private static SystemLanguage ChineseVariant(string[] parts)
    {
        // Skips the language code at index 0; the first recognised part decides, so "zh-Hans-HK"
        // is simplified although HK alone means traditional. Unrecognised parts are passed over,
        // and a bare "zh" gives plain Chinese.
        for (int i = 1; i < parts.Length; i++)
        {
            switch (parts[i].ToUpperInvariant())
            {
                case "HANS":
                case "CN":
                case "SG":
                    return SystemLanguage.ChineseSimplified;
                case "HANT":
                case "TW":
                case "HK":
                case "MO":
                    return SystemLanguage.ChineseTraditional;
            }
        }
        return SystemLanguage.Chinese;
    }

    /// <summary>The running program's (or test's) chosen language.</summary>
    private sealed class OverrideState
    {
        public SystemLanguage? Language;
    }
}
