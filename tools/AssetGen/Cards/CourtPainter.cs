/*
 * Paints the middle of a jack, queen or king onto a card that FacePainter has already given its
 * corners. Paint lays down the frame, leaves the headdress to one of three helpers chosen by rank,
 * then adds the letter and the suit. The helpers draw around a base point b, with negative y above
 * it. They fill a slightly grown dark copy before the main shapes, which leaves a thin outline.
 */
using System.Numerics;
using GinRummy.AssetGen.Raster;

namespace GinRummy.AssetGen.Cards;

/// <summary>
/// Jack, queen and king: a coloured frame per rank (blue, rose, gold) holding a headdress drawn
/// from shapes (a cap with a feather, a tiara, a crown), the big letter and the suit.
/// </summary>
public static class CourtPainter
{
    private static readonly Rgba JackPanel = Rgba.Hex("#CFE3F7");
    private static readonly Rgba JackTrim = Rgba.Hex("#1F4E8C");
    private static readonly Rgba QueenPanel = Rgba.Hex("#F8D5DF");
    private static readonly Rgba QueenTrim = Rgba.Hex("#8C2A5B");
    private static readonly Rgba KingPanel = Rgba.Hex("#F6E3A8");
    private static readonly Rgba KingTrim = Rgba.Hex("#9A6A12");

    /// <summary>
    /// Any rank other than 11 or 12 gets the king's colours and crown. color is the suit's ink,
    /// passed on for the jewels or the feather so that the headdress shows the suit too.
    /// </summary>
    public static void Paint(Canvas card, Fonts fonts, char suit, int rank, Rgba color, Shape shape)
    {
        var (panel, trim) = rank switch
        {
            11 => (JackPanel, JackTrim),
            12 => (QueenPanel, QueenTrim),
            _ => (KingPanel, KingTrim),
        };
        var frame = Sdf.Rect(52, 46, 146, 258, 10);
        // Lighter at the top: the mix is 0 at y = 46 and 1 at y = 304, the frame's bottom.
        card.Fill(frame, p => Rgba.Lerp(panel.Lighter(0.35f), panel, (p.Y - 46) / 258f));
        card.Fill(Sdf.Outline(frame, 3f), trim);
        card.Fill(Sdf.Outline(Sdf.Grow(frame, -6f), 1.2f), trim.WithAlpha(0.6f));

        var crownBase = new Vector2(125, 116);
        switch (rank)
        {
            case 11: Cap(card, crownBase, trim, color); break;
            case 12: Tiara(card, crownBase, color); break;
            default: Crown(card, crownBase, color); break;
        }

        var letter = fonts.Text(FacePainter.RankLabel(rank), 96);
        // The darker copy sits 2 pixels right and down, and must come first to look like a shadow.
        letter.StampCentered(card, new Vector2(125, 186), trim.Darker(0.1f));
        letter.StampCentered(card, new Vector2(123, 184), color);
        card.Fill(Sdf.Place(shape, new Vector2(125, 262), 24f), color);
    }

    private static void Crown(Canvas c, Vector2 b, Rgba jewel)
    {
        var gold = CardStyle.Gold;
        var outline = gold.Darker(0.45f);
        var crown = Sdf.Polygon(
            b + new Vector2(-46, 0), b + new Vector2(-52, -48), b + new Vector2(-26, -22),
            b + new Vector2(0, -58), b + new Vector2(26, -22), b + new Vector2(52, -48), b + new Vector2(46, 0));
        var band = Sdf.Rect(b.X - 48, b.Y - 2, 96, 14, 3);
        var whole = Sdf.Union(crown, band);
        c.Fill(Sdf.Grow(whole, 2f), outline);
        // Runs from light gold at the band's bottom, 12 below b, to plain gold at the middle peak,
        // 58 above it: (12 + 58) / 70 = 1.
        c.Fill(whole, p => Rgba.Lerp(gold.Lighter(0.35f), gold, (b.Y + 12 - p.Y) / 70f));
        foreach (var x in new[] { -52f, 0f, 52f })
        {
            // Matches the peaks of the polygon, whose middle point is 10 higher than the outer
            // two.
            var y = x == 0 ? -58f : -48f;
            c.Fill(Sdf.Circle(b + new Vector2(x, y), 6.5f), outline);
            c.Fill(Sdf.Circle(b + new Vector2(x, y), 5f), gold.Lighter(0.4f));
        }
        foreach (var x in new[] { -28f, 0f, 28f })
            c.Fill(Sdf.Circle(b + new Vector2(x, 5), 4.5f), jewel);
    }

    private static void Tiara(Canvas c, Vector2 b, Rgba jewel)
    {
        var silver = Rgba.Hex("#D9DCE3");
        var outline = Rgba.Hex("#6B6F7A");
        // The band is what lies between two circles: the outer one tops out at 34 - 60 = -26 and
        // the inner one at 44 - 50 = -6, so it is 20 high in the middle. The rectangle ends it 8
        // below b.
        var arch = Sdf.Intersect(Sdf.Circle(b + new Vector2(0, 34), 60), Sdf.Rect(b.X - 60, b.Y - 40, 120, 48));
        var hollow = Sdf.Subtract(arch, Sdf.Circle(b + new Vector2(0, 44), 50));
        c.Fill(Sdf.Grow(hollow, 2f), outline);
        c.Fill(hollow, silver);
        var spikes = Sdf.Union(
            Sdf.Polygon(b + new Vector2(-8, -24), b + new Vector2(0, -52), b + new Vector2(8, -24)),
            Sdf.Polygon(b + new Vector2(-34, -14), b + new Vector2(-34, -38), b + new Vector2(-22, -20)),
            Sdf.Polygon(b + new Vector2(34, -14), b + new Vector2(34, -38), b + new Vector2(22, -20)));
        c.Fill(Sdf.Grow(spikes, 2f), outline);
        c.Fill(spikes, silver);
        c.Fill(Sdf.Circle(b + new Vector2(0, -54), 7), outline);
        c.Fill(Sdf.Circle(b + new Vector2(0, -54), 5.5f), jewel);
        c.Fill(Sdf.Circle(b + new Vector2(-34, -40), 5), jewel);
        c.Fill(Sdf.Circle(b + new Vector2(34, -40), 5), jewel);
        c.Fill(Sdf.Circle(b + new Vector2(0, -16), 6), jewel.Lighter(0.2f));
    }

    private static void Cap(Canvas c, Vector2 b, Rgba trim, Rgba feather)
    {
        var cap = Sdf.Union(
            Sdf.Ellipse(b + new Vector2(0, -14), new Vector2(44, 24)),
            Sdf.Rect(b.X - 52, b.Y - 6, 104, 14, 6));
        c.Fill(Sdf.Grow(cap, 2f), trim.Darker(0.4f));
        c.Fill(cap, p => Rgba.Lerp(trim.Lighter(0.35f), trim, (b.Y - p.Y) / 40f));
        // Two capsules joined at (48, -62), the second one thinner, make the feather bend and
        // taper.
        var plume = Sdf.Union(
            Sdf.Capsule(b + new Vector2(22, -22), b + new Vector2(48, -62), 12),
            Sdf.Capsule(b + new Vector2(48, -62), b + new Vector2(58, -70), 7));
        c.Fill(Sdf.Grow(plume, 1.5f), feather.Darker(0.35f));
        c.Fill(plume, feather);
        c.Fill(Sdf.Capsule(b + new Vector2(24, -24), b + new Vector2(52, -64), 1.6f), feather.Lighter(0.5f));
        // Painted last, so the badge hides where the feather joins the cap.
        c.Fill(Sdf.Circle(b + new Vector2(22, -18), 6), CardStyle.Gold);
    }
}
