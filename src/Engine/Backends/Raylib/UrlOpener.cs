using System.Diagnostics;

namespace GinRummy.Engine.Desktop;

/// <summary>Hands web links to the desktop's opener, as one argument and never through a shell.</summary>
public static class UrlOpener
{
    /// <summary>Only web and mail links leave the game; a file path or a command line never does.</summary>
    public static bool IsAllowed(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto);

    /// <summary>Opens <paramref name="url"/> and reports on a worker thread whether the opener succeeded (its exit code).</summary>
    public static void Open(string url, Action<bool> opened, Action<string>? log = null)
    {
        if (!IsAllowed(url))
        {
            log?.Invoke($"not opening {url}: only http, https and mailto links are opened");
            opened(false);
            return;
        }
        try
        {
            var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true,
            };
            info.ArgumentList.Add(url);
            var p = Process.Start(info);
            if (p is null) { opened(false); return; }
            _ = Task.Run(async () =>
            {
                using (p)
                {
                    // xdg-open answers 0 once a handler took the link, 3 or 4 when none could
                    await p.WaitForExitAsync().ConfigureAwait(false);
                    if (p.ExitCode != 0) log?.Invoke($"could not open {url}: the opener ended with {p.ExitCode}");
                    opened(p.ExitCode == 0);
                }
            });
        }
        catch (Exception e)
        {
            log?.Invoke($"could not open {url}: {e.Message}");
            opened(false);
        }
    }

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
