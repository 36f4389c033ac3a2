/*
 * Feeds argument lists to PlayOptionsParser.TryParse and checks either the options it fills in or
 * that it refuses with a message. Nothing is run, so window options can be tested without a
 * display. Exact error texts and exit codes are checked in PlayMistakesTests, which goes through
 * PlayCommand.
 */
using GinRummy.App.Play;

namespace GinRummy.App.Tests.Play;

public sealed class PlayOptionsParserTests
{
    [Fact]
    public void All_options_are_read()
    {
        Assert.True(PlayOptionsParser.TryParse(["--server", "http://127.0.0.1:5000", "--autoplay", "--screenshot", "out.png", "--frames", "12", "--size", "800x600", "--startup-report"],
            out var o, out _));
        // The parser has added "/config" to the bare address.
        Assert.Equal("http://127.0.0.1:5000/config", o.ServerUrl);
        Assert.True(o.Autoplay);
        Assert.Equal("out.png", o.ScreenshotPath);
        Assert.Equal(12, o.Frames);
        Assert.Equal((800, 600), (o.WindowWidth, o.WindowHeight));
        Assert.False(o.Headless);
        Assert.True(o.StartupReport);
    }

    [Theory]
    [InlineData(new[] { "--autoplay" }, true, false)]
    [InlineData(new[] { "--autoplay", "tour", "--headless" }, true, true)]
    [InlineData(new[] { "--headless" }, false, false)]
    [InlineData(new[] { "--autoplay", "tour", "--shots", "out" }, true, true)]
    public void Autoplay_may_take_the_tour_first(string[] args, bool autoplay, bool tour)
    {
        // The word after --autoplay is optional: "tour" is taken as its value, while a following
        // "--headless" must still be read as an option of its own.
        Assert.True(PlayOptionsParser.TryParse(args, out var o, out _));
        Assert.Equal((autoplay, tour), (o.Autoplay, o.Tour));
    }

    [Theory]
    [InlineData(new[] { "--autoplay", "keys", "--headless" }, true)]
    [InlineData(new[] { "--autoplay", "mouse" }, false)]
    [InlineData(new[] { "--autoplay", "--headless" }, false)]
    public void Autoplay_plays_with_the_mouse_unless_asked_for_keys(string[] args, bool keys)
    {
        Assert.True(PlayOptionsParser.TryParse(args, out var o, out _));
        // Naming "mouse" gives the same result as naming nothing.
        Assert.Equal((true, keys), (o.Autoplay, o.AutoplayKeys));
    }

    [Fact]
    public void No_options_play_in_a_window_until_it_closes()
    {
        Assert.True(PlayOptionsParser.TryParse([], out var o, out _));
        // Two separate instances, so this relies on PlayOptions comparing by value; a new option's
        // default must be the same on both routes.
        Assert.Equal(new PlayOptions(), o);
        Assert.Null(o.Frames);
        Assert.True(PlayOptionsParser.TryParse(["--screenshot", "a.png"], out o, out _));
        Assert.NotNull(o.Frames); // a screenshot always ends the run
    }

    /// <summary>
    /// Some rows are well formed option by option and fail only as a combination: --screenshot or
    /// --shots with --headless, and --shots without the tour. The windowed tour with --shots is
    /// accepted above.
    /// </summary>
    [Theory]
    [InlineData("--server")]
    [InlineData("--server", "ftp://host")]
    [InlineData("--server", "not a url")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--size", "10x10")]
    [InlineData("--screenshot")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--bogus")]
    [InlineData("tour")]
    [InlineData("--shots", "out")]
    [InlineData("--autoplay", "tour", "--headless", "--shots", "out")]
    [InlineData("--autoplay", "feet")]
    public void Bad_options_are_refused_with_a_message(params string[] args)
    {
        Assert.False(PlayOptionsParser.TryParse(args, out _, out var error));
        // Only the presence of a message is checked, so its wording can change without breaking
        // these rows.
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}
