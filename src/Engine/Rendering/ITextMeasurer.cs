using System.Numerics;

namespace GinRummy.Engine;

/// <summary>Text metrics; the Raylib backend measures its font, the headless one uses fixed advances.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float size, FontStyle style = FontStyle.Regular);

    float LineHeight(float size);
}
