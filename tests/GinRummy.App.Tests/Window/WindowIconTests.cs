/*
 * Opens a window, applies the game icon and asks the separate xprop tool what the X server holds
 * for that window, so the test sees the result from outside the process. It needs xprop on the
 * path.
 */
using System.Diagnostics;
using GinRummy.App.Play;
using GinRummy.Engine;
using GinRummy.Engine.Desktop;

namespace GinRummy.App.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowIconTests
{
    /// <summary>The window manager reads the icon from the window's _NET_WM_ICON property: width and height first, then the pixels.</summary>
    [WindowFact]
    public void The_window_carries_the_game_icon_at_its_size()
    {
        // xprop finds the window by its title, so a random part keeps it from matching another
        // one.
        var title = "Gin Rummy icon " + Guid.NewGuid().ToString("N")[..8];
        using var backend = new RaylibBackend(new WindowOptions { Width = 640, Height = 360, Audio = false, Title = title });
        Assert.True(WindowIcon.Apply(AssetFolderLoader.DefaultRoot), "the icon picture is missing or unreadable");
        backend.PollInput(new InputState());

        var xprop = new ProcessStartInfo("xprop", ["-name", title, "-len", "16", "32c", "_NET_WM_ICON"]) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var run = Process.Start(xprop)!;
        // Errors are joined in so that a failed lookup shows in the assert's message.
        var said = run.StandardOutput.ReadToEnd() + run.StandardError.ReadToEnd();
        run.WaitForExit();
        Assert.Contains("_NET_WM_ICON(CARDINAL) = 256, 256", said);
    }
}
