using System.Numerics;
using GinRummy.AssetGen.Raster;

namespace GinRummy.AssetGen.Cards;

/// <summary>
/// The four suit symbols as unit shapes (about -1..1, y down), drawn from circles and polygons.
/// Suit letters of the card codes: c = diamonds, f = clubs, l = hearts, k = spades.
/// </summary>
public static class Suits
{
    public static readonly Rgba Red = Rgba.Hex("#C8102E");
    public static readonly Rgba Black = Rgba.Hex("#1B1B1F");

    public static Shape ForLetter(char letter) => letter switch
    {
        'c' => Diamond,
        'f' => Club,
        'l' => Heart,
        'k' => Spade,
        _ => throw new ArgumentOutOfRangeException(nameof(letter)),
    };

    public static Rgba ColorOf(char letter) => letter is 'c' or 'l' ? Red : Black;

    /// <summary>The four-colour deck's inks: diamonds blue and clubs green, so no two suits share a colour.</summary>
    public static readonly Rgba Blue = Rgba.Hex("#1457C8");
    public static readonly Rgba Green = Rgba.Hex("#13834A");

    public static Rgba FourColourOf(char letter) => letter switch { 'c' => Blue, 'f' => Green, _ => ColorOf(letter) };

    /// <summary>The suits whose faces differ in the four-colour deck.</summary>
    public const string FourColourSuits = "cf";

    public static string NameOf(char letter) => letter switch
    {
        'c' => "diamonds",
        'f' => "clubs",
        'l' => "hearts",
        _ => "spades",
    };

    public static readonly Shape Diamond = Sdf.Polygon(new(0, -1), new(0.74f, 0), new(0, 1), new(-0.74f, 0));

    public static readonly Shape Heart = MakeHeart();

    public static readonly Shape Spade = Sdf.Union(
        Sdf.Place(MakeHeart(), new Vector2(0, -0.12f), 0.86f, 180f),
        Sdf.Polygon(new(0, 0.15f), new(0.34f, 0.98f), new(-0.34f, 0.98f)));

    public static readonly Shape Club = Sdf.Union(
        Sdf.Circle(new(0, -0.5f), 0.42f),
        Sdf.Circle(new(-0.5f, 0.12f), 0.42f),
        Sdf.Circle(new(0.5f, 0.12f), 0.42f),
        Sdf.Circle(new(0, 0.02f), 0.26f),
        Sdf.Polygon(new(0, 0.05f), new(0.34f, 0.98f), new(-0.34f, 0.98f)));

    private static Shape MakeHeart()
    {
        var r = 0.52f;
        var left = new Vector2(-0.47f, -0.38f);
        var right = new Vector2(0.47f, -0.38f);
        var tip = new Vector2(0, 0.96f);
        var tl = Tangent(tip, left, r, -1);
        var tr = Tangent(tip, right, r, 1);
        return Sdf.Union(Sdf.Circle(left, r), Sdf.Circle(right, r),
            Sdf.Polygon(tip, tl, left, new Vector2(0, -0.2f), right, tr));
    }

    // the point where a line from p touches the circle, on the outer side
    private static Vector2 Tangent(Vector2 p, Vector2 c, float r, int side)
    {
        var d = c - p;
        var len = d.Length();
        var a = MathF.Asin(r / len) * side;
        var dir = Vector2.Normalize(d);
        var rot = new Vector2(dir.X * MathF.Cos(a) - dir.Y * MathF.Sin(a), dir.X * MathF.Sin(a) + dir.Y * MathF.Cos(a));
        var t = MathF.Sqrt(len * len - r * r);
        return p + rot * t;
    }
}
