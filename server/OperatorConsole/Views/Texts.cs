namespace Bladewood.Server.OperatorConsole.Views;

/// <summary>The console's captions in English (the keys) and Chinese; the language is the operator's choice, kept in a cookie.</summary>
public static partial class Texts
{
    public const string CookieName = "bw_console_lang";

    public static bool IsZh(HttpContext http) => http.Request.Cookies[CookieName] == "zh";

    public static string Get(HttpContext http, string english) => IsZh(http) && Zh.TryGetValue(english, out string? zh) ? zh : english;
}
