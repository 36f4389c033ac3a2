using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The bonus wheel's face: a gold rim with lights, then one coloured segment per prize, segment i
/// centred 45·i degrees clockwise from the top (so a counter-clockwise turn of 45·i brings it under
/// the pointer), and the dividers between them. The amounts are child labels.
/// </summary>
public sealed class WheelFace : Behaviour, IDrawable
{
    public static readonly Color[] SegmentColors =
    [
        Palette.WheelRed, Palette.WheelBlue, Palette.WheelAmber, Palette.WheelGreen,
        Palette.WheelViolet, Palette.WheelOrange, Palette.WheelTeal, Palette.WheelPink,
    ];
    public static readonly Color RimColor = Palette.WheelRim;
    public static readonly Color RimShade = Palette.WheelRimShade;
    public static readonly Color Light = Palette.WheelLight;

    public int Segments { get; set; } = 8;

    public float Radius => Node.Size.X / 2;

    public void Draw(DrawContext context)
    {
        var r = context.Renderer;
        var world = context.World;
        var o = context.Opacity;
        var radius = Radius;
        var face = radius * 0.88f;
        r.DrawRing(world, Vector2.Zero, 0, radius + 10, 0, 360, Palette.Shade90.Fade(o));
        r.DrawRing(world, Vector2.Zero, 0, radius, 0, 360, RimShade.Fade(o));
        r.DrawRing(world, Vector2.Zero, face, radius - 6, 0, 360, RimColor.Fade(o));
        if (Segments <= 0) return;
        var span = 360f / Segments;
        for (var i = 0; i < Segments; i++)
        {
            var centre = span * i;
            var colour = SegmentColors[i % SegmentColors.Length];
            r.DrawRing(world, Vector2.Zero, 0, face, centre - span / 2, centre + span / 2, colour.Fade(o));
            // a lighter inner band gives the segment some depth
            r.DrawRing(world, Vector2.Zero, face * 0.30f, face * 0.42f, centre - span / 2, centre + span / 2, Color.White.WithAlpha(0.12f).Fade(o));
        }
        for (var i = 0; i < Segments; i++)
        {
            var edge = Direction(span * i + span / 2);
            r.DrawLine(world, edge * face * 0.22f, edge * face, 5, Light.WithAlpha(0.85f).Fade(o));
        }
        for (var i = 0; i < Segments * 2; i++)
        {
            var at = Direction(span / 2 * i) * (face + (radius - face) / 2 - 3);
            r.DrawRing(world, at, 0, 9, 0, 360, (i % 2 == 0 ? Light : Color.White).Fade(o));
        }
    }

    /// <summary>The unit vector at <paramref name="degrees"/> clockwise from the top (the canvas is y-down).</summary>
    public static Vector2 Direction(float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(a), -MathF.Cos(a));
    }
}
