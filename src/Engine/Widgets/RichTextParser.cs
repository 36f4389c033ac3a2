/*
 * Turns tagged text into a flat list of styled spans in one left-to-right pass. Plain characters
 * gather in a buffer, and an accepted tag flushes that buffer as a span in the style in force
 * before the tag. Size and colour are kept as separate stacks and bold as a counter, so closing
 * one kind never disturbs the others and overlapping tags work. All of this state is local to one
 * parse, so nothing carries over between calls.
 */
using System.Globalization;
using System.Text;

namespace GinRummy.Engine;

/// <summary>
/// Reads the rich-text subset the game's texts carry: &lt;b&gt;, &lt;size=N&gt;, &lt;color=name|#rgb|#rrggbb|#rrggbbaa&gt;
/// and their closing tags, nested in any order. A tag that is unknown, malformed, or closes
/// nothing open stays in the text as written, so nothing the player should read disappears.
/// </summary>
public static class RichTextParser
{
    public static List<RichSpan> Parse(string text)
    {
        var spans = new List<RichSpan>();
        Parse(text, spans);
        return spans;
    }

    /// <summary>
    /// Empties the caller's list first, so one list can be reused for repeated parses. Empty text
    /// leaves it empty.
    /// </summary>
    public static void Parse(string text, List<RichSpan> spans)
    {
        spans.Clear();
        var sizes = new List<float>();
        var colors = new List<Color>();
        var bold = 0;
        var sb = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    // the text so far keeps the style it was written in
                    var style = new RichSpan("", Top(sizes), TopColor(colors), bold > 0);
                    // A refused tag adds only its '<' to the buffer, and scanning resumes at the
                    // next character. In "a < b <b>x</b>" the first '<' pairs with the '>' of
                    // "<b>" and is refused, yet the real "<b>" is still found later.
                    if (TryApplyTag(text.AsSpan(i + 1, close - i - 1), sizes, colors, ref bold))
                    {
                        Flush(spans, sb, style);
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(c);
            i++;
        }
        // Tags still open at the end style the text up to the end.
        Flush(spans, sb, new RichSpan("", Top(sizes), TopColor(colors), bold > 0));
    }

    private static float? Top(List<float> s) => s.Count > 0 ? s[^1] : null;

    private static Color? TopColor(List<Color> s) => s.Count > 0 ? s[^1] : null;

    private static void Flush(List<RichSpan> spans, StringBuilder sb, RichSpan style)
    {
        if (sb.Length == 0) return;
        Add(spans, style with { Text = sb.ToString() });
        sb.Clear();
    }

    private static bool TryApplyTag(ReadOnlySpan<char> tag, List<float> sizes, List<Color> colors, ref int bold)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { if (bold == 0) return false; bold--; return true; }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) return Pop(sizes);
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) return Pop(colors);
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var v = Unquote(tag[5..]);
            // Accepts sizes above 0 up to 1000; writing the test as !(size > 0) also refuses NaN,
            // which would pass a plain size <= 0 check.
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || !(size > 0) || size > 1000) return false;
            sizes.Add(size);
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (!Color.TryParse(Unquote(tag[6..]).ToString(), out var color)) return false;
            colors.Add(color);
            return true;
        }
        return false;
    }

    private static bool Pop<T>(List<T> stack)
    {
        if (stack.Count == 0) return false;
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        // Strips one pair of matching quotes, so "24" in quotes reads as 24. The length check
        // keeps a lone quote character from being sliced as a pair.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }

    // neighbouring spans of the same style become one
    private static void Add(List<RichSpan> spans, RichSpan span)
    {
        if (spans.Count > 0)
        {
            // A tag pair around nothing can split text without changing its style: "a<b></b>b"
            // flushes "a" and then "b", both not bold, and they join here as "ab".
            var last = spans[^1];
            if (last.Size == span.Size && last.Color == span.Color && last.Bold == span.Bold)
            {
                spans[^1] = last with { Text = last.Text + span.Text };
                return;
            }
        }
        spans.Add(span);
    }
}
