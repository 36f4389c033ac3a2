/*
 * Draws the card-sized pictures that are not faces, each on a canvas of its own. Shapes here are
 * functions from a point to a signed distance, negative inside, so Dash and the glow can serve as
 * hand-written shapes, while Lattice works out a colour point by point. Back and Logo place the
 * suits around the centre by quarter turns, clockwise because y points down.
 */
using System.Numerics;
using GinRummy.AssetGen.Raster;

namespace GinRummy.AssetGen.Cards;

/// <summary>The four pictures at the head of the card set: back, empty slot, highlight frame, table logo.</summary>
public static class ExtraPictures
{
    private static readonly Rgba BackDeep = Rgba.Hex("#7A1424");
    private static readonly Rgba BackLight = Rgba.Hex("#B3263B");

    public static Canvas Back()
    {
        var c = CardStyle.Blank();
        var panel = Sdf.Rect(12, 12, CardStyle.Width - 24, CardStyle.Height - 24, 10);
        var center = new Vector2(CardStyle.Width / 2f, CardStyle.Height / 2f);
        c.Fill(panel, p => Lattice(p, center));
        c.Fill(Sdf.Outline(Sdf.Grow(panel, -7f), 2f), CardStyle.Gold);
        c.Fill(Sdf.Outline(panel, 2f), BackDeep.Darker(0.3f));
        // the medallion: a gold ring holding the four suits
        c.Fill(Sdf.Circle(center, 52), BackDeep.Darker(0.15f));
        c.Fill(Sdf.Outline(Sdf.Circle(center, 52), 4f), CardStyle.Gold);
        c.Fill(Sdf.Outline(Sdf.Circle(center, 44), 1.5f), CardStyle.Gold.WithAlpha(0.8f));
        // i = 0 has an angle of -90 degrees, so the order is hearts on top, spades right, diamonds
        // below and clubs left.
        var suits = "lkcf";
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI / 2f - MathF.PI / 2f;
            var at = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 22f;
            c.Fill(Sdf.Place(Suits.ForLetter(suits[i]), at, 13f), CardStyle.Gold.Lighter(0.3f));
        }
        return c;
    }

    // a diamond trellis with a dot in each cell, shaded towards the centre
    private static Rgba Lattice(Vector2 p, Vector2 center)
    {
        const float cell = 18f;
        // u and v are the two diagonals in cell units: a line runs where either is whole, and a
        // dot sits where both are halfway. At (9, 0) from the centre both are 0.5, so line = 9
        // gives no gold and dot = 0 gives a full dot.
        var u = (p.X - center.X + p.Y - center.Y) / cell;
        var v = (p.X - center.X - p.Y + center.Y) / cell;
        var du = MathF.Abs(u - MathF.Round(u));
        var dv = MathF.Abs(v - MathF.Round(v));
        var line = MathF.Min(du, dv) * cell;
        var fu = u - MathF.Floor(u) - 0.5f;
        var fv = v - MathF.Floor(v) - 0.5f;
        var dot = MathF.Sqrt(fu * fu + fv * fv) * cell;
        var shade = Math.Clamp(Vector2.Distance(p, center) / 200f, 0f, 1f);
        var bg = Rgba.Lerp(BackLight, BackDeep, shade);
        // The clamped ramps soften the edges: a line is full up to 0.6 and gone at 1.6, a dot is
        // full up to 2.2 and gone at 3.2.
        var lineMix = Math.Clamp(1.6f - line, 0f, 1f);
        var dotMix = Math.Clamp(3.2f - dot, 0f, 1f);
        var withDot = Rgba.Lerp(bg, BackLight.Lighter(0.45f), dotMix * 0.8f);
        return Rgba.Lerp(withDot, CardStyle.Gold.Darker(0.1f), lineMix * 0.75f);
    }

    /// <summary>An empty place for a card: a faint dashed outline.</summary>
    public static Canvas Slot()
    {
        var c = new Canvas(CardStyle.Width, CardStyle.Height);
        var outline = Sdf.Rect(4, 4, CardStyle.Width - 8, CardStyle.Height - 8, CardStyle.Corner);
        c.Fill(Sdf.Grow(outline, -2f), Rgba.White.WithAlpha(0.08f));
        var center = new Vector2(CardStyle.Width / 2f, CardStyle.Height / 2f);
        c.Fill(Sdf.Intersect(Sdf.Outline(outline, 4f), p => Dash(p, center)), Rgba.White.WithAlpha(0.7f));
        return c;
    }

    /// <summary>
    /// Splits the full turn into 48 periods and returns a negative value, meaning inside, for the
    /// middle half of each. The dashes have equal angles, not equal lengths.
    /// </summary>
    private static float Dash(Vector2 p, Vector2 center)
    {
        var a = MathF.Atan2(p.Y - center.Y, p.X - center.X);
        var phase = (a / MathF.Tau * 48f) % 1f;
        // % keeps the sign, so angles above the centre can come out negative: -1 degree gives
        // -0.133, becomes 0.867 and falls in a gap.
        if (phase < 0) phase += 1f;
        return (MathF.Abs(phase - 0.5f) - 0.25f) * 20f;
    }

    /// <summary>A glowing frame laid over a card to mark it.</summary>
    public static Canvas Highlight()
    {
        var c = new Canvas(CardStyle.Width, CardStyle.Height);
        var outline = Sdf.Rect(5, 5, CardStyle.Width - 10, CardStyle.Height - 10, CardStyle.Corner);
        var glow = Rgba.Hex("#FFD54A");
        c.Fill(p =>
        {
            // A band reaching 6 pixels to either side of the outline; the alpha falls from 0.35 on
            // the outline to 0 at that limit, for instance 0.175 at 3 pixels.
            var d = MathF.Abs(outline(p));
            return d - 6f;
        }, p => glow.WithAlpha(0.35f * Math.Clamp(1f - MathF.Abs(outline(p)) / 6f, 0f, 1f)));
        c.Fill(Sdf.Outline(outline, 4f), glow);
        return c;
    }

    /// <summary>The table's emblem: four suits round a gold ring and the game's initials.</summary>
    public static Canvas Logo(Fonts fonts)
    {
        var c = new Canvas(CardStyle.Width, CardStyle.Height);
        var center = new Vector2(CardStyle.Width / 2f, CardStyle.Height / 2f);
        c.Fill(Sdf.Circle(center, 112), Rgba.Hex("#0E4D2F"));
        c.Fill(Sdf.Outline(Sdf.Circle(center, 112), 6f), CardStyle.Gold);
        c.Fill(Sdf.Outline(Sdf.Circle(center, 100), 2f), CardStyle.Gold.WithAlpha(0.7f));
        // Starting at -45 degrees puts spades top right, then diamonds, hearts and clubs
        // clockwise, which leaves the middle to the text.
        var suits = "kclf";
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI / 2f - MathF.PI / 4f;
            var at = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 70f;
            c.Fill(Sdf.Place(Suits.ForLetter(suits[i]), at, 18f), Suits.ColorOf(suits[i]) == Suits.Red ? Rgba.Hex("#E84A5F") : Rgba.White);
        }
        fonts.Text("GIN", 46).StampCentered(c, center + new Vector2(0, -14), CardStyle.Gold.Lighter(0.3f));
        fonts.Text("RUMMY", 26).StampCentered(c, center + new Vector2(0, 26), Rgba.White);
        return c;
    }
}
