/*
 * Starts one xdotool process per call, blocks until it exits, and throws with its stderr text on a
 * non-zero exit code.
 */
using System.Diagnostics;

namespace Bladewood.Tests.Support;

/// <summary>Runs xdotool with space-separated arguments for tests marked <see cref="DesktopInputFactAttribute"/>.</summary>
public static class Xdotool
{
    public static void Run(string arguments)
    {
        var start = new ProcessStartInfo(DesktopInputFactAttribute.XdotoolPath!)
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Quotes do not group words, and a doubled space passes an empty argument.
        foreach (string arg in arguments.Split(' '))
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        // Drained before waiting: a full stderr pipe would block xdotool and hang both.
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {arguments} failed: {errors}");
        }
    }
}
