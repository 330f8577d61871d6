namespace Bladewood.Engine.Platform;

/// <summary>Text metrics, available headless too (layout must not depend on having a window).</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of one line of text.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Height of one line at this size (ascent + descent + gap).</summary>
    float LineHeight(float fontSize);
}
