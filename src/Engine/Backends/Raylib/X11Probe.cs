using System.Runtime.InteropServices;

namespace GinRummy.Engine.Desktop;

/// <summary>
/// raylib crashes inside InitWindow when GLFW cannot reach the X server, so the connection is
/// tried first. A virtual display resets when its last client leaves and refuses connections
/// for a moment; holding one connection open while the window opens keeps it from resetting.
/// </summary>
internal sealed partial class X11Probe : IDisposable
{
    private nint _display;

    private X11Probe(nint display) => _display = display;

    /// <summary>An open connection, null when X refused every try, or a no-op where X11 is not used.</summary>
    public static X11Probe? Connect(int attempts = 40, int waitMs = 50)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return new X11Probe(0);
        try
        {
            for (var i = 0; i < attempts; i++)
            {
                var d = XOpenDisplay(0);
                if (d != 0) return new X11Probe(d);
                Thread.Sleep(waitMs);
            }
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new X11Probe(0); // no Xlib to ask; let GLFW try
        }
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
