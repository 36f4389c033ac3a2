using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The table top: a dark room, a wooden rail and green felt lit from the centre, drawn as
/// layered rounded shapes so that it needs no artwork.
/// </summary>
public sealed class FeltTable : Behaviour, IDrawable
{
    private const int Layers = 14;

    public void Draw(DrawContext context)
    {
        var r = context.Renderer;
        var world = context.World;
        var a = context.Opacity;
        var size = Node.Size;
        r.DrawRect(world, new RectF(0, 0, size.X, size.Y), Palette.Room.Fade(a));

        var felt = TableLayout.FeltSize;
        var c = TableLayout.FeltCentre;
        var rail = new RectF(c.X - felt.X / 2 - 34, c.Y - felt.Y / 2 - 34, felt.X + 68, felt.Y + 68);
        r.DrawRect(world, Shift(rail, 0, 10), Palette.Shade120.Fade(a), 300);
        r.DrawRect(world, rail, Palette.Rail.Fade(a), 300);
        r.DrawRectLines(world, rail, Palette.RailEdge.Fade(a), 4, 300);

        // light falls on the middle of the felt: each smaller layer is a little brighter
        for (var i = 0; i < Layers; i++)
        {
            var t = i / (float)(Layers - 1);
            var shrink = t * 0.62f;
            var w = felt.X * (1 - shrink * 0.75f);
            var h = felt.Y * (1 - shrink);
            var colour = Color.Lerp(Palette.TableFeltOuter, Palette.TableFeltInner, MathF.Sqrt(t));
            r.DrawRect(world, new RectF(c.X - w / 2, c.Y - h / 2, w, h), colour.Fade(a), h / 2);
        }
        r.DrawRectLines(world, new RectF(c.X - felt.X / 2 + 22, c.Y - felt.Y / 2 + 22, felt.X - 44, felt.Y - 44),
            Palette.FeltLine.Fade(a), 3, 270);
        r.DrawRing(world, new Vector2(c.X, TableLayout.CentreRowY), 176, 180, 0, 360, Palette.FeltRing.Fade(a));
    }

    private static RectF Shift(RectF rect, float dx, float dy) => new(rect.X + dx, rect.Y + dy, rect.Width, rect.Height);
}
