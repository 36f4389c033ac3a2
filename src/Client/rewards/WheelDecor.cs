using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>The parts of the wheel that do not turn: the pointer at the top, and the blur drawn over the face while it spins.</summary>
public sealed class WheelDecor : Behaviour, IDrawable
{
    public enum Part { Pointer, Blur }

    public Part Kind { get; set; }

    public void Draw(DrawContext context)
    {
        var r = context.Renderer;
        var world = context.World;
        var o = context.Opacity;
        if (Kind == Part.Pointer)
        {
            // a wedge whose tip touches the rim, under a round gold cap
            var tip = new Vector2(0, Node.Size.Y / 2);
            r.DrawRing(world, tip + new Vector2(0, 6), 0, Node.Size.Y + 4, -22, 22, Palette.Shade90.Fade(o));
            r.DrawRing(world, tip, 0, Node.Size.Y, -20, 20, Palette.PointerRed.Fade(o));
            r.DrawRing(world, tip, 0, Node.Size.Y * 0.85f, -9, 9, Palette.PointerLight.Fade(o));
            r.DrawRing(world, new Vector2(0, -Node.Size.Y / 2), 0, Node.Size.X / 2, 0, 360, WheelFace.RimShade.Fade(o));
            r.DrawRing(world, new Vector2(0, -Node.Size.Y / 2), 0, Node.Size.X / 2 - 6, 0, 360, WheelFace.RimColor.Fade(o));
            return;
        }
        // a spinning face reads as soft bands of its own colours
        var radius = Node.Size.X / 2;
        for (var i = 0; i < 6; i++)
        {
            var inner = radius * (0.22f + i * 0.13f);
            r.DrawRing(world, Vector2.Zero, inner, inner + radius * 0.13f, 0, 360,
                (i % 2 == 0 ? Palette.StudLight : Palette.StudDark).WithAlpha(0.3f).Fade(o));
        }
    }
}
