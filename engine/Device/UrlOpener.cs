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
            start.ArgumentList.Add(url!);
            using Process? p = Process.Start(start);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"Application.OpenURL: cannot start the link handler for '{url}': {e.Message}");
            return false;
        }
    }
}
