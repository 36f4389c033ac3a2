namespace GinRummy.Engine;

/// <summary>Font weight used when drawing a run of text.</summary>
public enum FontStyle
{
    Regular,
    Bold,
}
