namespace Bladewood.Game;

/// <summary>Writes a caption only when it changed, so per-frame refreshes do not dirty unchanged text.</summary>
internal static class TextWrite
{
    public static void Set(Text? text, string value)
    {
        if (text is not null && !ReferenceEquals(text.Value, value))
        {
            text.Value = value;
        }
    }
}
