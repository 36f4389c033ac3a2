using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>Clips the node's children to its own rectangle (the rules pages' window).</summary>
public sealed class ClipChildren : Behaviour, IChildClipper
{
    public bool TryGetClip(out RectF canvasRect)
    {
        canvasRect = Node.CanvasRect;
        return true;
    }
}
