/*
 * Paints a portrait from a single number without randomness, so the same index gives the same
 * picture again. Paint derives colours, a hair style and an extra from the index by remainders,
 * then fills shapes from back to front on one canvas. It calls Hair between the face and the eyes,
 * to draw one of six cuts. Later fills cover earlier ones, so the order of calls is part of the
 * drawing.
 */
using System.Numerics;
using GinRummy.AssetGen.Raster;

namespace GinRummy.AssetGen.Avatars;

/// <summary>
/// One portrait in a circle: backdrop, shoulders, face, hair, eyes, mouth and sometimes glasses,
/// a beard or a hat. Each index picks a different mix, so no two look alike.
/// </summary>
public static class AvatarPainter
{
    /// <summary>
    /// The features sit at fixed pixel positions made for 256, such as the face centre at x = 128,
    /// so changing this alone resizes the disc but not the face.
    /// </summary>
    public const int Size = 256;

    /// <summary>
    /// The length of each palette is a divisor in Paint, so adding or removing a colour also
    /// reassigns the colours of existing indices.
    /// </summary>
    private static readonly Rgba[] Backdrops = Hexes("#4E79A7", "#F28E2B", "#59A14F", "#E15759", "#76B7B2", "#EDC948",
        "#B07AA1", "#FF9DA7", "#9C755F", "#3B5B92", "#2A9D8F", "#E76F51");
    private static readonly Rgba[] Skins = Hexes("#F9D7B8", "#EDB98A", "#D08B5B", "#AE5D29", "#694D3D", "#FFE0C4");
    private static readonly Rgba[] Hairs = Hexes("#2C1B10", "#6A4E35", "#B55239", "#E8C16B", "#1B1B1B", "#9E9E9E", "#7A3E9D");
    private static readonly Rgba[] Shirts = Hexes("#264653", "#F4A261", "#E9C46A", "#8AB17D", "#5E548E", "#C1121F", "#1D3557");

    /// <summary>
    /// The index must be 0 or more, because a negative remainder makes a palette lookup throw.
    /// Index 7 gives backdrop 7, skin 36 % 6 = 0, hair 22 % 7 = 1, shirt 15 % 7 = 1, style 50 % 6 =
    /// 2 and extra 10 % 5 = 0: long hair and nothing added.
    /// </summary>
    public static Canvas Paint(int index)
    {
        var c = new Canvas(Size, Size);
        var center = new Vector2(Size / 2f);
        var disc = Sdf.Circle(center, Size / 2f - 2f);
        var backdrop = Backdrops[index % Backdrops.Length];
        var skin = Skins[(index * 5 + index / 6) % Skins.Length];
        var hair = Hairs[(index * 3 + 1) % Hairs.Length];
        var shirt = Shirts[(index * 2 + index / 7) % Shirts.Length];
        var style = (index * 7 + index / 5) % 6;
        var extra = (index / 2 + index) % 5;

        c.Fill(disc, p => Rgba.Lerp(backdrop.Lighter(0.25f), backdrop.Darker(0.1f), p.Y / Size));
        // For parts that could reach past the circle; the shoulder ellipse, for one, runs down to
        // y = 338 on a 256-pixel canvas.
        Shape Clip(Shape s) => Sdf.Intersect(s, disc);

        c.Fill(Clip(Sdf.Ellipse(new Vector2(128, 268), new Vector2(92, 70))), shirt);
        c.Fill(Clip(Sdf.Rect(110, 168, 36, 40, 10)), skin.Darker(0.12f));
        if (style == 2) c.Fill(Clip(Sdf.Rect(66, 96, 124, 120, 40)), hair); // long hair behind the face

        var face = Sdf.Ellipse(new Vector2(128, 122), new Vector2(58, 66));
        // The ears are centred on the face's edges, 128 - 58 and 128 + 58, and painted first so
        // that the face covers their inner halves.
        c.Fill(Sdf.Circle(new Vector2(70, 126), 12), skin.Darker(0.06f));
        c.Fill(Sdf.Circle(new Vector2(186, 126), 12), skin.Darker(0.06f));
        c.Fill(face, skin);
        Hair(c, style, hair, Clip);

        var eyeY = 124f;
        foreach (var x in new[] { 106f, 150f })
        {
            c.Fill(Sdf.Circle(new Vector2(x, eyeY), 8), Rgba.White);
            c.Fill(Sdf.Circle(new Vector2(x + 1, eyeY + 1), 5), Rgba.Hex("#2B2B2B"));
            c.Fill(Sdf.Circle(new Vector2(x + 3, eyeY - 2), 1.8f), Rgba.White);
            c.Fill(Sdf.Capsule(new Vector2(x - 10, eyeY - 16), new Vector2(x + 9, eyeY - 18), 4), hair.Darker(0.2f));
        }
        c.Fill(Sdf.Circle(new Vector2(92, 148), 9), Rgba.Hex("#FF7A8A", 0.35f));
        c.Fill(Sdf.Circle(new Vector2(164, 148), 9), Rgba.Hex("#FF7A8A", 0.35f));
        c.Fill(Sdf.Capsule(new Vector2(128, 130), new Vector2(124, 146), 5), skin.Darker(0.18f));
        c.Fill(Sdf.Arc(new Vector2(128, 142), 20, 25, 155, 5), Rgba.Hex("#8A2E2E"));

        switch (extra)
        {
            case 1:
                foreach (var x in new[] { 106f, 150f }) c.Fill(Sdf.Outline(Sdf.Circle(new Vector2(x, eyeY), 15), 4), Rgba.Hex("#222222"));
                c.Fill(Sdf.Capsule(new Vector2(121, eyeY), new Vector2(135, eyeY), 4), Rgba.Hex("#222222"));
                break;
            // Skipped for long hair, which then gets no extra. The beard is the part of an ellipse
            // below y = 140, with an opening cut around the mouth, which is already painted and
            // would otherwise be covered.
            case 2 when style != 2:
                var beard = Sdf.Subtract(Sdf.Intersect(Sdf.Ellipse(new Vector2(128, 140), new Vector2(58, 52)), Sdf.Rect(60, 140, 136, 80)),
                    Sdf.Ellipse(new Vector2(128, 150), new Vector2(22, 12)));
                c.Fill(beard, hair);
                break;
            case 3:
                c.Fill(Clip(Sdf.Union(Sdf.Ellipse(new Vector2(128, 66), new Vector2(64, 30)), Sdf.Rect(58, 70, 140, 14, 7))), shirt.Darker(0.2f));
                c.Fill(Clip(Sdf.Rect(66, 64, 124, 8, 4)), shirt.Lighter(0.4f));
                break;
            case 4:
                c.Fill(Sdf.Polygon(new(60, 78), new(86, 64), new(86, 92)), Rgba.Hex("#FF4D6D"));
                c.Fill(Sdf.Polygon(new(112, 78), new(86, 64), new(86, 92)), Rgba.Hex("#FF4D6D"));
                c.Fill(Sdf.Circle(new Vector2(86, 78), 7), Rgba.Hex("#C9184A"));
                break;
        }
        c.Fill(Sdf.Outline(disc, 4f), Rgba.White.WithAlpha(0.85f));
        return c;
    }

    private static void Hair(Canvas c, int style, Rgba hair, Func<Shape, Shape> clip)
    {
        var top = new Vector2(128, 96);
        switch (style)
        {
            case 0: // short crop
                // The rectangle cuts the ellipse straight at y = 100; the flat ellipse after it
                // rounds off that fringe.
                c.Fill(Sdf.Subtract(Sdf.Ellipse(new Vector2(128, 92), new Vector2(62, 44)), Sdf.Rect(60, 100, 136, 60)), hair);
                c.Fill(Sdf.Ellipse(new Vector2(128, 98), new Vector2(60, 16)), hair);
                break;
            case 1: // side part with a wave
                // The cut-out is centred at x = 150, not 128, so the hair hangs lower on the left.
                c.Fill(Sdf.Subtract(Sdf.Ellipse(new Vector2(128, 90), new Vector2(64, 46)), Sdf.Ellipse(new Vector2(150, 124), new Vector2(56, 26))), hair);
                break;
            case 2: // long
                c.Fill(Sdf.Subtract(Sdf.Ellipse(new Vector2(128, 92), new Vector2(66, 48)), Sdf.Ellipse(new Vector2(128, 130), new Vector2(50, 30))), hair);
                break;
            case 3: // bun
                c.Fill(Sdf.Circle(new Vector2(128, 44), 24), hair);
                c.Fill(Sdf.Subtract(Sdf.Ellipse(new Vector2(128, 92), new Vector2(62, 42)), Sdf.Rect(60, 100, 136, 60)), hair);
                break;
            case 4: // curls
                for (var i = 0; i < 9; i++)
                {
                    // Nine angles from 1.05 to 1.95 pi; y points down, so they run over the top of
                    // the head. i = 4 gives 1.5 pi and a curl at (128, 62).
                    var a = MathF.PI * (1.05f + i * 0.9f / 8f);
                    c.Fill(clip(Sdf.Circle(top + new Vector2(MathF.Cos(a) * 56, MathF.Sin(a) * 40 + 6), 20)), hair);
                }
                break;
            default: // spiky
                for (var i = 0; i < 6; i++)
                {
                    var x = 78 + i * 20f;
                    // Tips alternate between y = 46 and 56; the ellipse after the loop joins the
                    // roots into one hairline.
                    c.Fill(Sdf.Polygon(new(x - 14, 96), new(x + 4, 46 + (i % 2) * 10), new(x + 16, 96)), hair);
                }
                c.Fill(Sdf.Ellipse(new Vector2(128, 92), new Vector2(60, 16)), hair);
                break;
        }
    }

    private static Rgba[] Hexes(params string[] hex) => hex.Select(h => Rgba.Hex(h)).ToArray();
}
