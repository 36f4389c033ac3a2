/*
 * Builds each button glyph as a single distance shape and fills it once in white on a clear 96 px
 * canvas. Paint asks Shape for the outline by kind, and Shape calls small builders such as Star,
 * Gear and Person, which combine Sdf primitives. Inner details are cut out with Subtract instead
 * of painted in a second colour, so they stay transparent. IconSet walks Kinds and uses the same
 * strings as file names.
 */
using System.Numerics;
using GinRummy.AssetGen.Raster;

namespace GinRummy.AssetGen.Icons;

/// <summary>
/// White button glyphs on a clear ground, drawn from distance shapes; the game tints them with the
/// caption's colour, so one picture serves every button state.
/// </summary>
public static class IconPainter
{
    public const int Size = 96;

    public static readonly IReadOnlyList<string> Kinds =
        ["rules", "share", "rate", "settings", "coins", "leaderboard", "more-games", "profile",
         "chat", "emoji", "score", "menu", "invite", "back", "gift", "play", "lock", "plus"];

    private static readonly Vector2 C = new(Size / 2f);
    private const float Stroke = 9f;

    public static Canvas Paint(string kind)
    {
        var c = new Canvas(Size, Size);
        c.Fill(Shape(kind), Rgba.White);
        return c;
    }

    /// <summary>
    /// A kind added to Kinds needs a case here too, or IconSet stops with the exception when it
    /// reaches that name.
    /// </summary>
    private static Shape Shape(string kind) => kind switch
    {
        "rules" => Rules(),
        "share" => Share(),
        "rate" => Star(C + new Vector2(0, 3), 42, 18),
        "settings" => Gear(),
        "coins" => Coins(),
        "leaderboard" => Trophy(),
        "more-games" => Sdf.Union(Tile(30, 30), Tile(66, 30), Tile(30, 66), Tile(66, 66)),
        "profile" => Person(C),
        "chat" => Chat(),
        "emoji" => Smiley(),
        "score" => Score(),
        "menu" => Sdf.Union(Bar(26), Bar(48), Bar(70)),
        "invite" => Sdf.Union(Person(C + new Vector2(-12, 0)), Plus(new Vector2(72, 34), 14, 7)),
        "back" => Sdf.Union(Sdf.Capsule(new(58, 20), new(30, 48), Stroke + 2), Sdf.Capsule(new(30, 48), new(58, 76), Stroke + 2)),
        "gift" => Gift(),
        "play" => Sdf.Grow(Sdf.Polygon(new(32, 20), new(32, 76), new(78, 48)), 3),
        "lock" => Lock(),
        "plus" => Plus(C, 34, 12),
        _ => throw new ArgumentException($"no icon {kind}"),
    };

    /// <summary>
    /// Half a side is 14, so tiles centred at 30 and 66 leave an 8 px gap between 44 and 52.
    /// </summary>
    private static Shape Tile(float x, float y) => Sdf.Box(new Vector2(x, y), new Vector2(14, 14), 5);

    private static Shape Bar(float y) => Sdf.Capsule(new Vector2(22, y), new Vector2(74, y), Stroke + 2);

    /// <summary>
    /// The round ends add half the thickness beyond half: Plus(C, 34, 12) reaches 40 px from the
    /// centre, from 8 to 88.
    /// </summary>
    private static Shape Plus(Vector2 c, float half, float thick) =>
        Sdf.Union(Sdf.Capsule(c - new Vector2(half, 0), c + new Vector2(half, 0), thick), Sdf.Capsule(c - new Vector2(0, half), c + new Vector2(0, half), thick));

    private static Shape Rules()
    {
        // an open book: two pages meeting at the spine
        var left = Sdf.Polygon(new(14, 26), new(46, 32), new(46, 78), new(14, 72));
        // Mirrors the left page about x = 48. Growing both pages by 2 px moves their inner edges
        // from 46 and 50 to meet at 48.
        var right = Sdf.Polygon(new(50, 32), new(82, 26), new(82, 72), new(50, 78));
        var lines = Sdf.Union(
            Sdf.Capsule(new(22, 42), new(38, 45), 4), Sdf.Capsule(new(22, 54), new(38, 57), 4),
            Sdf.Capsule(new(58, 45), new(74, 42), 4), Sdf.Capsule(new(58, 57), new(74, 54), 4));
        return Sdf.Subtract(Sdf.Union(Sdf.Grow(left, 2), Sdf.Grow(right, 2)), lines);
    }

    private static Shape Share()
    {
        Vector2 a = new(70, 24), b = new(26, 48), d = new(70, 72);
        return Sdf.Union(Sdf.Circle(a, 12), Sdf.Circle(b, 12), Sdf.Circle(d, 12),
            Sdf.Capsule(a, b, 6), Sdf.Capsule(b, d, 6));
    }

    /// <summary>
    /// Ten points, 36 degrees apart, alternate between the outer and inner radius. The start at -90
    /// degrees puts the first tip straight up, since y grows downwards.
    /// </summary>
    private static Shape Star(Vector2 c, float outer, float inner)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var angle = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? outer : inner;
            points[i] = c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return Sdf.Grow(Sdf.Polygon(points), 2);
    }

    private static Shape Gear()
    {
        var teeth = new List<Shape> { Sdf.Circle(C, 30) };
        // A tooth is a box of half size 5.4 by 9 px after scaling, centred 34 px out, so it covers
        // 25 to 43 px and its root sinks into the 30 px disc. The extra 90 degrees lines up the
        // box's long side with the radius.
        for (var i = 0; i < 8; i++)
            teeth.Add(Sdf.Place(Sdf.Box(Vector2.Zero, new Vector2(0.3f, 0.5f), 0.12f), C + Direction(i * 45) * 34, 18, i * 45 + 90));
        return Sdf.Subtract(Sdf.Union(teeth.ToArray()), Sdf.Circle(C, 12));
    }

    private static Vector2 Direction(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    private static Shape Coins()
    {
        // a stack of three coins seen from the side, with a round coin in front
        var stack = Sdf.Union(Sdf.Box(new(34, 70), new(22, 7), 6), Sdf.Box(new(34, 56), new(22, 7), 6), Sdf.Box(new(34, 42), new(22, 7), 6));
        // The three coins touch each other exactly, so these 2.5 px slits are what separates them.
        var gaps = Sdf.Union(Sdf.Rect(8, 62, 60, 2.5f), Sdf.Rect(8, 48, 60, 2.5f));
        var front = Sdf.Subtract(Sdf.Circle(new(64, 58), 24), Sdf.Outline(Sdf.Circle(new(64, 58), 15), 4));
        // A circle of radius 28 is cut from the stack before the front coin of radius 24 is added,
        // leaving a clear 4 px gap around that coin.
        return Sdf.Union(Sdf.Subtract(stack, Sdf.Union(gaps, Sdf.Circle(new(64, 58), 28))), front);
    }

    private static Shape Trophy()
    {
        var cup = Sdf.Intersect(Sdf.Circle(new(48, 22), 30), Sdf.Rect(18, 16, 60, 40));
        // Arc needs the end angle to be greater than the start, so the right handle runs from -90
        // to 90 and not from 270 to 90.
        var handles = Sdf.Union(Sdf.Arc(new(20, 34), 11, 90, 270, 6), Sdf.Arc(new(76, 34), 11, -90, 90, 6));
        var stem = Sdf.Box(new(48, 62), new(6, 10));
        var foot = Sdf.Box(new(48, 78), new(20, 6), 3);
        return Sdf.Union(cup, handles, stem, foot);
    }

    /// <summary>
    /// The head ends 2 px above c and the shoulders are cut off 6 px below it, so an 8 px gap parts
    /// them. The second cut, at 42 px, gives the body a flat base.
    /// </summary>
    private static Shape Person(Vector2 c) =>
        Sdf.Union(Sdf.Circle(c + new Vector2(0, -18), 16),
            Sdf.Intersect(Sdf.Box(c + new Vector2(0, 30), new Vector2(30, 26), 22), Sdf.Rect(c.X - 40, c.Y + 6, 80, 36)));

    private static Shape Chat()
    {
        var bubble = Sdf.Union(Sdf.Box(new(48, 42), new(36, 26), 14), Sdf.Polygon(new(26, 60), new(42, 62), new(22, 82)));
        var dots = Sdf.Union(Sdf.Circle(new(32, 42), 5.5f), Sdf.Circle(new(48, 42), 5.5f), Sdf.Circle(new(64, 42), 5.5f));
        return Sdf.Subtract(bubble, dots);
    }

    private static Shape Smiley()
    {
        var face = Sdf.Circle(C, 38);
        // These are holes in the face, so the button's background shows through as eyes and mouth.
        var features = Sdf.Union(Sdf.Circle(new(36, 38), 6), Sdf.Circle(new(60, 38), 6), Sdf.Arc(new(48, 50), 20, 20, 160, 7));
        return Sdf.Subtract(face, features);
    }

    private static Shape Score()
    {
        var sheet = Sdf.Box(C, new Vector2(30, 38), 8);
        var rows = Sdf.Union(Sdf.Capsule(new(32, 30), new(64, 30), 6), Sdf.Capsule(new(32, 48), new(64, 48), 6), Sdf.Capsule(new(32, 66), new(52, 66), 6));
        return Sdf.Subtract(sheet, rows);
    }

    private static Shape Gift()
    {
        var box = Sdf.Box(new(48, 62), new(32, 22), 4);
        var lid = Sdf.Box(new(48, 36), new(36, 8), 3);
        var ribbon = Sdf.Union(Sdf.Rect(43, 28, 10, 56), Sdf.Rect(16, 56, 64, 8));
        var bow = Sdf.Union(Sdf.Outline(Sdf.Circle(new(37, 20), 9), 6), Sdf.Outline(Sdf.Circle(new(59, 20), 9), 6));
        // A slot 2 px wider than the ribbon on each side is cut first, then the ribbon is put
        // back, clipped to box and lid. That leaves a thin clear line along it, which is what
        // makes it visible in one colour.
        return Sdf.Union(Sdf.Subtract(Sdf.Union(box, lid), Sdf.Grow(ribbon, 2)), Sdf.Intersect(ribbon, Sdf.Union(box, lid)), bow);
    }

    private static Shape Lock()
    {
        var body = Sdf.Box(new(48, 62), new(28, 22), 6);
        var shackle = Sdf.Arc(new(48, 38), 17, 180, 360, 8);
        // The legs carry the shackle down into the body. The arc's band runs from 13 to 21 px
        // around x = 48, so its ends are at 27 to 35 and 61 to 69, the same as the legs.
        var legs = Sdf.Union(Sdf.Rect(27, 36, 8, 10), Sdf.Rect(61, 36, 8, 10));
        return Sdf.Subtract(Sdf.Union(body, shackle, legs), Sdf.Union(Sdf.Circle(new(48, 58), 6), Sdf.Rect(45, 58, 6, 12)));
    }
}
