using System.Text.RegularExpressions;

namespace Bladewood.Engine.Core;

/// <summary>
/// What a log line may show of identifiers: a device id, open id, order sign or key is cut to its
/// first characters, enough to tell two apart in one log, never enough to act as one.
/// </summary>
public static partial class LogRedaction
{
    /// <summary>Characters kept of a shortened identifier.</summary>
    public const int Kept = 6;

    // Runs of 16 or more hex digits (also glued to a prefix, as in "utc" tags), and UUIDs written with dashes.
    [GeneratedRegex(@"(?<![0-9a-fA-F])(?:[0-9a-fA-F]{8}-[0-9a-fA-F]{4}-[0-9a-fA-F]{4}-[0-9a-fA-F]{4}-[0-9a-fA-F]{12}|[0-9a-fA-F]{16,})(?![0-9a-fA-F])")]
    private static partial Regex Identifier();

    /// <summary><paramref name="line"/> with every identifier shortened to its first <see cref="Kept"/> characters and "…".</summary>
    public static string Shorten(string line)
    {
        if (line.Length < 16)
        {
            return line;
        }
        return Identifier().Replace(line, static m => string.Concat(m.ValueSpan[..Kept], "…"));
    }
}
