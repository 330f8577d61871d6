using ZephraFramework;

namespace Bladewood.Game.UI;

/// <summary>
/// Captions of our own (buttons, settings, shop, ranking) follow the system language through the
/// framework's text tables; captions with fixed wording are set directly and never bound.
/// </summary>
public static class LocalizedCaption
{
    /// <summary>Shows the text of <paramref name="key"/> on <paramref name="label"/> now and after every language change.</summary>
    public static Text Bind(Text label, string key)
    {
        label.Value = Lookup(key);
        var bound = label.GameObject.AddComponent<LanguageText>();
        bound._text = label;
        bound._key = key;
        return label;
    }

    /// <summary>The text of <paramref name="key"/> in the current language.</summary>
    public static string Lookup(string key) => LanguageManager.Instance.GetText(key);
}
