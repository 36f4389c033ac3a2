/*
 * Paints a full ring and a 100-degree arc over it, sized to the node; no angle changes here, so
 * turning is left to whoever rotates the node.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>A busy indicator: a ring with a bright arc; its node's rotation turns it.</summary>
public sealed class PopupSpinner : Behaviour, IDrawable
{
    public Color Track { get; set; } = Palette.Light60;
    public Color Arc { get; set; } = Palette.SpinnerArc;
    public float Thickness { get; set; } = 12f;

    public void Draw(DrawContext context)
    {
        // Half the shorter side: a 200 by 120 node gives 60.
        var radius = MathF.Min(context.Node.Size.X, context.Node.Size.Y) / 2f;
        if (radius <= 0) return;
        context.Renderer.DrawRing(context.World, Vector2.Zero, radius - Thickness, radius, 0, 360, Track.Fade(context.Opacity));
        context.Renderer.DrawRing(context.World, Vector2.Zero, radius - Thickness, radius, 0, 100, Arc.Fade(context.Opacity));
    }
}
