using System.Numerics;

namespace GinRummy.Engine;

/// <summary>
/// A line through a series of values across the node's rectangle, oldest at the left: faint
/// horizontal guide lines, a translucent band under the line, a dot at each value and a larger one
/// at the last. A flat series sits in the middle. The scale is read back (<see cref="Min"/>,
/// <see cref="Max"/>, <see cref="PointAt"/>) so the screen can label it with its own texts.
/// </summary>
public sealed class LineChart : Behaviour, IDrawable
{
    private double[] _values = [];

    public IReadOnlyList<double> Values
    {
        get => _values;
        set => _values = value.ToArray();
    }

    public Color LineColor { get; set; } = Color.White;
    public Color FillColor { get; set; } = Color.White.Fade(0.15f);
    public Color GuideColor { get; set; } = Color.White.Fade(0.2f);
    public float Thickness { get; set; } = 5f;
    public float DotRadius { get; set; } = 6f;
    /// <summary>Guide lines between the top and the bottom, both included.</summary>
    public int Guides { get; set; } = 4;
    /// <summary>Room kept inside the rectangle so the dots are not cut at its edges.</summary>
    public float Inset { get; set; } = 12f;

    public double Min => _values.Length == 0 ? 0 : _values.Min();
    public double Max => _values.Length == 0 ? 0 : _values.Max();

    /// <summary>Where value <paramref name="index"/> is drawn, in the node's local space.</summary>
    public Vector2 PointAt(int index)
    {
        var area = Area;
        var x = _values.Length <= 1 ? area.Center.X : area.X + area.Width * index / (_values.Length - 1);
        var span = Max - Min;
        var t = span <= 0 ? 0.5 : (_values[index] - Min) / span;
        return new Vector2(x, area.Bottom - (float)t * area.Height);
    }

    /// <summary>The height of guide line <paramref name="index"/> (0 = the bottom), in local space.</summary>
    public float GuideY(int index) => Area.Bottom - Area.Height * index / Math.Max(1, Guides - 1);

    private RectF Area
    {
        get
        {
            var r = Node.LocalRect;
            return new RectF(r.X + Inset, r.Y + Inset, Math.Max(0, r.Width - 2 * Inset), Math.Max(0, r.Height - 2 * Inset));
        }
    }

    public void Draw(DrawContext context)
    {
        var world = context.World;
        var renderer = context.Renderer;
        var area = Area;
        var guide = GuideColor.Fade(context.Opacity);
        for (var g = 0; g < Guides; g++)
        {
            var y = GuideY(g);
            renderer.DrawLine(world, new Vector2(area.X, y), new Vector2(area.Right, y), 2f, guide);
        }
        if (_values.Length == 0) return;

        // the band under the line: one thin column per canvas step, which any renderer can draw
        var fill = FillColor.Fade(context.Opacity);
        if (fill.A > 0 && _values.Length > 1)
        {
            const float step = 4f;
            for (var x = area.X; x < area.Right; x += step)
            {
                var y = LineYAt(x);
                renderer.DrawRect(world, new RectF(x, y, MathF.Min(step, area.Right - x), area.Bottom - y), fill);
            }
        }
        var line = LineColor.Fade(context.Opacity);
        for (var i = 1; i < _values.Length; i++)
            renderer.DrawLine(world, PointAt(i - 1), PointAt(i), Thickness, line);
        for (var i = 0; i < _values.Length; i++)
        {
            var r = i == _values.Length - 1 ? DotRadius * 1.6f : DotRadius;
            var p = PointAt(i);
            renderer.DrawRect(world, new RectF(p.X - r, p.Y - r, 2 * r, 2 * r), line, r);
        }
    }

    private float LineYAt(float x)
    {
        var area = Area;
        var position = (x - area.X) / Math.Max(1e-3f, area.Width) * (_values.Length - 1);
        var i = Math.Clamp((int)MathF.Floor(position), 0, _values.Length - 2);
        var a = PointAt(i);
        var b = PointAt(i + 1);
        return a.Y + (b.Y - a.Y) * Math.Clamp(position - i, 0f, 1f);
    }
}
