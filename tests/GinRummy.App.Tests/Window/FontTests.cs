/*
 * Checks that the fonts found on the machine can draw what the game writes: suit symbols,
 * punctuation, accents and a distinct bold face. The glyph and measuring tests each open a small
 * window, because its Fonts hold the loaded faces, and dispose of it at the end. The locator test
 * compares only paths and so runs without a display.
 */
using GinRummy.Engine.Desktop;

namespace GinRummy.App.Tests.Window;

// fonts are checked as the window loads them: raylib makes the glyph atlas a texture, which
// needs a live GL context once any window has been opened in the process
[Collection(WindowCollection.Name)]
public sealed class FontTests
{
    /// <summary>
    /// The display is asserted first because WindowFact still runs on CI when there is none, and
    /// this message says why it failed. The caller owns the window and must dispose of it before
    /// another is opened.
    /// </summary>
    private static RaylibBackend OpenWindow()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "CI must run the window tests under a display (xvfb-run)");
        return new RaylibBackend(new WindowOptions { Width = 320, Height = 180, Audio = false });
    }

    [WindowFact]
    public void The_system_font_has_the_suit_symbols_and_the_game_punctuation()
    {
        using var window = OpenWindow();
        var font = window.Fonts.Regular;
        Assert.False(font.IsBuiltIn, "no TTF found; install fonts-dejavu-core");
        foreach (var cp in GameCodepoints.Suits) Assert.True(font.HasGlyph(cp), $"U+{cp:X4} missing from {font.Path}");
        Assert.True(font.HasGlyph(GameCodepoints.Ellipsis));
        Assert.True(font.HasGlyph('é'));
        Assert.True(window.Fonts.Bold.HasGlyph(0x2660));
        // Four symbols at size 40 must together be wider than 40 units, so they can't have
        // collapsed to nothing.
        Assert.True(font.Measure("♠♥♦♣", 40).X > 40);
    }

    [WindowFact]
    public void The_bold_face_is_its_own_file_and_draws_wider()
    {
        using var window = OpenWindow();
        Assert.NotEqual(window.Fonts.Regular.Path, window.Fonts.Bold.Path);
        Assert.True(window.Fonts.Bold.Measure("Gin Rummy", 40).X > window.Fonts.Regular.Measure("Gin Rummy", 40).X);
    }

    [WindowFact]
    public void Measuring_follows_lines_and_missing_glyphs_fall_back_to_a_question_mark()
    {
        using var window = OpenWindow();
        var font = window.Fonts.Regular;
        var one = font.Measure("Knock", 30);
        var two = font.Measure("Knock\nKnock", 30);
        // A line break adds height, not width: two equal lines are as wide as one and exactly
        // twice as high.
        Assert.Equal(one.X, two.X, 3);
        Assert.Equal(2 * one.Y, two.Y, 3);
        Assert.Equal(window.Text.LineHeight(30), one.Y, 3);
        // a CJK ideograph is not loaded: it takes the width of "?"
        Assert.Equal(font.Measure("?", 30).X, font.Measure("\u4E2D", 30).X, 3);
    }

    [Fact]
    public void A_font_named_by_the_setting_wins_and_a_bad_setting_is_ignored()
    {
        var bold = FontLocator.FindBold();
        Assert.NotNull(bold);
        // The bold path serves as a setting known to exist. Of the two bad settings, the first
        // names no file and the second is a plain text file, so merely existing is not enough to
        // win.
        Assert.Equal(bold, FontLocator.FindRegular(bold));
        Assert.Equal(FontLocator.FindRegular(), FontLocator.FindRegular("/no/such/font.ttf"));
        Assert.Equal(FontLocator.FindRegular(), FontLocator.FindRegular("/etc/hostname"));
    }
}
