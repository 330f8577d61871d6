namespace Bladewood.Engine.Rendering;

/// <summary>Walking UTF-16 text by code point without allocating.</summary>
public static class TextCodepoints
{
    /// <summary>
    /// The code point starting at <paramref name="i"/>; advances <paramref name="i"/> past a surrogate
    /// pair's low half. Unpaired surrogates yield U+FFFD.
    /// </summary>
    public static int At(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c))
        {
            if (i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                return char.ConvertToUtf32(c, text[i]);
            }
            return 0xFFFD;
        }
        return char.IsLowSurrogate(c) ? 0xFFFD : c;
    }
}
