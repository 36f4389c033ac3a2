/*
 * Paints the fill first and the optional edge over it, both on the node's local rect and faded by
 * the opacity of the draw context.
 */
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>A filled rounded rectangle over its node, with an optional edge.</summary>
public sealed class PopupPanel : Behaviour, IDrawable
{
    public Color Fill { get; set; } = PopupStyle.Panel;
    public Color? Edge { get; set; }
    public float EdgeThickness { get; set; } = 4f;
    public float CornerRadius { get; set; } = PopupStyle.Corner;

    public void Draw(DrawContext context)
    {
        var rect = context.Node.LocalRect;
        context.Renderer.DrawRect(context.World, rect, Fill.Fade(context.Opacity), CornerRadius);
        if (Edge is { } edge)
            context.Renderer.DrawRectLines(context.World, rect, edge.Fade(context.Opacity), EdgeThickness, CornerRadius);
    }

    /// <summary>
    /// Leaves EdgeThickness at its default of 4; a caller wanting another width sets it on the
    /// returned panel. A null edge draws the fill alone.
    /// </summary>
    public static PopupPanel Add(Node node, Color fill, Color? edge = null, float corner = PopupStyle.Corner)
    {
        var panel = node.AddBehaviour<PopupPanel>();
        panel.Fill = fill;
        panel.Edge = edge;
        panel.CornerRadius = corner;
        return panel;
    }
}
