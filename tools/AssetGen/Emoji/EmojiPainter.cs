/*
 * Draws one emoji by layering filled distance shapes on a fresh canvas; every Fill blends over
 * what is already there, so the order of calls decides what covers what. Paint sends the two
 * signs, heart and thumbs-up, to their own painters, and gives other kinds a rim and a shaded disc
 * before their features. Dots, ClosedEyes and Cheeks draw features shared by several faces and
 * expect the disc to be there. Coordinates are pixels with y growing downwards, so an arc from 0
 * to 180 degrees runs below its centre.
 */
using System.Numerics;
using GinRummy.AssetGen.Cards;
using GinRummy.AssetGen.Raster;

namespace GinRummy.AssetGen.Emoji;

/// <summary>Round yellow faces and a few signs, drawn from circles, arcs and polygons.</summary>
public static class EmojiPainter
{
    public const int Size = 160;

    /// <summary>In wire order: the number of each is its position here.</summary>
    public static readonly IReadOnlyList<string> Kinds =
        ["happy", "laughing", "sad", "angry", "cool", "thumbs-up", "heart", "wow", "wink", "love", "crying", "sleepy", "tongue", "neutral"];

    private static readonly Rgba Yellow = Rgba.Hex("#FFD43B");
    private static readonly Rgba Orange = Rgba.Hex("#F59F00");
    private static readonly Rgba Ink = Rgba.Hex("#5C3B12");
    private static readonly Rgba Mouth = Rgba.Hex("#7A2E14");
    private static readonly Rgba Tear = Rgba.Hex("#4DABF7");
    private static readonly Rgba Red = Rgba.Hex("#E03131");

    private static readonly Vector2 C = new(Size / 2f);
    private static readonly Vector2 LeftEye = new(58, 66);
    private static readonly Vector2 RightEye = new(102, 66);

    /// <summary>
    /// A kind without a case of its own does not fail but comes out as the neutral face, so a
    /// misspelt name shows up only in the picture.
    /// </summary>
    public static Canvas Paint(string kind)
    {
        var c = new Canvas(Size, Size);
        // The signs return here, before the disc is laid down.
        switch (kind)
        {
            case "heart": Heart(c); return c;
            case "thumbs-up": ThumbsUp(c); return c;
        }
        var face = kind == "angry" ? Rgba.Hex("#FF8A5B") : Yellow;
        var disc = Sdf.Circle(C, 72);
        // The rim is a disc grown from radius 72 to 75 and painted first; the face then covers its
        // middle and leaves a 3 px ring.
        c.Fill(Sdf.Grow(disc, 3f), (kind == "angry" ? Rgba.Hex("#E8590C") : Orange).Darker(0.1f));
        // The light sits up and left of the centre, at (60, 56). The disc's centre is about 31 px
        // from it, giving a blend of 0.28, and the far edge about 103 px, giving 0.94.
        c.Fill(disc, p => Rgba.Lerp(face.Lighter(0.45f), face, Vector2.Distance(p, C - new Vector2(20, 24)) / 110f));
        switch (kind)
        {
            case "happy":
                Dots(c);
                c.Fill(Sdf.Arc(new Vector2(80, 86), 34, 20, 160, 8), Mouth);
                Cheeks(c);
                break;
            case "laughing":
                ClosedEyes(c, up: true);
                // Cutting the circle at the height of its own centre, y = 88, leaves the lower
                // half as an open mouth.
                c.Fill(Sdf.Intersect(Sdf.Circle(new Vector2(80, 88), 38), Sdf.Rect(30, 88, 100, 60)), Mouth);
                // The teeth reuse the mouth's circle, cut to its top 10 px, so their corners
                // follow the mouth's edge. They must come after the mouth to be seen.
                c.Fill(Sdf.Intersect(Sdf.Circle(new Vector2(80, 88), 38), Sdf.Rect(30, 88, 100, 10)), Rgba.White);
                // The tongue is clipped by a circle 2 px smaller than the mouth's, which keeps a
                // dark line below it.
                c.Fill(Sdf.Intersect(Sdf.Circle(new Vector2(80, 130), 16), Sdf.Circle(new Vector2(80, 88), 36)), Rgba.Hex("#FF6B6B"));
                c.Fill(Drop(new Vector2(26, 78), 10), Tear);
                c.Fill(Drop(new Vector2(134, 78), 10), Tear);
                break;
            case "sad":
                Dots(c);
                // From 215 to 325 degrees the arc passes over the top of its circle, so the mouth
                // curves down at the corners; its highest point is at y = 132 - 30 = 102.
                c.Fill(Sdf.Arc(new Vector2(80, 132), 30, 215, 325, 8), Mouth);
                c.Fill(Sdf.Capsule(new Vector2(44, 48), new Vector2(66, 42), 5), Ink);
                c.Fill(Sdf.Capsule(new Vector2(94, 42), new Vector2(116, 48), 5), Ink);
                break;
            case "angry":
                Dots(c);
                // The inner ends of the brows are lower (56) than the outer ones (44), which makes
                // the frown; the sad face slopes its brows the other way.
                c.Fill(Sdf.Capsule(new Vector2(40, 44), new Vector2(70, 56), 7), Ink);
                c.Fill(Sdf.Capsule(new Vector2(90, 56), new Vector2(120, 44), 7), Ink);
                c.Fill(Sdf.Arc(new Vector2(80, 136), 30, 220, 320, 8), Mouth);
                break;
            case "cool":
                var lens = Sdf.Union(Sdf.Rect(34, 52, 42, 28, 12), Sdf.Rect(84, 52, 42, 28, 12), Sdf.Capsule(new Vector2(70, 58), new Vector2(90, 58), 6),
                    Sdf.Capsule(new Vector2(12, 56), new Vector2(36, 58), 5), Sdf.Capsule(new Vector2(124, 58), new Vector2(148, 56), 5));
                c.Fill(lens, Rgba.Hex("#212529"));
                c.Fill(Sdf.Capsule(new Vector2(44, 60), new Vector2(56, 58), 4), Rgba.White.WithAlpha(0.6f));
                c.Fill(Sdf.Capsule(new Vector2(94, 60), new Vector2(106, 58), 4), Rgba.White.WithAlpha(0.6f));
                // The sweep is not symmetric about 90 degrees, so the right corner ends near y =
                // 101 and the left near y = 114, a lopsided smile.
                c.Fill(Sdf.Arc(new Vector2(86, 88), 30, 25, 120, 7), Mouth);
                break;
            case "wow":
                // White goes down before the smaller ink circle, leaving a 4 px white ring around
                // the pupil.
                c.Fill(Sdf.Circle(LeftEye, 11), Rgba.White);
                c.Fill(Sdf.Circle(RightEye, 11), Rgba.White);
                c.Fill(Sdf.Circle(LeftEye, 7), Ink);
                c.Fill(Sdf.Circle(RightEye, 7), Ink);
                c.Fill(Sdf.Capsule(new Vector2(44, 38), new Vector2(66, 34), 5), Ink);
                c.Fill(Sdf.Capsule(new Vector2(94, 34), new Vector2(116, 38), 5), Ink);
                c.Fill(Sdf.Ellipse(new Vector2(80, 114), new Vector2(16, 21)), Mouth);
                break;
            case "wink":
                c.Fill(Sdf.Ellipse(LeftEye, new Vector2(7, 11)), Ink);
                c.Fill(Sdf.Arc(RightEye + new Vector2(0, 6), 12, 200, 340, 6), Ink);
                c.Fill(Sdf.Arc(new Vector2(80, 84), 34, 25, 155, 8), Mouth);
                Cheeks(c);
                break;
            case "love":
                c.Fill(Sdf.Place(Suits.Heart, LeftEye, 16), Red);
                c.Fill(Sdf.Place(Suits.Heart, RightEye, 16), Red);
                c.Fill(Sdf.Intersect(Sdf.Circle(new Vector2(80, 90), 32), Sdf.Rect(40, 90, 80, 50)), Mouth);
                break;
            case "crying":
                ClosedEyes(c, up: false);
                c.Fill(Sdf.Arc(new Vector2(80, 130), 28, 215, 325, 8), Mouth);
                // The streams mirror each other about x = 80 and overlap the lower edge of the
                // closed eyes, so they are painted after them.
                c.Fill(Sdf.Rect(46, 74, 12, 60, 6), Tear.WithAlpha(0.9f));
                c.Fill(Sdf.Rect(102, 74, 12, 60, 6), Tear.WithAlpha(0.9f));
                break;
            case "sleepy":
                ClosedEyes(c, up: false);
                c.Fill(Sdf.Ellipse(new Vector2(80, 112), new Vector2(10, 8)), Mouth);
                // The eight points go round the outline of a letter Z in order; changing their
                // order would make the edges cross.
                c.Fill(Sdf.Polygon(new(110, 14), new(134, 14), new(114, 30), new(134, 30), new(134, 36), new(106, 36), new(126, 20), new(110, 20)), Rgba.Hex("#4263EB"));
                break;
            case "tongue":
                Dots(c);
                c.Fill(Sdf.Capsule(new Vector2(50, 96), new Vector2(110, 96), 8), Mouth);
                // The rectangle gives the tongue a flat top at y = 96, the middle of the mouth
                // line, so the upper half of that line stays visible above it.
                c.Fill(Sdf.Union(Sdf.Circle(new Vector2(88, 112), 16), Sdf.Rect(72, 96, 32, 14)), Rgba.Hex("#FF6B81"));
                c.Fill(Sdf.Capsule(new Vector2(88, 102), new Vector2(88, 116), 3), Rgba.Hex("#E64980"));
                break;
            default: // neutral
                Dots(c);
                c.Fill(Sdf.Capsule(new Vector2(56, 108), new Vector2(104, 108), 8), Mouth);
                break;
        }
        return c;
    }

    /// <summary>
    /// The white glints are painted after the ink and sit up and to the right of each eye's centre.
    /// </summary>
    private static void Dots(Canvas c)
    {
        c.Fill(Sdf.Ellipse(LeftEye, new Vector2(8, 12)), Ink);
        c.Fill(Sdf.Ellipse(RightEye, new Vector2(8, 12)), Ink);
        c.Fill(Sdf.Circle(LeftEye + new Vector2(2, -4), 3), Rgba.White);
        c.Fill(Sdf.Circle(RightEye + new Vector2(2, -4), 3), Rgba.White);
    }

    private static void ClosedEyes(Canvas c, bool up)
    {
        // Upward eyes sweep over the top of a circle centred 8 px below the eye, peaking at y = 66
        // + 8 - 13 = 61. Downward eyes sweep under one centred 6 px above, with the lowest point
        // at y = 73. The offsets keep both curves near the eye line.
        var (from, to, dy) = up ? (200f, 340f, 8f) : (20f, 160f, -6f);
        c.Fill(Sdf.Arc(LeftEye + new Vector2(0, dy), 13, from, to, 6), Ink);
        c.Fill(Sdf.Arc(RightEye + new Vector2(0, dy), 13, from, to, 6), Ink);
    }

    private static void Cheeks(Canvas c)
    {
        c.Fill(Sdf.Circle(new Vector2(38, 94), 11), Rgba.Hex("#FF6B6B", 0.35f));
        c.Fill(Sdf.Circle(new Vector2(122, 94), 11), Rgba.Hex("#FF6B6B", 0.35f));
    }

    /// <summary>
    /// A circle with a triangle on top. For r = 10 the tip is 14 px above the given point and the
    /// bottom 16 px below it; the triangle's base lies inside the circle, so no seam shows.
    /// </summary>
    private static Shape Drop(Vector2 at, float r) =>
        Sdf.Union(Sdf.Circle(at + new Vector2(0, r * 0.6f), r), Sdf.Polygon(at + new Vector2(0, -r * 1.4f), at + new Vector2(r * 0.95f, r * 0.4f), at + new Vector2(-r * 0.95f, r * 0.4f)));

    private static void Heart(Canvas c)
    {
        var heart = Sdf.Place(Suits.Heart, C + new Vector2(0, 4), 62);
        c.Fill(Sdf.Grow(heart, 3), Red.Darker(0.3f));
        // The blend is by height: light red down to y = 20, full red from y = 130.
        c.Fill(heart, p => Rgba.Lerp(Rgba.Hex("#FF8787"), Red, (p.Y - 20) / 110f));
        c.Fill(Sdf.Arc(new Vector2(54, 58), 18, 190, 250, 7), Rgba.White.WithAlpha(0.7f));
    }

    private static void ThumbsUp(Canvas c)
    {
        var skin = Rgba.Hex("#FFC34D");
        var edge = Rgba.Hex("#C77C02");
        var fist = Sdf.Rect(54, 70, 64, 66, 14);
        var thumb = Sdf.Capsule(new Vector2(70, 74), new Vector2(82, 22), 24);
        // Thumb and fist are joined before growing, so the border runs round the whole hand and
        // not between the two.
        var hand = Sdf.Union(fist, thumb);
        // The cuff comes first because the hand's border, starting at x = 51, has to cover the
        // cuff's right edge at x = 52.
        c.Fill(Sdf.Rect(22, 72, 30, 68, 6), Rgba.Hex("#339AF0"));
        c.Fill(Sdf.Outline(Sdf.Rect(22, 72, 30, 68, 6), 3), Rgba.Hex("#1864AB"));
        c.Fill(Sdf.Grow(hand, 3), edge);
        c.Fill(hand, skin);
        for (var i = 0; i < 3; i++)
            c.Fill(Sdf.Capsule(new Vector2(92, 88 + i * 16), new Vector2(116, 88 + i * 16), 3), edge);
    }
}
