/*
 * Answers text size queries from two fonts fixed at construction: the style picks one, which
 * measures the string, while line height depends on size alone, whichever font draws.
 */
using System.Numerics;

namespace GinRummy.Engine.Desktop;

/// <summary>Metrics of the fonts the window draws with.</summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    public RaylibTextMeasurer(RaylibFont regular, RaylibFont bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public RaylibFont Regular { get; }
    public RaylibFont Bold { get; }

    /// <summary>
    /// A style other than Bold gets the regular font.
    /// </summary>
    public RaylibFont For(FontStyle style) => style == FontStyle.Bold ? Bold : Regular;

    public Vector2 Measure(string text, float size, FontStyle style = FontStyle.Regular) => For(style).Measure(text, size);

    public float LineHeight(float size) => RaylibFont.LineHeight(size);
}
