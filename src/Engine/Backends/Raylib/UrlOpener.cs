using System.Diagnostics;

namespace GinRummy.Engine.Desktop;

/// <summary>Hands web links to the desktop's opener, as one argument and never through a shell.</summary>
public static class UrlOpener
{
    /// <summary>Only web and mail links leave the game; a file path or a command line never does.</summary>
    public static bool IsAllowed(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto);

    public static bool Open(string url, Action<string>? log = null)
    {
        if (!IsAllowed(url))
        {
            log?.Invoke($"not opening {url}: only http, https and mailto links are opened");
            return false;
        }
        try
        {
            var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            info.ArgumentList.Add(url);
            using var p = Process.Start(info);
            return p is not null;
        }
        catch (Exception e)
        {
            log?.Invoke($"could not open {url}: {e.Message}");
            return false;
        }
    }
}
