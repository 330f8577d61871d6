using System.Text.Json;
using Bladewood.Engine.Assets;
using Bladewood.Engine.Device;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;

namespace ZephraFramework;

/// <summary>
/// Picks simplified Chinese for any Chinese device setting and English otherwise, loads the SDK's and
/// the game's text tables of that language into one dictionary, and answers text and image look-ups.
/// </summary>
public sealed class LanguageManager
{
    /// <summary>Resource folder of the SDK's text tables.</summary>
    public const string SDKTextPath = "SDKLanguage/";

    /// <summary>Resource path format of the SDK's images: {0} language name, {1} key.</summary>
    public const string SDKImagePath = "SDKTextures/Language/{0}/{1}";


    private SystemLanguage _curLanguage = SystemLanguage.English;
    private readonly Dictionary<string, string> _languagesText = new(StringComparer.Ordinal);

    /// <summary>Raised after every <see cref="SetLanguage"/>, once the texts are loaded.</summary>
    public Action? ChangeLanguageAction;

    internal LanguageManager() => SetLanguage(Application.SystemLanguage);

    public static LanguageManager Instance => FrameworkRoot.Current.Language;

    internal static bool IsCreated => FrameworkRoot.Current.HasLanguage;

    /// <summary>English or ChineseSimplified.</summary>
    public SystemLanguage CurLanguage => _curLanguage;

    /// <summary>Counts the loads of the text tables, so a cached caption can tell it must be rebuilt.</summary>
    public int Version { get; private set; }

    /// <summary>Number of texts loaded for the current language.</summary>
    public int TextCount => _languagesText.Count;

    /// <summary>Chinese, ChineseSimplified and ChineseTraditional become ChineseSimplified; every other language English.</summary>
    public static SystemLanguage Map(SystemLanguage language) => language switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => SystemLanguage.ChineseSimplified,
        _ => SystemLanguage.English,
    };

    /// <summary>Reloads the SDK table, then the game table, of the mapped language and raises <see cref="ChangeLanguageAction"/>.</summary>
    public void SetLanguage(SystemLanguage language)
    {
        _languagesText.Clear();
        _curLanguage = Map(language);
        string name = _curLanguage.ToString();
        LoadLanguageText(SDKTextPath + name);
        LoadLanguageText(FrameworkConfig.GameLanguageTextPath + name);
        Version++;
        ChangeLanguageAction?.Invoke();
    }

    /// <summary>The text of <paramref name="key"/>; a missing key is logged and returned unchanged.</summary>
    public string GetText(string key)
    {
        if (key is not null && _languagesText.TryGetValue(key, out string? text))
        {
            return text;
        }
        Utility.Debug.LogSDK("LanguageManager.GetText.error not exit key " + key);
        return key ?? "";
    }

    /// <summary>True when <paramref name="key"/> has a text in the current language.</summary>
    public bool HasText(string key) => key is not null && _languagesText.ContainsKey(key);

    /// <summary>A copy of the localized sprite of <paramref name="key"/> (SDK or game images); null, logged, when there is none.</summary>
    public Sprite? GetSprite(string key, bool sdk = false)
    {
        string name = _curLanguage.ToString();
        string path = sdk ? string.Format(System.Globalization.CultureInfo.InvariantCulture, SDKImagePath, name, key) : FrameworkConfig.GameLanguageImagePath + name + "/" + key;
        Sprite? sprite = Resources.TryLoad<Sprite>(path);
        if (sprite is null)
        {
            Utility.Debug.LogSDK("LanguageManager.GetSprite.error path = " + path);
            return null;
        }
        return new Sprite(sprite.Texture, sprite.Rect, sprite.Pivot, sprite.PixelsPerUnit, sprite.Border, sprite.Name);
    }


    private void LoadLanguageText(string path)
    {
        TextAsset? asset = Resources.TryLoad<TextAsset>(path);
        List<KeyValuePair<string, string>>? members = asset is null ? null : Parse(asset.Text);
        if (members is null)
        {
            Utility.Debug.LogSDK("LanguageManager.LoadLanguageText.error path = " + path);
            return;
        }
        foreach (KeyValuePair<string, string> m in members)
        {
            // A key defined twice keeps its first text, so SDK texts cannot be replaced by the game's table.
            if (!_languagesText.TryAdd(m.Key, m.Value))
            {
                Utility.Debug.LogSDK("LanguageManager.LoadLanguageText.error same key " + m.Key + " path = " + path);
            }
        }
    }

    /// <summary>The members of a JSON object whose values are all strings, in order; null for anything else.</summary>
    private static List<KeyValuePair<string, string>>? Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            var members = new List<KeyValuePair<string, string>>();
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    return null;
                }
                members.Add(new KeyValuePair<string, string>(p.Name, p.Value.GetString()!));
            }
            return members;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
