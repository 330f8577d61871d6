namespace Bladewood.Engine.Tests.Rendering;

/// <summary>A window test of what only the Linux backend does: skipped elsewhere and without a display.</summary>
public sealed class LinuxWindowFactAttribute : FactAttribute
{
    public LinuxWindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Linux only";
        }
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "needs an X display: run the tests under xvfb-run -a";
        }
    }
}
