/*
 * Checks that RichTextParser splits tagged text into spans carrying size, colour and bold, and
 * leaves tags it cannot use in the text. Describe flattens each span to a string, so a whole parse
 * is compared in one assertion.
 */
using GinRummy.Engine;

namespace GinRummy.Engine.Tests.Widgets;

public class RichTextParserTests
{
    // spans written as text|size|#rrggbbaa|b, joined by " ; "
    [Theory]
    [InlineData("plain", "plain|-|-|")]
    [InlineData("a<b>b</b>c", "a|-|-| ; b|-|-|b ; c|-|-|")]
    [InlineData("<size=40>big <color=red>red</color></size> end",
        "big |40|-| ; red|40|#FF0000FF| ;  end|-|-|")]
    [InlineData("<color=#00ff0080><b>x</b></color>", "x|-|#00FF0080|b")]
    [InlineData("<color=\"blue\">q</color>", "q|-|#0000FFFF|")]
    [InlineData("<i>it</i>", "<i>it</i>|-|-|")]
    [InlineData("<color=notacolour>x</color>", "<color=notacolour>x</color>|-|-|")]
    [InlineData("<color=#12345>x", "<color=#12345>x|-|-|")]
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>|-|-|")]
    [InlineData("stray </b> close", "stray </b> close|-|-|")]
    [InlineData("2 < 3 > 1", "2 < 3 > 1|-|-|")]
    [InlineData("open <b>to the end", "open |-|-| ; to the end|-|-|b")]
    [InlineData("<color=blue>[SocketIO] SEND : </color>{}", "[SocketIO] SEND : |-|#0000FFFF| ; {}|-|-|")]
    public void Parses_tags_and_keeps_what_it_does_not_understand(string input, string expected)
    {
        // Nested tags add up: red inside size 40 keeps the 40. Unknown tags, bad values such as a
        // five-digit colour, and a closing tag with no opening one stay as literal text, while an
        // unclosed bold runs to the end.
        var spans = RichTextParser.Parse(input);
        Assert.Equal(expected, string.Join(" ; ", spans.Select(Describe)));
    }

    [Fact]
    public void Newline_stays_in_the_text_for_the_layout()
    {
        var spans = RichTextParser.Parse("one\n<b>two</b>");
        Assert.Equal("one\n", spans[0].Text);
        Assert.Equal("two", spans[1].Text);
    }

    /// <summary>
    /// A dash marks a size or colour that the span does not set; the invariant culture keeps size
    /// output the same on any machine.
    /// </summary>
    private static string Describe(RichSpan s) =>
        $"{s.Text}|{(s.Size is { } z ? z.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-")}|" +
        $"{(s.Color is { } c ? $"#{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}" : "-")}|{(s.Bold ? "b" : "")}";
}
