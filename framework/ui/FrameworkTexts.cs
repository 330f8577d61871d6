using Bladewood.Engine.Device;

namespace ZephraFramework;

/// <summary>
/// The framework's own button and title texts: from the text tables, or built-in ones when the
/// tables lack them, so a message box never shows a bare key.
/// </summary>
internal static class FrameworkTexts
{
    public static string Get(string key)
    {
        LanguageManager language = LanguageManager.Instance;
        if (language.HasText(key))
        {
            return language.GetText(key);
        }
        bool chinese = language.CurLanguage == SystemLanguage.ChineseSimplified;
        return key switch
        {
            AlertOK.TitleKey => chinese ? "提示" : "Notice",
            AlertOK.OkKey => chinese ? "确定" : "OK",
            AlertOK.CancelKey => chinese ? "取消" : "Cancel",
            _ => language.GetText(key),
        };
    }
}
