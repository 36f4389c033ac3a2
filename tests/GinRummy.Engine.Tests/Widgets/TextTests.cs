/*
 * Checks how a Text widget lays out, measures and draws its string, using font metrics simple
 * enough to work every expected number out by hand. Tests build a label under the harness root,
 * then read layout results such as runs, line count and sizes directly. Only the caching test
 * steps the harness, because it also needs what the recorder saw drawn. xUnit creates a new
 * instance of the class per test case, so each case has its own harness, disposed afterwards.
 */
using System.Numerics;
using GinRummy.Engine;
using GinRummy.Engine.Testing;

namespace GinRummy.Engine.Tests.Widgets;

// headless metrics: a character is 0.5 em wide (0.55 em bold), a line 1.2 em high
public class TextTests : IDisposable
{
    private readonly ScreenHarness _h = new();

    private Text Label(string value, float width, float height, float size = 20f, TextAlignment align = TextAlignment.UpperLeft)
    {
        var node = new Node("label", _h.Root) { Size = new Vector2(width, height), Pivot = Vector2.Zero };
        var t = node.AddBehaviour<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Alignment = align;
        return t;
    }

    /// <summary>
    /// Joins the runs of a line without a separator and the lines with "/". A line without runs
    /// forms no group, so an empty line leaves no trace here.
    /// </summary>
    private static string Lines(Text t) =>
        string.Join("/", t.Runs.GroupBy(r => r.Line).Select(g => string.Concat(g.Select(r => r.Text))));

    /// <summary>
    /// "hello world" needs 110, so it fits in 115 but breaks at 109, where "world foo" (90) still
    /// fits on the second line. A word wider than the box is cut by characters: 50 holds five.
    /// Width 0 turns wrapping off instead of breaking after each character.
    /// </summary>
    [Theory]
    [InlineData("hello world foo", 115f, "hello world/foo")]
    [InlineData("hello world foo", 85f, "hello/world/foo")]
    [InlineData("hello world foo", 109f, "hello/world foo")]
    [InlineData("hello world foo", 1000f, "hello world foo")]
    [InlineData("abcdefghijkl", 50f, "abcde/fghij/kl")]
    [InlineData("one\ntwo three", 1000f, "one/two three")]
    [InlineData("a\n\nb", 1000f, "a/b")]
    [InlineData("no width no wrap", 0f, "no width no wrap")]
    public void Wraps_between_words_at_the_width(string value, float width, string expected)
    {
        var t = Label(value, width, 500f);
        Assert.Equal(expected, Lines(t));
    }

    [Fact]
    public void Empty_line_keeps_its_height()
    {
        var t = Label("a\n\nb", 1000f, 500f);
        Assert.Equal(3, t.LineCount);
        Assert.Equal(3 * 24f, t.RenderedSize.Y, 3);
    }

    [Fact]
    public void Turning_wrap_off_keeps_one_line_per_newline()
    {
        var t = Label("hello world foo", 50f, 500f);
        t.Wrap = false;
        Assert.Equal("hello world foo", Lines(t));
    }

    /// <summary>
    /// The free space is 200 - 50 = 150 across and 100 - 24 = 76 down; the middle takes half of
    /// each, the lower right all of it.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 75f, 38f)]
    [InlineData(TextAlignment.LowerRight, 150f, 76f)]
    public void Aligns_the_block_in_its_rectangle(TextAlignment align, float x, float y)
    {
        // "abcde" at 20: 50 wide, 24 high, in a 200 x 100 box
        var t = Label("abcde", 200f, 100f, 20f, align);
        Assert.Equal(new Vector2(x, y), t.Runs[0].Position);
    }

    [Fact]
    public void Rich_runs_sit_side_by_side_with_their_own_size_and_style()
    {
        var t = Label("ab<size=40>cd</size><b>ef</b>", 1000f, 100f);
        var runs = t.Runs;
        Assert.Equal(3, runs.Count);
        // Each run starts where the last one ends: "ab" takes 20, "cd" at size 40 takes 40, and
        // bold "ef" takes 2 x 11 = 22, which makes the total width 82.
        Assert.Equal(0f, runs[0].Position.X);
        Assert.Equal(20f, runs[1].Position.X);
        Assert.Equal(60f, runs[2].Position.X);
        Assert.Equal(40f, runs[1].Size);
        Assert.Equal(FontStyle.Bold, runs[2].Style);
        // the smaller runs share the bottom of the taller one
        Assert.Equal(runs[1].Position.Y + 48f, runs[0].Position.Y + 24f, 3);
        Assert.Equal(new Vector2(82f, 48f), t.RenderedSize);
    }

    [Fact]
    public void Preferred_size_is_one_line_wide_and_wrapped_high()
    {
        var t = Label("hello world foo", 115f, 10f);
        // The width is that of the unwrapped text, 15 x 10 = 150, while the height counts the two
        // lines it wraps to at 115. The box height of 10 plays no part.
        Assert.Equal(new Vector2(150f, 48f), t.PreferredSize);
    }

    [Fact]
    public void Best_fit_shrinks_until_the_text_fits_but_not_below_the_minimum()
    {
        var t = Label("a long line of text", 100f, 30f, 40f);
        t.Wrap = false;
        t.BestFit = true;
        t.MinFontSize = 8f;
        // The 19 characters take 9.5 times the font size, so a width of 100 allows about 10.5,
        // well above the minimum of 8. With the minimum at 30 the text would need 285, and the
        // minimum wins over fitting.
        Assert.True(t.FittedFontSize < 40f);
        Assert.True(t.RenderedSize.X <= 100f && t.RenderedSize.Y <= 30f);
        t.MinFontSize = 30f;
        Assert.Equal(30f, t.FittedFontSize);
    }

    [Fact]
    public void Draws_cached_runs_and_relayouts_only_on_change()
    {
        var t = Label("<color=red>x</color> y", 1000f, 100f);
        _h.Step();
        Assert.Equal(new[] { "x", " y" }, _h.Recorder.Texts);
        var first = t.Runs[0];
        _h.Step();
        // The same run object after another step shows that drawing alone does not rebuild the
        // layout.
        Assert.Same(first, t.Runs[0]);
        t.Value = "z";
        _h.Step();
        Assert.Equal(new[] { "z" }, _h.Recorder.Texts);
        t.RichText = false;
        t.Value = "<b>raw</b>";
        Assert.Equal("<b>raw</b>", t.PlainText);
    }

    public void Dispose() => _h.Dispose();
}
