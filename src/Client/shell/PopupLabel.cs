/*
 * Each draw strips the markup, wraps what is left and paints it line by line, so a changed text,
 * size or node width shows at the next draw with nothing to invalidate. Wrapping measures with the
 * same font size and style as drawing, which keeps breaks and centring in agreement.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// Centred text over its node, wrapped at word breaks to the node's width. Rich-text tags
/// ("&lt;color=…&gt;", "&lt;size=…&gt;") are taken out for drawing; <see cref="Text"/> keeps them.
/// </summary>
public sealed partial class PopupLabel : Behaviour, IDrawable
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 36f;
    public Color Color { get; set; } = PopupStyle.BodyText;
    public FontStyle Style { get; set; } = FontStyle.Regular;

    /// <summary>The text as drawn, without markup.</summary>
    public string PlainText => Markup().Replace(Text, "");

    public void Draw(DrawContext context)
    {
        var plain = PlainText;
        if (plain.Length == 0) return;
        var rect = context.Node.LocalRect;
        var lines = Wrap(plain, rect.Width, context.Text);
        var lineHeight = context.Text.LineHeight(FontSize);
        // Three lines of 40 in a rect 200 high start 40 below its top. A block taller than the
        // rect makes the offset negative and spills equally above and below.
        var top = rect.Y + (rect.Height - lineHeight * lines.Count) / 2f;
        var color = Color.Fade(context.Opacity);
        for (var i = 0; i < lines.Count; i++)
        {
            var width = context.Text.Measure(lines[i], FontSize, Style).X;
            var at = new Vector2(rect.X + (rect.Width - width) / 2f, top + i * lineHeight);
            context.Renderer.DrawText(lines[i], context.World, at, FontSize, color, Style);
        }
    }

    private List<string> Wrap(string text, float width, ITextMeasurer measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // A break needs a line that already holds something, so a single word wider than
                // the node stays whole and overflows. A width of zero or less leaves only the
                // breaks at newlines.
                if (line.Length > 0 && width > 0 && measure.Measure(candidate, FontSize, Style).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            // Also runs for an empty paragraph, so a blank line in the text keeps its height.
            lines.Add(line);
        }
        return lines;
    }

    public static PopupLabel Add(Node node, string text, float size, Color color, FontStyle style = FontStyle.Regular)
    {
        var label = node.AddBehaviour<PopupLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Style = style;
        return label;
    }

    /// <summary>
    /// Needs both brackets: "a &lt; b" survives, while "1 &lt; 2 &gt; 0" loses its middle.
    /// </summary>
    [GeneratedRegex("<[^<>]*>")]
    private static partial Regex Markup();
}
