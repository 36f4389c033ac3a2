namespace GinRummy.Engine.Desktop;

/// <summary>Where the window sits and how large it is, in screen coordinates; <see cref="FullScreen"/> covers the monitor.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const int MinWidth = 480;
    public const int MinHeight = 270;

    /// <summary>
    /// The placement brought onto a monitor of <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/>:
    /// no larger than the monitor, no smaller than the least window, and with its title bar on
    /// the screen, so a window remembered on a monitor that has gone still opens where it can be seen.
    /// </summary>
    public WindowPlacement Fit(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return this;
        var w = Math.Clamp(Width, MinWidth, Math.Max(MinWidth, monitorWidth));
        var h = Math.Clamp(Height, MinHeight, Math.Max(MinHeight, monitorHeight));
        var x = Math.Clamp(X, 0, Math.Max(0, monitorWidth - w));
        var y = Math.Clamp(Y, 0, Math.Max(0, monitorHeight - h));
        return new WindowPlacement(x, y, w, h, FullScreen);
    }
}
