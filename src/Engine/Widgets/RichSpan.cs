namespace GinRummy.Engine;

/// <summary>A piece of text with one style: its own size and colour when a tag gave them, else the widget's.</summary>
public readonly record struct RichSpan(string Text, float? Size, Color? Color, bool Bold);
