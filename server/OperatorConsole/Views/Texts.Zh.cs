/*
 * Holds the Chinese captions that Get looks up by their English text; a caption without an entry
 * here is shown in English.
 */
namespace Bladewood.Server.OperatorConsole.Views;

public static partial class Texts
{
    /// <summary>
    /// Keys must match the caption passed to Get exactly, including case. A repeated key silently
    /// replaces the earlier entry, since index initializers assign rather than add.
    /// </summary>
    private static readonly Dictionary<string, string> Zh = new(StringComparer.Ordinal)
    {
        ["Operator console"] = "运营后台",
    };
}
