/*
 * Checks that a tap shorter than a frame still counts as one click. The test opens a window filled
 * by a button, then sends real pointer events through the X server with XTest over its own
 * connection, so they reach the window as a device's would. Frame polls and steps the host, and
 * the count is read after a few more frames.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using GinRummy.Engine;
using GinRummy.Engine.Desktop;

namespace GinRummy.App.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class QuickClickTests
{
    [WindowFact]
    public void A_press_and_release_between_two_frames_is_one_click()
    {
        using var backend = new RaylibBackend(new WindowOptions { Width = 640, Height = 360, Audio = false });
        using var host = new EngineHost(backend);
        host.UseStandardInput();
        var clicks = 0;
        var target = new Node("Target", host.Root) { Size = EngineHost.CanvasSize, Pivot = Vector2.Zero };
        target.AddBehaviour<Image>().Color = Color.White;
        target.AddBehaviour<Button>().OnClick.AddListener(() => clicks++);
        Frame(backend, host);

        // A null name opens the display that DISPLAY names; a zero result means the connection
        // failed.
        var display = XOpenDisplay(0);
        Assert.NotEqual(0, display);
        try
        {
            var at = Raylib_cs.Raylib.GetWindowPosition();
            // Half of 640 by 360 is added to the window's position to aim at its centre. Screen -1
            // means the one the pointer is on.
            XTestFakeMotionEvent(display, -1, (int)at.X + 320, (int)at.Y + 180, 0);
            XSync(display, 0);
            Frame(backend, host);
            // down and up together, as a touchpad tap: both reach the window before the next frame
            XTestFakeButtonEvent(display, 1, 1, 0);
            XTestFakeButtonEvent(display, 1, 0, 0);
            // XSync sends the buffered events and waits until the server has handled them. The
            // window reads them over another connection, so the short sleep gives them time to
            // arrive.
            XSync(display, 0);
            Thread.Sleep(50);
        }
        finally
        {
            XCloseDisplay(display);
        }
        // Several frames run so that a press and release handled in separate frames both land, and
        // a second, false click would show too.
        for (var i = 0; i < 4; i++) Frame(backend, host);

        Assert.Equal(1, clicks);
    }

    private static void Frame(RaylibBackend backend, EngineHost host)
    {
        backend.PollInput(host.Input);
        host.Step(1f / 15f);
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, int discard);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
}
