namespace Bladewood.Tests.Support;

/// <summary>
/// A window test that drives the desktop's real pointer and keyboard with xdotool: skipped, saying
/// why, without a display or without xdotool on the PATH.
/// </summary>
public sealed class DesktopInputFactAttribute : FactAttribute
{
    public DesktopInputFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "needs an X display: run the tests under xvfb-run -a";
        }
        else if (XdotoolPath is null)
        {
            Skip = "needs xdotool on the PATH to send real clicks and keys";
        }
    }

    /// <summary>The xdotool executable, or null when it is not installed.</summary>
    public static string? XdotoolPath
    {
        get
        {
            string[] dirs = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
            foreach (string dir in dirs)
            {
                string candidate = Path.Combine(dir, "xdotool");
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
            return null;
        }
    }
}
