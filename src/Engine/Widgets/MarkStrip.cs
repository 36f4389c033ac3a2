using System.Numerics;

namespace GinRummy.Engine;

/// <summary>
/// A row of rounded tiles, one per mark, oldest at the left: the "on" colour for a mark that is
/// true, the "off" colour for one that is false, with an edge. <see cref="SlotAt"/> gives each
/// tile's rectangle so the screen can write on it.
/// </summary>
public sealed class MarkStrip : Behaviour, IDrawable
{
    private bool[] _marks = [];

    public IReadOnlyList<bool> Marks
    {
        get => _marks;
        set => _marks = value.ToArray();
    }

    /// <summary>Tiles the strip has room for; fewer marks leave the rest as empty outlines.</summary>
    public int Slots { get; set; } = 20;
    public float Gap { get; set; } = 8f;
    public float Corner { get; set; } = 10f;
    public Color OnColor { get; set; } = Color.White;
    public Color OffColor { get; set; } = Color.Black;
    public Color EdgeColor { get; set; } = Color.White;

    /// <summary>The rectangle of tile <paramref name="index"/>, in the node's local space.</summary>
    public RectF SlotAt(int index)
    {
        var r = Node.LocalRect;
        var slots = Math.Max(1, Slots);
        var width = (r.Width - Gap * (slots - 1)) / slots;
        return new RectF(r.X + index * (width + Gap), r.Y, width, r.Height);
    }

    public void Draw(DrawContext context)
    {
        var world = context.World;
        var edge = EdgeColor.Fade(context.Opacity);
        for (var i = 0; i < Slots; i++)
        {
            var slot = SlotAt(i);
            if (i < _marks.Length)
                context.Renderer.DrawRect(world, slot, (_marks[i] ? OnColor : OffColor).Fade(context.Opacity), Corner);
            context.Renderer.DrawRectLines(world, slot, i < _marks.Length ? edge : edge.Fade(0.4f), 2f, Corner);
        }
    }
}
