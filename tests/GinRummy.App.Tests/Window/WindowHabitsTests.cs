using GinRummy.App.Play;
using GinRummy.Engine.Desktop;

namespace GinRummy.App.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowHabitsTests
{
    [Theory]
    // a remembered window on a monitor that has gone, or larger than this one, comes back into view
    [InlineData(3000, 200, 1280, 720, 1920, 1080, 640, 200, 1280, 720)]
    [InlineData(-50, -20, 800, 450, 1920, 1080, 0, 0, 800, 450)]
    [InlineData(10, 10, 2560, 1440, 1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(100, 100, 200, 100, 1920, 1080, 100, 100, 480, 270)]
    [InlineData(100, 80, 1280, 720, 1920, 1080, 100, 80, 1280, 720)]
    public void A_remembered_place_is_fitted_to_the_monitor(int x, int y, int w, int h, int mw, int mh, int ex, int ey, int ew, int eh) =>
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, false), new WindowPlacement(x, y, w, h, false).Fit(mw, mh));

    [Theory]
    [InlineData("100 80 1280 720 0", true)]
    [InlineData("-20 5 800 450 1", true)]
    [InlineData("", false)]
    [InlineData("100 80 1280 720", false)]
    [InlineData("100 80 0 720 0", false)]
    [InlineData("100 80 1280 720 2", false)]
    [InlineData("a b c d e", false)]
    public void The_stored_text_is_read_back_or_ignored(string text, bool read)
    {
        var placement = WindowHabits.Read(text);
        Assert.Equal(read, placement is not null);
        if (placement is { } p) Assert.Equal(text, WindowHabits.Write(p));
    }

    [Theory]
    [InlineData(1f, 96)]
    [InlineData(1280f / 1920, 64)]
    [InlineData(0.8f, 80)]
    [InlineData(0.5f, 64)]
    [InlineData(1.5f, 144)]
    [InlineData(2f, 192)]
    [InlineData(4f, 192)]
    // on a dense display the glyphs load larger, so big text is never stretched from small glyphs;
    // on a screen smaller than the canvas they load smaller, down to a floor
    public void Glyphs_load_at_the_display_density(float pixelScale, int size) => Assert.Equal(size, RaylibFont.AtlasSizeFor(pixelScale));

    [WindowFact]
    public void The_window_moves_and_sizes_to_a_placement_and_reports_it()
    {
        using var window = new RaylibBackend(new WindowOptions { Width = 640, Height = 360, Audio = false });
        var (mw, mh) = window.MonitorSize;
        window.Place(new WindowPlacement(40, 30, 800, 450, false));
        Raylib_cs.Raylib.PollInputEvents();
        var now = window.Placement;
        var fitted = new WindowPlacement(40, 30, 800, 450, false).Fit(mw, mh);
        Assert.Equal((fitted.Width, fitted.Height, false), (now.Width, now.Height, now.FullScreen));

        // F11 covers the monitor and remembers where the window goes back to
        window.ToggleFullScreen();
        Raylib_cs.Raylib.PollInputEvents();
        Assert.True(window.IsFullScreen);
        Assert.Equal((fitted.Width, fitted.Height, true), (window.Placement.Width, window.Placement.Height, window.Placement.FullScreen));
        window.ToggleFullScreen();
        Raylib_cs.Raylib.PollInputEvents();
        Assert.False(window.IsFullScreen);
        Assert.Equal((fitted.Width, fitted.Height), (window.Placement.Width, window.Placement.Height));
    }
}
