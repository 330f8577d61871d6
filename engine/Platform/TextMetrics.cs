using Bladewood.Engine.Core;

namespace Bladewood.Engine.Platform;

/// <summary>The text metrics of the current world (<see cref="World.TextMeasurer"/>); the window backend installs its font's.</summary>
public static class TextMetrics
{
    public static ITextMeasurer Current
    {
        get => World.Current.TextMeasurer;
        set => World.Current.TextMeasurer = value;
    }
}
