using System.Diagnostics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Runtime;

namespace Bladewood.Engine.Device;

/// <summary>Backs <see cref="Application.OpenURL"/>: hands web and mail links to the desktop's link handler.</summary>
internal static class UrlOpener
{
    /// <summary>The last link the running world handed on.</summary>
    public static string? LastOpened
    {
        get => World.Current.LastOpenedUrl;
        private set => World.Current.LastOpenedUrl = value;
    }

    /// <summary>
    /// True for an absolute http, https or mailto link; anything else (file:, javascript:, custom
    /// schemes, relative text) could launch arbitrary handlers and is refused.
    /// </summary>
    public static bool IsAllowed(string? url)
        => !string.IsNullOrWhiteSpace(url)
           && Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
           && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto)
           && (uri.Scheme == Uri.UriSchemeMailto || !string.IsNullOrEmpty(uri.Host));

    /// <summary>
    /// Opens <paramref name="url"/> and reports whether a handler took it: false when refused, when
    /// no handler could start, or when the handler ended with a failure (no browser installed).
    /// </summary>
    public static Task<bool> OpenAndConfirm(string? url)
    {
        if (!IsAllowed(url) || Application.IsHeadless)
        {
            return Task.FromResult(Open(url));
        }
        Process? p = Start(url!);
        if (p is null)
        {
            return Task.FromResult(false);
        }
        LastOpened = url;
        return Task.Run(async () =>
        {
            using (p)
            {
                using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(20));
                try
                {
                    await p.WaitForExitAsync(wait.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    // Still running: the handler is the browser itself, and it is open.
                    return true;
                }
                if (p.ExitCode != 0)
                {
                    Log.Warning($"Application.OpenURL: no program could open '{url}' (the link handler ended with {p.ExitCode}).");
                }
                return p.ExitCode == 0;
            }
        });
    }

    public static bool Open(string? url)
    {
        if (!IsAllowed(url))
        {
            Log.Error($"Application.OpenURL: refused '{url}' (only http, https and mailto links are opened).");
            return false;
        }
        LastOpened = url;
        if (Application.IsHeadless)
        {
            Log.Info($"Application.OpenURL: {url}");
            return true;
        }
        using Process? p = Start(url!);
        return p is not null;
    }

    private static Process? Start(string url)
    {
        try
        {
            // The link is one argv element and no shell is involved, so nothing in it is interpreted.
            var start = new ProcessStartInfo { UseShellExecute = false };
            if (System.OperatingSystem.IsWindows())
            {
                start.FileName = "rundll32";
                start.ArgumentList.Add("url.dll,FileProtocolHandler");
            }
            else
            {
                start.FileName = System.OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            }
            start.ArgumentList.Add(url);
            return Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"Application.OpenURL: cannot start the link handler for '{url}': {e.Message}");
            return null;
        }
    }
}
