using System.Numerics;

namespace GinRummy.Engine;

/// <summary>One laid-out piece of text: a single style on a single line, placed in the text's local space.</summary>
public sealed class TextRun
{
    public TextRun(string text, Vector2 position, float size, Color? color, FontStyle style, int line, float width)
    {
        Text = text;
        Origin = position;
        Position = position;
        Size = size;
        Color = color;
        Style = style;
        Line = line;
        Width = width;
    }

    public string Text { get; }
    /// <summary>Top-left corner, local to the node.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Position before alignment, relative to the block's top-left.</summary>
    internal Vector2 Origin { get; }
    public float Size { get; }
    /// <summary>The tag's colour, or null for the widget's own.</summary>
    public Color? Color { get; }
    public FontStyle Style { get; }
    public int Line { get; }
    public float Width { get; }
}
