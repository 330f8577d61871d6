namespace Bladewood.Engine.Platform;

/// <summary>Estimates metrics without a font: CJK and full-width characters one em, others about half.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float w = 0;
        foreach (char c in text)
        {
            w += c >= 0x2E80 ? fontSize : c == ' ' ? fontSize * 0.3f : fontSize * 0.52f;
        }
        return w;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
