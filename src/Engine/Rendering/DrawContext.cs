using System.Numerics;

namespace GinRummy.Engine;

/// <summary>What a drawable needs: the renderer, its node's transform and the opacity from above.</summary>
public readonly struct DrawContext
{
    public DrawContext(IRenderer renderer, ITextMeasurer text, Node node, float opacity)
    {
        Renderer = renderer;
        Text = text;
        Node = node;
        Opacity = opacity;
    }

    public IRenderer Renderer { get; }
    public ITextMeasurer Text { get; }
    public Node Node { get; }
    /// <summary>Product of the opacities from the root down to this node.</summary>
    public float Opacity { get; }
    public Matrix3x2 World => Node.WorldMatrix;
}
