namespace GinRummy.Engine.Desktop;

/// <summary>Nested clips: each pushed box is cut to the one below it.</summary>
public sealed class ClipStack
{
    private readonly List<PixelRect> _stack = new();

    public int Depth => _stack.Count;

    public PixelRect? Current => _stack.Count == 0 ? null : _stack[^1];

    public PixelRect Push(PixelRect box)
    {
        var clipped = _stack.Count == 0 ? box : box.Intersect(_stack[^1]);
        _stack.Add(clipped);
        return clipped;
    }

    /// <summary>Removes the top box; returns the one that applies again, or null when none.</summary>
    public PixelRect? Pop()
    {
        if (_stack.Count == 0) throw new InvalidOperationException("PopClip without PushClip");
        _stack.RemoveAt(_stack.Count - 1);
        return Current;
    }

    public void Clear() => _stack.Clear();
}
