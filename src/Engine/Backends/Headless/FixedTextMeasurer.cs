using System.Numerics;

namespace GinRummy.Engine.Headless;

/// <summary>Deterministic metrics: every character advances 0.5 em (0.55 em bold), lines are 1.2 em.</summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float size, FontStyle style = FontStyle.Regular)
    {
        var advance = size * (style == FontStyle.Bold ? 0.55f : 0.5f);
        return new Vector2(text.Length * advance, LineHeight(size));
    }

    public float LineHeight(float size) => size * 1.2f;
}
