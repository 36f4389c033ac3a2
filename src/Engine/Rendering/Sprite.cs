namespace GinRummy.Engine;

/// <summary>
/// An image the renderer can draw: a name (its file name without extension), a pixel size and a
/// backend handle (a GPU texture in the window, nothing headless).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, object? handle = null, RectF? source = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Handle = handle;
        Source = source ?? new RectF(0, 0, width, height);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Backend-specific texture; null headless.</summary>
    public object? Handle { get; set; }
    /// <summary>The part of the texture this sprite shows.</summary>
    public RectF Source { get; }

    public override string ToString() => $"Sprite({Name} {Width}x{Height})";
}
