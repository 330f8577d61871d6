namespace Bladewood.Tests.Support;

/// <summary>A test that opens a real window: skipped, saying why, when no display is reachable.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Skip = "needs a display: run the tests under xvfb-run -a";
        }
    }
}
