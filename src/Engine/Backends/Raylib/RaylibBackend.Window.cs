using Raylib_cs;
using static Raylib_cs.Raylib;

namespace GinRummy.Engine.Desktop;

// the window's own habits: full screen on request, and its place on the desktop to remember
public sealed unsafe partial class RaylibBackend
{
    private WindowPlacement? _windowed;

    public bool IsFullScreen => IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen();

    /// <summary>The window as it stands; while full screen, the place it returns to.</summary>
    public WindowPlacement Placement
    {
        get
        {
            if (IsFullScreen && _windowed is { } kept) return kept with { FullScreen = true };
            var at = GetWindowPosition();
            return new WindowPlacement((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight(), IsFullScreen);
        }
    }

    public (int Width, int Height) MonitorSize
    {
        get
        {
            var monitor = GetCurrentMonitor();
            return (GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        }
    }

    /// <summary>Moves and sizes the window to <paramref name="placement"/>, fitted to the monitor.</summary>
    public void Place(WindowPlacement placement)
    {
        var (mw, mh) = MonitorSize;
        var fitted = placement.Fit(mw, mh);
        SetWindowSize(fitted.Width, fitted.Height);
        SetWindowPosition(fitted.X, fitted.Y);
        if (fitted.FullScreen != IsFullScreen) ToggleFullScreen();
    }

    /// <summary>F11: a borderless window over the whole monitor, and back to the window's own place.</summary>
    public void ToggleFullScreen()
    {
        // borderless keeps the desktop's video mode, so switching is quick and the canvas stays sharp
        if (!IsFullScreen) _windowed = Placement;
        ToggleBorderlessWindowed();
        if (!IsFullScreen && _windowed is { } back)
        {
            SetWindowSize(back.Width, back.Height);
            SetWindowPosition(back.X, back.Y);
            _windowed = null;
        }
    }
}
